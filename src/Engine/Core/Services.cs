namespace FiveMerge.Engine;

/// <summary>
/// The services of one world: one value per key, made on first use. A new world starts with none, so a new host
/// is a fresh game; keys are usually a type or a <see cref="PerWorld{T}"/>.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<object, object?> _values = new();

    /// <summary>The value under a key, made (outside the lock, so makers may ask for other services) when missing.</summary>
    public T Get<T>(object key, Func<T> make)
    {
        lock (_values)
            if (_values.TryGetValue(key, out var v)) return (T)v!;
        var made = make();
        lock (_values)
        {
            // a maker that asked for itself, or a second thread, may have stored one meanwhile: the first one stays
            if (_values.TryGetValue(key, out var v)) return (T)v!;
            _values[key] = made;
            return made;
        }
    }

    public bool TryGet<T>(object key, out T value)
    {
        lock (_values)
            if (_values.TryGetValue(key, out var v) && v is T t) { value = t; return true; }
        value = default!;
        return false;
    }

    public void Set<T>(object key, T value) { lock (_values) _values[key] = value; }

    public void Remove(object key) { lock (_values) _values.Remove(key); }

    /// <summary>The service of a type, made with its parameterless constructor when missing.</summary>
    public T Get<T>() where T : class, new() => Get(typeof(T), () => new T());
}

/// <summary>
/// A static-looking value held by the current world: each world (each game, each test) has its own, starting from
/// the initial value. Outside any world the value lives in a world made for the purpose (see <see cref="World.Ambient"/>).
/// </summary>
public sealed class PerWorld<T>
{
    readonly Func<T> _initial;

    public PerWorld(Func<T> initial) { _initial = initial; }
    public PerWorld(T initial) : this(() => initial) { }

    public T Value
    {
        get => World.Ambient.Services.Get(this, _initial);
        set => World.Ambient.Services.Set(this, value);
    }

    /// <summary>The value in a given world.</summary>
    public T In(World world) => world.Services.Get(this, _initial);

    /// <summary>Puts the current world's value back to the initial one.</summary>
    public void Reset() => World.Ambient.Services.Remove(this);
}
