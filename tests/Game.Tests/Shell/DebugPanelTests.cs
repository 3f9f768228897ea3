/*
 * Exercises the debug panel in two ways: by calling the operations of DebuggingGUI directly, and
 * by clicking and typing on the panel on screen. Stage starts the game to its board on a fixed
 * day, finds the panel's component and collects the name of each file saved from then on. Several
 * tests set some state, clear Written, call one operation and compare the data, the saved files in
 * order and the toasts. The clock and the write hook are static, so a Stage has to be disposed
 * before the next one starts.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Shell;

public class DebugPanelTests
{
    /// <summary>
    /// The time the game's clock returns in each Stage, so that the day checks do not depend on the
    /// machine's date.
    /// </summary>
    static readonly DateTime Today = new(2026, 3, 7, 10, 30, 0);

    /// <summary>The game at its main screen on a fixed local day, the panel's component, and what gets written.</summary>
    sealed class Stage : IDisposable
    {
        public readonly BoardViewHarness H;
        public readonly DebuggingGUI Gui;
        public readonly List<string> Written = new();

        public Stage(string? dir = null)
        {
            // The clock is fixed before the game starts, so the start's own login check already
            // sees this day. FileWritten is hooked after the start, which keeps start-up saves out
            // of Written.
            DataClock.LocalNow = () => Today;
            H = new BoardViewHarness(dir);
            H.StartToBoard();
            Gui = H.Ui.DebugView!.Get<DebuggingGUI>()!;
            GameDataManager.FileWritten = Written.Add;
        }

        public GameDataManager Data => GameDataManager.GetInstance();

        /// <summary>The texts of the toasts on screen now.</summary>
        public List<string> Toasts() => H.Ui.CanvasRect.Children
            .Where(c => c.name == "MessageBoxUI" && c.ActiveSelf)
            .Select(c => c.Find("txt")!.Get<Text>()!.text).ToList();

        public void Dispose()
        {
            // Unhooked before the harness closes, so saves made while closing are not recorded.
            // The clock goes back last and is still fixed during the shutdown.
            GameDataManager.FileWritten = null;
            H.Dispose();
            DataClock.ResetForTests();
        }
    }

    /// <summary>
    /// Accepted are month, day and a four-digit year between slashes, with or without leading zeros
    /// and with spaces around them. Other separators, a month or day that does not exist, missing
    /// or additional parts and a two-digit year are refused.
    /// </summary>
    [Theory]
    // typed date, whether it is taken, whether the day resets
    [InlineData("3/6/2026", true, true)]
    [InlineData("03/06/2026", true, true)]
    [InlineData(" 12/31/2025 ", true, true)]
    [InlineData("3/7/2026", true, false)]
    [InlineData("", false, false)]
    [InlineData("2026-03-06", false, false)]
    [InlineData("6.3.2026", false, false)]
    [InlineData("3/6", false, false)]
    [InlineData("13/1/2026", false, false)]
    [InlineData("2/30/2026", false, false)]
    [InlineData("3/6/2026/1", false, false)]
    [InlineData("3/6/26", false, false)]
    [InlineData("yesterday", false, false)]
    public void A_typed_login_date_replays_the_daily_check_only_in_month_day_year(string typed, bool taken, bool newDay)
    {
        using var s = new Stage();
        var c = s.Data.commonData;
        // These values differ from those of a new day, so both outcomes can be told apart: a reset
        // gives used 0, limit 1 and sign-in allowed, while no reset leaves 2, 3 and false.
        c.lastLoginDate = "3/7/2026";
        c.freePaypalUsed = 2;
        c.freePaypalLimit = 3;
        c.canSignIn = false;
        s.Gui.signIn_field!.text = typed;
        s.Written.Clear();

        s.Gui.OnSignInClickBut();

        if (!taken)
        {
            Assert.Empty(s.Written);
            Assert.Equal("3/7/2026", c.lastLoginDate);
            Assert.Equal((2, 3, false), (c.freePaypalUsed, c.freePaypalLimit, c.canSignIn));
            Assert.Contains(s.Toasts(), t => t.Contains("month/day/year", StringComparison.Ordinal));
            return;
        }
        // The typed date is just the input of the check. Once it has run, the stored date is
        // today's again, even where an earlier day was typed.
        Assert.Equal("3/7/2026", c.lastLoginDate);
        Assert.Equal(newDay ? (0, 1, true) : (2, 3, false), (c.freePaypalUsed, c.freePaypalLimit, c.canSignIn));
        // Another day saves the daily tasks and then the common record twice. Typing today's own
        // date saves the common record once and resets nothing.
        Assert.Equal(newDay ? ["DailyTask.json", "common.json", "common.json"] : ["common.json"], s.Written);
        Assert.Empty(s.H.Problems);
    }

    /// <summary>
    /// The text is trimmed and put in capitals before the lookup, so " th " becomes TH. A space
    /// inside, as in "T H", is kept and the code is refused.
    /// </summary>
    [Theory]
    [InlineData("CN", false)]
    [InlineData("xx", false)]
    [InlineData("EN", false)]
    [InlineData("T H", false)]
    [InlineData("../US", false)]
    [InlineData(" th ", true)]
    [InlineData("JP", true)]
    public void A_typed_language_switches_only_to_a_known_variant(string typed, bool taken)
    {
        using var s = new Stage();
        int refreshes = 0;
        // Counts the refresh events: a refused code must raise none and an accepted one exactly
        // one.
        Events.RestMultilingual.Add(() => refreshes++);
        var before = (LanguageManager.CurrentLanguage, LanguageManager.currencySymbol, LanguageManager.exchangeRate);
        Assert.Equal("US", before.CurrentLanguage);
        s.Gui.com_field!.text = typed;

        s.Gui.OnLanguageSet();

        if (!taken)
        {
            Assert.Equal(before, (LanguageManager.CurrentLanguage, LanguageManager.currencySymbol, LanguageManager.exchangeRate));
            // A refused text stays in the field, while an accepted one empties it.
            Assert.Equal(typed, s.Gui.com_field.text);
            Assert.Equal(0, refreshes);
            Assert.Contains(s.Toasts(), t => t.Contains("unknown language", StringComparison.Ordinal));
            Assert.Equal("Level", s.H.Host.World.Find("Canvas/TOP/GameUIView/levelPill/levelLabel")!.Get<Text>()!.text);
            return;
        }
        var code = typed.Trim().ToUpperInvariant();
        Assert.Equal(code, LanguageManager.CurrentLanguage);
        // TH and JP are the two accepted rows, so the second pair is the one for JP.
        Assert.Equal(code == "TH" ? ("฿", 35f) : ("¥", 150f), (LanguageManager.currencySymbol, LanguageManager.exchangeRate));
        Assert.Equal("", s.Gui.com_field.text);
        Assert.Equal(1, refreshes);
        Assert.Contains("set language ==" + code, s.Toasts());
        // The screen must have redrawn its label. The translated word is not spelled out; it just
        // may not be the English one any more.
        Assert.NotEqual("Level", s.H.Host.World.Find("Canvas/TOP/GameUIView/levelPill/levelLabel")!.Get<Text>()!.text);
    }

    [Fact]
    public void The_wipe_deletes_only_the_games_own_files_and_the_next_start_is_a_first_run()
    {
        // The folder is made here because two runs share it one after the other, and the finally
        // block removes it after both.
        var dir = BoardViewHarness.NewDir();
        try
        {
            string code;
            // The first game has to be closed at the end of this block, before the second one
            // opens the same folder.
            using (var s = new Stage(dir))
            {
                // Kept to compare with the second run, where a different code shows that the
                // preferences were made anew.
                code = Prefs.GetString(Util.InstallCodeKey);
                Assert.Equal(8, code.Length);
                s.H.Player.gems = 777;
                s.Data.SaveData(Qen_Tag.PLAYER_FILE);
                // Set-aside files with the ending .corrupt count as the game's own, so the wipe
                // has to take them too.
                File.WriteAllText(Path.Combine(dir, "common.json.corrupt"), "{");
                File.WriteAllText(Path.Combine(dir, "prefs.json.corrupt"), "{");
                // what the player keeps in a folder they chose for the game
                File.WriteAllText(Path.Combine(dir, "notes.txt"), "mine");
                File.WriteAllText(Path.Combine(dir, "PLAYER.json.bak"), "mine");
                Directory.CreateDirectory(Path.Combine(dir, "sub"));
                File.WriteAllText(Path.Combine(dir, "sub", "PLAYER.json"), "mine");
                // A folder that bears a file name from Qen_Tag. It must outlive the wipe just like
                // the player's own files.
                Directory.CreateDirectory(Path.Combine(dir, Qen_Tag.PAYPAL_PLAN_B_FILE));
                Assert.All(GameDataManager.SaveFileNames, f => Assert.True(File.Exists(Path.Combine(dir, f)), f));
                Assert.True(File.Exists(Path.Combine(dir, Prefs.FileName)));

                s.Gui.ClearAllData();

                Assert.True(App.QuitRequested);
                Assert.False(Prefs.HasKey(Util.InstallCodeKey));
                // Lists all that is left, subfolders included, so a file too many fails as well as
                // one too few. Ordinal order puts the names in capitals ahead of notes.txt and
                // sub.
                var left = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories)
                    .Select(p => Path.GetRelativePath(dir, p)).Order(StringComparer.Ordinal);
                Assert.Equal(["PAYPAL_PlanB.json", "PLAYER.json.bak", "notes.txt", "sub", Path.Combine("sub", "PLAYER.json")], left);
                Assert.All(["notes.txt", "PLAYER.json.bak", Path.Combine("sub", "PLAYER.json")],
                    f => Assert.Equal("mine", File.ReadAllText(Path.Combine(dir, f))));
            }

            // the next start finds nothing of the old run
            using var again = new Stage(dir);
            // The gems stood at 777 before the wipe, so 0 also shows that closing the first game
            // did not write its data back.
            Assert.Equal(0, again.H.Player.gems);
            Assert.All(GameDataManager.SaveFileNames, f => Assert.True(File.Exists(Path.Combine(dir, f)), f));
            Assert.NotEqual(code, Prefs.GetString(Util.InstallCodeKey));
            Assert.Equal("mine", File.ReadAllText(Path.Combine(dir, "notes.txt")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Timers_to_zero_clear_the_four_deadlines_and_leave_the_amazon_items()
    {
        using var s = new Stage();
        var d = s.Data;
        // Each timer gets its own non-zero value, so one that is left alone can be told from one
        // that was cleared.
        d.activity1Data.endTime = 111;
        foreach (var item in d.activity2Data.items) item.endTime = 222;
        foreach (var item in d.activity2AmazonData.items) item.endTime = 333;
        d.mobileExchangeData.endTime = 444;
        d.commonData.onlineTimer = 555;
        s.Written.Clear();

        s.Gui.OnCutTimerZero();

        Assert.Equal(0, d.activity1Data.endTime);
        Assert.All(d.activity2Data.items, i => Assert.Equal(0, i.endTime));
        Assert.All(d.activity2AmazonData.items, i => Assert.Equal(333, i.endTime));
        Assert.Equal(0, d.mobileExchangeData.endTime);
        Assert.Equal(0, d.commonData.onlineTimer);
        // One save for each of the four changed records. The Amazon items are neither changed nor
        // saved.
        Assert.Equal(["ACTIVTY_1.json", "ACTIVTY_2.json", "MobileExchange.json", "common.json"], s.Written);
        Assert.Contains("计时器清零", s.Toasts());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Showing_a_button_sets_the_merge_count_to_its_milestone_and_saves_it(int n)
    {
        using var s = new Stage();
        var t = ExcelManager.gameTotal!;
        // A known start count, so that the case which should not touch it can be checked against
        // 7.
        s.H.Player.mergeNum = 7;
        s.Written.Clear();

        s.Gui.OnShowBUtton(n);

        // Button 2 has no milestone and falls to the last arm: the count stays at 7, yet
        // PLAYER.json is saved all the same. Button 3 also sets onlineBtnShown, and common.json is
        // written for it before the player's file.
        int expected = n switch
        {
            0 => t.show_IPHONE_Btn_num,
            1 => t.show_Watch_Btn_num,
            3 => t.show_Online_Btn_num,
            4 => t.show_Daily_Btn_num,
            _ => 7,
        };
        Assert.Equal(expected, s.H.Player.mergeNum);
        Assert.Equal(n == 3, s.Data.commonData.onlineBtnShown);
        Assert.Equal(n == 3 ? ["common.json", "PLAYER.json"] : ["PLAYER.json"], s.Written);
    }

    [Fact]
    public void Balances_and_counters_are_credited_saved_and_announced()
    {
        using var s = new Stage();
        var p = s.H.Player;
        var announced = new List<(float, bool, AssetsState)>();
        // Three of the five credits are announced, PayPal, Amazon and gems, each with the second
        // argument false. Fragments and videos raise no such event.
        Events.UpdateAsset.Add((n, anim, kind) => announced.Add((n, anim, kind)));
        // The seed makes the random merge count repeatable. RandomSource is static, so the finally
        // block has to put the shared generator back.
        Util.RandomSource = new Random(3);
        try
        {
            s.Gui.OnAddPaypal(10);
            s.Gui.OnAddAmazon(100);
            s.Gui.OnAddFragment(50);
            s.Gui.OnAddGem(1000);
            s.Gui.OnAddVideo(10);
            int merges = p.mergeNum;
            s.Gui.OnAddElementNum();
            Assert.InRange(p.mergeNum - merges, 100, 199);

            Assert.Equal((10f, 100f, 50, 1000, 10), (p.paypalCash, p.amazonCash, p.fragments, p.gems, p.videoNum));
            // the coins too: the coin counter shows them at once
            Assert.Equal([(10f, false, AssetsState.PayPal), (100f, false, AssetsState.Amazon), (1000f, false, AssetsState.Gem)], announced);
            Assert.Equal("1000", s.H.View!.node.FindDeep("coinBar")!.Get<StatusBar>()!.txt!.text);
            // Reads the file back, because values held in memory would not show that the
            // operations saved them.
            var onDisk = SaveJson.Read(Qen_FileStream_Static.ReadData(s.H.Dir, Qen_Tag.PLAYER_FILE), () => new Player_Data(), new List<string>())!;
            Assert.Equal((10f, 100f, 50, 1000, 10), (onDisk.paypalCash, onDisk.amazonCash, onDisk.fragments, onDisk.gems, onDisk.videoNum));
            // the merge count alone is not saved
            Assert.NotEqual(p.mergeNum, onDisk.mergeNum);
            Assert.Contains("50", s.Toasts());
            Assert.Contains("看了多少视频==10", s.Toasts());
        }
        finally { Util.RandomSource = Random.Shared; }
    }

    [Fact]
    public void The_opener_stands_clear_of_every_entry_button_and_its_name_plate()
    {
        using var s = new Stage();
        var h = s.H;
        var c = h.Common;
        // Turns on the optional entry buttons, and the cash mode after them, so the opener is
        // measured against a full screen.
        c.exchangeBtnShown = c.dailyBtnShown = c.signInBtnShown = c.onlineBtnShown = true;
        GameManager.Sdk.OpenSDK(true);
        h.View!.OpenSdkAssembly();
        h.Ui.Show_DebuggingUGUI_View();
        h.Host.Step();
        static (float x0, float y0, float x1, float y1) Box(Node n)
        {
            Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
            n.GetWorldCorners(c);
            // Corners 0 and 2 lie opposite each other, and Min and Max sort them whichever way the
            // axes run.
            return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        }
        var pill = Box(h.Ui.DebugOpenButton!);
        foreach (var name in new[] { "activity1_Btn", "activity2_Btn", "activity3_Btn", "activity5_Btn", "activity6_Btn" })
        {
            var button = h.View.node.FindDeep(name)!;
            // Takes the button together with its direct children, such as a name plate that
            // reaches past it. Hidden parts are left out.
            foreach (var part in button.Children.Append(button).Where(n => n.ActiveInHierarchy))
            {
                var b = Box(part);
                // a visible gap, not edges that touch
                const float gap = 10;
                // The pill is widened by 10 on each side, and both axes have to meet. A part that
                // starts 9 to the right of it at the same height counts as touching; one that
                // starts 10 away does not.
                bool overlap = pill.x0 - gap < b.x1 && b.x0 < pill.x1 + gap && pill.y0 - gap < b.y1 && b.y0 < pill.y1 + gap;
                Assert.False(overlap, $"the opener touches {part.name}");
            }
        }
    }

    [Fact]
    public void The_opener_shows_the_panel_whose_buttons_switch_the_modes_and_whose_close_hides_it()
    {
        using var s = new Stage();
        var h = s.H;
        var panel = h.Ui.DebugView!;
        Assert.False(panel.ActiveSelf);
        h.Ui.Show_DebuggingUGUI_View();
        h.Host.Click("Canvas/" + DebuggingGUI.OpenerName);
        Assert.True(panel.ActiveInHierarchy);
        Assert.StartsWith("语言: ", panel.Find("country")!.Get<Text>()!.text, StringComparison.Ordinal);

        string P(string b) => "Canvas/" + DebuggingGUI.PanelName + "/" + b;

        // the panel's sheet keeps presses off the board below it
        h.WaitIdle();
        h.Events.Clear();
        // The same drag is made with the panel open and again after it is closed. The second one
        // does raise EXCHANGE_MOVE, which shows that the move is valid and that it was the panel
        // that held the first one back.
        h.DragCell(1, 1, 1, 0);
        h.Host.RunFor(0.5f);
        Assert.DoesNotContain(EventCode.EXCHANGE_MOVE, h.Events);
        h.Host.Click(P("closeBtn"));
        Assert.False(panel.ActiveSelf);
        h.DragCell(1, 1, 1, 0);
        Assert.Contains(EventCode.EXCHANGE_MOVE, h.Events);
        // The swap has to finish before the panel is opened again for the checks below.
        h.WaitIdle();
        h.Host.Click("Canvas/" + DebuggingGUI.OpenerName);
        Assert.True(panel.ActiveInHierarchy);
        var sdk = GameManager.Sdk;
        Assert.Equal(Mode_WANGZHUAN_State.CashOff, sdk.m_wangzhuan_state);
        // the first cash-out is taken already, so the switch's redraw opens no pop-up over the board
        GameDataManager.GetInstance().activity1Data.state = 2;
        h.Host.Click(P("cashModeBtn"));
        Assert.Equal(Mode_WANGZHUAN_State.CashOn, sdk.m_wangzhuan_state);
        Assert.Contains("开启成功", s.Toasts());
        // the main screen has drawn itself for the cash mode
        Assert.True(h.View!.node.FindDeep("jindu1")!.ActiveSelf);

        // The starting mode is remembered, not assumed: one press has to change it and a second
        // press has to bring it back.
        var ads = sdk.m_sdk_state;
        h.Host.Click(P("adModeBtn"));
        Assert.NotEqual(ads, sdk.m_sdk_state);
        Assert.EndsWith(sdk.m_sdk_state == Mode_SDK_State.Live ? "live" : "simulated", panel.Find("adModeBtn/Text")!.Get<Text>()!.text, StringComparison.Ordinal);
        h.Host.Click(P("adModeBtn"));
        Assert.Equal(ads, sdk.m_sdk_state);

        Assert.True(GameManager.openBuyBtn);
        h.Host.Click(P("buyModeBtn"));
        Assert.False(GameManager.openBuyBtn);
        Assert.EndsWith("off", panel.Find("buyModeBtn/Text")!.Get<Text>()!.text, StringComparison.Ordinal);

        // typed through the panel's own field
        h.Host.Click(P("com_field"));
        // The click above gives the field the focus that the typing needs. The text goes in as
        // small letters and is taken as TH.
        h.Host.Type("th");
        h.Host.Click(P("languageBtn"));
        Assert.Equal("TH", LanguageManager.CurrentLanguage);

        h.Host.Click(P("closeBtn"));
        Assert.False(panel.ActiveSelf);
        // Closing hides the panel alone; the opener stays on screen so that the panel can be
        // reached again.
        Assert.True(h.Ui.DebugOpenButton!.ActiveSelf);
        Assert.Empty(h.Problems);
    }
}
