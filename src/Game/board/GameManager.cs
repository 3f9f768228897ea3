using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Lives for the whole run: brings the services up in order and holds the flags the board and views share.</summary>
public sealed class GameManager : Component
{
    static GameManager? _instance;

    public static GameManager GetInstance()
    {
        if (_instance == null || _instance.IsDestroyed) new Node(nameof(GameManager)).Add<GameManager>();
        return _instance!;
    }

    // shared flags; every run starts with these values
    public static bool StopGame;
    public static int OFF_Music = 1;
    public static int OFF_Sound = 1;
    public static int OFF_Vibrate = 1;
    public static bool fistInGame = true;
    public static bool openBuyBtn = true;
    public static Node? ppPos, amazonPos, gemPos;

    public Node? POOLS;
    public int showView;
    public Pool? other_pools;
    public bool drag;
    public Node? endTarget;
    public int loadingMode;

    /// <summary>Puts the shared statics back to their start values (a new run, or a test).</summary>
    public static void ResetStatics()
    {
        StopGame = false; OFF_Music = 1; OFF_Sound = 1; OFF_Vibrate = 1;
        fistInGame = true; openBuyBtn = true;
        ppPos = amazonPos = gemPos = null;
    }

    protected override void Awake()
    {
        _instance = this;
        if (Environment.GetEnvironmentVariable("FIVEMERGE_LOG") != "1") Log.Enabled = false;
        GameInit();
        node.DontDestroyOnLoad();
    }

    /// <summary>Brings the services up: language before atlases, configuration before saves, the pool before any view.</summary>
    public void GameInit()
    {
        LanguageManager.GetInstance().Init();
        var clock = HTTPTimeManager.GetInstance();
        SoundManager.Switches = new GameSoundSwitches();
        clock.Start();
        DataClock.NetworkNow = () => clock.Seconds;
        AtlasManager.Identify = () => LanguageManager.GetText("identify");
        AtlasManager.GetInstance().Init();
        try { ExcelManager.Init(); }
        catch (InvalidOperationException ex) { Log.Error(ex.Message); }
        PoolInit();
        GameDataManager.GetInstance().Init();
    }

    public void PoolInit()
    {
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

    protected override void Start()
    {
        Loading(0);
        SoundManager.GetInstance().PlayBGMusic("bg");
    }

    protected override void Update()
    {
        SoundManager.GetInstance().Update(Time.unscaledDeltaTime);
    }

    public void Loading(int mode)
    {
        loadingMode = mode;
        InPlayGame();
    }

    public void Load_Event() => InPlayGame();

    public void InPlayGame()
    {
        world.LoadSceneAsync(GameBoot.MainScene);
    }
}

/// <summary>The sound service reads the switches the settings view flips.</summary>
sealed class GameSoundSwitches : ISoundSwitches
{
    public int OFF_Music { get => GameManager.OFF_Music; set => GameManager.OFF_Music = value; }
    public int OFF_Sound { get => GameManager.OFF_Sound; set => GameManager.OFF_Sound = value; }
    public int OFF_Vibrate { get => GameManager.OFF_Vibrate; set => GameManager.OFF_Vibrate = value; }
}
