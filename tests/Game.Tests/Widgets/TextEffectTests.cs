/*
 * Checks two mesh effects for text, an outline and a three-colour vertical gradient, mostly by
 * running their static or instance vertex code on hand-made glyph quads. Glyph builds six vertices
 * with round numbers, so each expected position, texel and colour can be worked out by hand. The
 * effects rewrite the list they are given, so a test that needs the old values takes them
 * beforehand. Two tests attach the component to a real text node inside a FreshGame, to cover what
 * the enabled flag does to ModifyMesh.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class TextEffectTests
{
    // a glyph quad in stream order: top-left, top-right, bottom-right, bottom-right, bottom-left, top-left;
    // 10 x 20 units mapped onto texels (0.1..0.2, 0.3..0.5), texture v growing downward
    static List<UIVertex> Glyph(float x = 0, float y = 0, Color32? col = null)
    {
        // A null colour means white, so a test names a colour only where it matters.
        var c = col ?? Color32.White;
        // The z of 7 and the 9s in the last two uv0 slots are markers: the outline must carry z
        // through unchanged and must overwrite the 9s with zeros.
        UIVertex V(float px, float py, float u, float v) => new() { position = new Vector3(px, py, 7), color = c, uv0 = new Vector4(u, v, 9, 9) };
        // Both axes have the same density: 0.1 of texture over 10 units across and 0.2 over 20
        // units down, so 0.01 per unit. The outline expectations below rest on that figure.
        var tl = V(x, y + 20, 0.1f, 0.3f); var tr = V(x + 10, y + 20, 0.2f, 0.3f);
        var br = V(x + 10, y, 0.2f, 0.5f); var bl = V(x, y, 0.1f, 0.5f);
        return new List<UIVertex> { tl, tr, br, br, bl, tl };
    }

    /// <summary>
    /// Texture coordinates come out of float arithmetic, so they are compared within 0.00001 and
    /// not for exact equality.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-5f, expected + 1e-5f);

    [Fact]
    public void Outline_of_width_zero_keeps_positions_and_uv_but_fills_the_channels()
    {
        var glyph = Glyph();
        // Taken before the call, because ProcessVertices writes its results into the list it
        // receives.
        var before = glyph.ToList();
        OutlineEx.ProcessVertices(glyph, new Color(0.25f, 0.5f, 0.75f, 1f), 0);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(before[i].position, glyph[i].position);
            Assert.Equal(new Vector4(before[i].uv0.X, before[i].uv0.Y, 0, 0), glyph[i].uv0);
            // The outline colour is split over two channels: red and green go in uv3.xy, blue and
            // alpha in tangent.zw. Four different component values make a swapped slot show up.
            Assert.Equal(new Vector4(0.25f, 0.5f, 0, 0), glyph[i].uv3);
            Assert.Equal(new Vector4(0, 0, 0.75f, 1f), glyph[i].tangent);
            // normal.Z carries the outline width, so a width of zero leaves the whole normal at
            // zero.
            Assert.Equal(Vector3.Zero, glyph[i].normal);
            Assert.Equal(before[i].color, glyph[i].color);
        }
    }

    [Fact]
    public void Outline_pushes_each_corner_out_by_the_width_and_keeps_the_glyph_at_its_size()
    {
        var glyph = Glyph();
        OutlineEx.ProcessVertices(glyph, Color.Black, 2);
        // top-left of the first triangle: (-2, 22); its uv grows by 2 units' worth of texels on each axis
        Assert.Equal(new Vector3(-2, 22, 7), glyph[0].position);
        // Two units at 0.01 texture per unit give 0.02. It is subtracted on both axes because u
        // grows rightward and v downward, so up and left both mean smaller values.
        Near(0.1f - 0.02f, glyph[0].uv0.X);
        Near(0.3f - 0.02f, glyph[0].uv0.Y);
        // bottom-right of the first triangle
        Assert.Equal(new Vector3(12, -2, 7), glyph[2].position);
        // The opposite corner moves the other way, from (10, 0) to (12, -2), so the same 0.02 is
        // added.
        Near(0.2f + 0.02f, glyph[2].uv0.X);
        Near(0.5f + 0.02f, glyph[2].uv0.Y);
        // every vertex knows its triangle's original texel rectangle and the width
        foreach (var v in glyph)
        {
            // uv1 holds the smallest u and v, uv2 the largest. Both triangles give the same
            // rectangle, since each touches both extremes on both axes.
            Assert.Equal(new Vector4(0.1f, 0.3f, 0, 0), v.uv1);
            Assert.Equal(new Vector4(0.2f, 0.5f, 0, 0), v.uv2);
            Assert.Equal(2f, v.normal.Z);
        }
        // texels per unit stay the same: the glyph keeps its size inside the margin
        float rate = (glyph[2].uv0.X - glyph[0].uv0.X) / (glyph[2].position.X - glyph[0].position.X);
        // From 0.08 to 0.22 in texture over -2 to 12 in units is 0.14 / 14 = 0.01, the density the
        // glyph had before. A different rate would stretch or shrink the letter.
        Near(0.01f, rate);
    }

    [Fact]
    public void Outline_leaves_a_trailing_partial_triangle_alone_and_survives_a_zero_length_edge()
    {
        var stream = Glyph();
        // A seventh vertex cannot form a triangle with the six before it, so it must come back
        // equal to what went in.
        var extra = new UIVertex { position = new Vector3(5, 5, 0), uv0 = new Vector4(0.4f, 0.4f, 1, 1) };
        stream.Add(extra);
        OutlineEx.ProcessVertices(stream, Color.White, 3);
        Assert.Equal(extra, stream[6]);

        // Three equal points give edges of length zero in both position and texture. Dividing by
        // such a length would yield NaN or infinity, which the finite checks below would catch.
        var flat = new UIVertex { position = new Vector3(1, 1, 0), uv0 = new Vector4(0.5f, 0.5f, 0, 0) };
        var degenerate = new List<UIVertex> { flat, flat, flat };
        OutlineEx.ProcessVertices(degenerate, Color.White, 3);
        foreach (var v in degenerate)
        {
            Assert.True(float.IsFinite(v.uv0.X) && float.IsFinite(v.uv0.Y));
            Assert.True(float.IsFinite(v.position.X) && float.IsFinite(v.position.Y));
        }
    }

    [Fact]
    public void Outline_component_rewrites_the_stream_in_place_with_the_same_vertex_count()
    {
        using var game = new FreshGame();
        var node = UI.Text("t", "x", 40).Build();
        var fx = node.Add<OutlineEx>();
        fx.OutlineWidth = 4;
        fx.enabled = false;   // disabled outlines still rewrite the mesh
        var stream = Glyph();
        // The second glyph starts at x = 20 and fills vertices 6 to 11, so the count check covers
        // more than one quad.
        stream.AddRange(Glyph(20));
        fx.ModifyMesh(stream);
        Assert.Equal(12, stream.Count);
        // The top-left corner (0, 20) moves by the width of 4 to (-4, 24), which proves the
        // outline ran although the component is disabled.
        Assert.Equal(new Vector3(-4, 24, 7), stream[0].position);
    }

    /// <summary>
    /// Each channel is x * y / 256 with the fraction dropped: 255 * 255 / 256 gives 254, so white
    /// times white is slightly darker than white, and 128 * 255 / 256 = 127.5 gives 127. Alpha
    /// follows the same rule.
    /// </summary>
    public static IEnumerable<object[]> MultiplyCases() => new[]
    {
        new object[] { new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(254, 254, 254, 254) },
        new object[] { new Color32(255, 128, 0, 255), new Color32(255, 0, 0, 255), new Color32(254, 0, 0, 254) },
        new object[] { new Color32(100, 200, 50, 128), new Color32(128, 128, 128, 255), new Color32(50, 100, 25, 127) },
        new object[] { new Color32(0, 0, 0, 0), new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(MultiplyCases))]
    public void Gradient_multiplies_channels_over_256_rounded_down(Color32 x, Color32 y, Color32 expected) =>
        Assert.Equal(expected, TextVerticalGradientThreeColor.Multiply(x, y));

    /// <summary>
    /// Builds the component without a node, which is enough for ModifyVertices. The colours are
    /// left at their defaults, which the tests expect to be red on top, blue in the middle and
    /// green at the bottom.
    /// </summary>
    static TextVerticalGradientThreeColor Gradient(bool multiply)
    {
        var g = new TextVerticalGradientThreeColor { MultiplyTextColor = multiply };
        return g;
    }

    [Fact]
    public void Gradient_cuts_each_glyph_into_an_upper_and_a_lower_quad_with_its_three_colours()
    {
        var stream = Glyph();
        stream.AddRange(Glyph(20));
        // Each glyph of 6 vertices becomes 12, two triangles for the upper half and two for the
        // lower, so 12 vertices in give 24 out.
        Gradient(false).ModifyVertices(stream);
        Assert.Equal(24, stream.Count);
        Color32 red = new(255, 0, 0, 255), blue = new(0, 0, 255, 255), green = new(0, 255, 0, 255);
        // TL, TR, MR, MR, ML, TL, ML, MR, BR, BR, BL, ML
        var expected = new[] { red, red, blue, blue, blue, red, blue, blue, green, green, green, blue };
        // The second glyph begins at index 12 in the output and must repeat the same colour
        // pattern.
        for (int i = 0; i < 12; i++) { Assert.Equal(expected[i], stream[i].color); Assert.Equal(expected[i], stream[12 + i].color); }
        // the middle vertices sit halfway down the left and right edges, in place and in texture
        var ml = stream[4]; var mr = stream[2];
        // The left edge runs from y = 20 to y = 0, so its middle is 10. Its v is likewise halfway
        // between 0.3 and 0.5, which is 0.4, while u stays constant along an edge.
        Assert.Equal(new Vector3(0, 10, 7), ml.position);
        Assert.Equal(new Vector3(10, 10, 7), mr.position);
        Near(0.4f, ml.uv0.Y);
        Near(0.2f, mr.uv0.X);
        Assert.Equal(Vector4.Zero, ml.uv2);
        Assert.Equal(Vector4.Zero, ml.uv3);
    }

    [Fact]
    public void Gradient_in_multiply_mode_tints_the_text_colour_and_blends_the_middle()
    {
        var stream = Glyph(col: Color32.White);
        Gradient(true).ModifyVertices(stream);
        // Index 0 is the top-left corner. White times red leaves 254 in red and alpha, because the
        // product is divided by 256.
        Assert.Equal(new Color32(254, 0, 0, 254), stream[0].color);     // white x red
        // Index 4 is the middle-left vertex: its text colour is first blended from the corners
        // above and below, then multiplied by the middle colour.
        Assert.Equal(new Color32(0, 0, 254, 254), stream[4].color);     // white blend x blue
        Assert.Equal(new Color32(0, 254, 0, 254), stream[8].color);     // white x green
    }

    [Fact]
    public void Gradient_of_an_empty_text_is_empty_and_a_trailing_partial_glyph_is_dropped()
    {
        var empty = new List<UIVertex>();
        Gradient(false).ModifyVertices(empty);
        Assert.Empty(empty);
        var partial = Glyph();
        // Six plus four vertices hold one whole glyph. Only that one is cut, giving 12, and the
        // four left over do not reach the output.
        partial.AddRange(Glyph(20).Take(4));
        Gradient(false).ModifyVertices(partial);
        Assert.Equal(12, partial.Count);
    }

    [Fact]
    public void An_inactive_gradient_leaves_the_stream_alone()
    {
        using var game = new FreshGame();
        var node = UI.Text("t", "x", 40).Build();
        var g = node.Add<TextVerticalGradientThreeColor>();
        // Unlike the outline, a disabled gradient must do nothing: six vertices stay six and keep
        // their own colour.
        g.enabled = false;
        var stream = Glyph();
        g.ModifyMesh(stream);
        Assert.Equal(6, stream.Count);
        Assert.Equal(Color32.White, stream[0].color);
    }
}
