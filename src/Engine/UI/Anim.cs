using System.Reflection;
using System.Runtime.CompilerServices;

namespace FiveMerge.Engine;

/// <summary>
/// Animation clips and triggers as named tween sequences: a clip is registered under a name and built on the
/// node it plays on; its events call a method of the node's components by name at a set time.
/// Playing a clip on a node stops the clip it was playing.
/// </summary>
public static class Anim
{
    static readonly Dictionary<string, Func<Node, Tween>> Clips = new(StringComparer.Ordinal);
    static readonly ConditionalWeakTable<Node, Tween> Playing = new();
    static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Register(string clip, Func<Node, Tween> build) => Clips[clip] = build;
    public static bool Has(string clip) => Clips.ContainsKey(clip);

    /// <summary>Starts a clip on a node; null (and a warning) when no clip has that name.</summary>
    public static Tween? Play(Node node, string clip)
    {
        if (!Clips.TryGetValue(clip, out var build)) { Log.Warning("no animation clip " + clip); return null; }
        Stop(node);
        var t = build(node);
        if (t.Target == null) t.SetTarget(node);
        Playing.AddOrUpdate(node, t);
        return t;
    }

    /// <summary>A trigger fires the clip of the same name.</summary>
    public static Tween? SetTrigger(Node node, string trigger) => Play(node, trigger);

    public static void Stop(Node node)
    {
        if (Playing.TryGetValue(node, out var t)) { t.Kill(false); Playing.Remove(node); }
    }

    public static bool IsPlaying(Node node) => Playing.TryGetValue(node, out var t) && t.IsActive;

    /// <summary>A clip event: calls the no-argument method of that name on each component of the node that has one.</summary>
    public static Action Event(Node node, string method) => () => Send(node, method);

    public static void Send(Node node, string method)
    {
        if (node.IsDestroyed) return;
        foreach (var c in node.Components.ToArray())
        {
            MethodInfo? m;
            lock (Methods)
            {
                var key = (c.GetType(), method);
                if (!Methods.TryGetValue(key, out m))
                    Methods[key] = m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            }
            if (m == null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
    }
}
