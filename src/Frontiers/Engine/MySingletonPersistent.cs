namespace Frontiers.Engine;

/// <summary>
/// A singleton whose surviving object outlives scene changes. A copy created by a later scene
/// destroys its own object, so the first one keeps its state for the whole run.
/// </summary>
public abstract class MySingletonPersistent<T> : Component where T : MySingletonPersistent<T>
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
        DontDestroyOnLoad(gameObject);
        OnSingletonAwake();
    }

    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            OnSingletonDestroy();
            Instance = null;
        }
    }

    protected virtual void OnSingletonDestroy() { }
}
