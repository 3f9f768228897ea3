using FiveMerge.Game.Tests.Data;
using System.Globalization;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>
/// Records every dialog a stage opens as one line and keeps its callback, so a test answers it (or never does).
/// </summary>
sealed class RecordingDialogs : ICashStageDialogs
{
    public readonly List<string> Opened = new();
    public readonly List<PaymentRequest> Payments = new();
    public Action? PendingPayment, PendingWait;
    public Action<string>? PendingAccount;
    /// <summary>Every payment and submitting callback answered so far, in order, to answer again.</summary>
    public readonly List<Action> Answered = new();
    /// <summary>Runs when a dialog opens, before it is recorded (to look at the files at that moment).</summary>
    public Action<string>? OnOpen;

    void Note(string line)
    {
        OnOpen?.Invoke(line);
        Opened.Add(line);
    }

    public void Payment(PaymentRequest r)
    {
        Payments.Add(r);
        PendingPayment = r.Callback;
        var parts = new List<string> { "pay", r.Panel.ToString(), "L" + (int)r.Layer };
        if (r.Target != null) parts.Add("T" + r.Target);
        if (!string.IsNullOrEmpty(r.Price)) parts.Add(r.Price);
        if (!string.IsNullOrEmpty(r.ProductId)) parts.Add(r.ProductId);
        if (r.Message != null) parts.Add(r.Message);
        if (r.Panel == PaymentPanel.Discount) parts.Add(r.Seconds + "s");
        Note(string.Join(" ", parts));
    }

    public void Submitting(int mode, Action callback)
    {
        PendingWait = callback;
        Note("wait " + mode);
    }

    public void Account(string cardSprite, string account, string targetText, Action<string> callback)
    {
        PendingAccount = callback;
        Note($"account {cardSprite} [{account}] {targetText}");
    }

    public void Toast(string text) => Note("toast " + text);

    public string Last => Opened.Count > 0 ? Opened[^1] : "";
}

/// <summary>The screen side: the countdown that runs, the drawings, the delayed steps and the closing.</summary>
sealed class RecordingScreen : ICashStageScreen
{
    public readonly List<CashStageDraw> Draws = new();
    public readonly List<string> Calls = new();
    public (CountdownSlot Slot, long Seconds)? Countdown;
    public readonly List<(float Delay, Action Step)> Delayed = new();
    /// <summary>The screen has closed: a transition asks to open it again on its item instead of drawing.</summary>
    public bool Gone;

    public bool IsGone => Gone;

    public void RedrawOpening(Activity_2_ItemData item) => Calls.Add("reopen " + item.index);

    public void Render(CashStageDraw draw) => Draws.Add(draw);

    public void StopCountdown()
    {
        Calls.Add("stop");
        Countdown = null;
    }

    public void StartCountdown(CountdownSlot slot, long seconds)
    {
        // a second countdown beside a running one is the fault the drawing must avoid
        if (Countdown != null) Calls.Add("second countdown");
        Calls.Add($"countdown {slot} {seconds}");
        Countdown = (slot, seconds);
    }

    public void After(float seconds, Action step)
    {
        Calls.Add($"after {seconds:0.0}");
        Delayed.Add((seconds, step));
    }

    public void Close(bool openListFirst) => Calls.Add(openListFirst ? "close with list" : "close");

    public void RunDelayed()
    {
        var steps = Delayed.ToList();
        Delayed.Clear();
        foreach (var (_, step) in steps) step();
    }
}

/// <summary>
/// One line's stage controller over real records in a private save folder, with a small tuning of its own,
/// goods named by index ("p3"/"g3"), texts shown as their keys, a settable clock and scripted draws.
/// </summary>
sealed class CashStageRig : IDisposable
{
    public const long T0 = 1_800_000_000;
    public readonly SaveSandbox Box = new();
    public readonly CashLine Line;
    public readonly RecordingDialogs Dialogs = new();
    public readonly RecordingScreen Screen = new();
    public readonly Queue<int> Draws = new();
    /// <summary>The ranges asked of the random source.</summary>
    public readonly List<(int, int)> Asked = new();
    public long Now = T0;
    public bool PaidMode = true;
    public readonly List<string> Sent = new();
    public CashStageController Stage;

    public static Activity_2_Amazon_SO Tuning() => new()
    {
        videoMax1 = 2,
        videoMax2 = 3,
        videoMax3 = 4,
        videoMax5 = 6,
        timer2 = 1000,
        timer3 = 2000,
        timer4 = 200 * 3600,
        timer5 = 5000,
        timer6 = 9000,
        minMan = 100,
        maxMan = 101,
        tl2_items =
        [
            new() { targetMoney = 10, price1_buyIndex = 0, price2_buyIndex = 1, price3_buyIndex = 2, price4_buyIndex = 3, price5_buyIndex = 4 },
            new() { targetMoney = 20, price1_buyIndex = 5, price2_buyIndex = 6, price3_buyIndex = 7, price4_buyIndex = 8, price5_buyIndex = 9 },
            new() { targetMoney = 30, price1_buyIndex = 10, price2_buyIndex = 11, price3_buyIndex = 12, price4_buyIndex = 13, price5_buyIndex = 14 },
        ],
    };

    public CashStageRig(string line, Activity_2_Amazon_SO? tuning = null)
    {
        Line = line == "Amazon" ? CashLine.Amazon : CashLine.PayPal;
        tuning ??= Tuning();
        ExcelManager.activity2 = tuning;
        ExcelManager.activity2Amazon = tuning;
        ExcelManager.buy = new Buy_SO
        {
            buydatas = Enumerable.Range(0, 15).Select(i => new BuyData { price = "p" + i, goodID = "g" + i }).ToArray(),
        };
        Box.Start();
        Player.videoNum = 50;
        GameDataManager.GetInstance().SaveData(Qen_Tag.PLAYER_FILE);
        Box.Written.Clear();
        Stage = NewController();
    }

    /// <summary>A controller on this rig; <paramref name="text"/> stands in for the text table (the key itself by default).</summary>
    public CashStageController NewController(Func<string, string>? text = null) => new(Line, Dialogs, Screen)
    {
        Now = () => Now,
        RandomRange = (a, b) => { Asked.Add((a, b)); return Draws.Count > 0 ? Draws.Dequeue() : a; },
        Text = text ?? (key => key),
        Money = n => "$" + n.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        PaidMode = () => PaidMode,
        Dispatch = Sent.Add,
        AssetChanged = (n, animate, kind) => Sent.Add($"asset {n} {animate} {kind}"),
    };

    public Player_Data Player => GameDataManager.GetInstance().playerData;
    public IReadOnlyList<Activity_2_ItemData> Items => Line.Items();
    public Activity_2_ItemData Item(int i) => Items[i];
    public Activity_2_SO Config => Line.Config()!;
    public float Balance { get => Line.Balance(Player); set { if (Line.Kind == AssetsState.PayPal) Player.paypalCash = value; else Player.amazonCash = value; } }

    /// <summary>Puts item i into a state as if it had got there; the rest of the line stays as saved.</summary>
    public Activity_2_ItemData Put(int i, int state, Action<Activity_2_ItemData>? more = null)
    {
        var item = Item(i);
        item.state = state;
        item.unlocked = state > 0;
        more?.Invoke(item);
        return item;
    }

    /// <summary>Runs a script of space-separated steps: draw[:i], click:NAME, pay, wait, account:TEXT, after, time:+S.</summary>
    public void Run(string steps, int index = 0, Action<string>? afterEach = null)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            RunStep(step, index);
            afterEach?.Invoke(step);
        }
    }

    void RunStep(string step, int index)
    {
        var (verb, arg) = step.IndexOf(':', StringComparison.Ordinal) is var c and >= 0 ? (step[..c], step[(c + 1)..]) : (step, "");
        switch (verb)
        {
            case "draw": Stage.DrawState(arg == "" ? index : int.Parse(arg, CultureInfo.InvariantCulture)); break;
            case "click": Stage.OnClick(arg); break;
            case "pay": Answer(Take(ref Dialogs.PendingPayment, step)); break;
            case "wait": Answer(Take(ref Dialogs.PendingWait, step)); break;
            case "account":
                var cb = Dialogs.PendingAccount ?? throw new InvalidOperationException("no account dialog is open");
                Dialogs.PendingAccount = null;
                cb(arg);
                break;
            case "after": Screen.RunDelayed(); break;
            case "time": Now += long.Parse(arg, CultureInfo.InvariantCulture); break;
            default: throw new ArgumentException("unknown step " + step);
        }
    }

    void Answer(Action cb)
    {
        Dialogs.Answered.Add(cb);
        cb();
    }

    static Action Take(ref Action? pending, string step)
    {
        var cb = pending ?? throw new InvalidOperationException($"{step}: that dialog is not open");
        pending = null;
        return cb;
    }

    /// <summary>The item as the file holds it now.</summary>
    public Activity_2_ItemData Saved(int i)
    {
        var text = Box.Body(Line.FileName);
        if (Line.Kind == AssetsState.PayPal) return SaveJson.Read(text, () => new Activity_2_Data(), new List<string>())!.items[i];
        return SaveJson.Read(text, () => new Activity_2_amazon_Data(), new List<string>())!.items[i];
    }

    public void Dispose() => Box.Dispose();
}
