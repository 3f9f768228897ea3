using System.Reflection;
using System.Runtime.CompilerServices;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

/// <summary>Every service and setting of a game lives in its world: a new host is a new game, and games side by side never meet.</summary>
public class OneGamePerWorldTests
{
    [Fact]
    public void A_new_host_is_a_new_game_with_its_own_services_and_settings()
    {
        var first = new FreshGame();
        var ui = UIManager.GetInstance();
        GameManager.StopGame = true;
        GameManager.OFF_Music = 0;
        DataClock.LocalNow = () => new DateTime(2030, 1, 1);
        ExcelManager.Init();
        LanguageManager.GetInstance().SetLanguage("JP");
        PlayerTriggers.TaoLu1 = () => { };
        CorvaneSDK.Install(new CorvaneEditor());

        using var second = new FreshGame();
        Assert.NotSame(first.World, World.Current);
        var ui2 = UIManager.GetInstance();
        Assert.NotSame(ui, ui2);
        Assert.Same(second.World, ui2.CanvasRect.World);
        Assert.False(GameManager.StopGame);
        Assert.Equal(1, GameManager.OFF_Music);
        Assert.NotEqual(2030, DataClock.LocalNow().Year);
        Assert.Null(ExcelManager.gameTotal);
        Assert.Equal("", Localization_SO.GetLanguage());
        Assert.Null(PlayerTriggers.TaoLu1);
        Assert.False(CorvaneSDK.IsCreated());

        // the first game still has all of it
        first.World.MakeCurrent();
        Assert.Same(ui, UIManager.GetInstance());
        Assert.True(GameManager.StopGame);
        Assert.NotNull(ExcelManager.gameTotal);
        Assert.Equal("JP", Localization_SO.GetLanguage());
        first.Dispose();
    }

    [Fact]
    public async Task Games_started_side_by_side_keep_their_own_boards_and_saves()
    {
        var dirs = new string[3];
        var games = Enumerable.Range(0, 3).Select(i => Task.Run(() =>
        {
            using var game = new FreshGame();
            dirs[i] = game.Dir;
            GameUIView.RandomFactory = () => new BoardRandom(100 + i);
            game.Boot();
            Assert.True(game.Host.RunUntil(() => UIManager.GetInstance().GetView<GameUIView>("GameUIView") != null, 40), "game " + i);
            var view = UIManager.GetInstance().GetView<GameUIView>("GameUIView")!;
            var saved = File.ReadAllText(Path.Combine(game.Dir, Qen_Tag.COMMON_FILE));
            return (Board: string.Join(",", view.Rules.Snapshot().Select(p => p.lv)), Saved: saved, game.Errors);
        })).ToArray();
        var results = await Task.WhenAll(games);
        Assert.All(results, r => Assert.Empty(r.Errors));
        // each game dealt its own board from its own seed and saved it in its own folder
        Assert.Equal(3, results.Select(r => r.Board).Distinct().Count());
        Assert.Equal(3, dirs.Distinct().Count());
    }

    // process-wide on purpose: one native window, one font set, the program's own switches, caches of pictures
    static readonly HashSet<string> ProcessWide =
    [
        "FiveMerge.Engine.Posix._noStatx", "FiveMerge.Engine.CommitQueue.Queues", "FiveMerge.Engine.Easing.Default",
        "FiveMerge.Engine.WindowHost.Library", "FiveMerge.Engine.WindowHost._running", "FiveMerge.Engine.WindowHost.KeepWindowOpen",
        "FiveMerge.Engine.WindowHost._nativeOpen", "FiveMerge.Engine.WindowHost._audioReady", "FiveMerge.Engine.WindowHost._noTrim",
        "FiveMerge.Engine.Log.Echo", "FiveMerge.Engine.Log.NoticePrefix", "FiveMerge.Engine.PngWriter.table",
        "FiveMerge.Engine.Fonts.Version",
        "FiveMerge.BoardArt.backdrop", "FiveMerge.BoardArt.loadingBackdrop", "FiveMerge.AtlasManager.fallback",
        "FiveMerge.SpriteAtlases.languagePictures", "FiveMerge.AssetWarmup.started", "FiveMerge.AssetWarmup.done",
        "FiveMerge.UIManager.viewType", "FiveMerge.UIManager.isIPhoneX", "FiveMerge.ViewTemplates._done",
    ];

    [Fact]
    public void What_a_game_changes_is_held_by_its_world_not_by_a_static_field()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(GameManager).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                    var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name;
                    var full = type.FullName + "." + name;
                    if (!ProcessWide.Contains(full)) found.Add(full);
                }
            }
        // a value one game sets belongs in a PerWorld (or a service of the world), or a second game and the tests
        // beside it see it; a truly process-wide one goes in the list above with its reason
        Assert.Empty(found);
    }
}

/// <summary>A test game fails its test on an error it logged, unless the test said it feeds bad input on purpose.</summary>
public class TestGameErrorTests
{
    [Theory]
    // log on, error expected, level → the dispose fails the test
    [InlineData(true, false, LogLevel.Error, true)]
    [InlineData(false, false, LogLevel.Error, true)]      // the game switches its log off at start: still seen
    [InlineData(false, false, LogLevel.Exception, true)]
    [InlineData(true, true, LogLevel.Error, false)]
    [InlineData(true, false, LogLevel.Warning, false)]
    public void An_error_the_test_does_not_expect_fails_it_when_the_game_ends(bool logOn, bool expected, LogLevel level, bool fails)
    {
        var game = new FreshGame { ErrorsExpected = expected };
        Log.Enabled = logOn;
        Log.Write(level, "the save of common.json failed", null);

        var ex = Record.Exception(game.Dispose);

        if (!fails) { Assert.Null(ex); return; }
        Assert.IsAssignableFrom<Xunit.Sdk.XunitException>(ex);
        Assert.Contains("the save of common.json failed", ex!.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(game.Dir));   // the folder is still removed
    }

    [Fact]
    public void An_error_of_a_game_beside_it_is_not_this_game_s()
    {
        var game = new FreshGame();
        var beside = new Thread(() =>
        {
            World.Current = null;
            using var other = new FreshGame { ErrorsExpected = true };
            Log.Error("the other game's error");
        });
        beside.Start();
        beside.Join();
        game.Dispose();
    }
}
