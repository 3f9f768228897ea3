namespace FiveMerge;

// Typed handles over the message centre. The argument types live in the handle, so a call such as
// Events.UpdateAsset.Send(200, false, AssetsState.PayPal) converts the literal to float instead of
// inferring int and hitting the entry's signature check at run time.

public sealed class EventKey
{
    public string Name { get; }
    public EventKey(string name) => Name = name;
    public void Add(Action handler) => MsgCenter.GetInstance().AddEventListener(Name, handler);
    public void Remove(Action handler) => MsgCenter.GetInstance().RemoveEventListener(Name, handler);
    public void Send() => MsgCenter.GetInstance().DisPatch(Name);
}

public sealed class EventKey<T>
{
    public string Name { get; }
    public EventKey(string name) => Name = name;
    public void Add(Action<T> handler) => MsgCenter.GetInstance().AddEventListener(Name, handler);
    public void Remove(Action<T> handler) => MsgCenter.GetInstance().RemoveEventListener(Name, handler);
    public void Send(T a) => MsgCenter.GetInstance().DisPatch(Name, a);
}

public sealed class EventKey<T, T1>
{
    public string Name { get; }
    public EventKey(string name) => Name = name;
    public void Add(Action<T, T1> handler) => MsgCenter.GetInstance().AddEventListener(Name, handler);
    public void Remove(Action<T, T1> handler) => MsgCenter.GetInstance().RemoveEventListener(Name, handler);
    public void Send(T a, T1 b) => MsgCenter.GetInstance().DisPatch(Name, a, b);
}

public sealed class EventKey<T, T1, T2>
{
    public string Name { get; }
    public EventKey(string name) => Name = name;
    public void Add(Action<T, T1, T2> handler) => MsgCenter.GetInstance().AddEventListener(Name, handler);
    public void Remove(Action<T, T1, T2> handler) => MsgCenter.GetInstance().RemoveEventListener(Name, handler);
    public void Send(T a, T1 b, T2 c) => MsgCenter.GetInstance().DisPatch(Name, a, b, c);
}

/// <summary>
/// The events that carry arguments, with their fixed types. "EXCHANGE_MOVE" carries the board's piece type and
/// is declared next to it as <c>new EventKey&lt;Element&gt;(EventCode.EXCHANGE_MOVE)</c>.
/// </summary>
public static class Events
{
    /// <summary>Balance changed: amount, animate the counter, which balance.</summary>
    public static readonly EventKey<float, bool, AssetsState> UpdateAsset = new(EventCode.UPDATE_ASSET);
    /// <summary>Cash mode switched: true when now on.</summary>
    public static readonly EventKey<bool> Tips = new(EventCode.TIPS);
    /// <summary>Scene load progress 0..1.</summary>
    public static readonly EventKey<float> ProgressUpdate = new(EventCode.PROGRESS_UPDATE);
    /// <summary>Localised texts and pictures refill themselves.</summary>
    public static readonly EventKey RestMultilingual = new(EventCode.REST_MULTILINGUAL);
}
