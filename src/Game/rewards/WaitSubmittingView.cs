using System.Collections;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The short "submitting" animation every cash-out, top-up and sign-in step plays between the player's
/// confirmation and the next step: a spinner with two messages, or (mode 2) a turning card. It waits for nothing
/// outside itself: at the end it chimes, runs the caller's callback and hides, staying cached.
/// </summary>
public sealed class WaitSubmittingView : UIBase
{
    public const string ViewName = "WaitSubmittingView";
    /// <summary>Length of the text modes and of the card mode.</summary>
    public const float TextSeconds = 2.35f, CardSeconds = 3.05f;

    public int mode;
    public Action? callback;
    public Text? waitingText;
    public Node? tu1, tu2, tu3;

    Tween? spin, turn;
    int run;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.None;
        waitingText = GetUIComponent<Text>("waitingtxt");
        tu1 = node.FindDeep("tu1");
        tu2 = node.FindDeep("tu2");
        tu3 = node.FindDeep("tu3");
    }

    public override void ShowView()
    {
        base.ShowView();
        node.SetAsLastSibling();
    }

    static (string first, string second)? Texts(int mode) => mode switch
    {
        0 => ("txt24", "txt25"),
        1 => ("txt39", "txt40"),
        3 => ("txt132", "txt133"),
        _ => null,
    };

    public void Init(int mode, Action? cb)
    {
        // a run still going (a quick second open) is replaced, so its hide cannot cut this one short
        StopAllRoutines();
        spin?.Kill(false);
        turn?.Kill(false);
        spin = turn = null;
        this.mode = mode;
        callback = cb;
        run++;
        bool card = mode == 2;
        waitingText?.node.SetActive(!card);
        tu1?.SetActive(!card);
        tu2?.SetActive(false);
        tu3?.SetActive(card);
        if (tu1 != null) tu1.Rotation = 0;
        if (tu3 != null) tu3.Rotation = 0;
        if (card) StartRoutine("SubmitWaiting1", SubmitWaiting1());
        else StartRoutine("SubmitWaiting", SubmitWaiting());
    }

    IEnumerator SubmitWaiting()
    {
        if (tu1 != null) spin = tu1.RotateTo(180, 4f);
        var texts = Texts(mode);
        if (texts != null && waitingText != null) waitingText.text = LanguageManager.GetText(texts.Value.first);
        yield return Wait.Seconds(1.5f);
        if (texts != null && waitingText != null) waitingText.text = LanguageManager.GetText(texts.Value.second);
        tu1?.SetActive(false);
        tu2?.SetActive(true);
        spin?.Kill(false);
        spin = null;
        yield return Wait.Seconds(0.85f);
        Finish();
    }

    IEnumerator SubmitWaiting1()
    {
        if (tu3 != null) tu3.Rotation = 0;
        yield return Wait.Seconds(0.5f);
        foreach (var angle in new[] { -180f, -360f, -180f })
        {
            if (tu3 != null) turn = tu3.RotateTo(angle, 0.8f);
            yield return Wait.Seconds(0.85f);
        }
        turn = null;
        Finish();
    }

    void Finish()
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Tishi);
        var cb = callback;
        callback = null;
        int mine = run;
        // a failing next step must not leave this dialog over the screen for good
        try { cb?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex); }
        // a next step that started a new run of this dialog keeps it shown
        if (mine == run) HideView_Protect(false);
    }

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        return UI.View<WaitSubmittingView>(ViewName,
                UI.Image("mask", new Color(0.05f, 0.02f, 0.12f, 0.72f)).Stretch(),
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Stretch().Raycast(true),
                    UI.Image("tu1", a.Find("spinner")).At(0, 90).Size(220, 220).Raycast(false),
                    UI.Image("tu2", a.Find("icon_check")).At(0, 90).Size(200, 200).Raycast(false).Active(false),
                    UI.Image("tu3", a.Find("5")).At(0, 0).Size(540, 342).Raycast(false).Active(false),
                    UI.Text("waitingtxt", "", 46, ink).At(0, -140).Size(740, 130).BestFit(22, 46)).Size(840, 520))
            .With<Image>(i => i.color = Color.Clear);
    }
}
