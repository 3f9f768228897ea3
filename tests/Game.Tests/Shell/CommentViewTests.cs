/*
 * Drives the rating view by clicking its stars and buttons, then compares the stars drawn, the
 * common record in memory and the record on disk. Open brings the view up both at the start of a
 * row and again after it was closed, to show that an earlier choice is not kept.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Shell;

public class CommentViewTests
{
    const string Root = "Canvas/MIDDLE/CommentView/root/";

    static CommentView Open(BoardViewHarness h)
    {
        h.Ui.ShowView<CommentView>("CommentView", E_UI_Layer.Middle);
        Assert.True(h.Host.RunUntil(() => h.Shown("CommentView"), 2), "no rating view");
        // Runs 0.4 s more once the view is shown, so the first click does not fall into its
        // opening moment.
        h.Host.RunFor(0.4f);
        return h.Ui.GetView<CommentView>("CommentView")!;
    }

    static bool SavedAsRated(BoardViewHarness h)
    {
        // Parses the saved file itself, so a rating recorded in memory alone does not pass.
        var text = Qen_FileStream_Static.ReadData(h.Dir, Qen_Tag.COMMON_FILE);
        return SaveJson.Read(text, () => new Common_Data(), new List<string>())!.isCommented;
    }

    [Theory]
    // stars pressed in turn, the closing button, whether the rating is recorded
    [InlineData("", "getBtn", true)]
    [InlineData("3", "getBtn", false)]
    [InlineData("5 2", "getBtn", false)]
    [InlineData("1 5", "getBtn", true)]
    [InlineData("5", "closeBtn", false)]
    [InlineData("", "closeBtn", false)]
    public void Only_a_rating_above_three_sent_with_the_rate_button_is_recorded(string stars, string close, bool rated)
    {
        using var h = new BoardViewHarness();
        h.StartToBoard();
        var view = Open(h);
        Assert.Equal(4, view.rating);
        int last = 4;
        foreach (var k in stars.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            h.Host.Click(Root + "starTaps/sBtn" + k);
            last = int.Parse(k, CultureInfo.InvariantCulture);
        }
        Assert.Equal(last, view.rating);
        // The last press wins. For "5 2" the rating is 2: stars 0 and 1 are on, 2 to 4 are off,
        // and the rate button records nothing because 2 is not above 3.
        for (int i = 0; i < 5; i++)
            Assert.Equal(i < last ? "star_on" : "star_off", view.stars[i].sprite!.Name);

        h.Host.Click(Root + close);
        // closed at once and destroyed
        Assert.Null(h.Ui.GetView<CommentView>("CommentView"));
        Assert.Equal(rated, h.Common.isCommented);
        Assert.Equal(rated, SavedAsRated(h));

        // each opening starts again from four stars
        view = Open(h);
        Assert.Equal(4, view.rating);
        Assert.Equal(["star_on", "star_on", "star_on", "star_on", "star_off"], view.stars.Select(s => s.sprite!.Name));
        Assert.Empty(h.Problems);
    }
}
