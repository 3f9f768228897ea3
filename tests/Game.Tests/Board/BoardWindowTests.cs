using System.Numerics;
using FiveMerge.Engine;
using Raylib_cs;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

// raylib keeps one window per process: every window test of this project lives in this collection
[Collection("Window")]
public class BoardWindowTests
{
    [WindowFact]
    public void The_game_starts_in_a_window_and_a_scripted_drag_merges_three_pieces()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"fivemerge-board-window-{Guid.NewGuid():N}.png");
        File.Delete(shot);
        // the window runs this fresh game
        using var game = new FreshGame(host: false);
        try
        {
            BoardViewHarness.WriteBoard(game.Dir, BoardViewTests.MergeBoard);
            GameManager.Sdk = new SdkManager { m_sdk_state = Mode_SDK_State.Simulated };
            GameUIView.RandomFactory = () => new BoardRandom(4);
            LoadingView.RandomRange = (_, max) => max;

            using var host = new WindowHost("FiveMerge board test", 540, 960);
            Assert.True(host.Open(), "window did not open");
            // the window reads the real mouse every frame, so the drag is played on the piece itself
            host.World.Time.timeScale = 6f;
            // the start-up is stepped but not drawn; from the drag on every frame is drawn as the player sees it
            host.Redraw.OnlyWhenAsked = true;
            GameBoot.Start(host.World);
            var ui = () => UIManager.GetInstance();
            bool resumed = false, dragged = false, merged = false, shotTaken = false;
            int settledAt = -1;
            // a generous budget of game time, ended by the shot: the steps are counted in frames, never in wall time
            host.Run(maxFrames: 60 * 60, screenshotPath: null, afterFrame: f =>
            {
                var view = ui().GetView<GameUIView>("GameUIView");
                var dialog = ui().GetView<ContinueView>("ContinueView");
                if (view == null || ui().GetView<LoadingView>("LoadingView") != null) return;
                if (!resumed && dialog is { } d && d.node.ActiveInHierarchy && !d.IsHiding)
                {
                    d.OnClickBUt("yesBtn");
                    resumed = true;
                    return;
                }
                if (resumed && !dragged && !dialog!.node.ActiveInHierarchy)
                {
                    host.World.Time.timeScale = 1f;
                    host.Redraw.OnlyWhenAsked = false;
                    view.board[3, 0]!.Swipe(MoveDirect.Left);
                    dragged = true;
                    return;
                }
                if (dragged && !merged && !GameManager.GetInstance().drag && view.board[2, 0]?.lv == 2)
                {
                    merged = true;
                    settledAt = f;
                }
                if (merged && f == settledAt + 30) { WindowHost.Screenshot(shot); shotTaken = true; }
            }, until: () => shotTaken);
            Assert.True(merged, $"no merge: resumed {resumed}, dragged {dragged}");
            var board = ui().GetView<GameUIView>("GameUIView")!;
            Assert.Equal(20, GameDataManager.GetInstance().playerData.score);
            Assert.True(File.Exists(shot), "no screenshot");

            var img = Raylib.LoadImage(shot);
            try
            {
                var r = host.Renderer!;
                Raylib_cs.Color At(Vector2 design)
                {
                    var s = r.ToScreen(design);
                    return Raylib.GetImageColor(img, (int)s.X, (int)s.Y);
                }
                // each level has its own colour: the merged root (level 2) green, level 3 yellow, level 7 violet
                Vector2 Face(int x, int y) => HeadlessHost.Centre(board.cellAnchors[x, y]) + new Vector2(-48, -40);
                var root = At(Face(2, 0));
                Assert.True(root.G > 150 && root.R < 150 && root.B < 150, $"level 2 piece is {root.R},{root.G},{root.B}");
                var yellow = At(Face(0, 0));
                Assert.True(yellow.R > 200 && yellow.G > 150 && yellow.B < 120, $"level 3 piece is {yellow.R},{yellow.G},{yellow.B}");
                var violet = At(Face(2, 4));
                Assert.True(violet.B > 180 && violet.G < 150 && violet.R > 100, $"level 7 piece is {violet.R},{violet.G},{violet.B}");
                // the board frame between cells is deep violet, the sky above the score card violet too
                var gap = At(HeadlessHost.Centre(board.cellAnchors[0, 0]) + new Vector2(100, 100));
                Assert.True(gap.B > gap.G && gap.R < 140, $"board frame is {gap.R},{gap.G},{gap.B}");
                var sky = At(new Vector2(540, 1905));
                Assert.True(sky.B > sky.G && sky.R > sky.G, $"sky is {sky.R},{sky.G},{sky.B}");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { File.Delete(shot); }
    }
}
