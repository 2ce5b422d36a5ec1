namespace Frontiers.Engine;

/// <summary>
/// A singleton whose surviving object outlives scene changes. A copy created by a later scene
/// destroys its own object, so the first one keeps its state for the whole run.
/// </summary>
public abstract class MySingletonPersistent<T> : MySingleton<T> where T : MySingletonPersistent<T>
{
    private protected sealed override bool outlivesScenes => true;
}
