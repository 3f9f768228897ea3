namespace FiveMerge;

/// <summary>Marker of an entry in the named-event table.</summary>
public interface IEventInfo { }

public class EventInfo : IEventInfo
{
    public Action? actions;
    public EventInfo(Action action) => actions = action;
}

public class EventInfo<T> : IEventInfo
{
    public Action<T>? actions;
    public EventInfo(Action<T> action) => actions = action;
}

public class EventInfo<T, T1> : IEventInfo
{
    public Action<T, T1>? actions;
    public EventInfo(Action<T, T1> action) => actions = action;
}

public class EventInfo<T, T1, T2> : IEventInfo
{
    public Action<T, T1, T2>? actions;
    public EventInfo(Action<T, T1, T2> action) => actions = action;
}

/// <summary>An event name used with handlers of another argument signature than its entry was made for.</summary>
public sealed class EventSignatureException : InvalidOperationException
{
    public EventSignatureException(string name, IEventInfo entry, Type wanted)
        : base($"event \"{name}\" is registered as {Describe(entry.GetType())}, used as {Describe(wanted)}") { }

    static string Describe(Type t)
    {
        return t.IsGenericType
            ? "(" + string.Join(", ", t.GetGenericArguments().Select(a => a.Name)) + ")"
            : "()";
    }
}

/// <summary>
/// Named-event table. The first handler added under a name fixes its argument signature; handlers run in the
/// order added. Delegates are immutable, so a dispatch calls exactly the handlers registered when it began.
/// </summary>
public class MsgCenter : SingletonManager<MsgCenter>
{
    readonly Dictionary<string, IEventInfo> eventTable = new(StringComparer.Ordinal);

    // ---- add

    public void AddEventListener(string name, Action handler)
    {
        if (!eventTable.TryGetValue(name, out var entry)) { eventTable.Add(name, new EventInfo(handler)); return; }
        Expect<EventInfo>(name, entry).actions += handler;
    }

    public void AddEventListener<T>(string name, Action<T> handler)
    {
        if (!eventTable.TryGetValue(name, out var entry)) { eventTable.Add(name, new EventInfo<T>(handler)); return; }
        Expect<EventInfo<T>>(name, entry).actions += handler;
    }

    public void AddEventListener<T, T1>(string name, Action<T, T1> handler)
    {
        if (!eventTable.TryGetValue(name, out var entry)) { eventTable.Add(name, new EventInfo<T, T1>(handler)); return; }
        Expect<EventInfo<T, T1>>(name, entry).actions += handler;
    }

    public void AddEventListener<T, T1, T2>(string name, Action<T, T1, T2> handler)
    {
        if (!eventTable.TryGetValue(name, out var entry)) { eventTable.Add(name, new EventInfo<T, T1, T2>(handler)); return; }
        Expect<EventInfo<T, T1, T2>>(name, entry).actions += handler;
    }

    // ---- remove (the entry stays, even when empty; the most recent addition of a handler goes first)

    public void RemoveEventListener(string name, Action handler)
    {
        if (eventTable.TryGetValue(name, out var entry)) Expect<EventInfo>(name, entry).actions -= handler;
    }

    public void RemoveEventListener<T>(string name, Action<T> handler)
    {
        if (eventTable.TryGetValue(name, out var entry)) Expect<EventInfo<T>>(name, entry).actions -= handler;
    }

    public void RemoveEventListener<T, T1>(string name, Action<T, T1> handler)
    {
        if (eventTable.TryGetValue(name, out var entry))
            Expect<EventInfo<T, T1>>(name, entry).actions -= handler;
    }

    public void RemoveEventListener<T, T1, T2>(string name, Action<T, T1, T2> handler)
    {
        if (eventTable.TryGetValue(name, out var entry))
            Expect<EventInfo<T, T1, T2>>(name, entry).actions -= handler;
    }

    // ---- dispatch (a throwing handler ends the dispatch and the error reaches the sender)

    public void DisPatch(string name)
    {
        if (eventTable.TryGetValue(name, out var entry)) Expect<EventInfo>(name, entry).actions?.Invoke();
    }

    public void DisPatch<T>(string name, T a)
    {
        if (eventTable.TryGetValue(name, out var entry)) Expect<EventInfo<T>>(name, entry).actions?.Invoke(a);
    }

    public void DisPatch<T, T1>(string name, T a, T1 b)
    {
        if (eventTable.TryGetValue(name, out var entry))
            Expect<EventInfo<T, T1>>(name, entry).actions?.Invoke(a, b);
    }

    public void DisPatch<T, T1, T2>(string name, T a, T1 b, T2 c)
    {
        if (eventTable.TryGetValue(name, out var entry))
            Expect<EventInfo<T, T1, T2>>(name, entry).actions?.Invoke(a, b, c);
    }

    public void Clear() => eventTable.Clear();

    /// <summary>Handlers currently registered under a name (0 when the name has no entry).</summary>
    public int HandlerCount(string name) =>
        eventTable.TryGetValue(name, out var entry) ? (Actions(entry)?.GetInvocationList().Length ?? 0) : 0;

    /// <summary>True when the table holds an entry under the name (an emptied entry stays).</summary>
    public bool HasEntry(string name) => eventTable.ContainsKey(name);

    static Delegate? Actions(IEventInfo entry) => entry switch
    {
        EventInfo e => e.actions,
        _ => entry.GetType().GetField(nameof(EventInfo.actions))?.GetValue(entry) as Delegate,
    };

    static TEntry Expect<TEntry>(string name, IEventInfo entry) where TEntry : class, IEventInfo =>
        entry as TEntry ?? throw new EventSignatureException(name, entry, typeof(TEntry));
}
