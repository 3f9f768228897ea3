namespace FiveMerge;

/// <summary>Lazily made process-wide instance of a plain class.</summary>
public class SingletonManager<T> where T : class, new()
{
    static T? instance;

    public static T GetInstance() => instance ??= new T();

    /// <summary>Drops the instance so tests start from a fresh one.</summary>
    internal static void ResetForTests() => instance = null;
}
