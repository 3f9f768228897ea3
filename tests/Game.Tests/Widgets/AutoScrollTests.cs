/*
 * Checks AutoScroll, the component that moves a list's content by itself and carries rows round
 * from one end to the other. List lays out a view whose numbers can be worked out by hand and
 * steps the host once, so the component has started before a test touches it. The threshold tests
 * then call DoAutoScroll directly and count calls, while the pointer tests leave the driving to
 * the host's clock or the pointer handlers. Results are read from the content's anchored position,
 * the order of its children and the isScroll flag.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class AutoScrollTests : IDisposable
{
    // the test's game: its helpers build on its host
    readonly FreshGame game = new();

    public void Dispose() => game.Dispose();

    // a window of 300 over five rows of 100 with gaps of 10 (content 540), as the list is laid out in its view
    (HeadlessHost host, AutoScroll scroll, Node content) List(ScrollDir dir, float contentLength = 540, bool grid = false)
    {
        var host = game.Host;
        EventSystem.For(host.World);
        bool vertical = dir is ScrollDir.Up or ScrollDir.Down;
        var list = new Node("list") { SizeDelta = new Vector2(300, 300) };
        list.Add<Image>().color = Color.Gray;
        var content = new Node("content", list) { SizeDelta = vertical ? new Vector2(300, contentLength) : new Vector2(contentLength, 300) };
        // Fifteen cells in three columns make five lines, and 5 * 100 + 4 * 10 = 540, so the grid
        // shares the content length and the threshold of the plain list.
        int rows = grid ? 15 : 5;
        for (int i = 0; i < rows; i++) new Node("row" + i, content) { SizeDelta = new Vector2(100, 100) }.Add<Image>();
        if (grid)
        {
            var g = content.Add<GridLayoutGroup>();
            g.cellSize = new Vector2(100, 100); g.gridSpacing = new Vector2(10, 10);
            g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 3;
        }
        else if (vertical) content.Add<VerticalLayoutGroup>().spacing = 10;
        else content.Add<HorizontalLayoutGroup>().spacing = 10;
        var rect = list.Add<ScrollRect>();
        rect.content = content; rect.vertical = vertical; rect.horizontal = !vertical;
        var scroll = list.Add<AutoScroll>();
        scroll.AutoScrollDir = dir;
        // One unit per call lets a test read the number of calls as distance travelled, less 110
        // for each recycle.
        scroll.step = 1;
        host.Step();   // start: set-up reads the layout
        // The cases count from zero, so whatever offset the first step left is cleared here, after
        // start and not before it.
        content.AnchoredPosition = Vector2.Zero;
        return (host, scroll, content);
    }

    static float Along(ScrollDir dir, Node content) => dir is ScrollDir.Up or ScrollDir.Down ? content.AnchoredPosition.Y : content.AnchoredPosition.X;

    /// <summary>
    /// Down, traced: 0 - 1 = -1 recycles to 109, the second call gives 108 and recycles to 218, the
    /// third only moves, to 217. Each recycle brings the last row to the front, hence row4 and then
    /// row3. Right does the same along X with the signs turned round, as Left mirrors Up.
    /// </summary>
    [Theory]
    [InlineData(ScrollDir.Up, 119, 119f, "row0")]
    [InlineData(ScrollDir.Up, 120, 10f, "row1")]        // reaches (540 - 300) / 2: first row to the end, back by 110
    [InlineData(ScrollDir.Down, 1, 109f, "row4")]       // starts past its threshold: recycles at once
    [InlineData(ScrollDir.Down, 3, 217f, "row3")]       // two recycles push it beyond, then it runs evenly
    [InlineData(ScrollDir.Right, 1, -109f, "row4")]
    [InlineData(ScrollDir.Right, 3, -217f, "row3")]
    [InlineData(ScrollDir.Left, 119, -119f, "row0")]
    [InlineData(ScrollDir.Left, 120, -10f, "row1")]
    public void Each_direction_moves_and_recycles_rows_around_its_threshold(ScrollDir dir, int steps, float position, string first)
    {
        var (_, scroll, content) = List(dir);
        for (int i = 0; i < steps; i++) scroll.DoAutoScroll();
        Assert.Equal(position, Along(dir, content), 3);
        Assert.Equal(first, content.GetChild(0).name);
        // Recycling reorders the existing rows, so the count must stay at five.
        Assert.Equal(5, content.ChildCount);
    }

    /// <summary>
    /// The limit case: 300 of window plus a row of 100 and its gap of 10 is 410. Half the overhang
    /// would be 55, so 500 calls would show any movement or recycling.
    /// </summary>
    [Theory]
    [InlineData(ScrollDir.Up)]
    [InlineData(ScrollDir.Left)]
    public void A_list_no_longer_than_its_window_and_one_row_stays_still(ScrollDir dir)
    {
        var (_, scroll, content) = List(dir, contentLength: 410);
        for (int i = 0; i < 500; i++) scroll.DoAutoScroll();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.Equal("row0", content.GetChild(0).name);
    }

    [Fact]
    public void A_grid_of_three_columns_recycles_three_cells_at_a_time()
    {
        var (_, scroll, content) = List(ScrollDir.Up, grid: true);
        // Call 120 is the first to reach the threshold, so one whole line, row0 to row2, goes to
        // the end and keeps its inner order.
        for (int i = 0; i < 120; i++) scroll.DoAutoScroll();
        Assert.Equal("row3", content.GetChild(0).name);
        Assert.Equal("row2", content.GetChild(content.ChildCount - 1).name);
    }

    [Fact]
    public void The_ticker_runs_in_the_physics_step_and_stops_while_the_pointer_is_over_the_list()
    {
        var (host, scroll, content) = List(ScrollDir.Up);
        host.RunFor(1f);   // 50 steps of 1 unit
        // The range leaves room for a physics step or two more or less at the edges of the second.
        Assert.InRange(content.AnchoredPosition.Y, 48f, 52f);

        host.PointerMove(HeadlessHost.Centre(scroll.node));   // over the list
        Assert.False(scroll.isScroll);
        Assert.True(scroll.node.Get<ScrollRect>()!.enabled);
        float held = content.AnchoredPosition.Y;
        host.RunFor(2f);
        Assert.Equal(held, content.AnchoredPosition.Y);

        // An offset of 400 on both axes clears the list, which reaches only 150 from its centre.
        host.PointerMove(HeadlessHost.Centre(scroll.node) + new Vector2(400, 400));   // away: the ticker comes back a second later
        host.RunFor(0.9f);
        Assert.False(scroll.isScroll);
        host.RunFor(0.2f);
        Assert.True(scroll.isScroll);
        Assert.False(scroll.node.Get<ScrollRect>()!.enabled);
    }

    [Fact]
    public void Entering_again_within_the_second_cancels_the_pending_restart()
    {
        var (host, scroll, _) = List(ScrollDir.Up);
        var e = new PointerEventData();
        scroll.OnPointerIn(e);
        scroll.OnPointerOut(e);
        // Half a second in, the restart is still pending. The two seconds after the second entry
        // run well past the moment it was due, so a restart that survived would set isScroll
        // again.
        host.RunFor(0.5f);
        scroll.OnPointerIn(e);
        host.RunFor(2f);
        Assert.False(scroll.isScroll);
    }
}
