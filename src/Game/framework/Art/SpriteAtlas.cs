using System.Collections.Concurrent;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A named set of sprites. Each sprite is drawn by code the first time it is asked for and then kept.
/// Any thread may ask: a sprite is drawn once, and only a thread asking for that same sprite waits for it.
/// </summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Func<Sprite>> makers;
    readonly ConcurrentDictionary<string, Lazy<Sprite>> cache;
    // the name its pictures are kept under on disk (shared by atlases with the same pictures)
    readonly string pictures;

    public string Name { get; }

    public SpriteAtlas(string name, Dictionary<string, Func<Sprite>> makers)
    {
        Name = name; this.makers = makers; pictures = name;
        cache = new ConcurrentDictionary<string, Lazy<Sprite>>();
    }

    SpriteAtlas(string name, SpriteAtlas sameAs)
    {
        Name = name; makers = sameAs.makers; cache = sameAs.cache; pictures = sameAs.pictures;
    }

    Sprite Draw(string name, Func<Sprite> make)
    {
        var sprite = make();
        if (SpriteCache.Folder != null)
        {
            var encoded = SpriteCache.Encode(sprite); // now: the window may drop the pixels once they are uploaded
            SpriteCache.WriteLater(pictures, name, encoded);
        }
        return sprite;
    }

    // a window gives back textures it has not drawn for a while: their pixels come back from the disk cache,
    // or are drawn again when the cache does not have them
    Sprite Kept(string name, Sprite sprite)
    {
        sprite.Bitmap.Store ??= new Pixels(this, name, sprite.Bitmap);
        return sprite;
    }

    sealed class Pixels(SpriteAtlas atlas, string name, Bitmap bitmap) : IPixelStore
    {
        public byte[]? Read()
        {
            var again = SpriteCache.Load(atlas.pictures, name)?.Bitmap;
            if (again == null || again.Width != bitmap.Width || again.Height != bitmap.Height) again = atlas.makers[name]().Bitmap;
            return again.Width == bitmap.Width && again.Height == bitmap.Height ? again.Pixels : null;
        }
    }

    /// <summary>
    /// Gets a sprite ready for a later ask: nothing to do when the cache has it (a screen reads it when it
    /// shows it), else drawn now and kept (and cached for the next run).
    /// </summary>
    public void Prepare(string name)
    {
        if (name == null || !makers.ContainsKey(name) || cache.ContainsKey(name)) return;
        if (!SpriteCache.Has(pictures, name)) GetSprite(name);
    }

    /// <summary>An atlas under another name with the same pictures, drawn once for both.</summary>
    public static SpriteAtlas SameAs(string name, SpriteAtlas pictures) => new(name, pictures);

    public int spriteCount => makers.Count;

    public IReadOnlyCollection<string> SpriteNames => makers.Keys;

    public bool Contains(string name) => makers.ContainsKey(name);

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name)
    {
        if (name == null || !makers.TryGetValue(name, out var make)) return null;
        var entry = cache.GetOrAdd(name, _ => new Lazy<Sprite>(() => Kept(name, SpriteCache.Load(pictures, name) ?? Draw(name, make)),
            LazyThreadSafetyMode.ExecutionAndPublication));
        try { return entry.Value; }
        catch
        {
            cache.TryRemove(new KeyValuePair<string, Lazy<Sprite>>(name, entry)); // a failed drawing is tried again next time
            throw;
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
    // every language variant shows the same pictures: they are drawn once for all of them
    static SpriteAtlas? languagePictures;

    /// <summary>The atlas at a resource path, or null when the path names none.</summary>
    public static SpriteAtlas? Load(string path)
    {
        if (string.IsNullOrEmpty(path) || !path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        var name = path.Substring(Folder.Length);
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal)) return null;
        lock (Gate)
        {
            if (Loaded.TryGetValue(name, out var atlas)) return atlas;
            atlas = name switch
            {
                Element => new SpriteAtlas(name, SpriteArt.ElementSprites()),
                PeopleIcon => new SpriteAtlas(name, SpriteArt.PeopleSprites()),
                Remark => new SpriteAtlas(name, SpriteArt.RemarkSprites()),
                _ => SpriteAtlas.SameAs(name, languagePictures ??= new SpriteAtlas("language", SpriteArt.LanguageSprites())),
            };
            Loaded[name] = atlas;
            return atlas;
        }
    }
}
