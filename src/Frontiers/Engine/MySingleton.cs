namespace Frontiers.Engine;

/// <summary>
/// Base of a component that exists once in a scene. A second copy destroys the whole object that
/// carries it; the first one stays the <see cref="Instance"/>.
/// </summary>
public abstract class MySingleton<T> : Component where T : MySingleton<T>
{
    public static T? Instance { get; private set; }

    public static bool HasInstance() => Instance is not null;

    protected internal override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }

        Instance = (T)this;
        if (outlivesScenes)
        {
            DontDestroyOnLoad(gameObject);
        }

        OnSingletonAwake();
    }

    /// <summary>The instance's object is kept when the scene changes.</summary>
    private protected virtual bool outlivesScenes => false;

    /// <summary>Runs in <see cref="Awake"/> only for the copy that became the instance.</summary>
    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            OnSingletonDestroy();
            Instance = null;
        }
    }

    /// <summary>Runs when the live instance is destroyed, before <see cref="Instance"/> is cleared.</summary>
    protected virtual void OnSingletonDestroy() { }
}
