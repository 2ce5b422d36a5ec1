namespace Frontiers.Flags;

/// <summary>
/// A named collection of flags: one sheet of 36 x 24 flags in columns of ten plus their names in
/// sheet order, and the edits made since the last save (flags added, names marked for removal).
/// Built-in packs are read-only; the player's packs live in a folder of the pack's name.
/// </summary>
public sealed class FlagGroup
{
    public string groupName = "";

    /// <summary>Names of the flags on <see cref="groupTexture"/>, in sheet order.</summary>
    public List<string> flagNames = new();

    public RgbaImage? groupTexture;
    public DataSource dataSource;
    public bool unsavedChanges { get; private set; }
    public bool savedLocally;

    public readonly List<string> addedNames = new();
    public readonly List<RgbaImage> addedFlags = new();
    public readonly List<string> deletedNames = new();

    public event Action<bool>? unsavedChangesStateChanged;
    public event Action? onGroupDeleted;

    public void UnsavedChanges(bool newState)
    {
        unsavedChanges = newState;
        unsavedChangesStateChanged?.Invoke(newState);
    }

    public void RaiseDeleted() => onGroupDeleted?.Invoke();

    /// <summary>
    /// The flags the next save keeps: the sheet's and the added ones, less those marked for removal.
    /// (A names file may repeat a name; counting the kept names keeps the count and the saved sheet
    /// in step even then.)
    /// </summary>
    public int FlagCount() => flagNames.Count(n => !deletedNames.Contains(n)) + addedNames.Count(n => !deletedNames.Contains(n));

    public bool HasAtLeast1Flag() => FlagCount() > 0;

    public bool IsCustom() => dataSource == DataSource.Custom;

    public bool Contains(string name) => flagNames.Contains(name) || addedNames.Contains(name);

    /// <summary>A copy of the named flag: its block of the sheet, else the added flag of that name; none when unknown.</summary>
    public RgbaImage? CopyFlag(string name)
    {
        int i = flagNames.IndexOf(name);
        if (i >= 0)
        {
            return SheetFlag(i);
        }

        int added = addedNames.IndexOf(name);
        return added >= 0 ? addedFlags[added].Clone() : null;
    }

    /// <summary>Flag i of the sheet; none when the sheet does not reach that far.</summary>
    public RgbaImage? SheetFlag(int i)
    {
        (int x, int y) = FlagSheet.CellOf(i);
        if (groupTexture is null || i < 0 || x + Constants.FLAG_WIDTH > groupTexture.width || y + Constants.FLAG_HEIGHT > groupTexture.height)
        {
            return null;
        }

        var f = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        groupTexture.CopyTo(f, x, y, Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, 0, 0);
        return f;
    }

    /// <summary>
    /// What the next save writes: the kept sheet flags in order, then the kept added flags in the
    /// order added, with their names.
    /// </summary>
    public (List<string> names, List<RgbaImage> flags) KeptFlags()
    {
        var names = new List<string>();
        var flags = new List<RgbaImage>();
        for (int i = 0; i < flagNames.Count; i++)
        {
            if (!deletedNames.Contains(flagNames[i]) && SheetFlag(i) is RgbaImage f)
            {
                names.Add(flagNames[i]);
                flags.Add(f);
            }
        }

        for (int i = 0; i < addedNames.Count; i++)
        {
            if (!deletedNames.Contains(addedNames[i]))
            {
                names.Add(addedNames[i]);
                flags.Add(addedFlags[i]);
            }
        }

        return (names, flags);
    }

    /// <summary>After a save or a revert: the sheet and names are the stored ones and no edit is pending.</summary>
    public void Settle(List<string> names, RgbaImage sheet)
    {
        flagNames = names;
        groupTexture = sheet;
        addedNames.Clear();
        addedFlags.Clear();
        deletedNames.Clear();
        UnsavedChanges(false);
    }
}
