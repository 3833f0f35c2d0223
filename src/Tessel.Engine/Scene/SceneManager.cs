namespace Tessel.Engine;

/// <summary>
/// Loaded scenes and scene loading. A load asked for during a frame happens at the start of the next frame, after the
/// current frame's deferred destroys; every creation callback of the loaded scene runs before any first-frame callback.
/// </summary>
public static class SceneManager
{
    private static readonly List<string> _build = new();
    private static readonly List<(Scene Scene, SceneFile File, LoadSceneMode Mode)> _pending = new();

    /// <summary>Raised after a scene's objects exist and their creation callbacks ran.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene files of the build, by build index.</summary>
    public static IReadOnlyList<string> BuildScenes => _build;

    /// <summary>The scene that new objects join.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>Number of loaded scenes (the scene of kept objects not counted).</summary>
    public static int SceneCount
    {
        get
        {
            World.EnsureStarted();
            return World.Scenes.Count;
        }
    }

    /// <summary>True while a load waits for the next frame.</summary>
    public static bool IsLoadPending => _pending.Count > 0;

    /// <summary>Sets the build list: the scene files in build-index order.</summary>
    public static void SetBuildScenes(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        _build.Clear();
        _build.AddRange(paths.Select(Path.GetFullPath));
    }

    /// <summary>The loaded scene at <paramref name="index"/>.</summary>
    public static Scene GetSceneAt(int index)
    {
        World.EnsureStarted();
        return World.Scenes[index];
    }

    /// <summary>The loaded scene with that name, or null.</summary>
    public static Scene? GetSceneByName(string name)
    {
        World.EnsureStarted();
        return World.Scenes.FirstOrDefault(s => s.Name == name);
    }

    /// <summary>Makes a loaded scene the one new objects join.</summary>
    public static void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !World.Scenes.Contains(scene))
        {
            throw new ArgumentException($"The scene '{scene.Name}' is not loaded.", nameof(scene));
        }

        World.ActiveScene = scene;
    }

    /// <summary>Loads the scene with that build index at the start of the next frame. The file is read and checked now.</summary>
    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"No scene with build index {buildIndex}; the build has {_build.Count}.");
        }

        return Queue(SceneFile.Load(_build[buildIndex]), mode, buildIndex);
    }

    /// <summary>Loads the build scene with that name (or file path) at the start of the next frame.</summary>
    public static Scene LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        for (int i = 0; i < _build.Count; i++)
        {
            if (SceneFile.NameOf(_build[i], SceneFile.Extension) == nameOrPath ||
                string.Equals(_build[i], Path.GetFullPath(nameOrPath), StringComparison.Ordinal))
            {
                return Queue(SceneFile.Load(_build[i]), mode, i);
            }
        }

        if (File.Exists(nameOrPath))
        {
            return Queue(SceneFile.Load(nameOrPath), mode, -1);
        }

        throw new ArgumentException($"No scene named '{nameOrPath}' is in the build.", nameof(nameOrPath));
    }

    /// <summary>Loads a parsed scene at the start of the next frame.</summary>
    public static Scene LoadScene(SceneFile file, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Queue(file, mode, -1);
    }

    /// <summary>Destroys a loaded scene's objects and unloads it now.</summary>
    public static void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || ReferenceEquals(scene, World.KeepScene))
        {
            return;
        }

        World.DestroySceneObjects(scene);
        World.RemoveLoadedScene(scene);
        Raise(SceneUnloaded, h => h(scene));
    }

    private static Scene Queue(SceneFile file, LoadSceneMode mode, int buildIndex)
    {
        var scene = new Scene(file.Name, buildIndex, file.Path);
        _pending.Add((scene, file, mode));
        return scene;
    }

    /// <summary>Runs the loads asked for since the last frame.</summary>
    internal static void ProcessPendingLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        (Scene Scene, SceneFile File, LoadSceneMode Mode)[] loads = _pending.ToArray();
        _pending.Clear();
        foreach ((Scene? scene, SceneFile? file, LoadSceneMode mode) in loads)
        {
            World.EnsureStarted();
            if (mode == LoadSceneMode.Single)
            {
                foreach (Scene? old in World.Scenes.ToArray())
                {
                    UnloadScene(old);
                }
            }

            World.AddLoadedScene(scene);
            if (mode == LoadSceneMode.Single || World.Scenes.Count == 1)
            {
                World.ActiveScene = scene;
            }

            file.Document.Build(null, scene);
            Raise(SceneLoaded, h => h(scene, mode));
        }
    }

    // A failing subscriber is logged like a failing callback; the others still hear of the scene.
    private static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                call((T)d);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal static void Reset()
    {
        _build.Clear();
        _pending.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
