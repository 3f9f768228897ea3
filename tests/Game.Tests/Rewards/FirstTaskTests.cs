/*
 * Tests the first cash-out task: its timed period and five-video window, the account entry, the
 * hand-over to the first list item, and the flying chest. A test writes the save records first and
 * then opens the screen, because opening is when the screen judges the period and draws itself.
 * Clicks go through DialogStage, whose recording Java fake also answers the reward video. Results
 * are read from the screen, from the live records and from the files on disk, since the decisions
 * must survive a restart.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Data;
using FiveMerge.Game.Tests.Sdk;
using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Rewards;

public class FirstTaskTests
{
    const string Name = Activity_1_View.ViewName;
    const long Now = SaveSandbox.NetNow;

    /// <summary>
    /// Looked up again at each use, so a test does not hold on to records from an earlier stage.
    /// </summary>
    static GameDataManager Data => GameDataManager.GetInstance();
    static Activity_1_Data Task => Data.activity1Data;

    static Activity_1_View Open(DialogStage s) => s.Open<Activity_1_View>(Name, null, E_UI_Layer.Middle);

    static string Txt(UIBase v, string name) => v.GetUIComponent<Text>(name)!.text;

    /// <summary>
    /// The grey look is a shader flag on the image's material, so it is read from there and not
    /// from a colour or a sprite.
    /// </summary>
    static bool Grey(UIBase v) => v.GetUIComponent<Image>("cImg")!.GetMaterialInt("_IsGray") == 1;

    /// <summary>
    /// The window opens when the period's end is strictly past and the balance is below 1000; its
    /// goal is the videos so far plus five, 7 + 5 = 12. While it is open the count shows 5 - (goal
    /// - videos): 9 videos give 5 - 3 = 2. Once the goal is reached, or passed as with 40, the
    /// window closes and a new period of 86400 seconds starts from now, while the old goal stays in
    /// the record.
    /// </summary>
    [Theory]
    // state, balance, seconds to the period's end, window open, videos watched, the window's video goal
    //   -> window open after, its goal, the period's end after (relative to now), the "txt13" count, countdown text
    [InlineData(0, 10f, 3600, false, 7, 0, false, 0, 3600, 5, "01H:00M:00S")]        // period running
    [InlineData(0, 10f, -1, false, 7, 0, true, 12, -1, 0, "")]                      // ran out, short: opens
    [InlineData(1, 10f, -1, false, 7, 0, true, 12, -1, 0, "")]
    [InlineData(0, 10f, 0, false, 7, 0, false, 0, 0, 5, "")]                        // exactly at the end: neither
    [InlineData(0, 1000f, -1, false, 7, 0, false, 0, -1, 5, "")]                    // target reached: no window
    [InlineData(1, 10f, -50, true, 9, 12, true, 12, -50, 2, "")]                    // open, 2 of 5 watched
    [InlineData(0, 10f, -50, true, 12, 12, false, 12, 86400, 5, "01D:00H:00M:00S")] // five watched elsewhere: closes
    [InlineData(1, 10f, -50, true, 40, 12, false, 12, 86400, 5, "01D:00H:00M:00S")]
    [InlineData(2, 10f, -50, true, 40, 12, true, 12, -50, 5, "")]                   // handed over: left alone
    public void The_five_video_window(int state, float balance, long left, bool open, int videos, int goal,
        bool openAfter, int goalAfter, long leftAfter, int count, string countdown)
    {
        // The stage comes first because it sets up the save data that Task and Data then reach.
        using var s = new DialogStage();
        Task.state = state;
        Task.endTime = Now + left;
        Task.videoWindow = open;
        Task.videoTarget = goal;
        Task.target = 1000f;
        Data.playerData.paypalCash = balance;
        Data.playerData.videoNum = videos;
        var v = Open(s);

        Assert.Equal(openAfter, Task.videoWindow);
        Assert.Equal(goalAfter, Task.videoTarget);
        // Opening the window leaves the end of the period where it was; closing it is what sets a
        // new one.
        Assert.Equal(Now + leftAfter, Task.endTime);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt13"), count), Txt(v, "txt1"));
        Assert.Equal(countdown, Txt(v, "cutdown_timertxt"));
        // A task already handed over has its record checked above, but the panel layout below
        // applies just to states 0 and 1.
        if (state <= 1)
        {
            Assert.Equal(openAfter, v.obj3!.ActiveSelf);
            Assert.Equal(openAfter, Grey(v));
            // The open window takes the place of both the account panel (state 0) and the cash-out
            // panel (state 1), while obj4 follows the state alone.
            Assert.Equal(state == 0 && !openAfter, v.obj1!.ActiveSelf);
            Assert.Equal(state == 1 && !openAfter, v.obj2!.ActiveSelf);
            Assert.Equal(state == 1, v.obj4!.ActiveSelf);
        }
        // what the screen decided is on disk
        var saved = SaveJson.Read(Qen_FileStream_Static.ReadData(s.Stage.Save.Dir, Qen_Tag.ACTIVITY_1_FILE), () => new Activity_1_Data(), []);
        // Compared with the file just where the screen changed something, since an unchanged
        // record gives it no reason to write.
        if (openAfter != open || leftAfter != left)
            Assert.Equal((openAfter, goalAfter, Now + leftAfter), (saved!.videoWindow, saved.videoTarget, saved.endTime));
    }

    [Fact]
    public void The_account_is_asked_for_then_changed_and_the_task_reaches_its_hand_over()
    {
        using var s = new DialogStage();
        Task.target = 1000f;
        Task.endTime = Now + 3600;
        // One cent below the target, which keeps the bar at 0.99999 and lets the later press be
        // refused.
        Data.playerData.paypalCash = 999.99f;
        Data.playerData.videoNum = 30;
        var v = Open(s);
        var views = new RecordingViews();
        // Replaces the screen's way to other views with a recorder, so the hand-over's open and
        // draw calls can be counted without opening the item screen.
        v.views = views;
        Assert.Equal(LanguageManager.MoneyText(999.99f) + "/" + LanguageManager.MoneyText(1000f), Txt(v, "targettxt"));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt3"), LanguageManager.MoneyText(1000f)), Txt(v, "txt2"));
        Assert.Equal(0.99999f, v.progressSlider!.value, 4);

        // Waits for the dialog, lets its entry animation end, fills both fields and confirms. The
        // text is set directly because typing by keyboard is not what this test is about.
        void TypeAccount(string account)
        {
            Assert.True(s.Host.RunUntil(() => s.Shown(InformationFillView.ViewName), 1f));
            var dialog = s.Ui.GetView<InformationFillView>(InformationFillView.ViewName)!;
            s.Stage.Run(0.4f);
            Assert.Equal(LanguageManager.MoneyText(1000f), dialog.GetUIComponent<Text>("targettxt")!.text);
            dialog.shuru_intput_1!.text = account;
            dialog.shuru_intput_2!.text = account;
            s.Click(dialog, "confirmBtn");
            s.Stage.Run(0.5f);
        }

        s.Click(v, "btn1");
        TypeAccount("first@pay.com");
        Assert.Equal(1, Task.state);
        Assert.Equal("first@pay.com", Task.account);
        Assert.Equal("first@pay.com", Txt(v, "txt3"));
        Assert.True(v.obj4!.ActiveSelf);

        // Changing the account goes through the same dialog but must leave the state at 1.
        s.Click(v, "btn3");
        TypeAccount("second@pay.com");
        Assert.Equal(1, Task.state);
        Assert.Equal("second@pay.com", Txt(v, "txt3"));

        // short of the target by a cent: the cash-out is grey, a press gives a toast and writes nothing
        Assert.Equal("btn_grey", v.node.FindDeep("btn2")!.Get<Image>()!.sprite!.Name);
        // Counted before the press, so an equal count afterwards proves that the refused cash-out
        // saved nothing.
        var written = s.Stage.Save.Written.Count;
        s.Click(v, "btn2");
        Assert.Equal([LanguageManager.GetText("no_money")], s.Toasts());
        Assert.Equal(written, s.Stage.Save.Written.Count);
        Assert.Equal(1, Task.state);

        Data.playerData.paypalCash = 1000f;
        // Writing to the record does not redraw the screen, so the button turns yellow after this
        // call. A balance equal to the target is enough.
        v.DrawState();
        Assert.Equal("btn_yellow", v.node.FindDeep("btn2")!.Get<Image>()!.sprite!.Name);
        s.Click(v, "btn2");
        // Must do nothing, as the state is already 2. The single entries in Opened and Drawn below
        // would become two if it ran again.
        v.HandOver(); // a second tap while the screen closes
        var item = Data.activity2Data.items[0];
        Assert.Equal(2, Task.state);
        Assert.Equal(1, item.state);
        // The item's goal counts on from the 30 videos already watched, so earlier videos do not
        // help towards it.
        Assert.Equal(30 + ExcelManager.activity2!.videoMax1, item.videoGoal);
        Assert.Equal("second@pay.com", item.account);
        Assert.Equal(1000f, Data.playerData.paypalCash); // the balance is not touched
        Assert.Equal(["Activity_3_View"], views.Opened);
        Assert.Equal([0], views.Drawn);
        s.Stage.Run(0.5f);
        Assert.Null(s.Ui.GetView<Activity_1_View>(Name));

        // after a restart the hand-over and the accounts are still there
        var again = s.Stage.Save.Restart();
        Assert.Equal((2, "second@pay.com"), (again.activity1Data.state, again.activity1Data.account));
        Assert.Equal((1, "second@pay.com", 30 + ExcelManager.activity2.videoMax1),
            (again.activity2Data.items[0].state, again.activity2Data.items[0].account, again.activity2Data.items[0].videoGoal));
    }

    [Fact]
    public void A_task_with_no_stored_account_opens_the_dialog_with_empty_fields()
    {
        using var s = new DialogStage();
        // A null account must reach the input fields as empty text, both for the entry and for its
        // repetition.
        Task.account = null;
        var v = Open(s);
        s.Click(v, "btn1");
        Assert.True(s.Host.RunUntil(() => s.Shown(InformationFillView.ViewName), 1f));
        var dialog = s.Ui.GetView<InformationFillView>(InformationFillView.ViewName)!;
        Assert.Equal("", dialog.shuru_intput_1!.text);
        Assert.Equal("", dialog.shuru_intput_2!.text);
    }

    [Fact]
    public void The_chest_pays_200_once_and_stays_away_once_taken()
    {
        using var s = new DialogStage();
        // The fake answers the video inside the click, so the balance can be checked on the next
        // line without waiting.
        s.Java.VideoAnswers(atOnce: true);
        var credits = new List<(float, bool, AssetsState)>();
        // Subscribed before the click, as the event is what tells the counter about the credit,
        // and its number of calls is checked too.
        Events.UpdateAsset.Add((a, b, c) => credits.Add((a, b, c)));
        Data.playerData.paypalCash = 10f;
        Task.target = 1000f;
        Task.endTime = Now + 3600;
        var v = Open(s);
        var chest = v.flyChestBtn!;
        Assert.True(chest.ActiveSelf);
        var start = chest.AnchoredPosition;
        s.Stage.Run(3f); // it wanders after a one-second wait
        Assert.NotEqual(start, chest.AnchoredPosition);
        // However it wanders, the chest has to stay within 540 across and 960 up or down, so that
        // it can still be pressed.
        Assert.InRange(MathF.Abs(chest.AnchoredPosition.X), 0, 540);
        Assert.InRange(MathF.Abs(chest.AnchoredPosition.Y), 0, 960);

        s.Click(v, "flyChestBtn");
        // The balance rises at once, 10 + 200 = 210, while the counter's event waits for the
        // flying coins. A reward is therefore not lost if the animation is cut short.
        Assert.Equal(210f, Data.playerData.paypalCash);
        Assert.True(Data.commonData.flyChestTaken);
        Assert.False(chest.ActiveSelf);
        Assert.Null(v.chestTween);
        // the counter hears of the credit when the burst has flown
        Assert.True(s.Host.RunUntil(() => credits.Count > 0, 5f));
        Assert.Equal([(200f, false, AssetsState.PayPal)], credits);
        Assert.Equal(LanguageManager.MoneyText(210f) + "/" + LanguageManager.MoneyText(1000f), Txt(v, "targettxt"));

        // the video's answer replayed, or the chest pressed again: nothing more
        v.ChestReward();
        v.OnClickBUt("flyChestBtn");
        RecordingJavaBridge.Answer("onReward", "");
        s.Stage.Run(3f);
        Assert.Equal(210f, Data.playerData.paypalCash);
        Assert.Single(credits);

        // taken for good: the next opening, and the next start, show no chest
        s.Click(v, "closeBtn");
        s.Stage.Run(0.5f);
        // Reopened after closing, so the hidden chest comes from the saved flag and not from the
        // state of the earlier view.
        var w = Open(s);
        Assert.False(w.flyChestBtn!.ActiveSelf);
        Assert.True(s.Stage.Save.Restart().commonData.flyChestTaken);
    }

    [Fact]
    public void Showing_the_open_task_again_keeps_one_wandering_chest_and_one_countdown()
    {
        using var s = new DialogStage();
        Task.endTime = Now + 100;
        var v = Open(s);
        var first = v.chestTween;
        // Shows a view that is already open, which starts its tween and countdown again; the old
        // tween must be stopped, or two would move the same chest.
        s.Ui.ShowView<Activity_1_View>(Name, E_UI_Layer.Middle);
        Assert.NotSame(first, v.chestTween);
        Assert.False(first!.IsActive);
        // Just over two seconds, to be clear of the second tick: 100 - 2 = 98 seconds, shown as 1
        // minute 38.
        s.Stage.Run(2.05f);
        Assert.Equal("00H:01M:38S", Txt(v, "cutdown_timertxt"));
        // KillTweens returns how many tweens it stopped, so 1 means that no second one was left on
        // the chest.
        Assert.Equal(1, v.flyChestBtn!.KillTweens());
    }
}
