/*
 * Drives the main menu by script and checks the result in the dumps and in the files left in the
 * data folder. The first test is one long session in which later steps live off earlier ones: the
 * save made from a new map is listed, loaded and finally deleted. The second measures the settings
 * screen in a small window. The third uses two separate data folders, exporting a scenario from
 * one and starting the game on that package in the other. Small helpers read the open page, its
 * rows and the selected row from a dump.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class MainMenuPlayTests
{
    /// <summary>
    /// Returns the rows in the order shown, group headings included; a heading starts with "# ", so
    /// the expected lists below name them too.
    /// </summary>
    private static string[] Rows(JsonElement dump) => dump.GetProperty("listing").GetProperty("rows").EnumerateArray().Select(r => r.GetString()!).ToArray();

    private static string Selected(JsonElement dump) => dump.GetProperty("listing").GetProperty("selected").GetString()!;

    private static string Screen(JsonElement dump) => dump.GetProperty("menuScreen").GetString()!;

    /// <summary>
    /// Leaves a running game through the pause menu and its confirmation, then waits for the menu
    /// to load. The blank last line keeps a newline after "wait 150"; without it the next piece of
    /// script would be glued to that command.
    /// </summary>
    private const string QuitToMenu = """
        press menu
        press quit_to_menu
        press continue
        wait 150

        """;

    [Fact]
    public void From_the_menu_a_map_is_played_saved_found_again_and_loaded_a_scenario_is_searched_and_started_and_a_save_deleted()
    {
        // Evening is the only save throughout, and the script relies on that: it presses menu_play
        // and menu_delete on the load page without choosing a row, so both act on whatever the
        // page selected by itself.
        using var s = new Scripted();
        (int exit, string err) = s.Run("""
            wait 150
            dump $DIR/home.json
            screenshot $DIR/home.png
            press menu_new_game
            wait 30
            press menu_row_1
            dump $DIR/maps.json
            screenshot $DIR/maps.png
            hover warning 50 50
            wait 45
            dump $DIR/warning.json
            press menu_play
            wait 120
            dump $DIR/setup.json

            """ + Scripted.RandomStart + """
            wait 60
            press menu
            press pm_save
            wait 40
            set pm_save_name Evening
            press submit
            wait 5
            press quit_to_menu
            press continue
            wait 150
            dump $DIR/back.json
            press menu_load_game
            wait 30
            dump $DIR/saves.json
            screenshot $DIR/saves.png
            press menu_play
            wait 150
            dump $DIR/loaded.json

            """ + QuitToMenu + """
            press menu_scenarios
            wait 30
            set menu_search REALMS
            wait 5
            dump $DIR/realms.json
            set menu_search world
            wait 5
            dump $DIR/search.json
            screenshot $DIR/search.png
            press menu_play
            wait 200
            dump $DIR/modern.json

            """ + QuitToMenu + """
            press menu_load_game
            wait 30
            press menu_delete
            wait 30
            dump $DIR/asking.json
            press continue
            wait 30
            dump $DIR/deleted.json
            screenshot $DIR/deleted.png
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        // Without options the game opens in the main menu, the load page shut while there are no saves.
        JsonElement home = s.Dump("home.json");
        // Scene 0 is the menu, and scene 1 holds both the setup and the running game, which is why
        // later checks compare the state as well. "None" means that no page of the menu is open.
        Assert.Equal((0, "None"), (home.GetProperty("scene").GetInt32(), Screen(home)));
        Assert.False(home.GetProperty("menuToggles").GetProperty("LoadGame").GetBoolean());

        JsonElement maps = s.Dump("maps.json");
        Assert.Equal(("NewGame", "Saltwind Isles"), (Screen(maps), Selected(maps)));
        Assert.Equal("300 x 180", maps.GetProperty("showcase").GetProperty("size").GetString());
        // The mark of a large world explains itself when the pointer rests on it.
        JsonElement tip = s.Dump("warning.json").GetProperty("tooltip");
        // The script rests the pointer on the mark and waits before dumping, since the tooltip
        // need not appear at once. The whole entry serves as the failure message.
        Assert.True(tip.GetProperty("shown").GetBoolean(), tip.ToString());
        Assert.Contains("large world", tip.GetProperty("content").GetString());
        JsonElement setup = s.Dump("setup.json");
        Assert.Equal((1, "State_Setup"), (setup.GetProperty("scene").GetInt32(), setup.GetProperty("state").GetString()));

        // Quit to Menu leads back to the menu, where the save is listed and plays again, paused.
        Assert.Equal(0, s.Dump("back.json").GetProperty("scene").GetInt32());
        JsonElement saves = s.Dump("saves.json");
        Assert.Equal(("LoadGame", "Evening"), (Screen(saves), Selected(saves)));
        Assert.Equal(["Evening"], Rows(saves));
        // The showcase gives the count as text, before loading. The same 20 is expected as a
        // number of active nations once the save runs, so the preview and the loaded game must
        // agree.
        Assert.Equal("20", saves.GetProperty("showcase").GetProperty("nations").GetString());
        JsonElement loaded = s.Dump("loaded.json");
        Assert.Equal((1, "State_ActiveGame", true, 20), (loaded.GetProperty("scene").GetInt32(), loaded.GetProperty("state").GetString(),
            loaded.GetProperty("paused").GetBoolean(), loaded.GetProperty("activeNations").GetInt32()));

        // The search ignores case and looks in the group's name too ("Fictional Worlds").
        Assert.Equal(["# Fictional Worlds", "Age of the Six Realms"], Rows(s.Dump("realms.json")));
        JsonElement search = s.Dump("search.json");
        // "world" matches Modern World by its own name and the other two through their group,
        // Fictional Worlds. The Earth heading stays because a scenario under it matched.
        Assert.Equal(["# Earth", "Modern World", "# Fictional Worlds", "The Ring Wars", "Age of the Six Realms"], Rows(search));
        // The script presses menu_play straight after this search, so the row selected here
        // decides what starts; the 179 nations announced must then be the number in play.
        Assert.Equal(("Modern World", "179"), (Selected(search), search.GetProperty("showcase").GetProperty("nations").GetString()));
        JsonElement modern = s.Dump("modern.json");
        Assert.Equal((1, "State_ActiveGame", 179), (modern.GetProperty("scene").GetInt32(), modern.GetProperty("state").GetString(), modern.GetProperty("activeNations").GetInt32()));

        // Deleting the only save asks with its name, then the load page shuts and the new-game page opens.
        Assert.Contains("'Evening'", s.Dump("asking.json").GetProperty("dialog").GetProperty("description").GetString());
        JsonElement deleted = s.Dump("deleted.json");
        Assert.Equal("NewGame", Screen(deleted));
        // With its last save gone the load page is shut again, just as it was at the first start.
        Assert.False(deleted.GetProperty("menuToggles").GetProperty("LoadGame").GetBoolean());
        // The save must be gone from disk as well, not only from the list.
        Assert.False(Directory.Exists(s.PathOf("Saves/Evening")));
    }

    [Fact]
    public void The_settings_screen_shows_every_row_in_a_small_window()
    {
        using var s = new Scripted();
        (int exit, string err) = s.Run("""
            wait 60
            press menu_settings
            wait 60
            dump $DIR/settings.json
            quit
            """, "--size", "1280x720");
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement widgets = s.Dump("settings.json").GetProperty("widgets");
        // Screen y grows downwards, so the lower edge is y plus height: a widget at y 100 with
        // height 40 ends at 140.
        static int Bottom(JsonElement w) => w.GetProperty("y").GetInt32() + w.GetProperty("height").GetInt32();
        int rows = Bottom(widgets.GetProperty("set_rows"));
        // The music volume row may touch the lower edge of the rows' area but not pass it; past
        // it, the row would be cut off in this small window.
        Assert.True(Bottom(widgets.GetProperty("set_music_volume")) <= rows, widgets.ToString());
        // The rows' area must in turn end above the menu's own settings button, so that the two
        // never overlap.
        Assert.True(rows < widgets.GetProperty("menu_settings").GetProperty("y").GetInt32(), widgets.ToString());
    }

    [Fact]
    public void A_scenario_shared_as_one_file_comes_into_a_fresh_data_folder_and_a_hostile_file_is_refused()
    {
        using var from = new Scripted();
        // The scenario is laid out by hand before the game starts, so that the menu finds it when
        // it reads the folder. Folder and .tsr file carry the same name, and the built-in flags go
        // beside them to show that a package carries more than the world itself.
        string folder = from.PathOf("Custom Scenarios/Ring Copy");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Ring Copy.tsr"), BuiltInContent.ReadBytes("Ring Wars")!);
        File.WriteAllBytes(Path.Combine(folder, "flags.png"), BuiltInContent.ReadBytes("Ring Wars flags")!);
        (int exit, string err) = from.Run("""
            wait 120
            press menu_scenarios
            wait 30
            set menu_search copy
            wait 5
            press menu_export
            wait 10
            dump $DIR/exported.json
            quit
            """);
        Assert.True(exit == 0, err + from.game.ReadLog());
        JsonElement exported = from.Dump("exported.json");
        // The search for "copy" must leave this scenario selected, because menu_export is pressed
        // without choosing a row.
        Assert.Equal("Ring Copy", Selected(exported));
        string package = from.PathOf("Shared/Ring Copy.frontiers");
        Assert.True(File.Exists(package), from.game.ReadLog());
        // The message after the export has to give the full path, so the player can find the file
        // to pass on.
        Assert.Contains(package, exported.GetProperty("alert").GetProperty("description").GetString());

        // The file given on the command line comes in as the menu opens; then a file that climbs out of its folder is refused.
        using var to = new Scripted();
        string hostile = to.PathOf("hostile.frontiers");
        // The block closes the archive before the game runs; a zip's directory is only written on
        // disposal, and until then the file can't be read as an archive.
        using (var zip = System.IO.Compression.ZipFile.Open(hostile, System.IO.Compression.ZipArchiveMode.Create))
        {
            // A zip being created allows one open entry at a time, so the manifest's stream is
            // closed before the next entry is made.
            using (Stream m = zip.CreateEntry("manifest.json").Open())
            {
                // The manifest names a format, a version and a kind, so that the refusal can be
                // pinned on the other entry's path, which the message is later expected to quote.
                m.Write("""{"format":"frontiers-package","formatVersion":1,"kind":"save","name":"Trap"}"""u8);
            }

            using Stream e = zip.CreateEntry("../../escaped.txt").Open();
            e.Write("x"u8);
        }

        (exit, err) = to.Run($$"""
            wait 240
            dump $DIR/imported.json
            screenshot $DIR/imported.png
            press menu_import
            wait 10
            set menu_import_path {{hostile}}
            press menu_import_confirm
            wait 120
            dump $DIR/refused.json
            screenshot $DIR/refused.png
            quit
            """, package);
        Assert.True(exit == 0, err + to.game.ReadLog());
        JsonElement imported = to.Dump("imported.json");
        // The script has pressed nothing by this dump: the package on the command line must by
        // itself open the scenarios page with the new scenario selected.
        Assert.Equal(("Scenarios", "Ring Copy"), (Screen(imported), Selected(imported)));
        Assert.Equal("20", imported.GetProperty("showcase").GetProperty("nations").GetString());
        string copied = to.PathOf("Custom Scenarios/Ring Copy");
        // Comparing the bytes with the source folder shows that export and import together change
        // nothing in the world; the next line does the same for the flags.
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "Ring Copy.tsr")), File.ReadAllBytes(Path.Combine(copied, "Ring Copy.tsr")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "flags.png")), File.ReadAllBytes(Path.Combine(copied, "flags.png")));

        JsonElement refused = to.Dump("refused.json");
        Assert.Contains("../../escaped.txt", refused.GetProperty("alert").GetProperty("description").GetString());
        // The manifest calls itself a save named Trap, so this is the folder an accepted import
        // would have made; a refusal must leave none behind.
        Assert.False(Directory.Exists(to.PathOf("Saves/Trap")));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(to.game.dataDir, "..", "..", "escaped.txt"))));
    }
}
