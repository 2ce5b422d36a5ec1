using System.Text;
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

/// <summary>
/// Switches the running game through every language (and then the pixel font), opens each screen and
/// reads from the dump that every label shows its language's text, whole, inside its widget.
/// </summary>
public class LanguageLayoutTests
{
    /// <summary>
    /// The screens the sweep opens: a name, the script lines that open it from the running game and
    /// close it again ($LANG stands for the language's code), and a key whose text the screen must show
    /// (none where the screen shows no text of its own).
    /// A new screen is one more line here.
    /// </summary>
    private static readonly (string name, string open, string close, string key)[] Screens =
    [
        ("bottom bar", "", "", ""),
        ("pause menu", "press menu", "press pm_resume", "pm_resume"),
        ("settings", "press menu\npress pm_settings", "press close\npress pm_resume", "set_title"),
        ("statistics", "press bb_statistics", "press stats_close", "bb_statistics"),
        ("history", "press bb_history", "press close", "hl_title"),
        ("map and notices", "press bb_settings", "press bb_settings", "bb_display"),
        ("save dialog", "press menu\npress pm_save\nwait 32", "press cancel\npress pm_resume", "pm_save_name"),
        ("saved banner", "press menu\npress pm_save\nwait 32\nset pm_save_name Layout $LANG\npress submit\nwait 32", "wait 130\npress pm_resume", "save_successful"),
        ("controls dialog", "press menu\npress pm_controls\nwait 32", "press ok\npress pm_resume", "pm_controls"),
        ("quit dialog", "press menu\npress quit_to_menu\nwait 32", "press cancel\npress pm_resume", "quit_to_menu"),
        ("nation view", PickNation, "key Escape", "nv_alliance"),
        ("nation actions", PickNation + "\npress ac_expand", "press ac_collapse\nkey Escape", "ac_self"),
        ("flag window", PickNation + "\npress nv_flag\nwait 40", "press fl_cancel\nwait 40\nkey Escape", "fl_packs"),
        ("god mode", "press bb_god_mode", "press bb_god_mode", "gm_world"),
        ("charts", "press bb_charts\nwait 20", "press ch_close", "tl_record"),
        ("chronicle card", "press menu\npress pm_chronicle", "press cc_close\npress pm_resume", "cc_save_picture"),
        ("skip ahead", "press menu\npress pm_skip\nwait 20", "press cancel\npress pm_resume", "pm_skip_h"),
    ];

    /// <summary>The largest nation, chosen from its statistics row, with the statistics closed again.</summary>
    private const string PickNation = "press bb_statistics\nwait 3\npress stats_row\nwait 3\npress stats_close";

    /// <summary>
    /// The screens before a game, from the main menu (each line starts where the one before left off):
    /// the menu's screens and chooser, the map editor with its generator and dialogs, and the setup
    /// screen with its tools.
    /// </summary>
    private static readonly (string name, string open, string close, string key)[] MenuScreens =
    [
        ("main menu", "", "", "menu_new_game"),
        ("language chooser", "press menu_language", "press menu_language", "menu_settings"),
        ("new game", "press menu_new_game\nwait 30", "", "menu_ng_create_new"),
        ("scenarios", "press menu_scenarios\nwait 30", "", "menu_sc_create_new"),
        ("load game", "press menu_load_game\nwait 30", "", "menu_play"),
        ("settings", "press menu_settings\nwait 20", "", "set_title"),
        ("credits", "press menu_credits\nwait 20", "", "menu_credits"),
        ("map editor", "press menu_new_game\nwait 30\npress menu_ng_create_new\nwait 120", "", "editor_start"),
        ("editor tools", "press editor_start\nwait 10", "", "editor_generate"),
        ("map generator", "press editor_generate\nwait 5", "press gen_generate\nwait 10\npress close\nwait 3", "gen_generate"),
        ("editor save dialog", "press editor_save\nwait 10", "press cancel\nwait 3", "editor_map_name_d"),
        ("editor quit dialog", "key Escape\nwait 10", "press continue\nwait 150", "editor_quit_description"),
        ("setup method", "press menu_new_game\nwait 30\npress menu_row_1\nwait 3\npress menu_play\nwait 150", "", "setup_method"),
        ("random setup", "press setup_randomize_world\nwait 10", "press back\nwait 10", "random_play"),
        ("scenario tools", "press setup_create_scenario\nwait 10", "", "setup_s_play"),
        ("nation tool", "press setup_s_nations_button\nclick $LAND\nwait 10", "press setup_s_nations_button", "setup_s_nations_button"),
        ("territory tool", "press setup_s_territory_button\nwait 10", "press setup_s_territory_button", "setup_s_territory_button"),
        ("city tool", "press setup_s_cities_button\nwait 10", "press setup_s_cities_button", "setup_s_cities_button"),
        ("setup pause menu", "press setup_s_home\nwait 10", "press quit_to_menu\npress continue\nwait 150", "quit_to_menu"),
    ];

    /// <summary>The languages the screens before a game are read in: the long ones, and Japanese for its own face.</summary>
    private static readonly Language[] MenuLanguages = [Language.German, Language.Finnish, Language.Russian, Language.Polish, Language.French, Language.Japanese];

    /// <summary>Languages that are also checked in the pixel font: the longest ones, Cyrillic and Japanese.</summary>
    private static readonly Language[] PixelLanguages = [Language.English, Language.German, Language.Finnish, Language.Russian, Language.Japanese];

    private static readonly string[] TableHeader = LocLoader.csvFile.Split('\n')[0].TrimEnd('\r').Split('\t');

    private static readonly Dictionary<string, string[]> Table = LocLoader.csvFile.Split('\n').Skip(1).Concat(LocLoader.nationCsvFile.Split('\n'))
        .Where(static l => l.Length > 0).Select(static l => l.TrimEnd('\r').Split('\t')).DistinctBy(static f => f[0]).ToDictionary(static f => f[0]);

    private static string Text(string key, Language language) => LocLoader.ConvertField(Table[key][Array.IndexOf(TableHeader, LocalizationSystem.CodeOf(language))]);

    private static string Dump(string tag, Language language, int screen) => $"{tag}-{LocalizationSystem.CodeOf(language)}-{screen}.json";

    /// <summary>Switches the language in the pause menu's settings panel.</summary>
    private static string InGame(Language language) =>
        $"press menu\npress pm_settings\nset set_language {LanguageNames.NativeName(language)}\nwait 3\npress close\npress pm_resume\nwait 3";

    /// <summary>Switches the language with the main menu's language button and its chooser.</summary>
    private static string OnTheMenu(Language language) => $"press menu_language\nwait 2\npress menu_language_{LocalizationSystem.CodeOf(language)}\nwait 3";

    private static void Sweep(StringBuilder script, string tag, IEnumerable<Language> languages, (string name, string open, string close, string key)[] screens, Func<Language, string> switchTo, string land = "")
    {
        foreach (Language language in languages)
        {
            script.AppendLine(switchTo(language));
            for (int i = 0; i < screens.Length; i++)
            {
                string code = tag + "-" + LocalizationSystem.CodeOf(language);
                script.AppendLine(screens[i].open.Replace("$LANG", code, StringComparison.Ordinal).Replace("$LAND", land, StringComparison.Ordinal));
                script.AppendLine("wait 6");
                script.AppendLine("dump $DIR/" + Dump(tag, language, i));
                script.AppendLine(screens[i].close.Replace("$LANG", code, StringComparison.Ordinal));
                script.AppendLine("wait 3");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void Every_label_of_every_screen_fits_in_every_language_and_in_the_pixel_font(int width, int height)
    {
        using var s = new Scripted();
        var script = new StringBuilder(Scripted.RandomStart);
        // A world with some history, notices and ranks to show, then paused so the screens hold still.
        script.AppendLine("press faster\npress faster\npress faster\npress faster\nwait 300\nkey Space");
        Sweep(script, "smooth", Enum.GetValues<Language>(), Screens, InGame);
        script.AppendLine("press menu\npress pm_settings\nset set_pixel_font on\nwait 3\npress close\npress pm_resume");
        Sweep(script, "pixel", PixelLanguages, Screens, InGame);

        // Then to the main menu (the sweep has saved games to list), in the pixel font and then without.
        script.AppendLine("press menu\npress quit_to_menu\npress continue\nwait 150");
        // A point on land in the middle of the setup screen's map (its second built-in map), where a nation is founded.
        string land = width == 1280 ? "640 500" : "800 625";
        Sweep(script, "menu-pixel", [Language.Russian], MenuScreens, OnTheMenu, land);
        script.AppendLine("press menu_settings\nwait 20\nset set_pixel_font off\nwait 3");
        Sweep(script, "menu", MenuLanguages, MenuScreens, OnTheMenu, land);
        script.AppendLine("quit");
        (int exit, string err) = s.Run(script.ToString(), "--map", s.mapPath, "--size", $"{width}x{height}");
        Assert.True(exit == 0, err + s.game.ReadLog());

        string size = $"{width}x{height}";
        List<string> problems = Problems(s, size, "smooth", Enum.GetValues<Language>(), Screens);
        problems.AddRange(Problems(s, size, "pixel", PixelLanguages, Screens));
        problems.AddRange(Problems(s, size, "menu-pixel", [Language.Russian], MenuScreens));
        problems.AddRange(Problems(s, size, "menu", MenuLanguages, MenuScreens));
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Distinct().Take(300)));
    }

    /// <summary>
    /// The real world's long names (a country and its capital as each language writes them) through the
    /// same screens, at the smaller window; names are put in the language when the scenario loads, so
    /// each language starts the game in it.
    /// </summary>
    [Theory]
    [InlineData(Language.German)]
    [InlineData(Language.Finnish)]
    [InlineData(Language.Russian)]
    [InlineData(Language.Japanese)]
    public void The_modern_world_s_names_fit_in_the_long_languages(Language language)
    {
        using var s = new Scripted();
        File.WriteAllText(s.PathOf("prefs.json"), JsonSerializer.Serialize(new { strings = new Dictionary<string, string> { ["language"] = language.ToString() } }));
        var script = new StringBuilder("wait 30\nkey Space\npress faster\npress faster\npress faster\nwait 400\nkey Space\n");
        Sweep(script, "modern", [language], Screens, InGame);
        script.AppendLine("quit");
        (int exit, string err) = s.Run(script.ToString(), "--scenario", "Modern World", "--size", "1280x720");
        Assert.True(exit == 0, err + s.game.ReadLog());
        List<string> problems = Problems(s, "1280x720", "modern", [language], Screens);
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Distinct().Take(300)));
    }

    /// <summary>Every label of every dump of the sweep: its language's text, whole, in its widget, in its language's face.</summary>
    private static List<string> Problems(Scripted s, string size, string tag, IEnumerable<Language> languages, (string name, string open, string close, string key)[] screens)
    {
        var problems = new List<string>();
        foreach (Language language in languages)
        {
            SO_LanguageFontLibrary family = FontManager.FamilyFor(language);
            string[] faces = tag.Contains("pixel", StringComparison.Ordinal) ? [family.pixelTextAsset] : [family.basicTextAsset, family.boldTextAsset];
            for (int i = 0; i < screens.Length; i++)
            {
                string where = $"{size} {tag} {language} {screens[i].name}";
                JsonElement dump = s.Dump(Dump(tag, language, i));
                Assert.Equal(language.ToString(), dump.GetProperty("language").GetString());
                var labels = dump.GetProperty("labels").EnumerateArray().ToList();
                string expected = screens[i].key.Length > 0 ? Text(screens[i].key, language) : "";
                if (expected.Length > 0 && !labels.Any(l => l.GetProperty("text").GetString()!.Contains(expected, StringComparison.Ordinal)))
                {
                    problems.Add($"{where}: no label shows \"{expected}\" ({screens[i].key})");
                }

                foreach (JsonElement l in labels)
                {
                    string text = l.GetProperty("text").GetString()!;
                    float w = l.GetProperty("width").GetSingle(), room = l.GetProperty("room").GetSingle();
                    float h = l.GetProperty("height").GetSingle(), roomH = l.GetProperty("roomHeight").GetSingle();
                    bool outside = l.GetProperty("outside").GetBoolean();
                    string font = l.GetProperty("font").GetString()!;
                    int fontSize = l.GetProperty("fontSize").GetInt32();
                    if (w > room + DumpLabel.SLACK || h > roomH + DumpLabel.SLACK || outside)
                    {
                        problems.Add($"{where}: \"{text}\" needs {w} x {h} but has {room} x {roomH}{(outside ? " and reaches outside its widget" : "")}");
                    }

                    if (Table.ContainsKey(text.Trim()))
                    {
                        problems.Add($"{where}: the raw key \"{text}\" is shown");
                    }

                    if (!faces.Contains(font) || (tag.Contains("pixel", StringComparison.Ordinal) && fontSize % FontChoice.PIXEL_GRID != 0))
                    {
                        problems.Add($"{where}: \"{text}\" is drawn in {font} {fontSize}, not in {string.Join(" or ", faces)}{(tag.Contains("pixel", StringComparison.Ordinal) ? " at a multiple of 16" : "")}");
                    }
                }

                JsonElement widgets = dump.GetProperty("widgets");
                foreach ((string a, string b) in Apart)
                {
                    if (widgets.TryGetProperty(a, out JsonElement wa) && widgets.TryGetProperty(b, out JsonElement wb) && Overlap(wa, wb))
                    {
                        problems.Add($"{where}: {a} {wa} lies under {b} {wb}");
                    }
                }
            }
        }

        return problems;
    }

    /// <summary>Widgets of different panels that must never cover each other, whatever the language and window.</summary>
    private static readonly (string, string)[] Apart = [("setup_top_help", "setup_tools_panel")];

    private static bool Overlap(JsonElement a, JsonElement b)
    {
        static (int x, int y, int r, int bottom) Box(JsonElement w)
        {
            int x = w.GetProperty("x").GetInt32(), y = w.GetProperty("y").GetInt32();
            return (x, y, x + w.GetProperty("width").GetInt32(), y + w.GetProperty("height").GetInt32());
        }

        var (ax, ay, ar, ab) = Box(a);
        var (bx, by, br, bb) = Box(b);
        return ax < br && bx < ar && ay < bb && by < ab;
    }

    [Fact]
    public void The_chosen_language_and_pixel_font_are_stored_and_the_next_start_opens_in_them()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 10
            press menu
            press pm_settings
            set set_language 日本語
            set set_pixel_font on
            wait 3
            dump $DIR/switched.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        (exit, err) = s.RunOnMap("wait 20\ndump $DIR/restarted.json\nquit\n");
        Assert.True(exit == 0, err + s.game.ReadLog());

        foreach (string dump in new[] { "switched.json", "restarted.json" })
        {
            JsonElement d = s.Dump(dump);
            Assert.Equal(("Japanese", true), (d.GetProperty("language").GetString(), d.GetProperty("pixelFont").GetBoolean()));
            var labels = d.GetProperty("labels").EnumerateArray().ToList();
            Assert.NotEmpty(labels);
            Assert.All(labels, l => Assert.Equal(FontLocator.PIXEL_JAPANESE, l.GetProperty("font").GetString()));
        }

        // The first start screen of the second run speaks Japanese.
        Assert.Contains(s.Dump("restarted.json").GetProperty("labels").EnumerateArray(), l => l.GetProperty("text").GetString() == Text("setup_randomize_world", Language.Japanese));
    }
}
