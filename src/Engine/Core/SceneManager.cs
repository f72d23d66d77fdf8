// Scenes by name: builders registered by name (the game's scene data), load alone or added, unload,
// the active scene, and the scene of objects that survive loads. Loads and unloads are applied at
// the end of the frame's logic.
namespace BrickVolley.Engine;

public static class SceneManager
{
    private sealed record Request(string Name, bool Unload, LoadSceneMode Mode, AsyncOperation Op, int Frames);

    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly List<Request> Requests = new();
    private static Scene? s_active;
    private static Scene? s_building;

    /// <summary>Objects moved here by DontDestroyOnLoad survive every load.</summary>
    internal static Scene Persistent { get; private set; } = new("DontDestroyOnLoad") { isLoaded = true };

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal static Scene CreationScene => s_building ?? GetActiveScene();

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static int sceneCount => Loaded.Count;

    public static Scene GetSceneAt(int index) => Loaded[index];

    public static Scene? GetSceneByName(string name)
    {
        foreach (Scene s in Loaded)
            if (s.name == name) return s;
        return null;
    }

    public static Scene GetActiveScene()
    {
        if (s_active is null || !s_active.isLoaded)
        {
            s_active = Loaded.Count > 0 ? Loaded[0] : CreateScene("Untitled");
        }
        return s_active;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || scene == Persistent) return false;
        s_active = scene;
        return true;
    }

    /// <summary>Loads a scene at the end of this frame (alone: every other scene is unloaded).</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => Enqueue(name, false, mode, 0);

    /// <summary>Loads a scene over the next frames; progress climbs to 0.9 and then 1 when done.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => Enqueue(name, false, mode, 2);

    public static AsyncOperation UnloadSceneAsync(string name) => Enqueue(name, true, LoadSceneMode.Additive, 1);

    private static AsyncOperation Enqueue(string name, bool unload, LoadSceneMode mode, int frames)
    {
        var op = new AsyncOperation();
        if (!unload && !Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            op.Finish();
            return op;
        }
        Requests.Add(new Request(name, unload, mode, op, frames));
        return op;
    }

    /// <summary>Applies due requests; called by the frame loop after the frame's logic.</summary>
    internal static void ApplyRequests()
    {
        if (Requests.Count > 0) ApplyPending();
    }

    // Apart from ApplyRequests so an idle frame does not build the closure below.
    private static void ApplyPending()
    {
        var due = new List<Request>();
        for (int i = 0; i < Requests.Count; i++)
        {
            Request r = Requests[i];
            if (r.Frames > 0)
            {
                Requests[i] = r with { Frames = r.Frames - 1 };
                r.Op.progress = Math.Min(0.9f, r.Op.progress + 0.45f);
                continue;
            }
            due.Add(r);
        }
        Requests.RemoveAll(r => due.Contains(r));
        foreach (Request r in due)
        {
            if (r.Unload) Unload(r.Name);
            else Load(r.Name, r.Mode);
            r.Op.Finish();
        }
    }

    private static void Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene s in Loaded.ToArray()) Unload(s);
        }
        Scene scene = CreateScene(name);
        if (mode == LoadSceneMode.Single || s_active is null || !s_active.isLoaded) s_active = scene;
        Scene? previous = s_building;
        s_building = scene;
        try
        {
            Builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{name}' failed: {e.Message}");
            Log.Exception(e);
        }
        finally
        {
            s_building = previous;
        }
        sceneLoaded?.Invoke(scene, mode);
    }

    private static Scene CreateScene(string name)
    {
        var scene = new Scene(name) { isLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    private static void Unload(string name)
    {
        Scene? s = GetSceneByName(name);
        if (s is null) Log.Warning($"Unload of scene '{name}', which is not loaded.");
        else Unload(s);
    }

    private static void Unload(Scene s)
    {
        foreach (GameObject go in s.Roots.ToArray()) World.DestroyNow(go);
        s.isLoaded = false;
        Loaded.Remove(s);
        if (s_active == s) s_active = Loaded.Count > 0 ? Loaded[0] : null;
        sceneUnloaded?.Invoke(s);
    }

    /// <summary>Every loaded scene and then the persistent one.</summary>
    internal static IEnumerable<Scene> AllScenes()
    {
        for (int i = 0; i < Loaded.Count; i++) yield return Loaded[i];
        yield return Persistent;
    }

    /// <summary>Destroys every object of every scene, the persistent one too (tests and shutdown).</summary>
    internal static void Reset()
    {
        Requests.Clear();
        foreach (Scene s in Loaded.ToArray()) Unload(s);
        foreach (GameObject go in Persistent.Roots.ToArray()) World.DestroyNow(go);
        Persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
        s_active = null;
        s_building = null;
    }
}
