using System.Collections;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Loads by resource path; a template comes back as a fresh copy, any other asset as itself.</summary>
public class ResManager : SingletonManager<ResManager>
{
    /// <summary>At once: a copy of the template at path (its Awake has run), the asset itself, or null.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (Resources.TryGetTemplate(path, out var builder)) return Copy<T>(builder);
        return Resources.Load<T>(path);
    }

    /// <summary>On a later frame, through a routine that survives scene loads; null (with a warning) when nothing is there.</summary>
    public void LoadAsync<T>(string path, Action<T?> callback) where T : class
        => MonoManager.GetInstance().StartRoutine(LoadRoutine(path, callback));

    IEnumerator LoadRoutine<T>(string path, Action<T?> callback) where T : class
    {
        yield return null;
        if (Resources.TryGetTemplate(path, out var builder)) { callback(Copy<T>(builder)); yield break; }
        var asset = Resources.Load<object>(path);
        if (asset == null)
        {
            Log.Warning("错误操作，check 下!=====" + path);
            callback(null);
            yield break;
        }
        callback(asset as T);
    }

    static T? Copy<T>(Func<Node> builder) where T : class
    {
        var copy = (World.Current ?? throw new InvalidOperationException("no world")).Build(builder);
        return copy as T ?? copy.Get<T>();
    }
}

/// <summary>Scene loads; the asynchronous one reports its progress every frame until the scene stands.</summary>
public class SceneGameManager : SingletonManager<SceneGameManager>
{
    /// <summary>Replaces the scene on a later frame, sending "progressUpdate_Event" each frame until then, then calls fun.</summary>
    public void LoadSceneAsync(string name, Action? fun = null)
        => MonoManager.GetInstance().StartRoutine(LoadRoutine(name, fun));

    /// <summary>Replaces the scene at the end of this frame, then calls fun.</summary>
    public void LoadScene(string name, Action? fun = null)
        => (World.Current ?? throw new InvalidOperationException("no world")).LoadScene(name, fun);

    static IEnumerator LoadRoutine(string name, Action? fun)
    {
        bool done = false;
        (World.Current ?? throw new InvalidOperationException("no world")).LoadSceneAsync(name, () => done = true);
        while (!done)
        {
            // the engine's load has no partial steps: it is nothing until the scene stands
            Events.ProgressUpdate.Send(0f);
            yield return null;
        }
        fun?.Invoke();
    }
}

/// <summary>A pool of copies of one template: idle copies wait inactive, oldest first.</summary>
public class ObjectsPool : Component
{
    public Func<Node>? _prefab;
    readonly Queue<Node> queue = new();

    /// <summary>The oldest idle copy, active again, or a new copy when none waits.</summary>
    public Node? GetInstance()
    {
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (n.IsDestroyed) continue;
            n.SetActive(true);
            return n;
        }
        return _prefab == null ? null : world.Build(_prefab);
    }

    public void ReturnInstance(Node n)
    {
        queue.Enqueue(n);
        n.SetActive(false);
    }

    public void ClearAll()
    {
        while (queue.Count > 0) Destroy(queue.Dequeue());
    }
}
