namespace Frontiers.Flags;

/// <summary>
/// One row of the pack browser: a pack (marked by where it comes from, edited while it has unsaved
/// changes) or a flag of the chosen pack (edited when added or replaced, deleted when marked for
/// removal; deleted wins). Rows follow their pack's or their flag's changes until destroyed.
/// </summary>
public sealed class FlagToggle
{
    public readonly string text;

    /// <summary>The pack of a pack row; none for a flag row.</summary>
    public readonly FlagGroup? group;

    public bool edited { get; private set; }
    public bool deleted { get; private set; }
    public bool isOn;

    /// <summary>Hidden by the search filter (flag rows only).</summary>
    public bool shown = true;

    /// <summary>Raised when the row's look changes.</summary>
    public event Action? changed;

    public FlagToggle(FlagGroup group)
    {
        this.group = group;
        text = group.groupName;
        edited = group.unsavedChanges;
        group.unsavedChangesStateChanged += OnUnsavedChanged;
    }

    public FlagToggle(string flagName, bool edited, bool deleted)
    {
        text = flagName;
        this.edited = edited;
        this.deleted = deleted;
        ModalFlagDefaultFlags.onFlagEditedOrDeleted += OnFlagEditedOrDeleted;
    }

    public bool isPackRow => group is not null;

    public FlagRowLook look => deleted ? FlagRowLook.Deleted : edited ? FlagRowLook.Edited : FlagRowLook.Normal;

    /// <summary>The colour mark of a pack row by the pack's origin.</summary>
    public DataSource source => group?.dataSource ?? DataSource.Custom;

    public void Destroy()
    {
        if (group is not null)
        {
            group.unsavedChangesStateChanged -= OnUnsavedChanged;
        }
        else
        {
            ModalFlagDefaultFlags.onFlagEditedOrDeleted -= OnFlagEditedOrDeleted;
        }
    }

    private void OnUnsavedChanged(bool state)
    {
        edited = state;
        changed?.Invoke();
    }

    private void OnFlagEditedOrDeleted(string name, bool edited, bool deleted)
    {
        if (name != text)
        {
            return;
        }

        this.edited |= edited;
        this.deleted = deleted || (this.deleted && !edited);
        changed?.Invoke();
    }
}
