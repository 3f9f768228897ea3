using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Optional fitting of a language picture to a fixed height ("H") or width ("W").</summary>
public class RatioSize
{
    public bool isRatioSize;
    public string h_w = "H";
    public float fixedValue = 100;
}

/// <summary>
/// Shows the sprite of a name from the language atlas on its image, at start and again on every
/// "REST_MULTILINGUAL" while enabled. The atlas is the one loaded at start; a switch of language does not
/// reload it.
/// </summary>
public class Multilingual_Pic : Component
{
    /// <summary>The sprite name in the language atlas, set by the view template.</summary>
    public string? sprNamer;
    public bool isSetNativeSize;
    public RatioSize ratioSize = new();

    Image? imageComponent;

    static readonly HashSet<string> warnedMissing = new();

    protected override void OnEnable() => Events.RestMultilingual.Add(ResetMultilingual);

    protected override void OnDisable() => Events.RestMultilingual.Remove(ResetMultilingual);

    protected override void Start()
    {
        imageComponent = GetComponent<Image>();
        if (imageComponent == null)
        {
            Log.Warning("language picture without an image: " + node.Path);
            return;
        }
        imageComponent.sprite = LanguageSprite(sprNamer);
        if (isSetNativeSize) SetNativeSize();
        if (ratioSize != null && ratioSize.isRatioSize) SetRatioSize();
    }

    /// <summary>Native size first, then the fixed side with the aspect kept.</summary>
    public void SetRatioSize()
    {
        if (imageComponent == null || ratioSize == null) return;
        SetNativeSize();
        var size = node.Size;
        // a zero side has no aspect to keep
        if (size.X <= 0 || size.Y <= 0) return;
        UIManager.GetInstance().SetSprite(node, ratioSize.h_w, ratioSize.fixedValue);
    }

    public void SetNativeSize() => imageComponent?.SetNativeSize();

    /// <summary>Takes the sprite again, without resizing.</summary>
    public void ResetMultilingual()
    {
        if (imageComponent != null && !imageComponent.IsDestroyed) imageComponent.sprite = LanguageSprite(sprNamer);
    }

    /// <summary>
    /// The named sprite of the language atlas; a name it lacks gives the loud placeholder and one warning per
    /// name, so a typo in a template shows on screen.
    /// </summary>
    public static Sprite LanguageSprite(string? name)
    {
        if (name != null && AtlasManager.GetInstance().LanguageAtlas?.GetSprite(name) is { } sprite) return sprite;
        lock (warnedMissing)
            if (warnedMissing.Add(name ?? ""))
                Log.Warning("language sprite not found: " + name);
        return AtlasManager.Fallback;
    }
}
