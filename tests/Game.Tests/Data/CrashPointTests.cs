using FiveMerge.Engine;
using FiveMerge.Game.Tests.Cashout;
using FiveMerge.Game.Tests.Daily;
using FiveMerge.Game.Tests.Rewards;
using FiveMerge.Game.Tests.Topup;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>
/// A kill at each step of each player action that changes several records, then a restart on the same folder:
/// the action is there whole or not at all, so it is never paid twice, never lost and never a dead end.
/// The files are renamed in the order they were asked for, so a kill after the first rename is the kill that
/// fell between the two file writes of a build that wrote one file at a time.
/// </summary>
public class CrashPointTests
{
    /// <summary>A stage set up for one action: its game, its save folder and the action as the player makes it.</summary>
    sealed record Play(IDisposable Stage, FreshGame Game, string Dir, Action Act);

    /// <param name="Files">the records the action changes together</param>
    /// <param name="Show">what the records say of the action, to compare before, after and after a restart</param>
    sealed record Case(string[] Files, Func<Play> Setup, Func<GameDataManager, string> Show);

    static GameDataManager Data => GameDataManager.GetInstance();

    /// <summary>Everything the set-up changed is on disk before the action starts.</summary>
    static void SaveAll()
    {
        using (Data.OneCommit())
            foreach (var f in GameDataManager.SaveFileNames) Data.SaveData(f);
    }

    /// <summary>An action called as the view calls it, gathered as the frame it runs in gathers it.</summary>
    static Action InOneFrame(Action act) => () => { using (Data.OneCommit()) act(); };

    static string Money(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["online reward"] = new([Qen_Tag.PLAYER_FILE, Qen_Tag.COMMON_FILE], () =>
        {
            var s = new DailyStage();
            s.Common.onlineState = 0;
            s.Common.onlineAmazon = 50;
            s.Common.onlinePaypal = 50;
            var v = s.Open<OnLineRewardView>(OnLineRewardView.ViewName);
            SaveAll();
            // a real press: the frame it lands in commits what it changed
            return new Play(s, s.Stage.Play.Save.Game, s.Stage.Play.Save.Dir, () => s.Press(v, "getBtn1"));
        }, m => $"paypal {Money(m.playerData.paypalCash)} amazon {Money(m.playerData.amazonCash)} state {m.commonData.onlineState}"),

        ["flying chest"] = new([Qen_Tag.PLAYER_FILE, Qen_Tag.COMMON_FILE], () =>
        {
            var s = new DialogStage();
            s.Java.VideoAnswers(atOnce: true);
            Data.playerData.paypalCash = 10f;
            Data.activity1Data.target = 1000f;
            Data.activity1Data.endTime = SaveSandbox.NetNow + 3600;
            var v = s.Open<Activity_1_View>(Activity_1_View.ViewName, null, E_UI_Layer.Middle);
            SaveAll();
            return new Play(s, s.Stage.Save.Game, s.Stage.Save.Dir, () => s.Click(v, "flyChestBtn"));
        }, m => $"paypal {Money(m.playerData.paypalCash)} taken {m.commonData.flyChestTaken}"),

        ["daily-task claim"] = new([Qen_Tag.DAILY_TASK_FILE, Qen_Tag.PLAYER_FILE], () =>
        {
            var s = new DailyStage();
            for (int i = 0; i < DailyTask_Data.TaskCount; i++)
            {
                var t = s.Tasks.tasks[i];
                t.claimed = false;
                t.rewardType = 0;
                t.progress = i == 1 ? ExcelManager.dailyTask!.items![1].jinduMax : 0;
            }
            s.Tasks.claimedNum = 0;
            s.NoFreeClaims();
            var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
            s.Click(v.taskRows[1].GetChild(1));
            s.Run(0.6f);
            var popup = s.Popup<PaypalRewardView>("PaypalRewardView")!;
            s.Press(popup, "getBtn");
            s.Stage.Java.Flush();
            s.Run(0.1f);
            SaveAll();
            return new Play(s, s.Stage.Play.Save.Game, s.Stage.Play.Save.Dir, () => s.Press(popup, "getBtn"));
        }, m => $"paypal {Money(m.playerData.paypalCash)} claimed {m.dailyTaskData.tasks[1].claimed} count {m.dailyTaskData.claimedNum}"),

        ["cash-out confirmation"] = new([Qen_Tag.PLAYER_FILE, Qen_Tag.ACTIVITY_2_FILE], () =>
        {
            var r = new CashStageRig("PayPal");
            r.Put(0, 1, it => it.videoGoal = r.Player.videoNum);
            r.Balance = 12;
            r.Run("draw");
            SaveAll();
            return new Play(r, r.Box.Game, r.Box.Dir, InOneFrame(() => r.Run("click:state1_btn1")));
        }, m => $"paypal {Money(m.playerData.paypalCash)} item {m.activity2Data.items[0].state} next {m.activity2Data.items[1].state}"),

        ["top-up redemption"] = new([Qen_Tag.PLAYER_FILE, Qen_Tag.MOBILE_EXCHANGE_FILE], () =>
        {
            var t = new TopupStage();
            t.Exchange.state = 0;
            t.Player.fragments = 150;
            t.Exchange.address1 = "Road 1";
            var v = t.Redemption();
            SaveAll();
            return new Play(t, t.Stage.Play.Save.Game, t.Stage.Play.Save.Dir, InOneFrame(v.Redeem));
        }, m => $"fragments {m.playerData.fragments} state {m.mobileExchangeData.state}"),

        ["first task hand-over"] = new([Qen_Tag.ACTIVITY_1_FILE, Qen_Tag.ACTIVITY_2_FILE], () =>
        {
            var s = new DialogStage();
            Data.activity1Data.state = 1;
            Data.activity1Data.target = 1000f;
            Data.activity1Data.account = "me@pay.test";
            Data.activity1Data.endTime = SaveSandbox.NetNow + 3600;
            Data.playerData.paypalCash = 1000f;
            var v = s.Open<Activity_1_View>(Activity_1_View.ViewName, null, E_UI_Layer.Middle);
            v.views = new RecordingViews();
            SaveAll();
            return new Play(s, s.Stage.Save.Game, s.Stage.Save.Dir, InOneFrame(v.HandOver));
        }, m => $"task {m.activity1Data.state} item {m.activity2Data.items[0].state} {m.activity2Data.items[0].account}"),

        ["a move: board and score"] = new([Qen_Tag.COMMON_FILE, Qen_Tag.PLAYER_FILE], () =>
        {
            var h = new FiveMerge.Game.Tests.Board.BoardViewHarness(
                prepare: d => FiveMerge.Game.Tests.Board.BoardViewHarness.WriteBoard(d, FiveMerge.Game.Tests.Board.BoardViewTests.MergeBoard));
            h.StartToBoard();
            h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
            h.Host.RunFor(0.5f);
            SaveAll();
            return new Play(h, h.Game, h.Dir, () => { h.DragCell(3, 0, -1, 0); h.WaitIdle(); });
        }, m => $"score {m.playerData.score} board {string.Join(",", m.commonData.boardElements!.Select(e => e.lv))}"),

        ["daily reset"] = new([Qen_Tag.COMMON_FILE, Qen_Tag.DAILY_TASK_FILE], () =>
        {
            var box = new SaveSandbox();
            var m = box.Start();
            m.commonData.lastLoginDate = "3/6/2026";
            m.dailyTaskData.tasks[0].progress = 3;
            m.dailyTaskData.claimedNum = 2;
            SaveAll();
            return new Play(box, box.Game, box.Dir, () => m.LoginDayCheck(null));
        }, m => $"day {m.commonData.lastLoginDate} progress {m.dailyTaskData.tasks[0].progress} claimed {m.dailyTaskData.claimedNum}"),
    };

    public static TheoryData<string> Names() => new(Cases.Keys);

    /// <summary>A new start of the game on the folder, as after the kill.</summary>
    static string Restarted(string dir, Func<GameDataManager, string> show)
    {
        using var game = new FreshGame(dir, host: false);
        DataClock.LocalNow = () => SaveSandbox.Today;
        DataClock.NetworkNow = () => SaveSandbox.NetNow;
        ExcelManager.Init();
        var m = GameDataManager.GetInstance();
        m.Init();
        var shown = show(m);
        Assert.False(File.Exists(Path.Combine(dir, AtomicFile.JournalName)), "the journal outlived the start");
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
        return shown;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_kill_at_any_step_of_the_action_leaves_it_whole_or_not_done_after_a_restart(string name)
    {
        var c = Cases[name];

        // played through: the steps its commit takes and what it leaves
        var steps = new List<string>();
        string before, after;
        var clean = c.Setup();
        using (clean.Stage)
        {
            before = c.Show(Data);
            AtomicFile.AfterStep = steps.Add;
            clean.Act();
            AtomicFile.AfterStep = null;
            after = c.Show(Data);
            Assert.NotEqual(before, after);
            Assert.Equal(after, Restarted(clean.Dir, c.Show));
        }
        // one commit holds every record the action changed
        Assert.Single(steps, s => s == "journal");
        int journal = steps.IndexOf("journal");
        foreach (var f in c.Files) Assert.Contains("wrote " + f, steps.Take(journal));

        for (int k = 0; k < steps.Count; k++)
        {
            var play = c.Setup();
            using (play.Stage)
            {
                // a kill inside a frame is logged by the frame as the exception it is
                play.Game.ErrorsExpected = true;
                int seen = 0;
                AtomicFile.AfterStep = s => { if (seen++ == k) throw new SimulatedKill(s); };
                try { play.Act(); }
                catch (SimulatedKill) { }
                AtomicFile.AfterStep = null;
                Assert.True(seen > k, "the action never reached " + steps[k]);
                var expected = k >= journal ? after : before;
                var found = Restarted(play.Dir, c.Show);
                Assert.True(expected == found, $"killed after \"{steps[k]}\": expected {expected}, found {found}");
            }
        }
    }
}
