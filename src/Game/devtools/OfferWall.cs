using System.Numerics;
using FiveMerge.Engine;

namespace MardoDemo;

/// <summary>The interactive-ads and offer-wall plugin as the demo screen uses it.</summary>
public interface IOfferWallPlugin
{
    bool isInit { get; }
    void Init(string appKey);
    void LoadIcon(string placement);
    bool IsIconReady(string placement);
    void ShowIcon(string placement, int x, int y, int width, int height);
    void HideIcon(string placement);

    event Action? OnInitSuccess;
    event Action<string>? OnInitFailed;
    event Action<string>? OnIconLoadSuccess;
    event Action<string, string>? OnIconLoadFailed;
    event Action<string>? OnIconClick;
}

/// <summary>
/// The plugin on the desktop: it starts and loads icons at once, and shows an icon as a drawn badge on the
/// screen (positions in screen pixels from the top-left, as the phone has them).
/// </summary>
public sealed class DesktopOfferWall : IOfferWallPlugin
{
    readonly HashSet<string> _ready = new();
    readonly Dictionary<string, Node> _shown = new();

    public bool isInit { get; private set; }
    /// <summary>Placements whose icon fails to load (for trying the retry).</summary>
    public readonly HashSet<string> failing = new();
    public Func<Vector2> ScreenSize = () => new Vector2(1080, 1920);

    public event Action? OnInitSuccess;
    public event Action<string>? OnInitFailed;
    public event Action<string>? OnIconLoadSuccess;
    public event Action<string, string>? OnIconLoadFailed;
    public event Action<string>? OnIconClick;

    public void Init(string appKey)
    {
        if (string.IsNullOrEmpty(appKey)) { OnInitFailed?.Invoke("no app key"); return; }
        isInit = true;
        OnInitSuccess?.Invoke();
    }

    public void LoadIcon(string placement)
    {
        if (failing.Contains(placement)) { OnIconLoadFailed?.Invoke(placement, "no icon for this placement"); return; }
        _ready.Add(placement);
        OnIconLoadSuccess?.Invoke(placement);
    }

    public bool IsIconReady(string placement) => _ready.Contains(placement);

    public void ShowIcon(string placement, int x, int y, int width, int height)
    {
        HideIcon(placement);
        var world = World.Current;
        if (world == null) return;
        // screen pixels from the top-left into design units from the bottom-left
        var screen = ScreenSize();
        float k = 1080f / MathF.Max(1, screen.X);
        var icon = new Node("offerwall_" + placement) { SizeDelta = new Vector2(width, height) * k };
        icon.Position = new Vector2((x + width / 2f) * k, 1920 - (y + height / 2f) * k);
        var img = icon.Add<Image>();
        img.color = Color.FromHex("#FF7A1A");
        var btn = icon.Add<Button>();
        btn.onClick.AddListener(() => OnIconClick?.Invoke(placement));
        _shown[placement] = icon;
    }

    public void HideIcon(string placement)
    {
        _ready.Remove(placement);
        if (_shown.Remove(placement, out var icon)) Component.Destroy(icon);
    }
}
