using System.Numerics;
using FiveMerge.Engine;
using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Board;

/// <summary>
/// The whole game started headless as a fresh game in a private save folder: start-up, loading screen, main
/// view. Seeded draws, simulated videos. A second harness on the same folder is a restart.
/// </summary>
sealed class BoardViewHarness : IDisposable
{
    public readonly FreshGame Game;
    public readonly HeadlessHost Host;
    public readonly string Dir;
    public readonly List<string> Events = new();
    /// <summary>Game time of each entry of <see cref="Events"/>.</summary>
    public readonly List<float> EventTimes = new();

    public static readonly string[] BoardEventNames =
    [
        EventCode.EXCHANGE_MOVE, EventCode.REMOVE_END_MOVE, EventCode.LVUP, EventCode.REMOVE_END_CREATE,
        EventCode.INIT_LIST_INDEX, EventCode.UPDATE_GAME_DATA,
    ];

    /// <param name="dir">save folder to reuse (a restart); a fresh one when null</param>
    /// <param name="loadingRandom">draws of the loading fills; the fastest fill when null</param>
    /// <param name="desktopSdk">use the start-up's own SDK service (the desktop simulation of the bridge)</param>
    public BoardViewHarness(string? dir = null, int seed = 11, Func<float, float, float>? loadingRandom = null, Action<string>? prepare = null,
        bool desktopSdk = false)
    {
        Game = new FreshGame(dir, frameTime: 1f / 30f);
        Host = Game.Host;
        Dir = Game.Dir;
        if (!desktopSdk) GameManager.Sdk = new SdkManager { m_sdk_state = Mode_SDK_State.Simulated };
        GameUIView.RandomFactory = () => new BoardRandom(seed);
        LoadingView.RandomRange = loadingRandom ?? ((_, max) => max);
        prepare?.Invoke(Dir);

        Game.Boot();
        foreach (var name in BoardEventNames) ListenTo(name);
    }

    void ListenTo(string name)
    {
        void Note()
        {
            Events.Add(name);
            EventTimes.Add(Host.World.Time.time);
        }
        if (name == EventCode.EXCHANGE_MOVE) BoardEvents.ExchangeMove.Add(_ => Note());
        else MsgCenter.GetInstance().AddEventListener(name, Note);
    }

    /// <summary>Log entries since the start (the start-up keeps the log off while it runs).</summary>
    public List<LogEntry> LogLines => Game.LogLines;

    public IEnumerable<string> Problems =>
        LogLines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public UIManager Ui => UIManager.GetInstance();
    public GameUIView? View => Ui.GetView<GameUIView>("GameUIView");
    public Player_Data Player => GameDataManager.GetInstance().playerData;
    public Common_Data Common => GameDataManager.GetInstance().commonData;
    public GameManager Manager => GameManager.GetInstance();

    /// <summary>Steps until the main view stands and the loading screen is gone.</summary>
    public GameUIView StartToBoard(float maxSeconds = 40)
    {
        Assert.True(Host.RunUntil(() => View != null && Ui.GetView<LoadingView>("LoadingView") == null, maxSeconds),
            "the loading screen never gave way to the board");
        return View!;
    }

    /// <summary>True while a move, a banner or a dialog keeps the board from taking the next drag.</summary>
    public bool Busy =>
        Manager.drag || GameManager.StopGame || View!.Rules.IsMoveRunning
        || Shown("ContinueView") || Shown("CompleteTargetView") || Tweening();

    // the flying chest crosses the screen for as long as the cash mode lasts: it is not the board moving
    bool Tweening() => Host.World.Tweens.Count > (View?.flyChestTween is { IsActive: true } ? 1 : 0);

    public bool Shown(string view) => Ui.GetView<UIBase>(view) is { } v && v.node.ActiveInHierarchy;

    public void WaitIdle(float maxSeconds = 10)
    {
        Assert.True(Host.RunUntil(() => !Busy, maxSeconds), "the board never came to rest");
    }

    public Vector2 CellCentre(int x, int y) => HeadlessHost.Centre(View!.cellAnchors[x, y]);

    /// <summary>A pointer drag from a cell toward a neighbour, a cell's width long.</summary>
    public void DragCell(int x, int y, int dx, int dy)
    {
        var from = CellCentre(x, y);
        Host.Drag(from, from + new Vector2(dx, dy) * 150f);
    }

    public int Level(int x, int y) => View!.board[x, y]!.lv;

    /// <summary>The saved board as the file on disk holds it now.</summary>
    public List<ElementData> BoardOnDisk()
    {
        var text = Qen_FileStream_Static.ReadData(Dir, Qen_Tag.COMMON_FILE);
        var record = SaveJson.Read(text, () => new Common_Data(), new List<string>());
        return record?.boardElements ?? new List<ElementData>();
    }

    /// <summary>Checks the view shows exactly the rules' board: full, each element in its cell with its level.</summary>
    public void AssertBoardWhole()
    {
        var view = View!;
        var rules = view.Rules;
        int max = rules.settings.element_maxLv;
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                var piece = rules.PieceAt(x, y);
                var e = view.board[x, y];
                Assert.NotNull(piece);
                Assert.NotNull(e);
                Assert.Same(e, view.ElementOf(piece!.id));
                Assert.Equal((x, y), (e!.coordinateX, e.coordinateY));
                Assert.Equal(piece.lv, e.lv);
                Assert.InRange(e.lv, 1, max);
                Assert.Equal(piece.prop, e.prop);
                Assert.Equal($"Element_{x}_{y}", e.node.name);
                Assert.Equal("Element_" + e.lv, e.pieceImage!.sprite!.Name);
                Assert.True(e.node.ActiveInHierarchy);
            }
        // nothing else stands on the board: pieces that merged went back to the pool
        Assert.Equal(25, view.elements!.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>Writes a saved board before the game starts, rows given top (y = 4) first.</summary>
    public static void WriteBoard(string dir, params string[] rows) => WriteBoard(dir, ParseRows(rows));

    /// <param name="playedToday">the game was already started today, so the start opens none of the day's pop-ups</param>
    public static void WriteBoard(string dir, List<ElementData> pieces, bool playedToday = false)
    {
        var common = new Common_Data();
        common.Common_DataInit();
        common.boardElements = pieces;
        if (playedToday)
        {
            common.lastLoginDate = Util.FormatLoginDate(DateTime.Now);
            // signed in today too: the sign-in does not open over the board
            common.canSignIn = false;
        }
        Qen_FileStream_Static.WriteData(dir, Qen_Tag.COMMON_FILE, SaveJson.Serialize(common));
    }

    public static List<ElementData> ParseRows(params string[] rows)
    {
        var list = new List<ElementData>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                var cell = rows[4 - y].Split(' ', StringSplitOptions.RemoveEmptyEntries)[x];
                int prop = cell.EndsWith('c') ? 1 : cell.EndsWith('w') ? 2 : 0;
                int lv = int.Parse(prop == 0 ? cell : cell[..^1], CultureInfo.InvariantCulture);
                list.Add(new ElementData(x, y, lv, prop != 0, prop));
            }
        return list;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Keeps the folder past dispose, for a restart.</summary>
    public static string NewDir() => FreshGame.NewDir();
}
