/*
 * Keeps the scene tree and works out where each rectangle lies. Changes to parent or activity are
 * passed to World, which refreshes the active state, while components are attached here and then
 * announced to it. Layout is lazy: a setter stores its value and marks the branch dirty, and the
 * next read of a size, rectangle or matrix recomputes it through Update. Update pulls the parent's
 * rectangle and matrix first, so values flow from the root downwards. The pivot is the origin of a
 * node's local space.
 */
using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>
/// A named object in the scene tree. Every node carries a 2D rectangle transform, because everything
/// in this game lives on the canvas. World coordinates are design units, origin bottom-left, y up.
/// </summary>
public sealed class Node
{
    public string name;
    public string tag = "Untagged";

    Node? _parent;
    internal readonly List<Node> children = new();
    internal readonly List<Component> components = new();
    /// <summary>
    /// The node's own switch; activeInHierarchy also depends on the ancestors.
    /// </summary>
    bool _activeSelf = true;
    internal bool activeInHierarchy;
    internal bool awakened;
    internal bool pendingDestroy;
    internal bool persistent;
    internal bool losingChildren;
    internal World world;

    // rectangle transform
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100), _scale = Vector2.One;
    float _rotation;
    Matrix3x2 _world;
    Vector4 _rect; // xMin, yMin, width, height in local space
    /// <summary>
    /// True while _rect and _world are out of date; it starts true so that the first read computes
    /// them.
    /// </summary>
    bool _dirty = true;

    public Node(string name, Node? parent = null)
    {
        this.name = name;
        // a child joins its parent's world, whichever world is current
        world = parent?.world ?? World.Current ?? throw new InvalidOperationException("no world is running");
        // activeInHierarchy is still false here; SetParent ends in RefreshActive, which is given
        // the parent's state. A root has no such call and sets its flags directly.
        if (parent != null) SetParent(parent, false);
        else
        {
            world.AddRoot(this);
            activeInHierarchy = true;
            awakened = true;
        }
    }

    public override string ToString() => Path;

    // ---------- tree ----------

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int i) => children[i];
    public World World => world;

    /// <summary>True once destruction has taken effect at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Null-safe liveness test, the engine's "destroyed object compares equal to null".</summary>
    public static bool Alive(Node? n) => n != null && !n.IsDestroyed;

    public string Path => _parent == null ? name : _parent.Path + "/" + name;

    public Node Root { get { var n = this; while (n._parent != null) n = n._parent; return n; } }

    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting a node to itself is refused as
        // well as to a descendant. Such a cycle would make Root and Path run without end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a node cannot be its own ancestor");
        // Must be read before the links change, because it is computed through the old parent.
        Vector2 worldPos = worldPositionStays ? Position : default;
        // A node being constructed under a parent also comes this way, so RemoveRoot can be called
        // for a node that AddRoot was never given.
        if (_parent != null) _parent.children.Remove(this);
        else world.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent.children.Add(this);
        else world.AddRoot(this);
        MarkDirty();
        // Restores the pivot's world position only; rotation and scale now combine with those of
        // the new parent.
        if (worldPositionStays) Position = worldPos;
        // Comes last so that the refresh works on the finished tree; a root counts as having an
        // active parent.
        world.RefreshActive(this, parent == null || parent.activeInHierarchy);
    }

    public int SiblingIndex
    {
        get => _parent != null ? _parent.children.IndexOf(this) : world.RootIndex(this);
        set
        {
            var list = _parent != null ? _parent.children : world.RootList(this);
            list.Remove(this);
            // The index applies to the list after removal: moving a to 2 in [a, b, c] gives [b, c,
            // a]. Clamping lets int.MaxValue mean last.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Direct child by name, or a slash path of names ("a/b/c") below this node.</summary>
    public Node? Find(string path)
    {
        var n = this;
        int start = 0;
        // "a/b" first matches "a" among the children, then looks for "b" below it. The first
        // sibling of a name is taken, with no return to a later one of the same name if the rest
        // of the path fails.
        while (n != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Node? next = null;
            foreach (var c in n.children)
                if (part.SequenceEqual(c.name)) { next = c; break; }
            n = next;
            if (slash < 0) return n;
            start = slash + 1;
        }
        // Reached only when a part was not found: start never passes path.Length, so the loop ends
        // here with n null.
        return n;
    }

    /// <summary>First node of this name in the subtree (pre-order, this node excluded), inactive ones included.</summary>
    public Node? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public IEnumerable<Node> Descendants(bool includeSelf = false)
    {
        if (includeSelf) yield return this;
        // The copy is made when the walk reaches this node, so a caller may move or remove
        // children while enumerating.
        foreach (var c in children.ToArray())
            foreach (var d in c.Descendants(true)) yield return d;
    }

    // ---------- activity ----------

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // The parent's state goes along because switching a node on under an inactive parent does
        // not make it active in the hierarchy.
        world.RefreshActive(this, _parent == null || _parent.activeInHierarchy);
    }

    /// <summary>Keep this root alive across scene loads.</summary>
    public void DontDestroyOnLoad() { Root.persistent = true; }

    // ---------- components ----------

    public IReadOnlyList<Component> Components => components;

    public T Add<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.node != null) throw new InvalidOperationException("component already attached");
        // The owner is set before the world is told, since the component reaches its world and
        // name through node.
        c.node = this;
        components.Add(c);
        world.OnComponentAdded(c);
        return c;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T value) where T : class
    {
        value = Get<T>()!;
        return value != null;
    }

    public T GetOrAdd<T>() where T : Component, new() => Get<T>() ?? Add<T>();

    /// <summary>First component of type T on this node or below (pre-order).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search of its whole branch, not just of its own components.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var f = c.GetInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>All components of type T on this node and below, in pre-order.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var ch in children) ch.CollectInChildren(into, includeInactive);
    }

    // ---------- rectangle transform ----------

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    /// <summary>
    /// An equal value returns without marking, which keeps the cached layout of the whole branch
    /// valid.
    /// </summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkDirty(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkDirty(); } } }
    public Vector2 LocalScale { get => _scale; set { if (_scale != value) { _scale = value; MarkDirty(); } } }
    /// <summary>Rotation about the pivot, degrees, counter-clockwise.</summary>
    public float Rotation { get => _rotation; set { if (_rotation != value) { _rotation = value; MarkDirty(); } } }

    /// <summary>
    /// Offset of the bottom-left corner from the lower anchor. Setting it keeps the top-right
    /// corner still: with pivot 0.5, position 0 and size 100, changing -50 to -20 gives size 70 and
    /// position 15, so OffsetMax stays 50.
    /// </summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            // Taken first, because it is derived from the two fields overwritten below.
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            MarkDirty();
        }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + _sizeDelta * _pivot;
            MarkDirty();
        }
    }

    /// <summary>Width and height of this rectangle in its own (unscaled) units.</summary>
    public Vector2 Size { get { Update(); return new Vector2(_rect.Z, _rect.W); } }

    /// <summary>Sets the size regardless of anchors (stretched anchors keep their stretch and adjust the delta).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentSize();
        // Solves Update's size formula for the delta: in a parent 400 wide with anchors 0 and 1, a
        // wanted width of 300 gives -100.
        _sizeDelta = size - (_anchorMax - _anchorMin) * parent;
        MarkDirty();
    }

    /// <summary>Local rectangle relative to the pivot: (xMin, yMin, width, height).</summary>
    public Vector4 LocalRect { get { Update(); return _rect; } }

    public Matrix3x2 WorldMatrix { get { Update(); return _world; } }

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            Vector2 local = value;
            if (_parent != null)
            {
                Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
                local = Vector2.Transform(value, inv);
            }
            // The anchored position is a plain addend of the pivot's place in the parent, so
            // shifting it by the difference puts the pivot exactly on the target.
            AnchoredPosition += local - PivotInParent();
        }
    }

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get => PivotInParent();
        set => AnchoredPosition += value - PivotInParent();
    }

    public Vector2 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            // The matrix rows are the images of the local x and y axes, so their lengths are the
            // accumulated scale. The sign is lost: a mirrored node with scale -1 reports 1.
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        // The span needs room for four points. The corners turn with the node, so they need not
        // form an upright box.
        var r = LocalRect; var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.W), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Z, r.Y + r.W), m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Z, r.Y), m);
    }

    /// <summary>Whether a world point lies inside this rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        // A node scaled to zero on an axis has no inverse and so contains no point.
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(worldPoint, inv);
        var r = LocalRect;
        // Testing in local space handles rotation and scale; points on all four edges count as
        // inside.
        return p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;
    }

    public Vector2 WorldToLocal(Vector2 worldPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(worldPoint, inv);
    }

    public Vector2 LocalToWorld(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    /// <summary>Anchors and offsets that fill the parent exactly.</summary>
    public Node Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        // The fields are written directly because the offset setters below mark the node dirty.
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        // Insets count inwards, hence the minus signs: left 10 and right 30 in a parent 400 wide
        // give a delta of -40 and a width of 360.
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    // A dirty node always has dirty descendants, so marking stops at the first dirty node.
    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    Vector2 ParentSize()
    {
        if (_parent == null) return world.DesignSize;
        var pr = _parent.LocalRect;
        return new Vector2(pr.Z, pr.W);
    }

    Vector2 PivotInParent()
    {
        // A root lies in a rectangle of the design size starting at (0, 0). A parent's rectangle
        // is relative to its own pivot, so its minimum is usually not zero.
        Vector4 pr = _parent == null ? new Vector4(0, 0, world.DesignSize.X, world.DesignSize.Y) : _parent.LocalRect;
        var a0 = new Vector2(pr.X + _anchorMin.X * pr.Z, pr.Y + _anchorMin.Y * pr.W);
        var a1 = new Vector2(pr.X + _anchorMax.X * pr.Z, pr.Y + _anchorMax.Y * pr.W);
        // With separate anchors the pivot also picks the reference point between them: pivot 0.5
        // takes the middle. The fields are read directly, so the result is right even while this
        // node is dirty.
        return Vector2.Lerp(a0, a1, _pivot) + _anchoredPosition;
    }

    void Update()
    {
        if (!_dirty) return;
        // Reading the parent's rectangle updates the parent first, so a node becomes clean only
        // after its ancestors; MarkDirty's early stop depends on that.
        Vector4 pr = _parent == null ? new Vector4(0, 0, world.DesignSize.X, world.DesignSize.Y) : _parent.LocalRect;
        // Equal anchors make the first term zero, so the delta is the whole width; anchors 0 and 1
        // make it an addition to the parent's width.
        var w = (_anchorMax.X - _anchorMin.X) * pr.Z + _sizeDelta.X;
        var h = (_anchorMax.Y - _anchorMin.Y) * pr.W + _sizeDelta.Y;
        // Puts the pivot at the local origin: width 100 with pivot 0.5 gives xMin -50.
        _rect = new Vector4(-_pivot.X * w, -_pivot.Y * h, w, h);
        var a0 = new Vector2(pr.X + _anchorMin.X * pr.Z, pr.Y + _anchorMin.Y * pr.W);
        var a1 = new Vector2(pr.X + _anchorMax.X * pr.Z, pr.Y + _anchorMax.Y * pr.W);
        var pos = Vector2.Lerp(a0, a1, _pivot) + _anchoredPosition;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first. Scaling and
        // rotating before the translation keeps both centred on the pivot.
        var local = Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pos);
        _world = _parent == null ? local : local * _parent.WorldMatrix;
        _dirty = false;
    }
}
