namespace Frontiers.Ui;

/// <summary>
/// One binding of an action: a single control path, or a composite of named parts (a 2D vector from
/// four keys, an axis from a negative and a positive control). Bindings in a group apply only to that
/// control scheme; ungrouped bindings apply to both.
/// </summary>
public sealed class InputBinding
{
    public string name = "";
    public string? path;
    public string? group;
    public IReadOnlyList<(string part, string path)> parts = [];
    public float scale = 1f;
    public float deadZone;

    public bool isComposite => parts.Count > 0;

    public static InputBinding Control(string path, string? group = null, float deadZone = 0f) =>
        new() { name = path, path = path, group = group, deadZone = deadZone };

    public static InputBinding Composite(string name, string? group, float scale, params (string part, string path)[] parts) =>
        new() { name = name, group = group, scale = scale, parts = parts };

    public string? PathOf(string part)
    {
        foreach ((string p, string path) in parts)
        {
            if (p == part)
            {
                return path;
            }
        }

        return null;
    }
}
