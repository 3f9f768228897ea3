/*
 * Shows fragments gathered toward the goal, lets each item's progress be claimed, and keeps the
 * delivery address form. Awake looks up the widgets and subscribes to two events; ShowView then
 * draws everything and starts the carousel. A claim compares Progress with Threshold, moves that
 * item's spent counter in the saved record and hands the reward to FragmentRewardView. Redeem
 * leads on to the redemption view, whose events redraw the count here or close this screen.
 * Counters, address and state live in the records of GameDataManager, so the screen itself holds
 * only widgets and the selected card.
 */
using System.Collections;
using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The phone top-up screen: fragments toward a credit, three earning items that turn videos, merges and play
/// time into fragments, a carousel of the credits on offer and the delivery address. The address stays in its
/// save file on this machine; nothing is sent, and nothing logs it.
/// </summary>
public sealed class MobileExchangeView : UIBase
{
    public const string ViewName = "MobileExchangeView";
    public const string RedemptionViewName = "MobileExchangeView_1";
    public const int Goal = 150;
    public const float CarouselSeconds = 2f;

    /// <summary>The three earning items: what they count, how much one claim spends, and the fragments it pays.</summary>
    public enum Item { Videos = 1, Merges = 2, PlayTime = 3 }
    /// <summary>
    /// Videos and merges are counts, while PlayStep is in seconds: 1200 / 60 gives the 20 minutes
    /// that ProgressText shows.
    /// </summary>
    public const int VideoStep = 20, MergeStep = 200, PlayStep = 1200;

    /// <summary>
    /// Runs parallel to selectBtns: index 0 is phone_card_1 and btn1, index 3 is phone_card_4 and
    /// btn4. Either may hold nulls where a lookup found nothing.
    /// </summary>
    public Sprite?[] tuSprs = [];
    public Node?[] selectBtns = [];
    public Node? chooseImg, plane1;
    public Button? plane1Button1, plane1Button2;
    /// <summary>
    /// Entry i belongs to address line i + 1 of the record and to Placeholders[i], so the three
    /// orders must change together.
    /// </summary>
    public readonly InputField?[] fields = new InputField?[5];
    public Particles? tx_ps;
    public int selectedIndex = -1;

    // the two address lines have words of their own: street, then city
    static readonly string[] Placeholders = { "txt142", "txt143", "txt10", "addr_city", "txt102" };

    static GameDataManager Data => GameDataManager.GetInstance();
    static Player_Data Player => Data.playerData;
    static MobileExchange_Data Exchange => Data.mobileExchangeData;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        var a = AtlasManager.GetInstance();
        tuSprs = Enumerable.Range(1, 4).Select(i => a.Find("phone_card_" + i)).ToArray();
        selectBtns = Enumerable.Range(1, 4).Select(i => node.FindDeep("btn" + i)).ToArray();
        chooseImg = node.FindDeep("chooseImg");
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
        AddressForm.Bind(node, fields, out plane1, out plane1Button1, out plane1Button2, OnAddressCheckBtn, OnAddressChangeBtn);
        // The redemption view dispatches both: UPDATE_FRAGMENT once it has spent the fragments,
        // the close event from its close2Btn.
        MsgCenter.GetInstance().AddEventListener(EventCode.UPDATE_FRAGMENT, UpdateFragment);
        MsgCenter.GetInstance().AddEventListener(EventCode.MOBILE_EXCHANGE_VIEW_CLOSE, CloseBtn2);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        MsgCenter.GetInstance().RemoveEventListener(EventCode.UPDATE_FRAGMENT, UpdateFragment);
        MsgCenter.GetInstance().RemoveEventListener(EventCode.MOBILE_EXCHANGE_VIEW_CLOSE, CloseBtn2);
    }

    public override void ShowView()
    {
        base.ShowView();
        // Comes before the routine starts, so the carousel's first step, after two seconds, goes
        // to index 1.
        SelectBtn(0);
        // shown again while open (a claim that reaches the goal reopens it): one carousel, not two
        StopRoutine("RotationChartPhone");
        StartRoutine("RotationChartPhone", RotationChartPhone());
        UpdateFragment();
        foreach (Item item in Enum.GetValues<Item>()) DrawItem(item, touchTween: true);
        if (Exchange.addressSaved) Effects("addressBtn")?.StopTween(false);
        node.FindDeep("gou")?.SetActive(Exchange.addressSaved);
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
        tx_ps?.Stop(clear: true);
        tx_ps?.Play();
    }

    TweenEffects? Effects(string name) => node.FindDeep(name)?.Get<TweenEffects>();

    /// <summary>
    /// One flag drives both the red point and the tween, so the two cannot disagree about whether
    /// the button wants attention.
    /// </summary>
    void Mark(string button, bool on)
    {
        var b = node.FindDeep(button);
        b?.Find("redPoint")?.SetActive(on);
        b?.Get<TweenEffects>()?.StopTween(on);
    }

    public void UpdateFragment()
    {
        int f = Player.fragments;
        Mark("redeemBtn", f >= Goal);
        var bar = GetUIComponent<Slider>("jinduSlider");
        // Takes the raw fragment count, so this slider's range must be in fragments; the item bars
        // take a share from 0 to 1.
        if (bar != null) bar.value = f;
        SetText("jindutxt", f.ToString(CultureInfo.InvariantCulture) + "/" + Goal);
    }

    void SetText(string name, string value)
    {
        var t = GetUIComponent<Text>(name) ?? node.FindDeep(name)?.Get<Text>();
        if (t != null) t.text = value;
    }

    // ---------------------------------------------------------------- earning items

    /// <summary>Progress toward one claim of an item (never below zero, whatever the counters say).</summary>
    public static float Progress(Item item) => item switch
    {
        Item.Videos => Math.Max(0, Player.videoNum - Exchange.videoUsed),
        Item.Merges => Math.Max(0, Player.mergeNum - Exchange.mergeUsed),
        _ => Math.Max(0, DataClock.RealtimeSinceStartup() - Exchange.playTimeBase),
    };

    public static int Threshold(Item item) => item switch { Item.Videos => VideoStep, Item.Merges => MergeStep, _ => PlayStep };
    /// <summary>
    /// At 2 fragments a claim, the goal of 150 takes 75 video claims, which is 1500 videos.
    /// </summary>
    public static int Fragments(Item item) => item == Item.PlayTime ? 1 : 2;

    /// <summary>"20/20", "137/200", "19/20" (play time in whole minutes); never past the goal.</summary>
    public static string ProgressText(Item item, float progress)
    {
        var inv = CultureInfo.InvariantCulture;
        // The cast drops the unfinished minute: 1199 s is 19.98 and shows "19/20", 1200 s shows
        // "20/20", and 5000 s is 83 minutes but is capped to "20/20".
        if (item == Item.PlayTime)
            return Math.Min((int)(progress / 60f), PlayStep / 60).ToString(inv) + "/" + (PlayStep / 60).ToString(inv);
        int goal = Threshold(item);
        return Math.Min((int)progress, goal).ToString(inv) + "/" + goal.ToString(inv);
    }

    /// <summary>
    /// Claim passes touchTween false, so an item still full after a claim leaves its tween as it
    /// is; an item that is no longer full has it switched off either way.
    /// </summary>
    void DrawItem(Item item, bool touchTween)
    {
        int i = (int)item;
        float progress = Progress(item);
        int goal = Threshold(item);
        var button = node.FindDeep("item" + i + "Btn");
        var bar = node.FindDeep("jinduSlider" + i)?.Get<Slider>();
        bool full = progress >= goal;
        button?.Find("redPoint")?.SetActive(full);
        // grey until it can be claimed, as the daily tasks' buttons are
        if (button?.Get<Image>() is { } img) img.sprite = AtlasManager.GetInstance().Find(full ? "btn_green" : "btn_grey");
        if (touchTween && full) button?.Get<TweenEffects>()?.StopTween(true);
        if (!full) button?.Get<TweenEffects>()?.StopTween(false);
        // Progress is a float, so this is no integer division: 137 of 200 merges gives 0.685.
        if (bar != null) bar.value = full ? 1f : progress / goal;
        SetText("jindutxt" + i, ProgressText(item, progress));
    }

    public void Claim(Item item)
    {
        if (Progress(item) < Threshold(item))
        {
            UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("no_money"));
            return;
        }
        // Only one step is spent, so the surplus stays claimable: with 45 videos and none used,
        // two claims bring videoUsed to 40, and the third finds 5 of 20 and is refused.
        switch (item)
        {
            case Item.Videos: Exchange.videoUsed = SaturatingMath.Add(Exchange.videoUsed, VideoStep); break;
            case Item.Merges: Exchange.mergeUsed = SaturatingMath.Add(Exchange.mergeUsed, MergeStep); break;
            // The base moves on by one step instead of jumping to the present, which keeps extra
            // time: 1500 s of progress leaves 300 s, shown as "5/20".
            default: Exchange.playTimeBase += PlayStep; break;
        }
        // The spent counter is saved before the reward view opens. This method adds no fragments
        // itself; it only passes the amount on.
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        DrawItem(item, touchTween: false);
        int amount = Fragments(item);
        UIManager.GetInstance().ShowView<FragmentRewardView>("FragmentRewardView", E_UI_Layer.Middle, v => v.Init(amount, true));
        UpdateFragment();
    }

    // ---------------------------------------------------------------- carousel

    public void SelectBtn(int index)
    {
        if (index < 0 || index >= tuSprs.Length) return;
        selectedIndex = index;
        // Copies the button's anchored position, so the marker lines up only while both share a
        // parent and anchors.
        if (chooseImg != null && selectBtns[index] is { } b) chooseImg.AnchoredPosition = b.AnchoredPosition;
        var tu = GetUIComponent<Image>("tu");
        if (tu != null) tu.sprite = tuSprs[index];
    }

    IEnumerator RotationChartPhone()
    {
        // Runs until the routine is stopped. It reads selectedIndex afresh at each step, so after
        // a press on btn3 it goes on to index 3 and then wraps to 0. A press does not restart the
        // wait, so a picked card can move on in under two seconds.
        while (true)
        {
            yield return Wait.Seconds(CarouselSeconds);
            int next = selectedIndex + 1;
            if (next >= tuSprs.Length) next = 0;
            SelectBtn(next);
        }
    }

    // ---------------------------------------------------------------- buttons

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        switch (name)
        {
            case "closeBtn":
                tx_ps?.Stop(clear: true);
                HideView(true);
                break;
            case "btn1": SelectBtn(0); break;
            case "btn2": SelectBtn(1); break;
            case "btn3": SelectBtn(2); break;
            case "btn4": SelectBtn(3); break;
            case "item1Btn": Claim(Item.Videos); break;
            case "item2Btn": Claim(Item.Merges); break;
            case "item3Btn": Claim(Item.PlayTime); break;
            case "addressBtn": OpenAddressForm(); break;
            case "plane1CloseBtn": plane1?.SetActive(false); break;
            case "redeemBtn": Redeem(); break;
        }
    }

    /// <summary>
    /// The card selected here is not handed over; the redemption view keeps a selection of its own.
    /// </summary>
    void Redeem()
    {
        if (Exchange.state == 3) return;
        if (Player.fragments < Goal) { UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("txt131")); return; }
        // Only the first address line is tested. With edit set, the form opens unlocked even when
        // addressSaved is true.
        if (string.IsNullOrEmpty(Exchange.address1)) { OpenAddressForm(edit: true); return; }
        UIManager.GetInstance().ShowView<UIBase>(RedemptionViewName, E_UI_Layer.Middle);
    }

    // ---------------------------------------------------------------- address form

    string[] StoredAddress => new[] { Exchange.address1, Exchange.address2, Exchange.address3, Exchange.address4, Exchange.address5 }
        .Select(a => a ?? "").ToArray();

    void Lock(bool locked) => AddressForm.Lock(plane1Button1, plane1Button2, fields, locked);

    void OpenAddressForm(bool edit = false)
    {
        if (Exchange.addressSaved && !edit)
        {
            var stored = StoredAddress;
            // Filling in stored text is not an edit by the player, so change listeners are not
            // told.
            for (int i = 0; i < 5; i++) fields[i]?.SetTextWithoutNotify(stored[i]);
            Lock(true);
        }
        else
        {
            for (int i = 0; i < 5; i++)
                if (fields[i]?.placeholder is Text ph) ph.text = LanguageManager.GetText(Placeholders[i]);
            // This branch sets placeholders only; text already in the fields stays.
            Lock(false);
        }
        plane1?.SetActive(true);
    }

    public void OnAddressCheckBtn()
    {
        // A null result saves nothing and leaves the form open.
        if (AddressForm.Read(fields) is not { } lines) return;
        var e = Exchange;
        e.address1 = lines[0]; e.address2 = lines[1]; e.address3 = lines[2]; e.address4 = lines[3]; e.address5 = lines[4];
        e.addressSaved = true;
        // Saved before the waiting view appears, so closing the screen during the wait does not
        // lose the address; the callback only updates widgets.
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        UIManager.GetInstance().ShowView<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(3, OnAddressCallback));
    }

    public void OnAddressCallback()
    {
        // The waiting view calls back later, when this screen may already be gone, and its nodes
        // must not be touched then.
        if (IsDestroyed || node.IsDestroyed) return;
        Lock(true);
        node.FindDeep("gou")?.SetActive(Exchange.addressSaved);
        plane1?.SetActive(false);
        Effects("addressBtn")?.StopTween(false);
    }

    /// <summary>
    /// Only unlocks the fields; the stored address stays in force until OnAddressCheckBtn reads a
    /// new one.
    /// </summary>
    public void OnAddressChangeBtn() => Lock(false);

    /// <summary>The redemption view closes this screen behind it.</summary>
    public void CloseBtn2()
    {
        tx_ps?.Stop(clear: true);
        HideView_Protect(true);
    }

    // ---------------------------------------------------------------- template

    [Template]
    static El Template() => MobileExchangeArt.FragmentScreen();
}
