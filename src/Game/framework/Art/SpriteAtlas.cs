using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A named set of sprites. Each sprite is drawn by code the first time it is asked for and then kept,
/// so start-up pays only for the pictures the first screens show.
/// </summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Func<Sprite>> makers;
    readonly Dictionary<string, Sprite> cache = new();
    readonly object gate = new();

    public string Name { get; }

    public SpriteAtlas(string name, Dictionary<string, Func<Sprite>> makers)
    {
        Name = name; this.makers = makers;
    }

    public int spriteCount => makers.Count;

    public IReadOnlyCollection<string> SpriteNames => makers.Keys;

    public bool Contains(string name) => makers.ContainsKey(name);

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name)
    {
        if (name == null || !makers.TryGetValue(name, out var make)) return null;
        lock (gate)
        {
            if (!cache.TryGetValue(name, out var sprite)) cache[name] = sprite = make();
            return sprite;
        }
    }
}

/// <summary>
/// The sprite atlases by resource path ("SpriteAtlas/NAME"), made once and shared: loading the same path
/// twice gives the same atlas. Any other name under "SpriteAtlas/" is a language atlas; all language
/// variants share one set of pictures, which carry no words.
/// </summary>
public static class SpriteAtlases
{
    public const string Folder = "SpriteAtlas/";
    public const string Element = "Element";
    public const string PeopleIcon = "peopleIcon0";
    public const string Remark = "remark";

    static readonly Dictionary<string, SpriteAtlas> Loaded = new();
    static readonly object Gate = new();

    /// <summary>The atlas at a resource path, or null when the path names none.</summary>
    public static SpriteAtlas? Load(string path)
    {
        if (string.IsNullOrEmpty(path) || !path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        var name = path.Substring(Folder.Length);
        if (name.Length == 0 || name.Contains('/')) return null;
        lock (Gate)
        {
            if (Loaded.TryGetValue(name, out var atlas)) return atlas;
            atlas = name switch
            {
                Element => new SpriteAtlas(name, SpriteArt.ElementSprites()),
                PeopleIcon => new SpriteAtlas(name, SpriteArt.PeopleSprites()),
                Remark => new SpriteAtlas(name, SpriteArt.RemarkSprites()),
                _ => new SpriteAtlas(name, SpriteArt.LanguageSprites()),
            };
            Loaded[name] = atlas;
            return atlas;
        }
    }
}
