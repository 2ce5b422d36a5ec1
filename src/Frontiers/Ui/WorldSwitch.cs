namespace Frontiers.Ui;

/// <summary>
/// One world switch of the god-mode panel: its widget's id (the key of its label), the switch it
/// edits (its stored key), how it is shown, and for a drop-down the keys of its options in the
/// order of the switch's values.
/// </summary>
public sealed record WorldSwitch(string id, string field, WorldSwitchKind kind, IReadOnlyList<string> options)
{
    public WorldSwitch(string id, string field)
        : this(id, field, WorldSwitchKind.Toggle, [])
    {
    }

    /// <summary>The key of the switch's tooltip.</summary>
    public string tooltip => id + "_tooltip";
}
