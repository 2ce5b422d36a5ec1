namespace Frontiers.Engine;

/// <summary>
/// Owns the active scene and runs frames. Components are called in the order they were added,
/// so a seeded run repeats exactly; a component added during a frame starts on the next one.
/// </summary>
public static class SceneManager
{
    /// <summary>The three scenes of the game.</summary>
    public const int MAIN_MENU_SCENE = 0, SIMULATION_SCENE = 1, EDITOR_SCENE = 2;

    private static readonly List<Component> _components = new();
    private static readonly List<Component> _frame = new();
    private static readonly List<GameObject> _persistent = new();
    private static readonly Dictionary<int, Action<Scene>> _builders = new();
    private static int? _pendingScene;
    private static bool _inFrame;
    private static int _destroyedSinceCompaction;

    public static Scene activeScene { get; private set; } = new(-1, "Empty");

    /// <summary>True while <see cref="RunFrame"/> is calling components.</summary>
    public static bool inFrame => _inFrame;

    /// <summary>Raised as a frame begins, with its real duration, before the clock moves (a replay's recorder listens).</summary>
    public static event Action<float>? frameStarting;

    /// <summary>Raised as a scene is about to be left, while its objects still stand.</summary>
    public static event Action<Scene>? sceneLeaving;

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Registers the code that builds the objects of a scene.</summary>
    public static void RegisterScene(int buildIndex, Action<Scene> build) => _builders[buildIndex] = build;

    /// <summary>
    /// Loads a scene: every object that is not persistent is destroyed and the scene's builder runs.
    /// Inside a frame the change waits until the frame's end.
    /// </summary>
    public static void LoadScene(int buildIndex)
    {
        if (_inFrame)
        {
            _pendingScene = buildIndex;
            return;
        }

        DoLoadScene(buildIndex);
    }

    /// <summary>The scene that a <see cref="LoadScene"/> called inside the current frame will load, if any.</summary>
    public static int? pendingScene => _pendingScene;

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public static void RunFrame(float unscaledFrameTime)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("RunFrame is not reentrant.");
        }

        frameStarting?.Invoke(unscaledFrameTime);
        Time.BeginFrame(unscaledFrameTime);
        MainThread.RunPending();
        _inFrame = true;
        try
        {
            _frame.Clear();
            _frame.AddRange(_components);

            for (int i = 0; i < _frame.Count; i++)
            {
                Component c = _frame[i];
                if (!c.started && c.awoken && c.isActiveAndEnabled)
                {
                    c.started = true;
                    c.Start();
                }
            }

            for (int i = 0; i < _frame.Count; i++)
            {
                Component c = _frame[i];
                if (c.started && c.isActiveAndEnabled)
                {
                    c.Update();
                }
            }

            Tween.TickAll();

            for (int i = 0; i < _frame.Count; i++)
            {
                Component c = _frame[i];
                if (c.started && c.isActiveAndEnabled)
                {
                    c.LateUpdate();
                }
            }
        }
        finally
        {
            _inFrame = false;
            _frame.Clear();
        }

        if (_pendingScene is int next)
        {
            _pendingScene = null;
            DoLoadScene(next);
        }

        Compact();
    }

    /// <summary>Every live object of the active scene and the persistent ones, in creation order.</summary>
    public static IEnumerable<GameObject> AllObjects() => _persistent.Concat(activeScene.objects);

    /// <summary>Finds the first live component of a type, persistent objects first.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (GameObject go in AllObjects())
        {
            if (go.GetComponent<T>() is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Destroys every object, persistent ones included, and resets the clock. Used by tests and at shutdown.</summary>
    public static void ResetAll()
    {
        foreach (GameObject go in activeScene.objects.ToArray())
        {
            go.Destroy();
        }

        foreach (GameObject go in _persistent.ToArray())
        {
            go.Destroy();
        }

        _components.Clear();
        _persistent.Clear();
        Tween.KillAll();
        MainThread.Clear();
        _pendingScene = null;
        _inFrame = false;
        activeScene = new Scene(-1, "Empty");
        Time.Reset();
    }

    internal static void Register(GameObject go)
    {
        go.scene = activeScene;
        activeScene.objects.Add(go);
    }

    internal static void Unregister(GameObject go)
    {
        if (go.isPersistent)
        {
            _persistent.Remove(go);
        }
        else
        {
            go.scene?.objects.Remove(go);
        }
    }

    internal static void Track(Component c) => _components.Add(c);

    internal static void MakePersistent(GameObject go)
    {
        go.scene?.objects.Remove(go);
        go.scene = null;
        _persistent.Add(go);
    }

    private static void DoLoadScene(int buildIndex)
    {
        sceneLeaving?.Invoke(activeScene);
        foreach (GameObject go in activeScene.objects.ToArray())
        {
            go.Destroy();
        }

        Compact(force: true);
        activeScene = new Scene(buildIndex, SceneName(buildIndex));
        if (_builders.TryGetValue(buildIndex, out Action<Scene>? build))
        {
            build(activeScene);
        }

        sceneLoaded?.Invoke(activeScene);
    }

    private static string SceneName(int buildIndex) => buildIndex switch
    {
        MAIN_MENU_SCENE => "MainMenu",
        SIMULATION_SCENE => "Simulation",
        EDITOR_SCENE => "MapEditor",
        _ => "Scene" + buildIndex,
    };

    private static void Compact(bool force = false)
    {
        if (!force && _destroyedSinceCompaction == 0)
        {
            return;
        }

        _components.RemoveAll(static c => c.destroyed);
        _destroyedSinceCompaction = 0;
    }

    internal static void NoteComponentDestroyed() => _destroyedSinceCompaction++;
}
