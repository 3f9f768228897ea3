using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Lazily made instance of a plain class, one per world: a new game gets a new one.</summary>
public class SingletonManager<T> where T : class, new()
{
    public static T GetInstance() => World.Ambient.Services.Get<T>();

    /// <summary>Drops the instance so the next use makes a fresh one (a restart within the same world).</summary>
    internal static void ResetForTests() => World.Ambient.Services.Remove(typeof(T));
}
