namespace Frontiers.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The runtime calls <see cref="Awake"/> when
/// the component is added, <see cref="Start"/> before its first frame, <see cref="Update"/> every
/// frame, <see cref="LateUpdate"/> after every update of the frame, and <see cref="OnDestroy"/>
/// when it or its object is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;

    /// <summary>True once <see cref="Destroy(Component)"/> has been called on this component or its object.</summary>
    public bool isDestroyed => destroyed;

    /// <summary>Disabled components receive no frame calls.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (destroyed || !gameObject.activeInHierarchy)
            {
                return;
            }

            if (value)
            {
                OnEnable();
            }
            else
            {
                OnDisable();
            }
        }
    }

    /// <summary>True when the component is enabled, alive and its object active.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    public string name => gameObject.name;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Destroys one component; its <see cref="OnDestroy"/> runs at once.</summary>
    public static void Destroy(Component component) => component.gameObject.DestroyComponent(component);

    /// <summary>Destroys an object with all its components.</summary>
    public static void Destroy(GameObject gameObject) => gameObject.Destroy();

    /// <summary>Marks the object to survive scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject) => gameObject.MarkPersistent();
}
