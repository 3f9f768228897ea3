/*
 * Checks the cash-out list screen for two lines, PayPal and Amazon, with a bool choosing the line
 * in the shared helpers. A test first builds a DialogStage, then edits the entries held by the
 * GameDataManager singleton, then opens the list, so the first drawing already sees the edits.
 * Later changes reach the open list through a MsgCenter event. For taps, RecordingViews replaces
 * the list's own view opener, so the test reads names and drawn indexes instead of real screens.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>Records what a view asks to open instead of opening it.</summary>
sealed class RecordingViews : IActivityViews
{
    public readonly List<string> Opened = [];
    public readonly HashSet<string> Missing = [];
    public readonly List<int> Drawn = [];

    public bool Exists(string viewName) => !Missing.Contains(viewName);

    /// <summary>
    /// The name is noted before setUp runs. A setUp that treats the view as an ICashItemView and
    /// calls DrawState puts its index in Drawn; with a null setUp, Drawn stays as it was.
    /// </summary>
    public void Open(string viewName, Action<UIBase>? setUp = null)
    {
        Opened.Add(viewName);
        if (setUp != null) setUp(new DrawProbe(this));
    }

    /// <summary>
    /// Required by the interface; a call leaves no trace in the records.
    /// </summary>
    public void RefreshOnlineButton() { }

    /// <summary>Stands in for the item screen: notes which item it was asked to draw.</summary>
    sealed class DrawProbe(RecordingViews owner) : UIBase, ICashItemView
    {
        public void DrawState(int index) => owner.Drawn.Add(index);
    }
}

public class ActivityListTests
{
    static GameDataManager Data => GameDataManager.GetInstance();

    /// <summary>
    /// The Amazon branch builds a new list around the same entry objects. Setting a field on an
    /// entry therefore changes the real data, while replacing a slot of the returned list would
    /// not.
    /// </summary>
    static List<Activity_2_ItemData> Entries(bool amazon) =>
        amazon ? Data.activity2AmazonData.items.Cast<Activity_2_ItemData>().ToList() : Data.activity2Data.items;

    static string ViewName(bool amazon) => amazon ? "Activity_2_View_Amazon" : "Activity_2_View";

    static ActivityListView Open(DialogStage s, bool amazon) => s.Open<ActivityListView>(ViewName(amazon), null, E_UI_Layer.Middle);

    /// <summary>
    /// The mark is looked up below its own row, because the rows share the node name.
    /// </summary>
    static Node Mark(ActivityListView v, int row) => v.items[row]!.FindDeep("biaoji")!;

    [Theory]
    // line, entry state, done, the mark's text key (null: no mark)
    [InlineData(false, 0, false, null)]
    [InlineData(false, 1, false, null)]
    [InlineData(false, 2, false, "txt26")]
    [InlineData(false, 3, false, "txt36")]
    [InlineData(false, 4, false, "txt45")]
    [InlineData(false, 5, false, "txt49")]
    [InlineData(false, 5, true, "txt74")]      // finished without the paid last stage
    [InlineData(false, 6, false, "txt53")]
    [InlineData(false, 6, true, "txt74")]
    [InlineData(true, 1, false, null)]
    [InlineData(true, 2, false, "txt26")]
    [InlineData(true, 4, false, "txt45")]
    [InlineData(true, 6, true, "txt74")]
    public void Corner_marks_name_the_stage(bool amazon, int state, bool done, string? key)
    {
        using var s = new DialogStage();
        var entries = Entries(amazon);
        // Row 1 is locked on a fresh list, so it is unlocked here to test the mark on a row the
        // player can see.
        entries[1].unlocked = true;
        entries[1].state = state;
        entries[1].done = done;
        var v = Open(s, amazon);
        var mark = Mark(v, 1);
        // ActiveSelf reads the mark's own switch and ignores its parents.
        Assert.Equal(key != null, mark.ActiveSelf);
        if (key != null) Assert.Equal(LanguageManager.GetText(key), mark.GetChild(0).Get<Text>()!.text);
        // the stage moves on under the open list
        entries[1].state = 2;
        entries[1].done = false;
        // Changing the entry does not redraw the list; the event does. A row that began without a
        // mark must now gain one, and a finished row must go from txt74 back to txt26.
        MsgCenter.GetInstance().DisPatch(amazon ? EventCode.ACTIVITY2_UPDATE_BADGE_AMAZON : EventCode.ACTIVITY2_UPDATE_BADGE);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(LanguageManager.GetText("txt26"), mark.GetChild(0).Get<Text>()!.text);
    }

    [Theory]
    // line, row tapped, its entry (L locked, U unlocked, D done), first task state, toast, opened view, item drawn
    [InlineData(false, 0, 'U', 0, false, "Activity_1_View", -1)]
    [InlineData(false, 0, 'L', 1, false, "Activity_1_View", -1)]  // the first task even while the row is locked
    [InlineData(false, 0, 'U', 2, false, "Activity_3_View", 0)]
    [InlineData(false, 0, 'D', 2, true, null, -1)]
    [InlineData(false, 3, 'U', 0, false, "Activity_3_View", 3)]
    [InlineData(false, 3, 'L', 2, false, null, -1)]
    [InlineData(false, 4, 'D', 2, true, null, -1)]
    [InlineData(true, 0, 'U', 0, false, "Activity_3_View_Amazon", 0)]
    [InlineData(true, 2, 'U', 0, false, "Activity_3_View_Amazon", 2)]
    [InlineData(true, 3, 'L', 0, false, null, -1)]
    [InlineData(true, 1, 'D', 0, true, null, -1)]
    public void Row_taps_go_where_the_entry_and_the_first_task_say(bool amazon, int row, char entry, int task, bool toast, string? opened, int drawn)
    {
        using var s = new DialogStage();
        var e = Entries(amazon)[row];
        e.unlocked = entry != 'L';
        e.done = entry == 'D';
        // The entry's stage follows its letter: D gives 6, U gives 2 and L gives 0.
        e.state = entry == 'D' ? 6 : e.unlocked ? 2 : 0;
        Data.activity1Data.state = task;
        var v = Open(s, amazon);
        var views = new RecordingViews();
        // The recorder can only go in once the list exists, and must be there before the tap.
        v.views = views;
        // Counted after the opening, so that only saves caused by the tap would show up as a
        // difference.
        var written = s.Stage.Save.Written.Count;

        // Rows count from 0 but their buttons from 1, so row 3 is pressed as item4.
        if (e.unlocked) s.Click(v, "item" + (row + 1));
        else v.OnClickBUt("item" + (row + 1)); // a hidden row cannot be clicked; the press arrives all the same

        Assert.Equal(toast ? [LanguageManager.GetText("txt75")] : [], s.Toasts());
        Assert.Equal(opened == null ? [] : [opened], views.Opened);
        // An expected index of -1 means no item screen was asked to draw.
        Assert.Equal(drawn < 0 ? [] : [drawn], views.Drawn);
        Assert.Equal(written, s.Stage.Save.Written.Count); // the list writes no record
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rows_show_their_targets_exactly_when_unlocked_and_follow_the_draw_state_event(bool amazon)
    {
        using var s = new DialogStage();
        Data.playerData.paypalCash = 12.5f;
        Data.playerData.amazonCash = 7f;
        var v = Open(s, amazon);
        var rows = amazon ? ExcelManager.activity2Amazon!.tl2_items! : ExcelManager.activity2!.tl2_items!;
        Assert.Equal(amazon ? 4 : 5, v.items.Length);
        Assert.Equal(LanguageManager.MoneyText(amazon ? 7f : 12.5f), v.GetUIComponent<Text>("mymoneytxt")!.text);
        for (int i = 0; i < v.items.Length; i++)
        {
            // Only the first row shows at the start, yet the hidden rows must carry their target
            // text too.
            Assert.Equal(i == 0, v.items[i]!.ActiveSelf);
            Assert.Equal(LanguageManager.MoneyText(rows[i].targetMoney), v.items[i]!.FindDeep("targettxt")!.Get<Text>()!.text);
        }
        Entries(amazon)[1].unlocked = true;
        // The unlocked flag is re-read on this event. Row 1 appears while row 2 stays hidden,
        // which shows that each row follows its own entry.
        MsgCenter.GetInstance().DisPatch(amazon ? EventCode.ACTIVITY2_UPDATE_DRAW_STATE_AMAZON : EventCode.ACTIVITY2_UPDATE_DRAW_STATE);
        Assert.True(v.items[1]!.ActiveSelf);
        Assert.False(v.items[2]!.ActiveSelf);
    }

    [Fact]
    public void A_list_closed_and_opened_again_listens_once_per_event()
    {
        using var s = new DialogStage();
        var msg = MsgCenter.GetInstance();
        // Repeating the round exposes handlers left behind: if closing kept one, the second
        // opening would count 2 instead of 1.
        for (int round = 0; round < 3; round++)
        {
            var v = Open(s, amazon: false);
            Assert.Equal(1, msg.HandlerCount(EventCode.ACTIVITY2_UPDATE_BADGE));
            Assert.Equal(1, msg.HandlerCount(EventCode.ACTIVITY2_UPDATE_DRAW_STATE));
            s.Click(v, "closeBtn");
            // Closing takes some running time, so the view is looked up only after half a second.
            s.Stage.Run(0.5f);
            Assert.Null(s.Ui.GetView<ActivityListView>("Activity_2_View"));
            Assert.Equal(0, msg.HandlerCount(EventCode.ACTIVITY2_UPDATE_BADGE));
            Assert.Equal(0, msg.HandlerCount(EventCode.ACTIVITY2_UPDATE_DRAW_STATE));
        }
        // an event after the list is gone reaches nothing
        msg.DisPatch(EventCode.ACTIVITY2_UPDATE_DRAW_STATE);
    }
}
