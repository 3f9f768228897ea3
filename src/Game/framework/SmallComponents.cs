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
