using System.Globalization;
using System.Text.RegularExpressions;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A developer's key script for trying a 48-hour countdown on the network clock (J starts logging it once a
/// second, L and P take two hours and half an hour off) and a few weighted draws and text replacements.
/// Nothing in the game creates it; it only writes log lines.
/// </summary>
public sealed class NewBehaviourScript : Component
{
    readonly bool[,] cells = new bool[5, 6];
    DateTime targetDate = DateTime.MinValue;   // nothing sets a target for CD
    TimeSpan remaining;
    float tickTimer;
    long countdownEnd;
    readonly float[] pickWeights = { 30, 15, 20, 5, 0, 13, 17, 0 };

    /// <summary>Draws for the weighted picks; a test can fix it.</summary>
    public Random random = Random.Shared;

    public long CountdownEnd => countdownEnd;

    protected override void Start()
    {
        for (int r = 0; r < 5; r++) for (int c = 0; c < 6; c++) cells[r, c] = true;
        cells[3, 4] = false;
        Zov();
        countdownEnd = DataClock.NetworkNow() + 172800;
    }

    void Zov()
    {
        foreach (var cell in cells) if (!cell) return;
        Log.Info("Zov=====");
    }

    protected override void Update()
    {
        var input = world.Input;
        if (input.GetKeyDown(Key.J)) MonoManager.GetInstance().AddUpdateListener(CD1);
        else if (input.GetKeyDown(Key.K)) MonoManager.GetInstance().RemoveUpdateListener(CD);
        else if (input.GetKeyDown(Key.L)) countdownEnd -= 7200;
        else if (input.GetKeyDown(Key.P)) countdownEnd -= 1800;
    }

    void CD1()
    {
        tickTimer += world.Time.deltaTime;
        if (tickTimer < 1f) return;
        tickTimer = 0;
        long r = countdownEnd - DataClock.NetworkNow();
        Log.Info(Util.GetTimerFormat(r));
        if (r <= 0) MonoManager.GetInstance().RemoveUpdateListener(CD1);
    }

    void CD()
    {
        tickTimer += world.Time.deltaTime;
        if (tickTimer < 1f) return;
        tickTimer = 0;
        remaining = targetDate - DataClock.LocalNow();
        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Format(inv, "{0:d2}h{1:d2}m{2:d2}s", (int)remaining.TotalHours, remaining.Minutes, remaining.Seconds));
    }

    public int ProbabilityChoose(float[] w)
    {
        float total = 0;
        foreach (var x in w) total += x;
        float r = (float)random.NextDouble() * total;
        for (int i = 0; i < w.Length; i++)
        {
            if (r < w[i]) { Log.Info(i.ToString(CultureInfo.InvariantCulture)); return i; }
            r -= w[i];
        }
        Log.Info((w.Length - 1).ToString(CultureInfo.InvariantCulture) + "最后一个");
        return w.Length - 1;
    }

    public void ProbabilityChoose()
    {
        float total = 0;
        foreach (var x in pickWeights) total += x;
        for (int i = 0; i < pickWeights.Length; i++)
        {
            float r = Util.UnitInclusive(random) * total;
            if (r <= pickWeights[i]) { Log.Info(pickWeights[i].ToString(CultureInfo.InvariantCulture) + "==" + i); return; }
            total -= pickWeights[i];
        }
        Log.Info("");
    }

    public static int randRate(int[] w, int total, Random? random = null)
    {
        int a = (random ?? Random.Shared).Next(0, total + 1);
        for (int i = 0; i < w.Length; i++)
        {
            a -= w[i];
            if (a <= 0) return i;
        }
        return 0;
    }

    public int rand(int[] w, int total)
    {
        int a = random.Next(1, total + 1);
        int sum = 0;
        for (int i = 0; i < w.Length; i++)
        {
            sum += w[i];
            if (a < sum) return i;
        }
        return 0;
    }

    /// <summary>Replaces each matched text by the replacement as plain text; with all, every match of the first search.</summary>
    public static string ReplaceMatchingStr(string text, string pattern, string replacement, bool all)
    {
        var m = Regex.Match(text, pattern, RegexOptions.None, TimeSpan.FromSeconds(1));
        while (m.Success)
        {
            text = ReplaceStr(text, m, replacement);
            if (!all) break;
            m = m.NextMatch();
        }
        return text;
    }

    public static string ReplaceStr(string text, Match match, string replacement) =>
        match.Value.Length == 0 ? text : text.Replace(match.Value, replacement, StringComparison.Ordinal);

    public static string ChangePatternStr(string text, string oldText, string newText) =>
        oldText.Length == 0 ? text : text.Replace(oldText, newText, StringComparison.Ordinal);

    public void BackEndTimer() { }
}
