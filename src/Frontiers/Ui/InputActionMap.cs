namespace Frontiers.Ui;

/// <summary>A named group of actions ("Camera Controls", "Map Clicking", "Touch", "Shortcuts").</summary>
public sealed class InputActionMap
{
    public readonly string name;
    public readonly List<InputAction> actions = new();

    public InputActionMap(string name) => this.name = name;

    public InputAction Add(InputAction action)
    {
        actions.Add(action);
        return action;
    }

    public InputAction? Find(string actionName) => actions.Find(a => a.name == actionName);
}
