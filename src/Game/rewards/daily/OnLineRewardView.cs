/*
 * Shows two saved amounts, lets the player claim both at once and then counts down to the next
 * claim. The record's onlineState drives everything: 0 shows the claimable panel, any other value
 * the cooling-down panel. Claim pays out, sets the state to 1 and stores the end time; DrawState
 * later compares that time with the network clock and returns the state to 0. That change happens
 * only when DrawState runs, on opening or after a claim, so a countdown that reaches zero in an
 * open view leaves the panels alone.
 */
using System.Collections;
using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Two amounts that build up in the record, one in Amazon balance and one in PayPal cash, claimed together; a
/// claim starts a 24-hour cooldown on the network clock, during which every video adds to both.
/// </summary>
public sealed class OnLineRewardView : UIBase
{
    public const string ViewName = ActivityTriggers.OnlineRewardView;
    public const long CooldownSeconds = 86400;
    /// <summary>Amounts above this fly into their counter; smaller ones are credited without the burst.</summary>
    public const float FlyInThreshold = 10f;
    /// <summary>
    /// Names the countdown routine, so that DrawState can stop a running one before it starts
    /// another.
    /// </summary>
    const string Countdown = "CutDownTimer";

    /// <summary>
    /// Entry i is the node "state" plus i; DrawState switches them, and a missing node stays null
    /// and is skipped.
    /// </summary>
    public Node?[] satePanels = new Node?[3];
    public Text? countdownText;
    public Node? countdownShade;
    public Particles? tx_ps;

    static GameDataManager Data => GameDataManager.GetInstance();
    static Common_Data Common => Data.commonData;

    protected override void Awake()
    {
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        base.Awake();
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        for (int i = 0; i < satePanels.Length; i++) satePanels[i] = node.FindDeep("state" + i);
        countdownShade = node.FindDeep("shadou");
        countdownText = GetUIComponent<Text>("cutdown_timertxt");
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
    }

    public override void ShowView()
    {
        base.ShowView();
        string amazon = LanguageManager.LocalNumber(LanguageManager.ExchangRate(Common.onlineAmazon));
        string paypal = LanguageManager.LocalNumber(LanguageManager.ExchangRate(Common.onlinePaypal));
        // Each amount is written twice, on its prize card and in the total row below. These four
        // texts are filled only here, at opening, and belong to the claimable panel.
        DailyArt.SetText(this, "txt2", amazon);
        DailyArt.SetText(this, "txt3", paypal);
        DailyArt.SetText(this, "txt4", amazon);
        DailyArt.SetText(this, "txt5", paypal);
        // Runs after the texts are filled, because it may turn a finished cooldown into the
        // claimable panel that shows them.
        DrawState();
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear0);
        DailyArt.Restart(tx_ps);
    }

    public void DrawState()
    {
        var c = Common;
        if (c.onlineState == 1)
        {
            DailyArt.SetText(this, "txt2_3", LanguageManager.MoneyText(c.onlineAmazon));
            DailyArt.SetText(this, "txt3_3", LanguageManager.MoneyText(c.onlinePaypal));
            // onlineTimer holds the moment the cooldown ends, not the moment it began, so the
            // difference is the number of seconds left.
            long remaining = c.onlineTimer - DataClock.NetworkNow();
            if (remaining < 1)
            {
                countdownShade?.SetActive(false);
                if (countdownText != null) countdownText.text = "";
                // Changed before the panels are chosen below, so an expired cooldown shows the
                // claimable panel in this same call. It is saved at once, so the next start
                // agrees.
                c.onlineState = 0;
                Data.SaveData(Qen_Tag.COMMON_FILE);
            }
            else
            {
                countdownShade?.SetActive(true);
                // Without the stop, showing the view again would leave two countdowns writing to
                // the same text.
                StopRoutine(Countdown);
                StartRoutine(Countdown, CutDownTimer(remaining));
            }
        }
        satePanels[0]?.SetActive(c.onlineState == 0);
        // The middle panel is switched off in every state; the template holds it only as an empty
        // node.
        satePanels[1]?.SetActive(false);
        satePanels[2]?.SetActive(c.onlineState != 0);
    }

    /// <summary>"hh:mm:ss", or "dd:hh:mm:ss" with a day or more; never negative.</summary>
    public static string CountdownText(long seconds)
    {
        long r = Math.Max(0, seconds);
        // Hours and minutes are totals less what the larger units already hold. For 93784 seconds:
        // d = 1, h = 26 - 24 = 2, m = 1563 - 1560 = 3, and the seconds left over are 4, giving
        // "01:02:03:04".
        long d = r / 86400, h = r / 3600 - 24 * d, m = r / 60 - 60 * (r / 3600);
        long s = r - d * 86400 - h * 3600 - m * 60;
        var inv = CultureInfo.InvariantCulture;
        // The day part appears only when it is not zero: 86400 seconds reads "01:00:00:00" and one
        // second later "23:59:59".
        return d != 0
            ? string.Format(inv, "{0:d2}:{1:d2}:{2:d2}:{3:d2}", d, h, m, s)
            : string.Format(inv, "{0:d2}:{1:d2}:{2:d2}", h, m, s);
    }

    IEnumerator CutDownTimer(long seconds)
    {
        // Drawn once before the first wait, so the text is not blank or out of date for a second.
        Show(seconds);
        while (true)
        {
            yield return Wait.Seconds(1f);
            // Counts its own one-second waits and does not read the clock again. Any drift lasts
            // only until DrawState next works out the remaining time from onlineTimer.
            seconds--;
            Show(seconds);
            if (seconds <= 0)
            {
                BackEndTimer();
                yield break;
            }
        }
    }

    void Show(long seconds)
    {
        if (countdownText != null) countdownText.text = CountdownText(seconds);
    }

    /// <summary>The countdown reached zero: the panels change at the next opening.</summary>
    public void BackEndTimer() { }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        switch (name)
        {
            case "closeBtn":
            case "getBtn3":
                tx_ps?.Stop(clear: true);
                HideView(true);
                break;
            case "getBtn1":
                Claim();
                break;
        }
    }

    void Claim()
    {
        var c = Common;
        // the claim button lies on the claimable panel: nothing to claim while cooling down
        if (c.onlineState != 0) return;
        // Both amounts are copied first, because the record is set to zero further down while the
        // payout and the announcements still need them.
        float amazon = c.onlineAmazon, paypal = c.onlinePaypal;
        var player = Data.playerData;
        player.AddAmazon(amazon);
        player.AddPP(paypal);
        Announce(paypal, AssetsState.PayPal);
        Announce(amazon, AssetsState.Amazon);
        c.onlineState = 1;
        // State and end time have to be set before DrawState runs, since it reads both to choose
        // the panel and start the countdown.
        c.onlineTimer = DataClock.NetworkNow() + CooldownSeconds;
        c.onlineAmazon = 0;
        c.onlinePaypal = 0;
        Data.SaveData(Qen_Tag.COMMON_FILE);
        DrawState();
        // Asks the main screen to refresh its own display of this reward, after the new state has
        // been saved.
        MainScreenCalls.ShowOnline();
    }

    /// <summary>A burst into the counter for a sizeable amount; a small one still tells the counter.</summary>
    static void Announce(float amount, AssetsState kind)
    {
        // The comparison is strict, so exactly 10 takes the quiet way. For larger amounts the
        // counter's event is sent from the callback given to the fly-in, otherwise straight away;
        // the flag tells the listeners which it was.
        if (amount > FlyInThreshold)
            UIManager.GetInstance().AllFlyInAsset(kind, () => Events.UpdateAsset.Send(amount, true, kind));
        else
            Events.UpdateAsset.Send(amount, false, kind);
    }

    // ---------------------------------------------------------------- template

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = DailyArt.Ink;
        // The amount parameter is the name of the text node, not a value; the text starts empty
        // and is filled by name later. The money variant starts from a smaller font, 46 instead of
        // 56.
        El Prize(string name, string icon, string amount, float x, float y, bool money = false) =>
            UI.Sliced(name, a.Find("panel_inner")).At(x, y).Size(360, 300).Raycast(false).Add(
                UI.Image("icon", a.Find(icon)).At(0, 50).Size(150, 150).Raycast(false),
                UI.Text(amount, "", money ? 46 : 56, Color.FromHex("#E0661A")).At(0, -90).Size(330, 80).Outline(Color.White, 3).FitOneLine(18, money ? 46 : 56).Raycast(false));
        // The card names repeat in state0 and state2, so code must look up the amount texts, whose
        // names are unique. The countdown text lies inside shadou, so hiding that shade hides the
        // time as well.
        return DailyArt.Screen<OnLineRewardView>(ViewName, 900, 1120,
            DailyArt.Ribbon("online_title", 540),
            DailyArt.Close("closeBtn", 390, 540),
            UI.Image("rays", a.Find("rays")).At(0, 250).Size(560, 560).Color(new Color(1f, 0.85f, 0.4f, 0.4f)).Raycast(false),
            UI.Image("clock", a.Find("icon_online")).At(0, 300).Size(200, 200).Raycast(false),
            DailyArt.Sparkles(0, 300),
            UI.Node("state0",
                Prize("amazonCard", "icon_amazon", "txt2", -200, 30),
                Prize("paypalCard", "icon_cash", "txt3", 200, 30),
                DailyArt.Label("readyLabel", "online_ready", 42, ink).At(0, -170).Size(780, 70),
                UI.Node("total",
                    UI.Image("amazonMini", a.Find("icon_amazon")).At(-300, 0).Size(60, 60).Raycast(false),
                    UI.Text("txt4", "", 38, ink, TextAlign.MiddleLeft).At(-155, 0).Size(220, 60).FitOneLine(14, 38).Raycast(false),
                    UI.Image("paypalMini", a.Find("icon_cash")).At(60, 0).Size(60, 60).Raycast(false),
                    UI.Text("txt5", "", 38, ink, TextAlign.MiddleLeft).At(205, 0).Size(220, 60).FitOneLine(14, 38).Raycast(false))
                    .At(0, -250).Size(780, 70),
                DailyArt.Btn("getBtn1", "btn_green", "reward_claim", 0, -400, 480, 140, 56, pulse: true)).Stretch(),
            UI.Node("state1").Stretch(),
            UI.Node("state2",
                Prize("amazonCard", "icon_amazon", "txt2_3", -200, 30, money: true),
                Prize("paypalCard", "icon_cash", "txt3_3", 200, 30, money: true),
                DailyArt.Label("growLabel", "online_grow", 36, ink).At(0, -160).Size(800, 64),
                DailyArt.Label("nextLabel", "online_next", 36, ink).At(0, -225).Size(600, 56),
                UI.Sliced("shadou", a.Find("panel_dark")).At(0, -300).Size(420, 90).Raycast(false).Add(
                    UI.Text("cutdown_timertxt", "", 52, Color.FromHex("#FFE066")).Stretch(10, 4, 10, 4).Outline(ink, 3).BestFit(24, 52).Raycast(false)),
                DailyArt.Btn("getBtn3", "btn_blue", "dlg_ok", 0, -430, 360, 120, 50)).Stretch());
    }
}
