using System.Reflection;
using Raylib_cs;

namespace FiveMerge.Engine;

/// <summary>
/// The framework's collections over the engine's own value types are compiled on their first call: the
/// precompiled images cannot hold them (their code belongs to the framework). Called on a worker while the
/// window opens, this makes the calls the first screens make, so the window's thread finds them compiled.
/// </summary>
public static class CompileAhead
{
    public static void Collections()
    {
        Lists<UIVertex>();
        Lists<float>();
        Lists<Rectangle>();
        Lists<(int, int)>();
        Lists<(int, object)>();
        Lists<(double, long, object)>();
        Lists<(object, float)>();
        Maps(1, 1);
        Maps(new object(), 1);
        Maps(new object(), (default(Texture2D), 1));
        var set = new HashSet<int> { 1 };
        set.Contains(1);
        set.UnionWith(set.ToArray());
        foreach (var _ in set) { }
        set.Remove(1);
        // a type of the text layout, private to it
        if (typeof(Text).GetNestedType("Piece", BindingFlags.NonPublic) is { IsValueType: true } piece)
            typeof(CompileAhead).GetMethod(nameof(Lists), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(piece).Invoke(null, null);
    }

    static void Lists<T>()
    {
        var list = new List<T> { default! };
        list.AddRange(list.ToArray());
        list.AddRange(list);
        list[0] = list[1];
        list.Insert(0, default!);
        list.RemoveAt(0);
        list.CopyTo(new T[list.Count], 0);
        foreach (var _ in list) { }
        list.Clear();
        var stack = new Stack<T>();
        stack.Push(default!);
        stack.Peek();
        stack.TryPeek(out _);
        stack.Pop();
        stack.Clear();
        _ = Array.Empty<T>();
    }

    static void Maps<TKey, TValue>(TKey key, TValue value) where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue> { [key] = value };
        map.TryGetValue(key, out _);
        map.ContainsKey(key);
        map.TryAdd(key, value);
        foreach (var _ in map) { }
        foreach (var _ in map.Values) { }
        foreach (var _ in map.Keys) { }
        map.Remove(key);
        map.Clear();
    }
}
