using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Outlines a text inside its own triangles: each triangle grows outward by the width, its texture
/// coordinates grow to match, and the spare channels carry what the outline drawing needs (the glyph's
/// texel rectangle, the outline colour and the width). The vertex count stays the same.
/// </summary>
public sealed class OutlineEx : MeshEffect
{
    public Color OutlineColor = Color.White;
    public int OutlineWidth;

    // one working list for every outline and every rebuild of a thread (games side by side, as in a test run,
    // rebuild their texts at the same time)
    [ThreadStatic] static List<UIVertex>? scratch;
    static List<UIVertex> vertexList => scratch ??= new();

    // runs on every rebuild, whether or not the component is enabled
    public override void ModifyMesh(List<UIVertex> stream)
    {
        vertexList.Clear();
        vertexList.AddRange(stream);
        _ProcessVertices();
        stream.Clear();
        stream.AddRange(vertexList);
    }

    internal void _ProcessVertices() => ProcessVertices(vertexList, OutlineColor, OutlineWidth);

    /// <summary>Rewrites every whole triangle of the stream; vertices after the last whole one stay as they are.</summary>
    internal static void ProcessVertices(List<UIVertex> list, Color outlineColor, int outlineWidth)
    {
        float w = outlineWidth;
        for (int i = 0; i <= list.Count - 3; i += 3)
        {
            var a = list[i]; var b = list[i + 1]; var c = list[i + 2];
            Vector2 pa = XY(a.position), pb = XY(b.position), pc = XY(c.position);
            float xmin = _Min(pa.X, pb.X, pc.X), xmax = _Max(pa.X, pb.X, pc.X);
            float ymin = _Min(pa.Y, pb.Y, pc.Y), ymax = _Max(pa.Y, pb.Y, pc.Y);
            var centre = new Vector2((xmin + xmax) / 2, (ymin + ymax) / 2);

            Vector2 e1 = pb - pa, e2 = pc - pb;
            Vector2 ta = UV(a), tb = UV(b), tc = UV(c);
            Vector2 d1 = tb - ta, d2 = tc - tb;
            Vector2 h, dH, v, dV;
            if (MathF.Abs(Unit(e1).X) > MathF.Abs(Unit(e2).X)) { h = e1; dH = d1; v = e2; dV = d2; }
            else { h = e2; dH = d2; v = e1; dV = d1; }
            var tmin = _Min(ta, tb, tc);
            var tmax = _Max(ta, tb, tc);

            for (int k = 0; k < 3; k++)
            {
                var vert = _SetNewPosAndUV(list[i + k], w, centre, h, v, dH, dV, tmin, tmax);
                vert.uv3 = new Vector4(outlineColor.r, outlineColor.g, 0, 0);
                vert.tangent = new Vector4(0, 0, outlineColor.b, outlineColor.a);
                vert.normal = new Vector3(0, 0, w);
                list[i + k] = vert;
            }
        }
    }

    internal static UIVertex _SetNewPosAndUV(UIVertex vertex, float width, Vector2 centre, Vector2 edgeH, Vector2 edgeV,
        Vector2 uvEdgeH, Vector2 uvEdgeV, Vector2 uvMin, Vector2 uvMax)
    {
        var p = vertex.position;
        float sx = p.X > centre.X ? width : -width;
        float sy = p.Y > centre.Y ? width : -width;
        vertex.position = new Vector3(p.X + sx, p.Y + sy, p.Z);

        float kH = edgeH.X > 0 ? 1 : -1;
        float kV = edgeV.Y > 0 ? 1 : -1;
        var uv = UV(vertex) + Rate(uvEdgeH, edgeH) * sx * kH + Rate(uvEdgeV, edgeV) * sy * kV;
        vertex.uv0 = new Vector4(uv.X, uv.Y, 0, 0);
        vertex.uv1 = new Vector4(uvMin.X, uvMin.Y, 0, 0);
        vertex.uv2 = new Vector4(uvMax.X, uvMax.Y, 0, 0);
        return vertex;
    }

    // texture distance per unit along an edge; an edge of no length maps nothing, so the texture stays put
    static Vector2 Rate(Vector2 uvEdge, Vector2 edge)
    {
        float len = edge.Length();
        return len > 0 ? uvEdge / len : Vector2.Zero;
    }

    static Vector2 Unit(Vector2 e)
    {
        float len = e.Length();
        return len > 0 ? e / len : Vector2.Zero;
    }

    static Vector2 XY(Vector3 p) => new(p.X, p.Y);
    static Vector2 UV(in UIVertex v) => new(v.uv0.X, v.uv0.Y);

    internal static float _Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    internal static float _Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
    internal static Vector2 _Min(Vector2 a, Vector2 b, Vector2 c) => Vector2.Min(a, Vector2.Min(b, c));
    internal static Vector2 _Max(Vector2 a, Vector2 b, Vector2 c) => Vector2.Max(a, Vector2.Max(b, c));
}
