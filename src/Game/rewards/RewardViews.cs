/*
 * Holds the three claim pop-ups and the builder of their common layout. An Init call sets the
 * amount and whether the claim is free, fills the texts and the progress bar, and for a paid claim
 * starts the close button's delay. A press on the claim button runs through the base class to
 * SecondConfirm, which calls the Credit override here once per reward. Credit adds to the player's
 * data, tells the opener where its code asks for it, and hides the pop-up. The base class finds
 * controls by node name, so the builder's names and the lookups must stay in step.
 */
using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

/// <summary>A PayPal cash reward: free while today's free claims last, otherwise a video first.</summary>
public sealed class PaypalRewardView : CashRewardPopup
{
    protected override float Balance => Player.paypalCash;
    /// <summary>
    /// The setter changes only the data in memory; CashRewardPopup.Init saves the common file when
    /// StepGoal has moved the goal. With a balance of 620 and a goal of 500, it stores and saves
    /// 1000.
    /// </summary>
    protected override float Target { get => Common.paypalTarget; set => Common.paypalTarget = value; }

    /// <summary>
    /// Runs from Init, so the allowance is spent when the reward opens, not when it is claimed.
    /// With a limit of 3 and 2 used, this call stores 3 and returns true, and the next returns
    /// false; a limit of 0 gives no free claim.
    /// </summary>
    protected override bool TakeFreeAllowance()
    {
        if (Common.freePaypalUsed >= Common.freePaypalLimit) return false;
        Common.freePaypalUsed = SaturatingMath.Add(Common.freePaypalUsed, 1);
        Data.SaveData(Qen_Tag.COMMON_FILE);
        return true;
    }

    public override void ShowView()
    {
        base.ShowView();
        // Only a paid claim schedules the button's return, so a free one keeps it hidden and
        // leaves claiming as the player's way out.
        closeButton?.SetActive(false);
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear0);
        node.SetAsLastSibling();
        // Init draws the video mark from this flag, so on a pop-up shown again it has to be
        // cleared before Init runs.
        videoWatched = false;
        RestartParticles();
    }

    protected override void Credit()
    {
        // The view is looked up only for codes 1 and 2, which keeps other openers from logging a
        // missing view. If it is not open, tasks is null and the credit below still goes through.
        var tasks = openerCode is 1 or 2 ? DailyTasks() : null;
        if (openerCode == 2) tasks?.Callback_suibian();
        else if (openerCode == 1) tasks?.Callback_1(taskIndex);
        // The balance changes here, before the animation; FlyIn only tells the counter to roll
        // once the burst lands. Its callback holds just the amount and the kind, so it does not
        // need this pop-up to stay open.
        Player.AddPP(amount);
        FlyIn(amount, AssetsState.PayPal);
        HideView(true);
    }

    [Template]
    static El Template() => RewardPopupArt.Build<PaypalRewardView>("PaypalRewardView", "reward_paypal_title", "icon_cash", money: true);
}

/// <summary>An Amazon gift-card reward: one free claim a day, otherwise a video first.</summary>
public sealed class AmazonRewardView : CashRewardPopup
{
    protected override float Balance => Player.amazonCash;
    protected override float Target { get => Common.amazonTarget; set => Common.amazonTarget = value; }

    /// <summary>
    /// A flag rather than a count: true means the free claim is still there. It is cleared and
    /// saved as the reward opens, so a second opening finds it false.
    /// </summary>
    protected override bool TakeFreeAllowance()
    {
        if (!Common.freeAmazon) return false;
        Common.freeAmazon = false;
        Data.SaveData(Qen_Tag.COMMON_FILE);
        return true;
    }

    public override void ShowView()
    {
        base.ShowView();
        RestartParticles();
        closeButton?.SetActive(false);
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear0);
    }

    protected override void Credit()
    {
        // a stage chest's code means nothing here
        if (openerCode == 1) DailyTasks()?.Callback_1(taskIndex);
        Player.AddAmazon(amount);
        FlyIn(amount, AssetsState.Amazon);
        ClearParticles();
        HideView(true);
    }

    [Template]
    static El Template() => RewardPopupArt.Build<AmazonRewardView>("AmazonRewardView", "reward_amazon_title", "icon_amazon", money: true);
}

/// <summary>
/// Phone fragments toward the top-up: the very first fragment pop-up adds a bonus of 20; the count is credited
/// with a toast and no fly-in.
/// </summary>
public sealed class FragmentRewardView : RewardPopup
{
    /// <summary>
    /// Shares the constant of the activity trigger, so the bar and its text follow when that
    /// threshold changes.
    /// </summary>
    public const int Goal = ActivityTriggers.ExchangeFragments;
    public const int FirstBonus = 20;

    public int amount;

    /// <summary>
    /// Works on the field, not the parameter, once the bonus may apply: a first call with 10 shows
    /// and later credits 30.
    /// </summary>
    public void Init(int amount, bool free)
    {
        BeginReward();
        this.amount = amount;
        isFree = free;
        if (!Common.firstFragment)
        {
            // Set and saved together with the bonus, so later pop-ups get the plain amount.
            Common.firstFragment = true;
            Common.exchangeBtnShown = true;
            this.amount += FirstBonus;
            Data.SaveData(Qen_Tag.COMMON_FILE);
            Data.SaveData(Qen_Tag.PLAYER_FILE);
        }
        if (isFree) VideoIcon(false);
        else
        {
            VideoIcon(!videoWatched);
            closeButton?.SetActive(false);
            ScheduleCloseButton();
        }
        SetText("numtxt", this.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Read before the claim is credited, so the progress shown leaves out this reward.
        int have = Player.fragments;
        // a count past the goal shows as the goal reached
        SetText("slidertxt", Math.Clamp(have, 0, Goal) + "/" + Goal);
        Bar(have, Goal);
    }

    /// <summary>
    /// Code 1 means the treasure chest view, which closes along with this pop-up on a paid claim or
    /// on the close button; code 2 means a stage chest of the daily tasks. In the cash pop-ups code
    /// 1 stands for a task row instead.
    /// </summary>
    public void SetCode(int code) => openerCode = code;

    /// <summary>The video mark of the fragment pop-up is an object switched on and off.</summary>
    protected override void VideoIcon(bool on)
    {
        node.FindDeep("sdkImg")?.SetActive(on);
        CentreLabel(on);
    }

    public override void ShowView()
    {
        base.ShowView();
        closeButton?.SetActive(false);
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear0);
        RestartParticles();
    }

    protected override void Close()
    {
        if (openerCode == 1) UIManager.GetInstance().HideView(TreasureChestViewName, true);
        base.Close();
    }

    protected override void Get()
    {
        if (!isFree)
        {
            base.Get();
            return;
        }
        SecondConfirm();
    }

    /// <summary>
    /// The free path returns before openerCode is read, so only a paid claim calls the daily tasks
    /// or closes the treasure chest view.
    /// </summary>
    protected override void Credit()
    {
        if (isFree)
        {
            // the free path: credit, toast and close; an open top-up screen hears of the new count too
            Player.AddFragment(amount);
            // Sent after AddFragment, so a listener that reads the count gets the new one.
            MsgCenter.GetInstance().DisPatch(EventCode.UPDATE_FRAGMENT);
            Toast();
            ClearParticles();
            HideView(true);
            return;
        }
        if (openerCode == 2)
        {
            // Cleared before the callback, so code 2 is already used up while the daily tasks
            // respond.
            openerCode = 0;
            DailyTasks()?.Callback_suibian();
        }
        Player.AddFragment(amount);
        MsgCenter.GetInstance().DisPatch(EventCode.UPDATE_FRAGMENT);
        if (openerCode == 1) UIManager.GetInstance().HideView(TreasureChestViewName, true);
        Toast();
        ClearParticles();
        HideView(true);
    }

    /// <summary>
    /// The translated text is a format string with amount as its single argument: {0} is valid, a
    /// higher index throws. The amount includes any first-time bonus.
    /// </summary>
    void Toast() => UIManager.GetInstance().MessageBoxUI(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt187"), amount));

    [Template]
    static El Template() => RewardPopupArt.Build<FragmentRewardView>("FragmentRewardView", "reward_fragment_title", "icon_fragment", money: false);
}

/// <summary>The one look of the three pop-ups: a dimmed screen, a panel with the prize, its progress and the claim button.</summary>
static class RewardPopupArt
{
    static readonly Color Ink = Color.FromHex("#3A1F5C");

    /// <summary>
    /// The money flag must match the caller's Init: true builds "qiantxt" and "targetMoneytxt",
    /// which CashRewardPopup fills, false builds "numtxt" for the fragments. Lookups skip a missing
    /// node, so a renamed one leaves its text blank without an error.
    /// </summary>
    public static El Build<T>(string name, string titleKey, string icon, bool money) where T : UIBase, new()
    {
        var a = AtlasManager.GetInstance();
        var gold = Color.FromHex("#FFC928");
        var amountText = UI.Text(money ? "qiantxt" : "numtxt", "", 104, gold).At(0, 20).Size(760, 150)
            .Outline(Ink, 7).FitOneLine(40, 104).Raycast(false);
        var goal = money
            ? UI.Text("targetMoneytxt", "", 44, Ink).At(0, -92).Size(760, 64).BestFit(24, 44).Raycast(false)
            : UI.Image("fragmentNote", a.Find("icon_phone")).At(0, -92).Size(72, 72).Raycast(false);
        // "root" has to stay the first child, because Awake takes child 0 as the part that scales
        // in and out. The dimming image sits on the view itself, outside that animation.
        return UI.View<T>(name,
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).At(0, -40).Size(900, 900).Raycast(true),
                    UI.Image("rays", a.Find("rays")).At(0, 215).Size(520, 520).Color(new Color(1f, 0.85f, 0.4f, 0.45f)).Raycast(false),
                    UI.Sliced("ribbon", a.Find("panel_title")).At(0, 390).Size(760, 150).Raycast(false).Add(
                        Multilingual_Txt.Text("title", titleKey, 56, Color.White).Stretch(50, 18, 50, 22).Outline(Ink, 5).BestFit(26, 56)),
                    UI.Image("icon", a.Find(icon)).At(0, 215).Size(230, 230).Raycast(false),
                    SparkleEmitter.At(0, 215, lively: true),
                    amountText,
                    goal,
                    UI.Sliced("jinduSlider", a.Find("bar_bg")).At(0, -185).Size(720, 64).Raycast(false).Add(
                            UI.Node("Fill Area", UI.Sliced("Fill", a.Find("bar_fill_gold")).Raycast(false)).Stretch(5, 5, 5, 5),
                            UI.Text("slidertxt", "", 38, Color.White).Stretch(12, 2, 12, 2).Outline(Ink, 4).FitOneLine(16, 38).Raycast(false))
                        .Late(n =>
                        {
                            // The slider needs the finished "Fill" node for its fillRect, so it is
                            // wired in this later step. It only displays progress, hence not
                            // interactable, and stays at zero until Bar sets it.
                            var s = n.Add<Slider>();
                            s.fillRect = n.Find("Fill Area/Fill");
                            s.interactable = false;
                            s.SetValueWithoutNotify(0);
                        }),
                    new El("getBtn").At(0, -345).Size(560, 170)
                        .With<Image>(i => { i.sprite = a.Find("btn_green"); i.type = ImageType.Sliced; }).With<Button>().Add(
                            UI.Image("sdkImg", a.Find("icon_video")).At(-190, 4).Size(96, 96).Raycast(false),
                            Multilingual_Txt.Text("getLabel", "reward_claim", 60, Color.White).Stretch(150, 24, 40, 30)
                                .Outline(Ink.WithAlpha(0.7f), 4).BestFit(28, 60)),
                    new El("closeBtn").At(400, 470).Size(116, 116).With<Image>(i => i.sprite = a.Find("btn_close")).With<Button>())
                    .Size(900, 1100))
            .With<Image>(i => { i.color = new Color(0.05f, 0.02f, 0.12f, 0.72f); });
    }
}
