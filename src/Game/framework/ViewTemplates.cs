/*
 * Scans an assembly by reflection for parameterless static methods marked [Template], turns each
 * into a Func<Node> and hands it to Resources under its path. EnsureRegistered guards the scan
 * with a lock and a flag, so repeated calls cost nothing; RegisterAll does the work and can be run
 * on any assembly.
 */
using System.Reflection;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Marks a static method that builds a template (returning an El, a Node or a Func&lt;Node&gt;).
/// Without a path the template is "UIView/" plus the declaring class's name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateAttribute : Attribute
{
    public string? Path { get; }
    public TemplateAttribute(string? path = null) { Path = path; }
}

/// <summary>Registers every [Template] method of the game once.</summary>
public static class ViewTemplates
{
    static bool _done;
    static readonly object Gate = new();

    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_done) return;
            // Set before the scan: the lock lets its own thread back in, and a template method
            // that runs during the scan must not start a second one.
            _done = true;
            RegisterAll(typeof(ViewTemplates).Assembly);
        }
    }

    /// <summary>
    /// The method runs on the first build only; its El is kept, and later builds just call Create
    /// on it again.
    /// </summary>
    static Func<Node> ElBuilder(MethodInfo m)
    {
        El? el = null;
        return () => (el ??= (El)m.Invoke(null, null)!).Create();
    }

    public static void RegisterAll(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var attr = m.GetCustomAttribute<TemplateAttribute>();
                if (attr == null || m.GetParameters().Length != 0) continue;
                var path = attr.Path ?? "UIView/" + type.Name;
                // A Node method runs again on each build, whereas a Func<Node> method runs once,
                // here, and its result becomes the builder.
                Func<Node>? builder = m.ReturnType switch
                {
                    var r when r == typeof(El) => ElBuilder(m),
                    var r when r == typeof(Node) => () => (Node)m.Invoke(null, null)!,
                    var r when r == typeof(Func<Node>) => ((Func<Node>)m.Invoke(null, null)!),
                    _ => null,
                };
                if (builder == null) { Log.Warning($"[Template] {type.Name}.{m.Name} returns {m.ReturnType.Name}"); continue; }
                Resources.RegisterTemplate(path, builder);
            }
    }
}
