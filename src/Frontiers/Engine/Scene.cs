namespace Frontiers.Engine;

/// <summary>One loaded scene: its build index and the objects created while it was active.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> objects = new();

    public int buildIndex { get; }

    public string name { get; }

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public IReadOnlyList<GameObject> rootObjects => objects;

    public override string ToString() => $"{name} ({buildIndex})";
}
