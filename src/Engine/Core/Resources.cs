using System.Collections.Concurrent;

namespace FiveMerge.Engine;

/// <summary>
/// Templates by resource path: a builder that makes a fresh tree. Loading one returns the builder;
/// instantiating runs it with Awake held until the tree stands. Other assets (sprites, clips) register by path too.
/// </summary>
public static class Resources
{
    // one registry for the process, read by every world and by worker threads (several games run side by side
    // in a test run, each registering and loading as it starts): concurrent maps, never a torn read
    static readonly ConcurrentDictionary<string, Func<Node>> Templates = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, Func<object?>> Assets = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, object?> AssetCache = new(StringComparer.Ordinal);

    public static void RegisterTemplate(string path, Func<Node> builder) => Templates[path] = builder;
    public static bool HasTemplate(string path) => Templates.ContainsKey(path);
    public static bool UnregisterTemplate(string path) => Templates.TryRemove(path, out _);
    public static bool TryGetTemplate(string path, out Func<Node> builder) => Templates.TryGetValue(path, out builder!);
    public static IEnumerable<string> TemplatePaths => Templates.Keys;

    public static void RegisterAsset(string path, Func<object?> loader) { Assets[path] = loader; AssetCache.TryRemove(path, out _); }

    /// <summary>An asset by path: first a registered one, else null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (AssetCache.TryGetValue(path, out var cached)) return cached as T;
        if (!Assets.TryGetValue(path, out var loader)) return null;
        object? value;
        try { value = loader(); }
        catch (Exception ex) { Log.Exception(ex); value = null; }
        AssetCache[path] = value;
        return value as T;
    }

    /// <summary>Builds a fresh copy of a template under a parent; null (and a warning) if no template has that path.</summary>
    public static Node? Instantiate(string path, Node? parent = null)
    {
        if (!Templates.TryGetValue(path, out var builder))
        {
            Log.Warning("no template at " + path);
            return null;
        }
        var world = World.Current ?? throw new InvalidOperationException("no world");
        return world.Build(builder, parent);
    }

    /// <summary>Loads a template on a later frame, as the engine's asynchronous load does.</summary>
    public static void LoadAsync(string path, Action<Func<Node>?> done)
    {
        var world = World.Current ?? throw new InvalidOperationException("no world");
        Templates.TryGetValue(path, out var builder);
        // counted in frames, not time: asked during an Update it must not arrive in that same frame
        world.CallNextFrame(() =>
        {
            if (builder == null) Log.Warning("no template at " + path);
            done(builder);
        });
    }
}
