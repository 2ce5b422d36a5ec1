/*
 * Holds components and drives their Awake, OnEnable, OnDisable and OnDestroy calls as they are
 * added, switched with the object or destroyed. Creation registers the object with SceneManager,
 * and destruction unregisters it after its components have gone. Those calls may re-enter this
 * class, so the methods set their flags before calling out and check them again afterwards.
 */
using System.Buffers;

namespace Frontiers.Engine;

/// <summary>A named holder of components living in the active scene (or across scenes when persistent).</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string name;

    public Scene? scene { get; internal set; }

    public bool isPersistent { get; private set; }

    public bool isDestroyed { get; private set; }

    public IReadOnlyList<Component> components => _components;

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        SceneManager.Register(this);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeSelf && !isDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed)
        {
            return;
        }

        _activeSelf = value;
        // Walks a copy, because a callback may add or destroy components and changing the list
        // would break the enumeration.
        foreach (Component c in _components.ToArray())
        {
            if (c.destroyed || !c.enabled)
            {
                continue;
            }

            if (value)
            {
                // A component added while the object was inactive has not had Awake yet, so it
                // gets it here, before its first OnEnable.
                if (!c.awoken)
                {
                    c.awoken = true;
                    c.Awake();
                    // Awake itself may have destroyed the component or switched the object off
                    // again.
                    if (c.destroyed || !_activeSelf)
                    {
                        continue;
                    }
                }

                c.OnEnable();
            }
            else
            {
                c.OnDisable();
            }
        }
    }

    /// <summary>Adds a component; its <see cref="Component.Awake"/> and <see cref="Component.OnEnable"/> run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"Object '{name}' is destroyed.");
        }

        // The owner must be set before Awake, since members such as name and isActiveAndEnabled
        // read through it.
        component.gameObject = this;
        _components.Add(component);
        SceneManager.Track(component);
        if (_activeSelf)
        {
            component.awoken = true;
            component.Awake();
            if (!component.destroyed && !isDestroyed && component.enabled && _activeSelf)
            {
                component.OnEnable();
            }
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.destroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    internal void DestroyComponent(Component component)
    {
        if (component.destroyed)
        {
            return;
        }

        // Read before the destroyed flag is set, as isActiveAndEnabled is false from then on and
        // OnDisable would be skipped.
        bool wasActive = component.isActiveAndEnabled && component.awoken;
        component.destroyed = true;
        _components.Remove(component);
        SceneManager.NoteComponentDestroyed();
        if (wasActive)
        {
            component.OnDisable();
        }

        // A component that never had Awake gets no OnDestroy either.
        if (component.awoken)
        {
            component.OnDestroy();
        }
    }

    internal void Destroy()
    {
        if (isDestroyed)
        {
            return;
        }

        // The components as they stand, walked from a borrowed copy (each one leaves the list as it goes).
        int count = _components.Count;
        // The rented array may be longer than asked for, so the loop and the clearing go by count,
        // not by its length.
        Component[] snapshot = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                DestroyComponent(snapshot[i]);
            }
        }
        finally
        {
            // Cleared so that the shared pool does not keep the destroyed components reachable.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }

        // Set only after the loop: activeInHierarchy turns false with it, and the components would
        // then miss their OnDisable.
        isDestroyed = true;
        SceneManager.Unregister(this);
    }

    internal void MarkPersistent()
    {
        if (isPersistent || isDestroyed)
        {
            return;
        }

        isPersistent = true;
        SceneManager.MakePersistent(this);
    }

    public override string ToString() => name;
}
