using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Keeps the four sprite atlases for lookups by name for the whole run.</summary>
public sealed class AtlasManager : SingletonManager<AtlasManager>
{
    public SpriteAtlas? commonAtlas;
    public SpriteAtlas? languageAtlas;
    public SpriteAtlas? elementAtlas;
    public SpriteAtlas? peopleIconAtlas;
    public SpriteAtlas? remarkAtlas;

    /// <summary>Never loaded: always empty.</summary>
    public SpriteAtlas? CommonAtlas => commonAtlas;
    public SpriteAtlas? LanguageAtlas => languageAtlas;

    /// <summary>
    /// Where the language atlas's name comes from: the text of key "identify" in the current language.
    /// The language service sets this when it exists; until then every variant uses the same pictures.
    /// </summary>
    public static Func<string> Identify { get => _identifyPerGame.Value; set => _identifyPerGame.Value = value; }
    static readonly PerWorld<Func<string>> _identifyPerGame = new(() => () => "en");

    /// <summary>Loads the atlases once, in this order: language, people icons, element, remark.</summary>
    public void Init()
    {
        string identify;
        try { identify = Identify() ?? ""; }
        catch (Exception ex) { Log.Exception(ex); identify = ""; }
        languageAtlas = SpriteAtlases.Load(SpriteAtlases.Folder + identify);
        peopleIconAtlas = SpriteAtlases.Load(SpriteAtlases.Folder + SpriteAtlases.PeopleIcon);
        elementAtlas = SpriteAtlases.Load(SpriteAtlases.Folder + SpriteAtlases.Element);
        remarkAtlas = SpriteAtlases.Load(SpriteAtlases.Folder + SpriteAtlases.Remark);
    }

    /// <summary>The board piece of a level ("Element_" + level), or null when that level has no picture.</summary>
    public Sprite? ElementSprite(int level) => elementAtlas?.GetSprite("Element_" + level);

    readonly HashSet<string> warnedMissing = new();

    /// <summary>
    /// A sprite by name from any loaded atlas (language, element, remark, people), for view templates that
    /// name their pictures. A name no atlas has gives a loud placeholder and one warning per name, so a
    /// typo shows on screen instead of an invisible widget.
    /// </summary>
    public Sprite Find(string name)
    {
        foreach (var atlas in new[] { languageAtlas, elementAtlas, remarkAtlas, peopleIconAtlas })
            if (atlas?.GetSprite(name) is { } sprite) return sprite;
        lock (warnedMissing)
            if (warnedMissing.Add(name ?? ""))
                Log.Warning("sprite not found: " + name);
        return Fallback;
    }

    static Sprite? fallback;

    /// <summary>Magenta checker with a question mark.</summary>
    public static Sprite Fallback => fallback ??= SpriteArt.Fallback();
}
