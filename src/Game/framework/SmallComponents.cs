using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>A button with a long press (held past longPressTime, instead of the click) and a double click.</summary>
public class Qen_Btn : Button
{
    readonly UIEvent my_onLongPress = new();
    readonly UIEvent my_onDoubleClick = new();
    bool isPointerDown;
    float pressStartTime;
    public float longPressTime = 0.6f;
    bool longPressFired;

    public UIEvent OnLongPress => my_onLongPress;
    public UIEvent OnDoubleClick => my_onDoubleClick;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // a switched-off button starts no long press
        if (!IsInteractable()) return;
        pressStartTime = Time.time;
        isPointerDown = true;
        longPressFired = false;
    }

    public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); isPointerDown = false; }
    public override void OnPointerExit(PointerEventData e) { base.OnPointerExit(e); isPointerDown = false; }

    protected override void Update()
    {
        if (isPointerDown && !longPressFired && Time.time > pressStartTime + longPressTime)
        {
            longPressFired = true;
            isPointerDown = false;
            my_onLongPress.Invoke();
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (longPressFired || !IsInteractable()) return;
        if (e.clickCount == 1) onClick.Invoke();
        else if (e.clickCount == 2) my_onDoubleClick.Invoke();
    }
}

/// <summary>The settings button: index 0 opens "SettingView" on the BOTTOM layer.</summary>
public class BtnClickEvent : Component
{
    public Button? button;
    public Image? image;
    public int index;
    public Sprite? tu1, tu2;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button == null) { enabled = false; return; }
        button.onClick.AddListener(OnClickBtn);
        image = GetComponent<Image>();
    }

    public void OnClickBtn()
    {
        if (index == 0) UIManager.GetInstance().ShowView<UIBase>("SettingView", E_UI_Layer.Bottom);
    }

    public void SettingBtnSet(bool on)
    {
        if (image != null) image.sprite = on ? tu2 : tu1;
    }
}

/// <summary>Gives its pooled effect back to the shared pool timer seconds after each spawn.</summary>
public class Fx_Destory : Component
{
    public float timer = 2f;
    /// <summary>The shared pool's name (the game manager's "other_pools").</summary>
    public const string PoolName = "other_pools";

    protected override void OnEnable()
    {
        // the pool ties the delayed take-back to this spawn: a later spawn is not cut short by it
        if (Pools.TryGet(PoolName, out var pool) && pool.IsSpawned(node)) pool.Despawn(node, timer);
    }
}

/// <summary>
/// Turns its object so its forward axis (local +x on this flat canvas) points at a target object or a fixed
/// point; looking away turns it half round.
/// </summary>
public class QenLookAt : Component
{
    public string lookAtTag = "MainCamera";
    public Node? lookAtObject;
    public System.Numerics.Vector2 lookAtPosition;
    public bool alwaysLookAtTarget = true;
    public bool lookAwayFromTarget;

    protected override void Awake()
    {
        if (lookAtObject == null && !string.IsNullOrEmpty(lookAtTag)) lookAtObject = FindWithTag(lookAtTag);
        Face();
    }

    protected override void Update()
    {
        if (alwaysLookAtTarget) Face();
    }

    Node? FindWithTag(string tag)
    {
        foreach (var root in world.Roots)
            foreach (var n in root.Descendants(true))
                if (n.ActiveInHierarchy && n.tag == tag) return n;
        return null;
    }

    void Face()
    {
        var target = Node.Alive(lookAtObject) ? lookAtObject!.Position : lookAtPosition;
        var d = target - node.Position;
        if (d == System.Numerics.Vector2.Zero) return;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (lookAwayFromTarget) angle += 180f;
        float parent = 0f;
        if (node.Parent != null)
        {
            var m = node.Parent.WorldMatrix;
            parent = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
        node.Rotation = angle - parent;
    }
}
