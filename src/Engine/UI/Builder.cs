using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>
/// A description of a node tree that reads like its picture. Build it as often as needed; each build makes a
/// fresh tree (Awake held until the whole tree stands). Example:
/// <code>UI.View&lt;MyView&gt;("MyView", UI.Image("bg", Color.Black).Stretch(), UI.Text("title", "Hi", 72).At(0, 600))</code>
/// </summary>
public sealed class El
{
    public string Name { get; }
    readonly List<Action<Node>> _setup = new();
    readonly List<Action<Node>> _late = new();
    readonly List<El> _children = new();
    bool _active = true;

    public El(string name) { Name = name; }

    // ---------- rectangle ----------

    /// <summary>Anchored position: offset of the pivot from the anchor point (centre by default).</summary>
    public El At(float x, float y) => Do(n => n.AnchoredPosition = new Vector2(x, y));
    public El Size(float w, float h) => Do(n => n.SizeDelta = new Vector2(w, h));
    public El Anchor(float x, float y) => Do(n => { n.AnchorMin = n.AnchorMax = new Vector2(x, y); });
    public El Anchors(float minX, float minY, float maxX, float maxY) => Do(n => { n.AnchorMin = new Vector2(minX, minY); n.AnchorMax = new Vector2(maxX, maxY); });
    public El Pivot(float x, float y) => Do(n => n.Pivot = new Vector2(x, y));
    public El Scale(float s) => Do(n => n.LocalScale = new Vector2(s, s));
    public El Rotate(float degrees) => Do(n => n.Rotation = degrees);
    /// <summary>Fills the parent, inset by the given margins.</summary>
    public El Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) => Do(n => n.Stretch(left, bottom, right, top));
    /// <summary>Stretches across the parent's width at a height, anchored at a vertical fraction.</summary>
    public El StretchX(float height, float y = 0, float anchorY = 0.5f) => Do(n => { n.AnchorMin = new Vector2(0, anchorY); n.AnchorMax = new Vector2(1, anchorY); n.SizeDelta = new Vector2(0, height); n.AnchoredPosition = new Vector2(0, y); });
    public El Active(bool on) { _active = on; return this; }
    public El Tag(string tag) => Do(n => n.tag = tag);

    // ---------- contents ----------

    /// <summary>Adds a component, set up by the callback before any Awake runs.</summary>
    public El With<T>(Action<T>? init = null) where T : Component, new() => Do(n => { var c = n.Add<T>(); init?.Invoke(c); });

    /// <summary>Runs a setup step on the node (and may reach components added before it).</summary>
    public El Do(Action<Node> step) { _setup.Add(step); return this; }

    /// <summary>Runs a step once the children stand (wiring a widget to its parts).</summary>
    public El Late(Action<Node> step) { _late.Add(step); return this; }

    /// <summary>Sets up the first component of a type already added (by the widget maker).</summary>
    public El Set<T>(Action<T> init) where T : class => Late(n => { var c = n.Get<T>(); if (c != null) init(c); });

    public El Add(params El[] children) { _children.AddRange(children); return this; }

    // shortcuts for the widget on this element
    public El Color(Color c) => Set<Graphic>(g => g.color = c);
    public El Raycast(bool on) => Set<Graphic>(g => g.raycastTarget = on);
    public El Align(TextAlign a) => Set<Text>(t => t.alignment = a);
    public El BestFit(int min, int max) => Set<Text>(t => { t.bestFit = true; t.minSize = min; t.maxSize = max; });
    /// <summary>Best fit on a single line: a number never wraps, it shrinks until it fits its box.</summary>
    public El FitOneLine(int min, int max) => Set<Text>(t => { t.wrap = false; t.bestFit = true; t.minSize = min; t.maxSize = max; });
    public El Interactable(bool on) => Set<Selectable>(s => s.interactable = on);

    /// <summary>Makes the nodes without holding Awake (use inside a template builder or World.Build).</summary>
    public Node Create(Node? parent = null)
    {
        var n = new Node(Name, parent);
        foreach (var s in _setup) s(n);
        foreach (var c in _children) c.Create(n);
        foreach (var s in _late) s(n);
        if (!_active) n.SetActive(false);
        return n;
    }

    /// <summary>Builds a fresh tree in the current world, waking it once it stands.</summary>
    public Node Build(Node? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("no world");
        return world.Build(() => Create(), parent);
    }

    /// <summary>Registers this tree as the template at a resource path.</summary>
    public El Register(string path) { Resources.RegisterTemplate(path, () => Create()); return this; }

    public static implicit operator Func<Node>(El e) => () => e.Create();
}

/// <summary>Makers of the standard widgets as tree elements.</summary>
public static class UI
{
    public static El Node(string name, params El[] children) => new El(name).Add(children);

    /// <summary>A view root: fills its parent and carries the view component T.</summary>
    public static El View<T>(string name, params El[] children) where T : Component, new() =>
        new El(name).Stretch().With<T>().Add(children);

    public static El Image(string name, Sprite? sprite = null) => new El(name).With<Image>(i => i.sprite = sprite).Do(n => { if (sprite != null) n.SizeDelta = new Vector2(sprite.Width, sprite.Height); });
    public static El Image(string name, Color color) => new El(name).With<Image>(i => i.color = color);
    public static El Sliced(string name, Sprite sprite) => new El(name).With<Image>(i => { i.sprite = sprite; i.type = ImageType.Sliced; });
    public static El Filled(string name, Sprite? sprite, FillMethod method, float amount = 1) =>
        new El(name).With<Image>(i => { i.sprite = sprite; i.type = ImageType.Filled; i.fillMethod = method; i.fillAmount = amount; });
    public static El RawImage(string name, Sprite? texture = null) => new El(name).With<RawImage>(i => i.texture = texture);

    public static El Text(string name, string text, int size = 36, Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        new El(name).Size(600, size * 1.5f).With<Text>(t => { t.text = text; t.fontSize = size; t.color = color ?? Engine.Color.White; t.alignment = align; });

    /// <summary>A button with an image (sprite or flat colour) and, when a label is given, a child text "Text".</summary>
    public static El Button(string name, Sprite? sprite, string? label = null, int labelSize = 44) =>
        ButtonOf(new El(name).With<Image>(i => i.sprite = sprite).Size(sprite?.Width ?? 300, sprite?.Height ?? 120), label, labelSize);

    public static El Button(string name, Color color, string? label = null, int labelSize = 44) =>
        ButtonOf(new El(name).With<Image>(i => i.color = color).Size(300, 120), label, labelSize);

    static El ButtonOf(El e, string? label, int labelSize)
    {
        e.With<Button>();
        if (label != null) e.Add(Text("Text", label, labelSize).Stretch());
        return e;
    }

    /// <summary>A toggle: a box image, a check mark child "Checkmark" and an optional label.</summary>
    public static El Toggle(string name, bool isOn, Color box, Color check, string? label = null, int labelSize = 36)
    {
        var e = new El(name).Size(80, 80).With<Image>(i => i.color = box)
            .Add(Image("Checkmark", check).Stretch(12, 12, 12, 12).Raycast(false));
        if (label != null) e.Add(Text("Label", label, labelSize, null, TextAlign.MiddleLeft).Anchors(1, 0, 1, 1).Pivot(0, 0.5f).Size(400, 0).At(20, 0));
        return e.Late(n =>
        {
            var t = n.Add<Toggle>();
            t.graphic = n.Find("Checkmark")!.Get<Image>();
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    /// <summary>A slider: background, "Fill Area/Fill" and an optional handle "Handle Slide Area/Handle".</summary>
    public static El Slider(string name, float value, Color back, Color fill, Color? handle = null, float min = 0, float max = 1)
    {
        var e = new El(name).Size(600, 40).With<Image>(i => i.color = back)
            .Add(Node("Fill Area", Image("Fill", fill).Raycast(false)).Stretch());
        if (handle is { } hc) e.Add(Node("Handle Slide Area", Image("Handle", hc).Size(50, 0)).Stretch());
        return e.Late(n =>
        {
            var s = n.Add<Slider>();
            s.fillRect = n.Find("Fill Area/Fill");
            s.handleRect = n.Find("Handle Slide Area/Handle");
            s.minValue = min; s.maxValue = max;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>An input field: background, child "Placeholder" and child "Text".</summary>
    public static El InputField(string name, string placeholder, int size = 40, Color? back = null, Color? textColor = null, int characterLimit = 0, ContentType content = ContentType.Standard) =>
        new El(name).Size(700, 100).With<Image>(i => i.color = back ?? Engine.Color.White)
            .Add(Text("Placeholder", placeholder, size, new Color(0.5f, 0.5f, 0.5f), TextAlign.MiddleLeft).Stretch(20, 0, 20, 0),
                 Text("Text", "", size, textColor ?? Engine.Color.Black, TextAlign.MiddleLeft).Stretch(20, 0, 20, 0))
            .Late(n =>
            {
                var f = n.Add<InputField>();
                f.textComponent = n.Find("Text")!.Get<Text>();
                f.placeholder = n.Find("Placeholder")!.Get<Text>();
                f.characterLimit = characterLimit;
                f.contentType = content;
                f.textComponent!.wrap = false;
            });

    /// <summary>A scroll view: a masked "Viewport" holding the "Content" that scrolls; content children go in it.</summary>
    public static El ScrollView(string name, bool vertical, Color back, params El[] content) =>
        new El(name).Size(800, 1000).With<Image>(i => i.color = back)
            .Add(Node("Viewport", Node("Content", content)
                    .Do(c => { if (vertical) { c.AnchorMin = new Vector2(0, 1); c.AnchorMax = Vector2.One; c.Pivot = new Vector2(0.5f, 1); c.SizeDelta = new Vector2(0, 1000); } else { c.AnchorMin = Vector2.Zero; c.AnchorMax = new Vector2(0, 1); c.Pivot = new Vector2(0, 0.5f); c.SizeDelta = new Vector2(1000, 0); } }))
                .Stretch().With<Image>(i => i.color = Engine.Color.Clear).With<Mask>())
            .Late(n =>
            {
                var s = n.Add<ScrollRect>();
                s.viewport = n.Find("Viewport");
                s.content = n.Find("Viewport/Content");
                s.vertical = vertical; s.horizontal = !vertical;
            });
}
