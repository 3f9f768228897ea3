/*
 * Checks the rules of MsgCenter, which keeps a list of handlers and one argument signature per
 * event name. Most tests add handlers that write to a list, dispatch, and compare the list at
 * once, which works because a dispatch runs its handlers before it returns. The rest cover
 * signature mismatches, exceptions from handlers, the typed keys in Events and the constants in
 * EventCode. The same short names recur across tests, so a test relies on finding no handlers left
 * under them.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

public class MsgCenterTests
{
    readonly MsgCenter mc;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this record starts empty
    /// every time.
    /// </summary>
    readonly List<string> calls = new();

    public MsgCenterTests()
    {
        mc = MsgCenter.GetInstance();
    }

    [Fact]
    public void Handlers_run_in_the_order_added_and_a_double_add_runs_twice()
    {
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        mc.AddEventListener("E", a);
        mc.AddEventListener("E", b);
        mc.AddEventListener("E", a);
        mc.DisPatch("E");
        Assert.Equal(new[] { "a", "b", "a" }, calls);
    }

    /// <summary>
    /// After a, b, a, one removal of a must leave a, b; taking the oldest a instead would leave b,
    /// a. Once the remaining handlers are removed the name stays known with a count of 0, which
    /// differs from a name that was never added.
    /// </summary>
    [Fact]
    public void Removal_takes_the_most_recent_addition_and_leaves_the_entry()
    {
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        mc.AddEventListener("E", a);
        mc.AddEventListener("E", b);
        mc.AddEventListener("E", a);
        mc.RemoveEventListener("E", a);
        mc.DisPatch("E");
        Assert.Equal(new[] { "a", "b" }, calls);

        mc.RemoveEventListener("E", a);
        mc.RemoveEventListener("E", b);
        calls.Clear();
        mc.DisPatch("E");
        Assert.Empty(calls);
        Assert.True(mc.HasEntry("E"));
        Assert.Equal(0, mc.HandlerCount("E"));

        // the emptied entry is reused, and keeps its signature
        mc.AddEventListener("E", b);
        mc.DisPatch("E");
        Assert.Equal(new[] { "b" }, calls);
        Assert.Throws<EventSignatureException>(() => mc.AddEventListener<int>("E", _ => { }));
    }

    /// <summary>
    /// Neither a dispatch, with or without arguments, nor a removal may create an entry for a name
    /// nobody has added.
    /// </summary>
    [Fact]
    public void Unknown_names_do_nothing()
    {
        mc.DisPatch("never");
        mc.DisPatch("never", 1f);
        mc.DisPatch("never", 1f, true, AssetsState.PayPal);
        mc.RemoveEventListener("never", () => { });
        Assert.False(mc.HasEntry("never"));
    }

    /// <summary>
    /// A difference in case or a trailing space makes another name, so such a dispatch finds no
    /// handler and raises nothing.
    /// </summary>
    [Fact]
    public void Names_are_compared_exactly()
    {
        mc.AddEventListener("Tips_Event", () => calls.Add("x"));
        mc.DisPatch("tips_event");
        mc.DisPatch("Tips_Event ");
        Assert.Empty(calls);
    }

    [Fact]
    public void A_dispatch_reaches_every_handler_registered_when_it_began()
    {
        // Declared before it is assigned so that the lambda can name itself when it removes
        // itself.
        Action? self = null;
        Action late = () => calls.Add("late");
        self = () => { calls.Add("self"); mc.RemoveEventListener("E", self!); mc.AddEventListener("E", late); };
        Action other = () => { calls.Add("other"); };
        Action removesOther = () => { calls.Add("removesOther"); mc.RemoveEventListener("E", other); };
        mc.AddEventListener("E", self);
        mc.AddEventListener("E", removesOther);
        mc.AddEventListener("E", other);

        // The list changes during this dispatch, yet other still runs after its removal and late,
        // added midway, does not. The changes show in the next dispatch, where removesOther also
        // removes a handler that is already gone, without effect.
        mc.DisPatch("E");
        Assert.Equal(new[] { "self", "removesOther", "other" }, calls);

        calls.Clear();
        mc.DisPatch("E");
        Assert.Equal(new[] { "removesOther", "late" }, calls);
    }

    [Fact]
    public void Typed_arguments_reach_the_handlers()
    {
        var got = new List<(float, bool, AssetsState)>();
        mc.AddEventListener<float, bool, AssetsState>(EventCode.UPDATE_ASSET, (a, b, c) => got.Add((a, b, c)));
        mc.AddEventListener<int, string>("two", (a, b) => calls.Add(b + a));
        mc.AddEventListener<bool>(EventCode.TIPS, on => calls.Add(on ? "on" : "off"));

        mc.DisPatch(EventCode.UPDATE_ASSET, 12.5f, true, AssetsState.Amazon);
        mc.DisPatch("two", 7, "n");
        mc.DisPatch(EventCode.TIPS, true);

        Assert.Equal(new[] { (12.5f, true, AssetsState.Amazon) }, got);
        Assert.Equal(new[] { "n7", "on" }, calls);
    }

    /// <summary>
    /// Each row pairs a label with a misuse. The casts are needed because a lambda has no type of
    /// its own inside an object array.
    /// </summary>
    public static IEnumerable<object[]> Mismatches()
    {
        // registered as (float, bool, AssetsState); each action uses another signature
        yield return new object[] { "add (int, bool, AssetsState)", (Action<MsgCenter>)(m => m.AddEventListener<int, bool, AssetsState>("A", (_, _, _) => { })) };
        yield return new object[] { "add no-arg", (Action<MsgCenter>)(m => m.AddEventListener("A", () => { })) };
        yield return new object[] { "remove no-arg", (Action<MsgCenter>)(m => m.RemoveEventListener("A", () => { })) };
        yield return new object[] { "remove one-arg", (Action<MsgCenter>)(m => m.RemoveEventListener<float>("A", _ => { })) };
        // Type inference takes 200 as int, so the signature is (int, bool, AssetsState) and the
        // call raises instead of converting to float.
        yield return new object[] { "dispatch literal int", (Action<MsgCenter>)(m => m.DisPatch("A", 200, false, AssetsState.PayPal)) };
        // The number equals AssetsState.PayPal, but it is inferred as int and an int does not
        // match the enum.
        yield return new object[] { "dispatch int kind", (Action<MsgCenter>)(m => m.DisPatch("A", 200f, false, 2)) };
        yield return new object[] { "dispatch no-arg", (Action<MsgCenter>)(m => m.DisPatch("A")) };
        yield return new object[] { "dispatch two args", (Action<MsgCenter>)(m => m.DisPatch("A", 1f, true)) };
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_signature_mismatch_raises_and_changes_nothing(string what, Action<MsgCenter> misuse)
    {
        var got = new List<float>();
        mc.AddEventListener<float, bool, AssetsState>("A", (a, _, _) => got.Add(a));

        var ex = Assert.Throws<EventSignatureException>(() => misuse(mc));
        Assert.Contains("\"A\"", ex.Message, StringComparison.Ordinal);

        // The misuse must neither add nor remove a handler, and the entry must still accept its
        // own signature. A list of just 3 also shows that the failed dispatch never reached the
        // handler. The label goes in as the failure message to tell which row broke.
        Assert.Equal(1, mc.HandlerCount("A"));
        mc.DisPatch("A", 3f, false, AssetsState.PayPal);
        Assert.True(got.SequenceEqual(new[] { 3f }), what);
    }

    /// <summary>
    /// The exception arrives with its own type, unwrapped, and handlers later in the order are
    /// skipped. The failing handler is not dropped: all three stay registered.
    /// </summary>
    [Fact]
    public void A_throwing_handler_ends_the_dispatch_and_reaches_the_sender()
    {
        mc.AddEventListener("E", () => calls.Add("first"));
        mc.AddEventListener("E", () => throw new ArithmeticException("boom"));
        mc.AddEventListener("E", () => calls.Add("after"));
        Assert.Throws<ArithmeticException>(() => mc.DisPatch("E"));
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(3, mc.HandlerCount("E"));
    }

    [Fact]
    public void Typed_keys_convert_literals_to_the_event_types()
    {
        var got = new List<(float, bool, AssetsState)>();
        // Kept in a variable because Remove must be given the same delegate that was added.
        Action<float, bool, AssetsState> bar = (a, b, c) => got.Add((a, b, c));
        Events.UpdateAsset.Add(bar);

        // the call sites the game writes with integer literals
        Events.UpdateAsset.Send(200, false, AssetsState.PayPal);
        // and the generic form with explicit types meets the same entry
        mc.DisPatch<float, bool, AssetsState>(EventCode.UPDATE_ASSET, 1.5f, true, AssetsState.Gem);
        Events.UpdateAsset.Remove(bar);
        // Nobody listens any more, so the 9 must be missing from the result.
        Events.UpdateAsset.Send(9, true, AssetsState.Amazon);

        Assert.Equal(new[] { (200f, false, AssetsState.PayPal), (1.5f, true, AssetsState.Gem) }, got);
    }

    [Fact]
    public void Event_names_are_distinct_and_there_are_26()
    {
        // IsLiteral picks the const fields, so adding or dropping an event constant means changing
        // the count below.
        var names = typeof(EventCode).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(26, names.Count);
        Assert.Equal(26, names.Distinct().Count());
        Assert.Contains("UpdateGameDate_Event", names);
        Assert.Contains("XXXYYY_Event", names);
        Assert.Equal(2, (int)AssetsState.PayPal);
        Assert.Equal(3, (int)AssetsState.Amazon);
    }
}
