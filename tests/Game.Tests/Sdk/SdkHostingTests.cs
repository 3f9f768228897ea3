/*
 * Runs the ad and payment service inside a played scene and checks how it is wired there: one
 * service node and one callback receiver node, made on demand and kept across scene loads. Each
 * test opens a PlayStage, gets the service from SdkManager.EnsureCreated, and then drives it by a
 * call on the service or by a message sent to the receiver node by name. Results are read from the
 * live scene, the game's data singletons and the stage's record of saved files. A test that needs
 * another bridge sets CorvaneSDK.Factory before it asks for the service.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Widgets;
using Xunit;

namespace FiveMerge.Game.Tests.Sdk;

public class SdkHostingTests
{
    /// <summary>
    /// Counts top-level nodes and skips destroyed ones, so a node torn down by a scene load does
    /// not add to the total.
    /// </summary>
    static int Roots(World w, string name) => w.Roots.Count(r => r.name == name && !r.IsDestroyed);

    /// <summary>
    /// Assert.Single fails unless exactly one toast is live on the canvas, so the text cannot come
    /// from an older toast that still lingers.
    /// </summary>
    static string ToastText(PlayStage s) =>
        Assert.Single(s.Live("MessageBoxUI", s.Canvas)).Find("txt")!.Get<Text>()!.text;

    /// <summary>
    /// Keeps the values in arrival order, so a test can check both how often the timers fired and
    /// what they sent.
    /// </summary>
    sealed class HeardTurnOn : CorvaneClientListener
    {
        public readonly List<bool> Heard = [];
        public void onStuffTurnChanged(bool on) => Heard.Add(on);
        public void versionConfig(string text) { }
        public void loginSuccess(string text) { }
        public void okState(bool state) { }
    }

    [Fact]
    public void The_bootstrap_makes_one_service_and_one_receiver_and_both_survive_a_scene_load()
    {
        using var s = new PlayStage();
        var world = s.Host.World;
        world.RegisterScene("Main", () => new Node("board"));
        var sdk = SdkManager.EnsureCreated();

        Assert.Same(sdk, SdkManager.EnsureCreated());
        Assert.Same(sdk, SingletonMono<SdkManager>.GetInstance());
        Assert.Equal(1, Roots(world, "SDKManager"));
        Assert.Equal(1, Roots(world, "SDKCallbackManager"));
        // GetInstance must find the component that is already there. A node named after the type,
        // with its different casing, would mean a second service had been made.
        Assert.Equal(0, Roots(world, "SdkManager"));
        var receiver = world.Find("SDKCallbackManager")!.Get<SDKCallbackHost>()!;
        Assert.Same(SDKCallbackManager.Instance, receiver.Receiver);
        Assert.IsType<GameSdkHost>(sdk.Host);
        Assert.IsType<SdkManager.RewardedVideoAdListener>(receiver.Receiver.RewardedVideoAdListener);

        // The second load gives the board count its meaning: a load that left the old scene
        // standing would show two boards, and one that cleared too much would lose the service
        // nodes.
        world.LoadScene("Main");
        s.Host.Step();
        world.LoadScene("Main");
        s.Host.Step();

        Assert.Equal(1, Roots(world, "board"));
        Assert.Equal(1, Roots(world, "SDKManager"));
        Assert.Equal(1, Roots(world, "SDKCallbackManager"));
        Assert.Same(sdk, world.FindComponent<SdkManager>());
        Assert.False(sdk.IsDestroyed);
        Assert.Same(SDKCallbackManager.Instance, world.Find("SDKCallbackManager")!.Get<SDKCallbackHost>()!.Receiver);
    }

    [Fact]
    public void A_service_already_in_the_scene_is_the_one_the_bootstrap_keeps()
    {
        using var s = new PlayStage();
        // The component sits on a node with another name, so EnsureCreated has to find it by type.
        // It still adds the missing receiver and gives the placed service its host.
        var placed = new Node("Services").Add<SdkManager>();
        Assert.Same(placed, SdkManager.EnsureCreated());
        Assert.Equal(0, Roots(s.Host.World, "SDKManager"));
        Assert.Equal(1, Roots(s.Host.World, "SDKCallbackManager"));
        Assert.IsType<GameSdkHost>(placed.Host);
    }

    [Fact]
    public void A_second_receiver_removes_itself_and_the_first_keeps_the_messages()
    {
        using var s = new PlayStage();
        SdkManager.EnsureCreated();
        var first = SDKCallbackManager.Instance;
        // The duplicate carries the very node name that SendMessage addresses, so it has to be
        // gone one frame later for the message to have a single target.
        var extra = new Node("SDKCallbackManager").Add<SDKCallbackHost>();
        s.Host.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, SDKCallbackManager.Instance);
        Assert.True(SDKCallbackHost.SendMessage("SDKCallbackManager", "onRewardedVideoAdPlayClicked", ""));
    }

    [Fact]
    public void The_receiver_runs_the_simulations_timers_on_game_time()
    {
        using var s = new PlayStage();
        SdkManager.EnsureCreated();
        var listener = new HeardTurnOn();
        SDKCallbackManager.Instance!.StoreClientListener(listener);

        // The first message falls between 1.4 and 1.6 s of game time. The 10 s run with time
        // stopped add nothing, and 6.5 s more bring game time to 8.1 s and the second message. The
        // pause is longer than those 6.5 s, so a timer on real time would have sent true during
        // it.
        s.Run(1.4f);
        Assert.Empty(listener.Heard);
        s.Run(0.2f);
        Assert.Equal([false], listener.Heard);
        s.Host.World.Time.timeScale = 0;   // paused game time holds the timer
        s.Run(10f);
        Assert.Equal([false], listener.Heard);
        s.Host.World.Time.timeScale = 1;
        s.Run(6.5f);
        Assert.Equal([false, true], listener.Heard);
    }

    [Theory]
    [InlineData(Mode_SDK_State.Simulated, new[] { "hooks", "claim" })]
    [InlineData(Mode_SDK_State.Live, new[] { "claim", "hooks" })]
    public void A_granted_video_runs_its_callback_once_counts_the_video_and_saves_the_player(Mode_SDK_State mode, string[] order)
    {
        using var s = new PlayStage();
        var sdk = SdkManager.EnsureCreated();
        sdk.m_sdk_state = mode;
        var player = GameDataManager.GetInstance().playerData;
        int before = player.videoNum;
        var seen = new List<string>();
        var savedVideos = new List<int>();
        GameSdkHost.AfterVideoHooks = () =>
        {
            seen.Add("hooks");
            savedVideos.Add(System.Text.Json.JsonDocument.Parse(s.Save.Body(Qen_Tag.PLAYER_FILE)).RootElement.GetProperty("videoNum").GetInt32());
        };
        // Drops what start-up saved, so the two PLAYER_FILE entries expected below stand for one
        // save per counted video.
        s.Save.Written.Clear();

        // In both modes the first reward is handled before this call returns, which is why one
        // message sent by hand makes two counted videos.
        sdk.ShowRewardVideoAd(() => seen.Add("claim"));
        RecordingJavaBridge.Answer("onReward");   // a repeated reward message pays no second claim

        // The repeated message adds one more "hooks" and no "claim": the simulated case reads
        // hooks, claim, hooks and the live case claim, hooks, hooks.
        Assert.Equal(order.Concat(["hooks"]), seen);
        Assert.Equal(before + 2, player.videoNum);
        Assert.Equal([before + 1, before + 2], savedVideos);   // each count is on disk before its hooks run
        Assert.Equal([Qen_Tag.PLAYER_FILE, Qen_Tag.PLAYER_FILE], s.Save.Written);
        Assert.Empty(s.Live("MessageBoxUI", s.Canvas));
    }

    [Fact]
    public void A_live_video_pauses_the_music_while_it_plays_and_resumes_it_after()
    {
        using var s = new PlayStage();
        // The loader calls back inside the request, so bgSource can be read on the next lines
        // without running a frame.
        SoundManager.LoadClip = (path, done) => done(new AudioClip(path, 8000, new short[8000]));
        SoundManager.GetInstance().PlayBGMusic("bg");
        var music = SoundManager.GetInstance().bgSource!;
        var sdk = SdkManager.EnsureCreated();
        // Starts as true so that a claim that never ran fails the check just as one that ran with
        // the music on.
        bool playingDuringClaim = true;

        sdk.ShowRewardVideoAd(() => playingDuringClaim = music.isPlaying);

        Assert.False(playingDuringClaim);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void No_video_ready_shows_the_localised_no_ads_toast_and_keeps_the_claim_locked()
    {
        using var s = new PlayStage();
        var java = new RecordingJavaBridge([]);
        java.Results["hasRewardedVideoAd"] = false;
        CorvaneSDK.Factory = () => new CorvaneAndroid(java, SdkFixture.BridgeClass);
        var sdk = SdkManager.EnsureCreated();
        int before = GameDataManager.GetInstance().playerData.videoNum;
        bool claimed = false;

        sdk.ShowRewardVideoAd(() => claimed = true);

        Assert.False(claimed);
        Assert.Equal("No video is ready yet. Please try again later.", ToastText(s));
        Assert.Equal(LanguageManager.GetText("no_ads"), ToastText(s));
        Assert.Equal(before, GameDataManager.GetInstance().playerData.videoNum);
        // The toast has to take itself down within 0.8 s, with no press from the player.
        s.Run(0.8f);
        Assert.Empty(s.Live("MessageBoxUI", s.Canvas));
    }

    [Theory]
    [InlineData("paidCancel", true)]
    [InlineData("paidError", false)]
    public void A_failed_payment_shows_the_no_pay_toast_and_only_a_cancel_answers_false(string message, bool answered)
    {
        using var s = new PlayStage();
        // a bridge with a store behind it (the desktop's has none and refuses at once)
        CorvaneSDK.Factory = () => new CorvaneAndroid(new RecordingJavaBridge([]), SdkFixture.BridgeClass);
        var sdk = SdkManager.EnsureCreated();
        var answers = new List<bool>();
        // Stays false after paidError because the callback never runs, so it is compared with the
        // expected answer and not with true.
        bool toastBeforeAnswer = false;
        sdk.Pay(ExcelManager.buy!.buydatas![0].goodID!, ok =>
        {
            answers.Add(ok);
            toastBeforeAnswer = s.Live("MessageBoxUI", s.Canvas).Count == 1;
        });
        Assert.Empty(s.Live("MessageBoxUI", s.Canvas));   // no answer from the store yet

        Assert.True(SDKCallbackHost.SendMessage("SDKCallbackManager", message, "declined"));

        Assert.Equal(LanguageManager.GetText("no_pay"), ToastText(s));
        Assert.Equal("The payment was cancelled or failed.", ToastText(s));
        Assert.Equal(answered ? [false] : [], answers);
        Assert.Equal(answered, toastBeforeAnswer);
    }

    [Fact]
    public void The_cash_switch_reaches_the_game_as_typed_events_and_a_product_list_sets_the_goods_prices()
    {
        using var s = new PlayStage();
        var sdk = SdkManager.EnsureCreated();
        var heard = new List<string>();
        // Both handlers write to one list, which shows that the typed event with the new state is
        // raised ahead of the plain XXXYYY_Event.
        Events.Tips.Add(on => heard.Add("tips " + on));
        MsgCenter.GetInstance().AddEventListener("XXXYYY_Event", () => heard.Add("cash mode"));

        sdk.OpenSDK(true);
        SDKCallbackHost.SendMessage("SDKCallbackManager", "productList", """[{"price":"$0.99"},{"price":"$1.99"}]""");

        Assert.Equal(["tips True", "cash mode"], heard);
        Assert.Equal("$0.99", ExcelManager.buy!.buydatas![0].price);
        Assert.Equal("$1.99", ExcelManager.buy.buydatas[1].price);
    }
}
