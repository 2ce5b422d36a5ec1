/*
 * Tests flag packs from the browser's actions down to the files they leave. A pack is a folder
 * holding one sheet picture and a text file of names, and a flag's place in the sheet is its index
 * in the names. The helpers build a browser on the test's own folder, save packs through it, or
 * write folders by hand to imitate bad ones. Edits stay pending in the group until SaveGroup
 * writes them or RevertChanges drops them. Flags are told apart by their red channel, so a pixel
 * read back shows which flag it came from.
 */
using Frontiers.Flags;

namespace Frontiers.Tests.Flags;

public class FlagPackTests : WorldTest
{
    private string packsFolder => Path.Combine(dataDir, Constants.FLAGGROUP_PATH);

    /// <summary>A flag of one colour whose red channel numbers it.</summary>
    private static RgbaImage Numbered(int i) => new(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, new Color32((byte)i, 100, 200));

    /// <summary>The browser on the test's data folder, with the window's dialogs in the scene.</summary>
    private ModalFlagDefaultFlags Browser()
    {
        // A test may call this twice to imitate a new start. The dialogs from the first call are
        // still in the scene then, so they are not added again.
        if (!ModalInputPanel.HasInstance())
        {
            var ui = new GameObject("Interface");
            ui.AddComponent<Inputs>();
            ui.AddComponent<ModalWindowPanel>();
            ui.AddComponent<ModalInputPanel>();
        }

        var browser = new ModalFlagDefaultFlags(new ModalFlagPainter(), packsFolder);
        // The cast picks the picture overload, since a bare null would fit the Nation one as well.
        // The painter is initialised here because adding and applying flags go through it.
        browser.painter.Initialize((RgbaImage?)null);
        browser.Initialize();
        return browser;
    }

    /// <summary>A new pack of n numbered flags, saved.</summary>
    private static FlagGroup SavedPack(ModalFlagDefaultFlags b, string name, int n)
    {
        Assert.True(b.CreateGroup(name));
        for (int i = 0; i < n; i++)
        {
            // AddFlagNamed stores whatever the painter holds at that moment, so the picture has to
            // be put there first.
            b.painter.OverrideFlag(Numbered(i));
            Assert.True(b.AddFlagNamed("flag " + i));
        }

        Assert.True(b.SaveGroup());
        // CreateGroup also selects the new pack, so the selected group is the one just saved.
        return b.selectedGroup!;
    }

    /// <summary>
    /// Writes a pack folder directly, bypassing the checks made on saving. A null sheet leaves the
    /// picture out so that a test can add a broken one itself or none at all.
    /// </summary>
    private void WritePack(string name, RgbaImage? sheet, string names)
    {
        string dir = Path.Combine(packsFolder, name);
        Directory.CreateDirectory(dir);
        if (sheet is not null)
        {
            sheet.SavePng(Path.Combine(dir, FlagPackStore.FLAGPACK_IMAGE_FILENAME));
        }

        File.WriteAllText(Path.Combine(dir, Constants.FLAGPACK_NAMES_FILENAME), names);
    }

    /// <summary>
    /// Flags are 36 x 24. Eleven need two columns, so the sheet is 72 wide and a full 10 * 24 = 240
    /// high. Three need one column that is just 3 * 24 = 72 high, and exactly ten still fit in one
    /// column.
    /// </summary>
    [Theory]
    [InlineData(11, 72, 240)]
    [InlineData(3, 36, 72)]
    [InlineData(10, 36, 240)]
    public void A_saved_pack_stacks_its_flags_in_columns_of_ten_from_the_bottom_left(int n, int width, int height)
    {
        ModalFlagDefaultFlags b = Browser();
        SavedPack(b, "Mine", n);
        string dir = Path.Combine(packsFolder, "Mine");
        RgbaImage sheet = RgbaImage.LoadPng(Path.Combine(dir, FlagPackStore.FLAGPACK_IMAGE_FILENAME));
        Assert.Equal((width, height), (sheet.width, sheet.height));
        for (int i = 0; i < n; i++)
        {
            // Samples a point inside each flag. Flag 10 is column 1, row 0, so its pixel is (41,
            // 5).
            Assert.Equal(i, sheet.GetPixel32(36 * (i / 10) + 5, 24 * (i % 10) + 5).r);
        }

        if (n == 11)
        {
            // Flag 10 opens the second column at the bottom; the rest of that column stays clear.
            Assert.Equal(10, sheet.GetPixel32(36, 0).r);
            // The far corner belongs to slot 19, which eleven flags never reach.
            Assert.Equal(0, sheet.GetPixel32(71, 239).a);
        }

        Assert.Equal(Enumerable.Range(0, n).Select(i => "flag " + i), File.ReadAllLines(Path.Combine(dir, Constants.FLAGPACK_NAMES_FILENAME)));

        // Listed again on a new start, with the same pictures.
        ModalFlagDefaultFlags again = Browser();
        FlagGroup loaded = Assert.Single(again.flagGroups, g => g.groupName == "Mine");
        Assert.True(loaded.IsCustom() && loaded.savedLocally && !loaded.unsavedChanges);
        Assert.Equal(n - 1, loaded.CopyFlag("flag " + (n - 1))!.GetPixel32(0, 0).r);
    }

    [Fact]
    public void Packs_whose_sheet_does_not_fit_their_names_are_left_out_with_a_log_line_each_and_one_alert()
    {
        var lines = new List<string>();
        Logger.lineWritten += (_, line) => lines.Add(line);
        WritePack("Good", FlagSheet.Build([Numbered(1), Numbered(2), Numbered(3)]), "a\nb\nc\n");
        WritePack("Short sheet", FlagSheet.Build([Numbered(1), Numbered(2)]), "a\nb\nc\n");
        // Forty names would need four full columns, but the sheet holds a single flag.
        WritePack("Huge claim", FlagSheet.Build([Numbered(1)]), string.Join("\n", Enumerable.Range(0, 40).Select(i => "n" + i)));
        WritePack("No names", FlagSheet.Build([Numbered(1)]), "");
        WritePack("Not a picture", null, "a\n");
        File.WriteAllText(Path.Combine(packsFolder, "Not a picture", FlagPackStore.FLAGPACK_IMAGE_FILENAME), "hello");
        WritePack("Corrupt data", null, "a\n");
        byte[] png = Numbered(1).EncodePng();
        // A PNG starts with an 8-byte signature and a 25-byte header chunk. Both changed bytes lie
        // beyond those 33, so the picture's size can still be read and the failure comes from the
        // data after it.
        png[40] ^= 0xFF;
        png[60] ^= 0xFF;
        File.WriteAllBytes(Path.Combine(packsFolder, "Corrupt data", FlagPackStore.FLAGPACK_IMAGE_FILENAME), png);
        // A folder with names but no sheet is passed over silently: it is neither listed nor
        // counted among the skipped packs.
        WritePack("No sheet", null, "a\n");

        ModalFlagDefaultFlags b = Browser();
        List<string> custom = b.flagGroups.Where(static g => g.IsCustom()).Select(static g => g.groupName).ToList();
        Assert.Equal(["Good"], custom);
        string[] bad = ["Short sheet", "Huge claim", "No names", "Not a picture", "Corrupt data"];
        // Both sides are sorted, so the order in which folders are found does not matter.
        Assert.Equal(bad.Order(), b.skippedPacks.Select(static s => s.name).Order());
        foreach (string name in bad)
        {
            Assert.Single(lines, l => l.Contains($"'{name}' was left out", StringComparison.Ordinal));
        }

        // The reason gives both sizes: two flags stack to 36 x 48, while three names call for 36 x
        // 72.
        Assert.Contains(b.skippedPacks, s => s.name == "Short sheet" && s.reason.Contains("36 x 48", StringComparison.Ordinal) && s.reason.Contains("36 x 72", StringComparison.Ordinal));
        Alerts.Alert alert = Alerts.last!.Value;
        Assert.Equal("fl_pack_skipped_h", alert.titleKey);
        Assert.True(alert.isError);
        // The single alert lists the skipped packs together in its first parameter, while the log
        // has a line for each.
        Assert.All(bad, name => Assert.Contains(name, (string)alert.textParameters[0]!, StringComparison.Ordinal));
        Assert.DoesNotContain("No sheet", (string)alert.textParameters[0]!, StringComparison.Ordinal);

        // Every flag a loaded pack names can be cut from its sheet.
        FlagGroup good = b.flagGroups.Single(static g => g.groupName == "Good");
        Assert.All(good.flagNames, n => Assert.NotNull(good.CopyFlag(n)));
    }

    [Fact]
    public void The_built_in_packs_come_first_read_only_with_their_names_translated()
    {
        ModalFlagDefaultFlags b = Browser();
        Assert.Empty(b.skippedPacks);
        Assert.Equal(["Generated Banners", "Classic Designs"], b.flagGroups.Select(static g => g.groupName));
        FlagGroup first = b.flagGroups[0];
        Assert.Equal(DataSource.Premade, first.dataSource);
        Assert.Same(first, b.selectedGroup);
        Assert.Equal(LocalizationSystem.Localize("fl_default_flag_pack"), b.unsavedChangesText);
        Assert.False(b.saveInteractable || b.deleteInteractable || b.addFlagInteractable);
        // A name that still began with "flag_" would be a key left untranslated.
        Assert.DoesNotContain(first.flagNames, static n => n.StartsWith("flag_", StringComparison.Ordinal));

        // Rows are sorted by name; picking one previews it, and applying copies it into the painter.
        Assert.Equal(first.flagNames.Order(StringComparer.InvariantCultureIgnoreCase), b.flagRows.Select(static r => r.text));
        string name = first.flagNames[12];
        b.SelectDefaultFlag(name);
        Assert.False(b.previewEmpty);
        // The rows are sorted but flagNames keeps the sheet's order, so index 12 must be looked up
        // in flagNames, not in the rows.
        Assert.Equal(first.SheetFlag(12)!.pixels, b.defaultFlag.pixels);
        // The painter is given an undo step first, so the check that applying a flag clears the
        // history has something to clear.
        b.painter.NewUndoStep();
        b.ApplyFlag();
        Assert.Equal(b.defaultFlag.pixels, b.painter.flag.pixels);
        Assert.False(b.painter.canUndo);

        // The search trims spaces, ignores case and matches inside a name: three letters from the
        // middle of the name, in capitals and padded, still find it.
        b.OnSearchInput("  " + name[1..4].ToUpperInvariant() + " ");
        Assert.All(b.flagRows.Where(static r => r.shown), r => Assert.Contains(name[1..4], r.text, StringComparison.OrdinalIgnoreCase));
        Assert.Contains(b.flagRows, r => r.shown && r.text == name);
        b.OnSearchInput("");
        Assert.All(b.flagRows, static r => Assert.True(r.shown));
    }

    [Fact]
    public void Adding_under_a_known_name_replaces_that_flag_and_a_removed_flag_stays_marked_until_the_save_drops_it()
    {
        ModalFlagDefaultFlags b = Browser();
        FlagGroup g = SavedPack(b, "Mine", 3);
        b.painter.OverrideFlag(Numbered(77));
        Assert.True(b.AddFlagNamed("flag 1"));
        Assert.Equal(3, g.FlagCount());
        // The count stays at 3 while the picture under the old name changes, so the edit replaced
        // the flag instead of adding a second one.
        Assert.Equal(77, g.CopyFlag("flag 1")!.GetPixel32(0, 0).r);
        Assert.Equal(FlagRowLook.Edited, b.flagRows.Single(static r => r.text == "flag 1").look);
        Assert.True(g.unsavedChanges && b.saveInteractable && b.revertInteractable);
        Assert.Equal(LocalizationSystem.Localize("fl_unsaved_changes"), b.unsavedChangesText);

        b.SelectDefaultFlag("flag 2");
        Assert.True(b.RemoveSelectedFlag());
        Assert.Equal(FlagRowLook.Deleted, b.flagRows.Single(static r => r.text == "flag 2").look);
        // A marked flag no longer counts, but its row stays visible until the save: two flags,
        // three rows.
        Assert.Equal(2, g.FlagCount());
        Assert.Equal(3, b.flagRows.Count);

        // Re-adding a name marked for removal takes the mark back.
        b.SelectDefaultFlag("flag 0");
        Assert.True(b.RemoveSelectedFlag());
        Assert.True(b.AddFlagNamed("flag 0"));
        Assert.Equal(FlagRowLook.Edited, b.flagRows.Single(static r => r.text == "flag 0").look);
        Assert.DoesNotContain("flag 0", g.deletedNames);

        Assert.True(b.SaveGroup());
        // The save leaves out "flag 2", which is still marked, and keeps "flag 0", whose mark was
        // taken back.
        Assert.Equal(["flag 0", "flag 1"], File.ReadAllLines(Path.Combine(packsFolder, "Mine", Constants.FLAGPACK_NAMES_FILENAME)));
        Assert.Equal(["flag 0", "flag 1"], b.flagRows.Select(static r => r.text));
        Assert.All(b.flagRows, static r => Assert.Equal(FlagRowLook.Normal, r.look));
        Assert.Equal(77, g.CopyFlag("flag 1")!.GetPixel32(0, 0).r);
        Assert.Equal(LocalizationSystem.Localize("fl_all_changes_saved"), b.unsavedChangesText);
        Assert.Equal("save_successful", Alerts.last!.Value.titleKey);

        // A name with a line break would split the names file: refused.
        Assert.False(b.AddFlagNamed("two\nlines"));
    }

    [Fact]
    public void A_flag_chosen_in_one_pack_is_not_removed_from_another_and_a_same_named_one_is_shown_from_the_pack_chosen()
    {
        ModalFlagDefaultFlags b = Browser();
        FlagGroup first = SavedPack(b, "First", 2);
        Assert.True(b.CreateGroup("Second"));
        // Red 50 differs from the 0 of the first pack's "flag 0", so the preview shows which pack
        // it was read from.
        b.painter.OverrideFlag(Numbered(50));
        Assert.True(b.AddFlagNamed("flag 0"));
        Assert.True(b.SaveGroup());
        FlagGroup second = b.selectedGroup!;
        b.SelectGroup(first);
        b.SelectDefaultFlag("flag 1");
        Assert.True(b.removeFlagInteractable);

        // "Second" has no "flag 1": nothing of it is chosen, so there is nothing to remove.
        b.SelectGroup(second);
        Assert.Null(b.selectedName);
        Assert.False(b.removeFlagInteractable);
        Assert.False(b.RemoveSelectedFlag());

        // Both have a "flag 0": the preview and the flag to remove are the chosen pack's own.
        b.SelectGroup(first);
        b.SelectDefaultFlag("flag 0");
        Assert.Equal(0, b.defaultFlag.GetPixel32(0, 0).r);
        b.SelectGroup(second);
        // The chosen name carries over because this pack has it too, but the preview is cut again
        // from the new pack.
        Assert.Equal("flag 0", b.selectedName);
        Assert.Equal(50, b.defaultFlag.GetPixel32(0, 0).r);
        Assert.True(b.flagRows.Single().isOn);
    }

    /// <summary>
    /// Makes one edit of each kind, a replacement, an addition and a removal, so the revert has to
    /// undo all three together.
    /// </summary>
    [Fact]
    public void Revert_reads_the_stored_pack_again_and_drops_every_pending_edit()
    {
        ModalFlagDefaultFlags b = Browser();
        FlagGroup g = SavedPack(b, "Mine", 2);
        b.painter.OverrideFlag(Numbered(99));
        b.AddFlagNamed("flag 0");
        b.AddFlagNamed("extra");
        b.SelectDefaultFlag("flag 1");
        b.RemoveSelectedFlag();
        Assert.True(b.RevertChanges());
        Assert.False(g.unsavedChanges);
        // Red is 0 again instead of 99, so the picture was restored and not just the list of
        // names.
        Assert.Equal(0, g.CopyFlag("flag 0")!.GetPixel32(0, 0).r);
        Assert.Equal(["flag 0", "flag 1"], b.flagRows.Select(static r => r.text));
        Assert.Empty(g.deletedNames);
        Assert.False(b.revertInteractable);
    }

    [Fact]
    public void A_custom_pack_name_can_be_taken_only_once_and_never_names_a_path_outside_the_packs_folder()
    {
        ModalFlagDefaultFlags b = Browser();
        // A custom pack may share a built-in pack's name, but not that of another custom pack. The
        // comparison heeds case, so the lower-case form is accepted as a further name.
        Assert.True(b.CreateGroup("Generated Banners"));
        int count = b.flagGroups.Count;
        Assert.False(b.CreateGroup("Generated Banners"));
        Assert.Equal("fl_create_pack_error", Alerts.last!.Value.titleKey);
        Assert.Equal(count, b.flagGroups.Count);
        Assert.True(b.CreateGroup("generated banners"));

        // The parent folder, separators, a colon and a blank name are refused in two places:
        // CreateGroup returns false and FolderOf returns null, so no path is ever formed from
        // them.
        foreach (string bad in new[] { "..", "a/b", "../up", "c:d", " " })
        {
            Assert.False(b.CreateGroup(bad));
            Assert.Null(FlagPackStore.FolderOf(packsFolder, bad));
        }

        Assert.Equal(Path.Combine(packsFolder, "ok name"), FlagPackStore.FolderOf(packsFolder, "ok name"));

        // Nothing is written before a save, and an empty pack cannot be saved.
        Assert.False(b.SaveGroup());
        Assert.False(Directory.Exists(Path.Combine(packsFolder, "generated banners")));
    }

    [Fact]
    public void A_pack_of_a_thousand_flags_cannot_be_saved_but_nine_hundred_and_ninety_nine_can()
    {
        ModalFlagDefaultFlags b = Browser();
        b.CreateGroup("Big");
        FlagGroup g = b.selectedGroup!;
        for (int i = 0; i < 1000; i++)
        {
            // Names and flags go into two lists in step, the same index belonging together. This
            // bypasses AddFlagNamed, so the unsaved mark has to be set by hand afterwards.
            g.addedNames.Add("f" + i);
            g.addedFlags.Add(Numbered(i % 256));
        }

        g.UnsavedChanges(true);
        // The limit is checked before any writing: exactly 1000 is already refused, and the pack's
        // folder is not created.
        Assert.False(b.SaveGroup());
        Assert.Equal("Failed to save!", Alerts.last!.Value.titleKey);
        Assert.Equal("Over 1000 flags found.", Alerts.last!.Value.textKey);
        Assert.False(Directory.Exists(Path.Combine(packsFolder, "Big")));

        b.SelectGroup(g);
        b.SelectDefaultFlag("f999");
        b.RemoveSelectedFlag();
        // Removing one pending flag brings the pack to 999, the largest number that passes.
        Assert.True(b.SaveGroup());
        RgbaImage sheet = RgbaImage.LoadPng(Path.Combine(packsFolder, "Big", FlagPackStore.FLAGPACK_IMAGE_FILENAME));
        Assert.Equal(FlagSheet.SizeFor(999), (sheet.width, sheet.height));
        // A fresh browser lists the pack, so the loading checks accept the largest sheet that
        // saving allows.
        Assert.Single(Browser().flagGroups, static p => p.groupName == "Big");
    }

    [Fact]
    public void Deleting_a_pack_removes_its_folder_and_chooses_the_pack_above()
    {
        ModalFlagDefaultFlags b = Browser();
        SavedPack(b, "First", 1);
        FlagGroup second = SavedPack(b, "Second", 1);
        bool heard = false;
        // Subscribed before the deletion, because the group itself raises the event that tells
        // listeners it is gone.
        second.onGroupDeleted += () => heard = true;
        Assert.True(b.DeleteSelectedGroup());
        Assert.True(heard);
        Assert.False(Directory.Exists(Path.Combine(packsFolder, "Second")));
        // The selection moves to the pack listed just before the deleted one, so the browser is
        // not left pointing at a removed group.
        Assert.Equal("First", b.selectedGroup!.groupName);
        Assert.DoesNotContain(b.groupRows, static r => r.text == "Second");
        Assert.Equal("deletion_successful", Alerts.last!.Value.titleKey);

        // A pack never saved simply goes; built-in packs cannot be deleted.
        b.CreateGroup("Draft");
        Assert.True(b.DeleteSelectedGroup());
        Assert.Equal("First", b.selectedGroup!.groupName);
        b.SelectGroup(b.flagGroups[0]);
        Assert.False(b.DeleteSelectedGroup());
        // Three remain: the two built-in packs and "First". The refused deletion took nothing
        // away.
        Assert.Equal(3, b.flagGroups.Count);
    }
}
