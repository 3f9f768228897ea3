using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Hooks a balance change runs after "PLAYER.json" is saved. The game manager sets them at start;
/// left unset (tests, tools) nothing runs.
/// </summary>
public static class PlayerTriggers
{
    sealed class Hooks { public Action? TaoLu1, TaoLu_2_2, TaoLu_2_2_Amazon, TaoLu5; }

    // each game sets its own
    static readonly PerWorld<Hooks> hooks = new(() => new Hooks());
    static Hooks H => hooks.Value;

    /// <summary>First cash-out task check, run by AddPP before <see cref="TaoLu_2_2"/>.</summary>
    public static Action? TaoLu1 { get => H.TaoLu1; set => H.TaoLu1 = value; }
    /// <summary>PayPal cash-out items check, run by AddPP.</summary>
    public static Action? TaoLu_2_2 { get => H.TaoLu_2_2; set => H.TaoLu_2_2 = value; }
    /// <summary>Amazon cash-out items check, run by AddAmazon.</summary>
    public static Action? TaoLu_2_2_Amazon { get => H.TaoLu_2_2_Amazon; set => H.TaoLu_2_2_Amazon = value; }
    /// <summary>Mobile top-up check, run by AddFragment.</summary>
    public static Action? TaoLu5 { get => H.TaoLu5; set => H.TaoLu5 = value; }
}

/// <summary>Balances, steps, level and score ("PLAYER.json"). Field order is the file's key order.</summary>
public class Player_Data
{
    public string? playerName;
    public int gems;
    public float paypalCash;
    public float amazonCash;
    public int fragments;
    public int stepNum = 5;
    public int videoNum;
    public int level = 1;
    public int score;
    public int targetScore = 100;
    public int mergeNum;
    public float onlineTimer;
    public int elementMerge100;
    public int mergeStage;
    public int playerFlag = 1;

    static void Save() => GameDataManager.GetInstance().SaveData(Qen_Tag.PLAYER_FILE);

    public void AddPP(float n)
    {
        paypalCash = SaturatingMath.AddBalance(paypalCash, n);
        Save();
        PlayerTriggers.TaoLu1?.Invoke();
        PlayerTriggers.TaoLu_2_2?.Invoke();
    }

    public void CutPP(float n)
    {
        paypalCash = Math.Max(paypalCash - n, 0f);
        Save();
    }

    public void AddAmazon(float n)
    {
        amazonCash = SaturatingMath.AddBalance(amazonCash, n);
        Save();
        PlayerTriggers.TaoLu_2_2_Amazon?.Invoke();
    }

    public void CutAmazon(float n)
    {
        amazonCash = Math.Max(amazonCash - n, 0f);
        Save();
    }

    public void AddFragment(int n)
    {
        fragments = SaturatingMath.Add(fragments, n);
        Save();
        PlayerTriggers.TaoLu5?.Invoke();
    }

    public void AddScore(int n)
    {
        score = SaturatingMath.Add(score, n);
        Save();
    }

    public void AddElementMerge100(int n)
    {
        elementMerge100 = Math.Clamp(SaturatingMath.Add(elementMerge100, n), 0, 100);
        Save();
    }

    public void AddStepNum(int n)
    {
        int limit = ExcelManager.gameTotal?.MoveStepLimit ?? 5;
        stepNum = Math.Clamp(SaturatingMath.Add(stepNum, n), 0, Math.Max(limit, 0));
        Save();
    }

    public void AddMerge()
    {
        mergeNum = SaturatingMath.Add(mergeNum, 1);
        Save();
    }

    public void AddOnline_timer()
    {
        onlineTimer = DataClock.RealtimeSinceStartup();
        Save();
    }
}
