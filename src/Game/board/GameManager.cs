using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Lives for the whole run: brings the services up in order and holds the flags the board and views share.</summary>
public sealed class GameManager : Component
{
    /// <summary>What one game shares beside the manager: the flags the board and views read, the SDK service.</summary>
    sealed class Shared
    {
        public GameManager? Instance;
        public SdkManager? Sdk;
        public bool StopGame, FistInGame = true, OpenBuyBtn = true;
        public int OffMusic = 1, OffSound = 1, OffVibrate = 1;
        public Node? PpPos, AmazonPos, GemPos;
        public IRewardRandom RewardRandom = GlobalRewardRandom.Instance;
        public IActivityViews ActivityViews = GameActivityViews.Instance;
    }

    static readonly PerWorld<Shared> shared = new(() => new Shared());
    static Shared S => shared.Value;

    static GameManager? _instance { get => S.Instance; set => S.Instance = value; }
    static SdkManager? _sdk { get => S.Sdk; set => S.Sdk = value; }

    public static GameManager GetInstance()
    {
        if (_instance == null || _instance.IsDestroyed) new Node(nameof(GameManager)).Add<GameManager>();
        return _instance!;
    }

    /// <summary>The live manager, or null before start-up (no side effects, unlike <see cref="GetInstance"/>).</summary>
    public static GameManager? Current => _instance is { IsDestroyed: false } m ? m : null;

    // shared flags of the current game; every game starts with these values
    public static bool StopGame { get => S.StopGame; set => S.StopGame = value; }
    public static int OFF_Music { get => S.OffMusic; set => S.OffMusic = value; }
    public static int OFF_Sound { get => S.OffSound; set => S.OffSound = value; }
    public static int OFF_Vibrate { get => S.OffVibrate; set => S.OffVibrate = value; }
    public static bool fistInGame { get => S.FistInGame; set => S.FistInGame = value; }
    public static bool openBuyBtn { get => S.OpenBuyBtn; set => S.OpenBuyBtn = value; }
    public static Node? ppPos { get => S.PpPos; set => S.PpPos = value; }
    public static Node? amazonPos { get => S.AmazonPos; set => S.AmazonPos = value; }
    public static Node? gemPos { get => S.GemPos; set => S.GemPos = value; }

    /// <summary>
    /// The ads, payment and cash-mode service. Made by <see cref="EnsureSdk"/> at start-up; code that runs
    /// without the start-up (tools, tests) gets a plain one on first use.
    /// </summary>
    public static SdkManager Sdk
    {
        get => _sdk ??= new SdkManager();
        set => _sdk = value;
    }

    /// <summary>The draws of the reward amounts; tests put a recording source here.</summary>
    public static IRewardRandom RewardRandom { get => S.RewardRandom; set => S.RewardRandom = value; }

    /// <summary>The screens the triggers open; tests put a recording stand-in here.</summary>
    public static IActivityViews ActivityViews { get => S.ActivityViews; set => S.ActivityViews = value; }

    /// <summary>The activity triggers over the live records, the network clock and the view manager.</summary>
    public static ActivityTriggers Triggers =>
        new(GameDataManager.GetInstance(), DataClock.NetworkNow, ActivityViews, RewardRandom, () => openBuyBtn);

    static Player_Data? PlayerRecord => GameDataManager.GetInstance().playerData;

    /// <summary>PayPal amount of one reward, by the PayPal balance.</summary>
    public static float GetPP() => RewardRules.CashAmount(PlayerRecord?.paypalCash ?? 0f, RewardRandom);

    /// <summary>Amazon amount of one reward, by the Amazon balance.</summary>
    public static float GetAmazon() => RewardRules.CashAmount(PlayerRecord?.amazonCash ?? 0f, RewardRandom);

    /// <summary>Fragments of one reward, by the fragments held.</summary>
    public static int GetFragment() => RewardRules.FragmentAmount(PlayerRecord?.fragments ?? 0, RewardRandom);

    public static void TaoLu1() => Triggers.TaoLu1();
    public static void TaoLu_2_2() => Triggers.TaoLu_2_2();
    public static void TaoLu_2_2_Amazon() => Triggers.TaoLu_2_2_Amazon();
    public static void TaoLu5() => Triggers.TaoLu5();
    public static void TaoLu6() => Triggers.TaoLu6();

    /// <summary>The after-video step, run by the SDK service after each granted video and by the developer panel.</summary>
    public static void ShowViewSdkSet() => Triggers.ShowViewSdkSet();

    /// <summary>Hooks the triggers into the balance operations and the after-video step into the SDK service.</summary>
    public static void WireRewards()
    {
        PlayerTriggers.TaoLu1 = TaoLu1;
        PlayerTriggers.TaoLu_2_2 = TaoLu_2_2;
        PlayerTriggers.TaoLu_2_2_Amazon = TaoLu_2_2_Amazon;
        PlayerTriggers.TaoLu5 = TaoLu5;
        GameSdkHost.AfterVideoHooks = ShowViewSdkSet;
    }

    public Node? POOLS;
    public int showView;
    public Pool? other_pools;
    public bool drag;
    public Node? endTarget;
    public int loadingMode;

    protected override void Awake()
    {
        shared.In(world).Instance = this;
        if (Environment.GetEnvironmentVariable("FIVEMERGE_LOG") != "1") Log.Enabled = false;
        GameInit();
        node.DontDestroyOnLoad();
    }

    /// <summary>
    /// Brings the services up: the SDK first, language before atlases, configuration before saves, the pool
    /// before any view.
    /// </summary>
    public void GameInit()
    {
        EnsureSdk();
        LanguageManager.GetInstance().Init();
        var clock = HTTPTimeManager.GetInstance();
        SoundManager.Switches = new GameSoundSwitches();
        clock.Start();
        DataClock.NetworkNow = () => clock.Seconds;
        // the audio listener is the host's audio device, opened with the window (silent when there is none)
        AtlasManager.Identify = () => LanguageManager.GetText("identify");
        AtlasManager.GetInstance().Init();
        // a broken build stops here: first-run records written from missing tuning would outlive the fix
        var problems = ExcelManager.Load();
        if (problems.Count > 0)
        {
            StartFailed = true;
            Log.Notice(ExcelManager.ProblemLine(problems));
            return;
        }
        PoolInit();
        GameDataManager.GetInstance().Init();
        WireRewards();
    }

    /// <summary>Start-up step 1: the "SDKManager" scene object (bridge, receiver, listeners), unless the scene has one.</summary>
    public static void EnsureSdk()
    {
        if (_sdk != null && (_sdk.node == null || !_sdk.IsDestroyed)) return;
        _sdk = SdkManager.EnsureCreated();
    }

    public void PoolInit()
    {
        ViewTemplates.EnsureRegistered();
        POOLS = Pools.Root;
        if (Pools.TryGet("other_pools", out var existing)) { other_pools = existing; return; }
        other_pools = Pools.Get("other_pools");
        var asset = ExcelManager.LoadPool();
        foreach (var item in asset?.poolItems ?? Array.Empty<string>())
        {
            if (Resources.TryGetTemplate(item, out var builder)) other_pools.AddPrefab(item, builder, 5);
            else Log.Warning("pool template missing: " + item);
        }
    }

    /// <summary>The configuration could not be loaded: nothing was started and nothing is saved.</summary>
    public bool StartFailed { get; private set; }

    protected override void Start()
    {
        if (StartFailed) return;
        Loading(0);
        SoundManager.GetInstance().PlayBGMusic("bg");
        // the sound service is a plain class: it borrows the per-frame step like every plain class does
        MonoManager.GetInstance().AddUpdateListener(TickSound);
    }

    static void TickSound() => SoundManager.GetInstance().Update(Time.unscaledDeltaTime);

    /// <summary>Shows the loading screen; when its bar is full the main scene loads.</summary>
    public void Loading(int mode)
    {
        loadingMode = mode;
        UIManager.GetInstance().ShowView<LoadingView>("LoadingView", E_UI_Layer.Root, v => v.Loading(Load_Event));
    }

    public void Load_Event() => InPlayGame();

    /// <summary>Loads the main scene, opens the board behind the loading screen, then lets the screen finish.</summary>
    public void InPlayGame()
    {
        world.LoadSceneAsync(GameBoot.MainScene, () =>
        {
            var ui = UIManager.GetInstance();
            ui.ShowView<GameUIView>("GameUIView", E_UI_Layer.Top);
            if (loadingMode != 0) ui.HideView_Protect("LoadingView", true);
            else ui.GetView<LoadingView>("LoadingView")?.ConnectingStartServer(null);
        });
    }

    protected override void OnDestroy()
    {
        var s = shared.In(world);
        if (s.Instance == this) s.Instance = null;
    }
}

/// <summary>The sound service reads the switches the settings view flips.</summary>
sealed class GameSoundSwitches : ISoundSwitches
{
    public int OFF_Music { get => GameManager.OFF_Music; set => GameManager.OFF_Music = value; }
    public int OFF_Sound { get => GameManager.OFF_Sound; set => GameManager.OFF_Sound = value; }
    public int OFF_Vibrate { get => GameManager.OFF_Vibrate; set => GameManager.OFF_Vibrate = value; }
}
