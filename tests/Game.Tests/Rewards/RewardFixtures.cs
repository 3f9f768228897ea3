using FiveMerge.Game.Tests.Data;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>A random source that records every range it is asked for and answers its lower end.</summary>
sealed class RecordingRewardRandom : IRewardRandom
{
    public readonly List<(float min, float max)> FloatRanges = new();
    public readonly List<(int min, int max)> IntRanges = new();
    public float FloatAnswer = float.NaN;

    public float Range(float min, float max)
    {
        FloatRanges.Add((min, max));
        return float.IsNaN(FloatAnswer) ? min : FloatAnswer;
    }

    public int Range(int min, int maxExclusive)
    {
        IntRanges.Add((min, maxExclusive));
        return min;
    }
}

/// <summary>Screens as the triggers see them: every open goes into the shared log; a name can be left unbuilt.</summary>
sealed class RecordingActivityViews(List<string> log) : IActivityViews
{
    public readonly HashSet<string> Missing = new();
    /// <summary>The set-up callback of each open, run on a stand-in screen that records DrawState.</summary>
    public readonly List<int> Drawn = new();
    /// <summary>Screens that cannot draw a cash-out item.</summary>
    public bool PlainScreens;

    public bool Exists(string viewName) => !Missing.Contains(viewName);

    public void Open(string viewName, Action<UIBase>? setUp = null)
    {
        log.Add("open " + viewName);
        if (setUp == null) return;
        if (PlainScreens)
        {
            setUp(new FiveMerge.Engine.Node("stand-in").Add<PlainScreen>());
            return;
        }
        var screen = new FiveMerge.Engine.Node("stand-in").Add<DrawRecorder>();
        screen.Drawn = Drawn;
        setUp(screen);
    }

    public void RefreshOnlineButton() => log.Add("refresh online button");

    sealed class PlainScreen : UIBase { }

    sealed class DrawRecorder : UIBase, ICashItemView
    {
        public List<int> Drawn = new();
        public void DrawState(int index) => Drawn.Add(index);
    }
}

/// <summary>
/// Loaded records in a private folder, a fixed network time, a recording random source and screens; one ordered
/// log of every file written ("save NAME") and every screen opened ("open NAME").
/// </summary>
sealed class TriggerStage : IDisposable
{
    public const long Now = SaveSandbox.NetNow;
    public readonly SaveSandbox Box = new();
    public readonly List<string> Log = new();
    public readonly RecordingRewardRandom Random = new();
    public readonly RecordingActivityViews Views;
    public readonly GameDataManager Data;
    public bool OpenBuyBtn = true;
    public readonly FiveMerge.Engine.HeadlessHost Host = new();

    public TriggerStage()
    {
        Data = Box.Start();
        Views = new RecordingActivityViews(Log);
        GameDataManager.FileWritten = f => { Box.Written.Add(f); Log.Add("save " + f); };
        GameManager.RewardRandom = Random;
        GameManager.ActivityViews = Views;
    }

    public ActivityTriggers Triggers => new(Data, () => Now, Views, Random, () => OpenBuyBtn);

    public Player_Data Player => Data.playerData;
    public Common_Data Common => Data.commonData;

    public void Dispose()
    {
        Box.Dispose();
    }
}
