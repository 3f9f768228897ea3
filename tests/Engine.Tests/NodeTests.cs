/*
 * Exercises the node tree against a headless host: rectangle layout, cached world matrices, path
 * lookup, component search and drawing. xUnit makes a new instance of the test class per case, so
 * host and parent node are not shared between cases. Geometry tests hang nodes under the 200 x 100
 * parent and compare world coordinates worked out by hand. Drawing tests add the small drawable
 * and scope components, step the host one frame and read back the renderer's command list.
 */
using System.Numerics;

namespace FiveMerge.Engine.Tests;

/// <summary>Draws its rectangle as a flat quad.</summary>
public class Quad : Component, IDrawable
{
    public Color Color = Color.White;
    public void Draw(IRenderer r) => r.DrawQuad(node.WorldMatrix, node.LocalRect, null, Color);
}

/// <summary>Wraps its children in an alpha scope and a clip, recording the nesting.</summary>
public class Scope : Component, IDrawScope
{
    public float Alpha = 0.5f;
    /// <summary>
    /// Pushes alpha, then clip; EndChildren pops in the reverse order, so the two calls nest like
    /// brackets and must stay mirrored.
    /// </summary>
    public void BeginChildren(IRenderer r) { r.PushAlpha(Alpha); r.PushClip(new Vector4(0, 0, 10, 10)); }
    public void EndChildren(IRenderer r) { r.PopClip(); r.PopAlpha(); }
}

public class NodeTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already there when the
    /// constructor makes its node.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly Node _parent;

    public NodeTests()
    {
        // a 200 x 100 parent whose rectangle sits at the design origin
        _parent = new Node("parent") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(200, 100) };
    }

    /// <summary>
    /// Compares the distance between the points, not each axis. A NaN coordinate fails too, since
    /// the comparison with the tolerance is then false.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes corners 0 and 2 of the four, which are opposite ones. They describe the whole
    /// rectangle only while the node is unrotated.
    /// </summary>
    static (Vector2 bl, Vector2 tr) Corners(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        return (c[0], c[2]);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot lands on the anchor point plus
    /// anchoredPosition. Fifth row: the span is 200 x 0, so the size is 200 x 30; the pivot's y is
    /// 50 + 10 = 60 and sits at the foot, giving y from 60 to 90.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world bottom-left, top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 20, 10, 90, 45, 110, 55)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 5, 20, 10, 10, 5, 30, 15)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -5, 20, 10, 170, 85, 190, 95)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -10, 10, 5, 190, 95)]        // stretched both ways
    [InlineData(0, 0.5f, 1, 0.5f, 0.5f, 0, 0, 10, 0, 30, 0, 60, 200, 90)]       // stretched across, pivot at its foot
    [InlineData(0, 1, 0, 1, 0, 1, 5, -5, 50, 20, 5, 75, 55, 95)]                 // top-left corner, pivot top-left
    public void Rect_from_anchors_pivot_position_and_size(float amx, float amy, float axx, float axy, float px, float py,
        float posx, float posy, float sx, float sy, float blx, float bly, float trx, float try_)
    {
        var n = new Node("c", _parent)
        {
            AnchorMin = new(amx, amy),
            AnchorMax = new(axx, axy),
            Pivot = new(px, py),
            AnchoredPosition = new(posx, posy),
            SizeDelta = new(sx, sy),
        };
        var (bl, tr) = Corners(n);
        AssertNear(new(blx, bly), bl);
        AssertNear(new(trx, try_), tr);
        // World extent equals Size here only because no scale or rotation is set.
        AssertNear(tr - bl, n.Size);
    }

    [Fact]
    public void Offsets_and_stretch_follow_a_resized_parent()
    {
        // Left and bottom go into OffsetMin as given, right and top into OffsetMax negated.
        // SizeDelta is their difference: (-30 - 10, -40 - 20) = (-40, -60).
        var n = new Node("c", _parent).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Vector2(10, 20), n.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), n.OffsetMax);
        Assert.Equal(new Vector2(-40, -60), n.SizeDelta);
        var (bl, tr) = Corners(n);
        AssertNear(new(10, 20), bl);
        AssertNear(new(170, 60), tr);

        _parent.SizeDelta = new Vector2(400, 300);      // the cached child rectangle must follow
        (bl, tr) = Corners(n);
        AssertNear(new(10, 20), bl);
        // The insets stay fixed while the parent grows: 400 - 30 = 370 and 300 - 40 = 260.
        AssertNear(new(370, 260), tr);

        n.OffsetMax = Vector2.Zero;                      // moving one edge keeps the other
        (bl, tr) = Corners(n);
        AssertNear(new(10, 20), bl);
        AssertNear(new(400, 300), tr);

        // SetSize takes the final size, not a delta. The anchors still span 400 x 300, so
        // SizeDelta has to become (-300, -250) for this to hold.
        n.SetSize(new Vector2(100, 50));
        AssertNear(new(100, 50), n.Size);
    }

    [Fact]
    public void Cached_world_matrices_follow_changes_above()
    {
        var mid = new Node("mid", _parent);
        var leaf = new Node("leaf", mid) { AnchoredPosition = new Vector2(10, 0) };
        // Unset anchors put a node at its parent's centre, so leaf is at (100 + 10, 50). This read
        // also fills the cache, which the changes below must invalidate; without reads in between,
        // a stale matrix would go unnoticed.
        AssertNear(new(110, 50), leaf.Position);
        _parent.AnchoredPosition = new Vector2(5, 5);
        AssertNear(new(115, 55), leaf.Position);
        _parent.LocalScale = new Vector2(2, 2);         // scales about the parent's pivot (its corner)
        AssertNear(new(5 + 220, 5 + 100), leaf.Position);
        mid.Rotation = 90;
        // A quarter turn of mid swings leaf's offset from (10, 0) to (0, 10), and the parent's
        // scale doubles it to (0, 20), added to mid's own place at (205, 105).
        AssertNear(new(5 + 200, 5 + 100 + 20), leaf.Position);
        // Without worldPositionStays the anchored position (10, 0) is kept and read against the
        // new parent, so mid's rotation drops out and leaf moves.
        leaf.SetParent(_parent);
        AssertNear(new(5 + 220, 5 + 100), leaf.Position);
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 0.5f, 0)]
    [InlineData(1.5f, 1.5f, 37)]
    [InlineData(-1, 2, 200)]
    public void World_position_set_then_get_round_trips_under_scale_and_rotation(float sx, float sy, float deg)
    {
        _parent.LocalScale = new Vector2(sx, sy);
        _parent.Rotation = deg;
        // With an uneven scale above it, mid's rotation skews the axes, so setting a world
        // position needs the inverse of the whole parent matrix, not separate undoing of scale and
        // angle.
        var mid = new Node("mid", _parent) { Rotation = 15, LocalScale = new Vector2(1.2f, 0.8f), AnchoredPosition = new(7, -3) };
        var n = new Node("n", mid) { Pivot = new(0.2f, 0.7f) };
        var target = new Vector2(321.5f, 654.25f);
        n.Position = target;
        AssertNear(target, n.Position, 1e-2f);
        // Local zero is the pivot, so it maps to the same point as Position even with the pivot
        // off centre.
        AssertNear(target, n.LocalToWorld(Vector2.Zero), 1e-2f);
        AssertNear(Vector2.Zero, n.WorldToLocal(target), 1e-2f);
        var keep = n.Position;
        // Here the world position is kept, so the anchored position must be recomputed under a
        // parent that is scaled by 3 and turned by 10 degrees.
        n.SetParent(new Node("other") { LocalScale = new(3, 3), Rotation = 10 }, worldPositionStays: true);
        AssertNear(keep, n.Position, 1e-2f);
    }

    [Fact]
    public void Contains_tests_the_rotated_rectangle_not_its_box()
    {
        var n = new Node("n", _parent) { SizeDelta = new(40, 40), Rotation = 45 };  // centred at (100, 50)
        Assert.True(n.Contains(new Vector2(100, 50)));
        Assert.True(n.Contains(new Vector2(100, 50 + 27)));   // along the diagonal, within 20 * sqrt 2
        // The point is about 26.9 from the centre. Turned by 45 degrees, the square has an edge
        // facing this way at distance 20, so the point is outside although the unrotated square
        // would hold it.
        Assert.False(n.Contains(new Vector2(100 + 19, 50 + 19)));  // a corner of the unrotated square
        // A zero scale leaves a matrix with no inverse, so the point can't be brought into local
        // space and the answer must be false.
        n.LocalScale = Vector2.Zero;
        Assert.False(n.Contains(new Vector2(100, 50)));
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        var canvas = new Node("Canvas");
        var top = new Node("TOP", canvas);
        var view = new Node("View", top);
        var btn = new Node("closeBtn", view);
        // The world's Find starts at a root's name, a node's Find at its children. Both need each
        // level of the path, while FindAnywhere takes a bare name at any depth.
        Assert.Same(btn, _host.World.Find("Canvas/TOP/View/closeBtn"));
        Assert.Same(btn, canvas.Find("TOP/View/closeBtn"));
        Assert.Same(top, canvas.Find("TOP"));
        Assert.Null(canvas.Find("TOP/Nope/closeBtn"));
        Assert.Null(_host.World.Find("Canvas/closeBtn"));
        Assert.Same(btn, _host.World.FindAnywhere("closeBtn"));
        Assert.Equal("Canvas/TOP/View/closeBtn", btn.Path);

        var a = new Node("a", canvas); var b = new Node("b", canvas);
        Assert.Equal(new[] { top, a, b }, canvas.Children);
        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, top, a }, canvas.Children);
        top.SetAsLastSibling();
        // The order was b, top, a; moving top last gives b, a, top, and index 0 for a then gives
        // a, b, top.
        a.SiblingIndex = 0;
        Assert.Equal(new[] { a, b, top }, canvas.Children);
        Assert.Equal(2, top.SiblingIndex);
        // btn lies below canvas, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => canvas.SetParent(btn));
    }

    [Fact]
    public void GetInChildren_active_only_or_all_in_pre_order()
    {
        var r = new Node("r");
        var a = new Node("a", r); var a1 = new Node("a1", a); var b = new Node("b", r);
        // Components are added in an order unlike the tree's, so the results below can only match
        // if the search walks the tree.
        var qa1 = a1.Add<Quad>(); var qb = b.Add<Quad>(); var qr = r.Add<Quad>();
        var qa = a.Add<Quad>();
        a.SetActive(false);
        Assert.Equal(new[] { qr, qb }, r.GetAllInChildren<Quad>());
        Assert.Equal(new[] { qr, qa, qa1, qb }, r.GetAllInChildren<Quad>(includeInactive: true));
        Assert.Same(qb, b.GetInChildren<Quad>());
        // The search includes the node it starts from, and a is itself inactive, so nothing is
        // left unless inactive nodes are asked for.
        Assert.Null(a.GetInChildren<Quad>());
        Assert.Same(qa, a.GetInChildren<Quad>(true));
        Assert.Equal(new[] { qr, qb }, _host.World.FindComponents<Quad>());
    }

    [Fact]
    public void Drawing_follows_sibling_order_skips_inactive_and_closes_every_scope()
    {
        var r = new Node("r");
        r.Add<Scope>();
        r.Add<Scope>().Alpha = 0.5f;                    // two scopes on one node
        var a = new Node("a", r); a.Add<Quad>().Color = Color.Red;
        var b = new Node("b", r); b.Add<Quad>().Color = Color.Green;
        var c = new Node("c", r); c.Add<Quad>().Color = Color.Blue;
        var after = new Node("after"); after.Add<Quad>().Color = Color.White;
        c.SetActive(false);
        a.SetAsLastSibling();
        _host.Step();
        var quads = _host.Renderer.Commands;
        // Two nested scopes of 0.5 give 0.25. Sibling order is b, c, a with c inactive, hence
        // green, then red. The white quad sits under another root, outside both scopes, and keeps
        // full alpha.
        Assert.Equal(new[] { Color.Green.WithAlpha(0.25f), Color.Red.WithAlpha(0.25f), Color.White }, quads.Select(q => q.Color));
        Assert.Equal(1f, _host.Renderer.CurrentAlpha);
    }

    [Fact]
    public void A_throwing_drawable_is_logged_and_the_rest_is_drawn()
    {
        using var log = new LogCapture();
        // The bad node is made first, so the good one is drawn only if the exception is caught per
        // drawable and not around the whole pass.
        new Node("bad").Add<BadDraw>();
        new Node("good").Add<Quad>();
        _host.Step();
        Assert.Single(_host.Renderer.Commands);
        Assert.Single(log.Of(LogLevel.Exception));
    }

    sealed class BadDraw : Component, IDrawable
    {
        public void Draw(IRenderer r) => throw new InvalidOperationException("draw");
    }
}
