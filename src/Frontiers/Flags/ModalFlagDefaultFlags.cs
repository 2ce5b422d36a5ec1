namespace Frontiers.Flags;

/// <summary>
/// The flag-pack browser beside the painter: the packs (built-in first, then the player's), the
/// flags of the chosen pack with a search, a preview that can be applied to the painter, and the
/// editing of the player's packs: new pack, add the painted flag, remove a flag, save, revert and
/// delete. Edits stay in memory until saved.
/// </summary>
public sealed class ModalFlagDefaultFlags
{
    /// <summary>Raised when a flag of the chosen pack is replaced (edited) or marked for removal (deleted).</summary>
    public static event Action<string, bool, bool>? onFlagEditedOrDeleted;

    public readonly ModalFlagPainter painter;

    /// <summary>The flag-packs folder (the data folder's "Flag Packs").</summary>
    public string folder;

    public bool flagGroupsLoaded { get; private set; }
    public readonly List<FlagGroup> flagGroups = new();
    public FlagGroup? selectedGroup { get; private set; }
    public string? selectedName { get; private set; }

    /// <summary>The previewed flag; <see cref="previewEmpty"/> while it still shows the placeholder.</summary>
    public readonly RgbaImage defaultFlag = new(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
    public bool previewEmpty { get; private set; } = true;

    /// <summary>The placeholder of the preview: a plain white flag, shown tinted.</summary>
    public readonly RgbaImage emptyFlag = new(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, new Color32(255, 255, 255));

    public string textFilter { get; private set; } = "";

    public readonly List<FlagToggle> groupRows = new();
    public readonly List<FlagToggle> flagRows = new();

    /// <summary>Both panels shown (the browser can be folded away).</summary>
    public bool panelsShown { get; private set; } = true;

    /// <summary>Packs that could not be read at the last loading.</summary>
    public readonly List<FlagPackStore.Skipped> skippedPacks = new();

    /// <summary>Counts rebuilds of the rows and changes of the title, buttons and preview.</summary>
    public int version { get; private set; }

    public bool saveInteractable { get; private set; }
    public bool revertInteractable { get; private set; }
    public bool deleteInteractable { get; private set; }
    public bool shareInteractable { get; private set; }
    public bool addFlagInteractable { get; private set; }
    public bool removeFlagInteractable { get; private set; }
    public bool applyInteractable => !previewEmpty;
    public string unsavedChangesText { get; private set; } = "";
    public string selectedGroupTitle => selectedGroup?.groupName ?? "";

    public ModalFlagDefaultFlags(ModalFlagPainter painter, string? folder = null)
    {
        this.painter = painter;
        this.folder = folder ?? FlagPackStore.DefaultFolder;
        onFlagEditedOrDeleted = null;
    }

    /// <summary>Every opening: packs loaded on the first, the preview back to the placeholder.</summary>
    public void Initialize()
    {
        if (!flagGroupsLoaded)
        {
            LoadFlagGroups();
        }

        Buffer.BlockCopy(emptyFlag.pixels, 0, defaultFlag.pixels, 0, defaultFlag.pixels.Length);
        previewEmpty = true;
        selectedName = null;
        foreach (FlagToggle row in flagRows)
        {
            row.isOn = false;
        }

        CheckButtonStates();
    }

    /// <summary>
    /// Loads the built-in packs, then the player's. A pack whose sheet does not fit its names is
    /// left out with one log line each, and one alert names them all.
    /// </summary>
    public void LoadFlagGroups()
    {
        foreach (FlagToggle row in groupRows)
        {
            row.Destroy();
        }

        groupRows.Clear();
        flagGroups.Clear();
        skippedPacks.Clear();
        flagGroups.AddRange(FlagPackStore.LoadBuiltIn(skippedPacks));
        flagGroups.AddRange(FlagPackStore.LoadCustom(folder, skippedPacks));
        foreach (FlagPackStore.Skipped s in skippedPacks)
        {
            Logger.Warning($"I/O: the flag pack '{s.name}' was left out: {s.reason}", Category.FileReading);
        }

        if (skippedPacks.Count > 0)
        {
            Alerts.Show("fl_pack_skipped_h", "fl_pack_skipped_d", isError: true, seconds: 5f, string.Join(", ", skippedPacks.Select(static s => s.name)));
        }

        foreach (FlagGroup g in flagGroups)
        {
            groupRows.Add(new FlagToggle(g));
        }

        flagGroupsLoaded = true;
        if (flagGroups.Count > 0)
        {
            SelectGroup(flagGroups[0]);
        }
        else
        {
            CheckButtonStates();
        }
    }

    /// <summary>Shows a pack's flags: the stored ones sorted by name, then those added, in the order added.</summary>
    public void SelectGroup(FlagGroup group)
    {
        if (!ReferenceEquals(group, selectedGroup) && selectedName is string chosen)
        {
            // A flag chosen in another pack is not this pack's: the preview stays, but Remove has nothing to take
            // unless this pack holds a flag of that name, which is then the one shown.
            selectedName = null;
            if (group.CopyFlag(chosen) is RgbaImage own)
            {
                Buffer.BlockCopy(own.pixels, 0, defaultFlag.pixels, 0, defaultFlag.pixels.Length);
                previewEmpty = false;
                selectedName = chosen;
            }
        }

        selectedGroup = group;
        foreach (FlagToggle row in groupRows)
        {
            row.isOn = ReferenceEquals(row.group, group);
        }

        foreach (FlagToggle row in flagRows)
        {
            row.Destroy();
        }

        flagRows.Clear();
        foreach (string name in group.flagNames.Order(StringComparer.InvariantCultureIgnoreCase))
        {
            flagRows.Add(new FlagToggle(name, edited: false, deleted: group.deletedNames.Contains(name)));
        }

        foreach (string name in group.addedNames)
        {
            flagRows.Add(new FlagToggle(name, edited: true, deleted: group.deletedNames.Contains(name)));
        }

        foreach (FlagToggle row in flagRows)
        {
            row.isOn = row.text == selectedName;
        }

        ApplyFilter();
        CheckButtonStates();
    }

    /// <summary>Previews the named flag of the chosen pack.</summary>
    public void SelectDefaultFlag(string name)
    {
        if (selectedGroup?.CopyFlag(name) is not RgbaImage flag)
        {
            return;
        }

        Buffer.BlockCopy(flag.pixels, 0, defaultFlag.pixels, 0, defaultFlag.pixels.Length);
        previewEmpty = false;
        selectedName = name;
        foreach (FlagToggle row in flagRows)
        {
            row.isOn = row.text == name;
        }

        CheckButtonStates();
    }

    /// <summary>The search: a flag row stays when the trimmed filter is empty or its name contains it, ignoring case.</summary>
    public void OnSearchInput(string filter)
    {
        textFilter = (filter ?? "").Trim();
        ApplyFilter();
        version++;
    }

    private void ApplyFilter()
    {
        foreach (FlagToggle row in flagRows)
        {
            row.shown = textFilter.Length == 0 || row.text.Contains(textFilter, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Copies the previewed flag into the painter.</summary>
    public void ApplyFlag()
    {
        if (!previewEmpty)
        {
            painter.OverrideFlag(defaultFlag);
        }
    }

    public void Display(bool turnOn)
    {
        panelsShown = turnOn;
        CheckButtonStates();
    }

    public void DisplayToggle() => Display(!panelsShown);

    public void CheckButtonStates()
    {
        FlagGroup? g = selectedGroup;
        bool custom = g?.IsCustom() ?? false;
        saveInteractable = custom && g!.unsavedChanges && g.FlagCount() > 0;
        revertInteractable = custom && g!.unsavedChanges && g.savedLocally;
        deleteInteractable = custom;
        shareInteractable = custom && !g!.unsavedChanges && g.savedLocally;
        addFlagInteractable = custom && panelsShown;
        removeFlagInteractable = custom && selectedName is not null;
        unsavedChangesText = g is null ? "" : LocalizationSystem.Localize(g.dataSource switch
        {
            DataSource.Premade => "fl_default_flag_pack",
            DataSource.Workshop => "fl_workshop_item",
            _ => g.unsavedChanges ? "fl_unsaved_changes" : "fl_all_changes_saved",
        });
        version++;
    }

    // ---- New pack ----

    public void NewGroup() =>
        ModalInputPanel.Instance?.ShowLoc("fl_create_pack_h", "fl_create_pack_d", "", 3, name => CreateGroup(name), ValidationType.ExcludePath);

    /// <summary>A new, empty pack of the player's, kept in memory until saved; a custom pack of that name already there refuses it.</summary>
    public bool CreateGroup(string name)
    {
        if (flagGroups.Any(g => g.IsCustom() && g.groupName == name))
        {
            Alerts.Show("fl_create_pack_error", "fl_create_pack_error_d", isError: true);
            return false;
        }

        if (FlagPackStore.FolderOf(folder, name) is null)
        {
            Logger.Warning("A flag pack cannot be named '" + name + "': the name is not a folder name", Category.FileReading);
            return false;
        }

        var group = new FlagGroup { groupName = name, dataSource = DataSource.Custom };
        group.UnsavedChanges(true);
        flagGroups.Add(group);
        groupRows.Add(new FlagToggle(group));
        SelectGroup(group);
        return true;
    }

    // ---- Add and remove flags ----

    public void AddFlag()
    {
        if (selectedGroup?.IsCustom() ?? false)
        {
            ModalInputPanel.Instance?.ShowLoc("fl_add_flag_to_pack_h", "fl_add_flag_to_pack_d", "", 1, name => AddFlagNamed(name), ValidationType.ExcludePath);
        }
    }

    /// <summary>
    /// Puts the painter's flag into the chosen pack under the name: a new name adds a flag, a known
    /// one replaces that flag's picture (and takes back a removal mark).
    /// </summary>
    public bool AddFlagNamed(string name)
    {
        FlagGroup? g = selectedGroup;
        if (g is null || !g.IsCustom() || string.IsNullOrEmpty(name) || name.Any(char.IsControl))
        {
            return false;
        }

        RgbaImage painted = painter.flag.Clone();
        if (!g.Contains(name))
        {
            g.addedFlags.Add(painted);
            g.addedNames.Add(name);
            g.UnsavedChanges(true);
            SelectGroup(g);
            return true;
        }

        g.deletedNames.Remove(name);
        int i = g.flagNames.IndexOf(name);
        if (i >= 0 && g.groupTexture is RgbaImage sheet)
        {
            (int x, int y) = FlagSheet.CellOf(i);
            painted.CopyTo(sheet, 0, 0, Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, x, y);
        }
        else
        {
            int added = g.addedNames.IndexOf(name);
            g.addedFlags[added] = painted;
        }

        g.UnsavedChanges(true);
        onFlagEditedOrDeleted?.Invoke(name, true, false);
        if (selectedName == name)
        {
            SelectDefaultFlag(name);
        }

        CheckButtonStates();
        return true;
    }

    public void RemoveFlag()
    {
        if ((selectedGroup?.IsCustom() ?? false) && selectedName is not null)
        {
            ModalWindowPanel.Instance?.ShowLoc("fl_remove_flag_from_pack", "are_you_sure", () => RemoveSelectedFlag());
        }
    }

    /// <summary>Marks the previewed flag for removal at the next save; it stays listed, marked, until then.</summary>
    public bool RemoveSelectedFlag()
    {
        FlagGroup? g = selectedGroup;
        string? name = selectedName;
        if (g is null || !g.IsCustom() || name is null || !g.Contains(name))
        {
            return false;
        }

        if (!g.deletedNames.Contains(name))
        {
            g.deletedNames.Add(name);
        }

        g.UnsavedChanges(true);
        onFlagEditedOrDeleted?.Invoke(name, false, true);
        CheckButtonStates();
        return true;
    }

    // ---- Save, revert, delete ----

    /// <summary>Writes the chosen pack: its kept flags on a new sheet, in order, and their names.</summary>
    public bool SaveGroup()
    {
        FlagGroup? g = selectedGroup;
        if (g is null || !g.IsCustom() || g.FlagCount() <= 0)
        {
            return false;
        }

        if (g.FlagCount() > FlagPackStore.MAX_FLAGS)
        {
            Alerts.Show("Failed to save!", "Over 1000 flags found.", isError: true);
            return false;
        }

        (List<string> names, List<RgbaImage> flags) = g.KeptFlags();
        RgbaImage sheet = FlagSheet.Build(flags);
        string? packFolder = FlagPackStore.FolderOf(folder, g.groupName);
        try
        {
            if (packFolder is null)
            {
                throw new IOException("the pack's name is not a folder name: " + g.groupName);
            }

            FlagPackStore.Write(packFolder, sheet, names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: the flag pack could not be saved to " + (packFolder ?? g.groupName), Category.FileReading, e);
            Alerts.Show("save_failed", "error_occured", isError: true);
            return false;
        }

        Logger.Log("I/O: Flag pack saved to " + packFolder);
        Alerts.Show("save_successful", "file_saved", false, 2f, g.groupName);
        g.savedLocally = true;
        g.Settle(names, sheet);
        if (selectedName is not null && !names.Contains(selectedName))
        {
            selectedName = null;
        }

        SelectGroup(g);
        return true;
    }

    /// <summary>Back to the pack as stored: the sheet and names read again, the pending edits dropped.</summary>
    public bool RevertChanges()
    {
        FlagGroup? g = selectedGroup;
        if (g is null || !g.IsCustom() || !g.savedLocally || FlagPackStore.FolderOf(folder, g.groupName) is not string dir)
        {
            return false;
        }

        if (FlagPackStore.ReadFolder(dir, out List<string> names, out RgbaImage? sheet) is string problem)
        {
            Logger.Warning($"I/O: the flag pack '{g.groupName}' could not be read again: {problem}", Category.FileReading);
            Alerts.Show("", "error_occured", isError: true);
            return false;
        }

        g.Settle(names, sheet!);
        if (selectedName is not null && !g.Contains(selectedName))
        {
            selectedName = null;
        }

        SelectGroup(g);
        return true;
    }

    public void DeleteGroup()
    {
        if (selectedGroup?.IsCustom() ?? false)
        {
            ModalWindowPanel.Instance?.ShowLoc("fl_delete_pack", "cant_be_undone", () => DeleteSelectedGroup());
        }
    }

    /// <summary>
    /// Deletes the chosen pack's folder with its files and takes the pack off the list (the row above
    /// is chosen). A pack never saved has no folder and just goes.
    /// </summary>
    public bool DeleteSelectedGroup()
    {
        FlagGroup? g = selectedGroup;
        if (g is null || !g.IsCustom())
        {
            return false;
        }

        string? dir = FlagPackStore.FolderOf(folder, g.groupName);
        if (dir is not null && Directory.Exists(dir))
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Error("I/O: the flag pack folder could not be deleted: " + dir, Category.FileReading, e);
                Alerts.Show("deletion_failed", "file_deletion_failed", true, 2f, g.groupName);
                return false;
            }

            Alerts.Show("deletion_successful", "file_deleted", false, 2f, g.groupName);
        }
        else if (g.flagNames.Count > 0)
        {
            return false;
        }

        int index = flagGroups.IndexOf(g);
        flagGroups.RemoveAt(index);
        FlagToggle? row = groupRows.Find(r => ReferenceEquals(r.group, g));
        if (row is not null)
        {
            row.Destroy();
            groupRows.Remove(row);
        }

        g.RaiseDeleted();
        selectedName = null;
        if (flagGroups.Count > 0)
        {
            SelectGroup(flagGroups[Math.Max(0, index - 1)]);
        }
        else
        {
            selectedGroup = null;
            CheckButtonStates();
        }

        return true;
    }
}
