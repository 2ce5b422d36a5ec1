/*
 * Checks how nation and alliance names are made, from the built-in tables, from the player's JSON
 * settings file and from the syllables of RandomNamesV2. A test that uses the scene first puts the
 * settings file in place, then loads a language with UseLanguage, and only then calls StartNames,
 * which creates the component and runs one frame. Tests that compare name lists also set the
 * random state to 777 just before StartNames, as BuiltInNames does, because equal lists need the
 * same draws in the same order. The remaining tests call RandomNameSettings or RandomNamesV2
 * directly.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Setup;

public class RandomNamesTests : WorldTest
{
    /// <summary>
    /// The position decides the key: UseLanguage stores the first template as alliance_names_1 and
    /// the tenth as alliance_names_10. Several tests expect this same order back.
    /// </summary>
    private static readonly string[] BaseAlliances = ["{0} Pact", "League of {0}", "{0} Union", "Concord of {0}", "{0} Entente", "{0} Bloc", "Axis of {0}", "{0} Compact", "{0} Circle", "Grand Alliance"];

    private string SettingsPath => Path.Combine(dataDir, RandomNames.SETTINGS_FILENAME);

    // A small table with the ten alliance templates, then the chosen interface language.
    private static void UseLanguage(Language language)
    {
        // The header has a column for every language code, while each row fills only the first of
        // them.
        string header = "key\t" + string.Join('\t', LocalizationSystem.LANGUAGE_CODES);
        string rows = string.Join('\n', BaseAlliances.Select((text, i) => $"alliance_names_{i + 1}\t{text}"));
        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init(header + "\n" + rows, "");
        LocalizationSystem.ChangeLanguage(language);
    }

    private static RandomNames StartNames()
    {
        var names = new GameObject("names").AddComponent<RandomNames>();
        // The component needs a frame to start; the tests read its tables and userSettings
        // straight after this.
        RunFrames(1);
        return names;
    }

    /// <summary>
    /// The names are drawn here and not when the list is later read, so the random state is used up
    /// at the time of the call.
    /// </summary>
    private static List<string> Names(RandomNames names, int count) => [.. Enumerable.Range(0, count).Select(_ => names.GenerateNationName())];

    // The names a fresh scene gives with no player file, from the same seed.
    private List<string> BuiltInNames(Language language, int count)
    {
        // Deletes the player file, so a test must call this before it writes its own. The seed is
        // set after the language is loaded and before the component starts, and a run to be
        // compared has to keep that order.
        File.Delete(SettingsPath);
        SceneManager.ResetAll();
        UseLanguage(language);
        Rng.InitState(777);
        return Names(StartNames(), count);
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Russian)]
    public void With_only_full_names_of_the_player_every_name_is_one_of_them(Language language)
    {
        File.WriteAllText(SettingsPath, """{"customNamesEnabled": true, "alsoIncludeDefaultNames": false, "fullNames": ["Avalon", "Brightmoor", "Cindervale"]}""");
        UseLanguage(language);
        List<string> names = Names(StartNames(), 300);
        Assert.All(names, n => Assert.Contains(n, new[] { "Avalon", "Brightmoor", "Cindervale" }));
        // Three different names out of three also shows that each full name can come up.
        Assert.Equal(3, names.Distinct().Count());
    }

    /// <summary>
    /// The cases are a file that is switched on but has empty lists, one with a first part and no
    /// last part to join it to, and one that is switched off although it holds a name.
    /// </summary>
    [Theory]
    [InlineData("""{"customNamesEnabled": true, "alsoIncludeDefaultNames": true, "firstNames": [], "lastNames": [], "fullNames": []}""")]
    [InlineData("""{"customNamesEnabled": true, "alsoIncludeDefaultNames": false, "firstNames": ["Only"], "lastNames": []}""")]
    [InlineData("""{"customNamesEnabled": false, "alsoIncludeDefaultNames": false, "fullNames": ["Ignored"]}""")]
    public void Player_settings_that_cannot_make_a_name_leave_the_built_in_names_untouched(string json)
    {
        // The expected names come first because BuiltInNames removes the settings file; JSON
        // written before this call would be lost.
        List<string> expected = BuiltInNames(Language.English, 200);

        SceneManager.ResetAll();
        File.WriteAllText(SettingsPath, json);
        UseLanguage(Language.English);
        Rng.InitState(777);
        Assert.Equal(expected, Names(StartNames(), 200));
    }

    /// <summary>
    /// "missing", "huge" and "folder" are keywords for the switch below; every other case is
    /// written to the file as it stands. The two "Broken" cases are well-formed JSON with a value
    /// of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("""{"customNamesEnabled": "yes", "fullNames": ["Broken"]}""")]
    [InlineData("""{"customNamesEnabled": true, "fullNames": "Broken"}""")]
    [InlineData("huge")]
    [InlineData("folder")]
    public void A_missing_broken_or_huge_player_file_falls_back_to_the_built_in_names(string content)
    {
        List<string> expected = BuiltInNames(Language.English, 100);

        SceneManager.ResetAll();
        switch (content)
        {
            // There is nothing to do, since BuiltInNames has already deleted the file.
            case "missing":
                break;
            case "huge":
                string entry = "\"Hugeland\", ";
                // An entry is 12 characters long, so dividing the limit by 12 and adding one makes
                // the entries alone exceed it. The text is still valid JSON, which leaves size as
                // the only reason to refuse it.
                File.WriteAllText(SettingsPath, """{"customNamesEnabled": true, "fullNames": [""" + string.Concat(Enumerable.Repeat(entry, (int)(RandomNames.MAX_SETTINGS_FILE_BYTES / entry.Length) + 1)) + "\"End\"]}");
                break;
            case "folder":
                // A folder under the file's name makes the path exist while it cannot be read as a
                // file.
                Directory.CreateDirectory(SettingsPath);
                break;
            default:
                File.WriteAllText(SettingsPath, content);
                break;
        }

        UseLanguage(Language.English);
        Rng.InitState(777);
        var names = StartNames();
        Assert.Equal(expected, Names(names, 100));

        // After a start without a player file userSettings can hold the language's own tables, so
        // the load is called again by itself to see that it leaves null.
        names.LoadCustomSettings();
        Assert.Null(names.userSettings);
    }

    [Fact]
    public void Lists_missing_from_the_file_are_empty_and_blank_entries_are_dropped()
    {
        // The text also holds a comment and a trailing comma, both of which strict JSON forbids
        // and the reader must accept. Lists left out and a list given as null both end up empty,
        // never null.
        RandomNameSettings? s = RandomNameSettings.FromJson("""
            {
              // players may leave notes
              "customNamesEnabled": true,
              "fullNames": ["Avalon", "  ", null, "Brightmoor",],
              "lastNames": null
            }
            """);
        Assert.NotNull(s);
        Assert.True(s.customNamesEnabled);
        Assert.False(s.alsoIncludeDefaultNames);
        Assert.Equal(["Avalon", "Brightmoor"], s.fullNames);
        Assert.Empty(s.firstNames);
        Assert.Empty(s.lastNames);
        Assert.Empty(s.allianceNames);
    }

    [Fact]
    public void Names_longer_than_a_name_can_be_are_cut_with_one_log_line()
    {
        var lines = new List<string>();
        Logger.lineWritten += (_, line) => lines.Add(line);
        string huge = new('x', 99_999);
        // With two dollar signs only double braces insert a value, so the {0} of the alliance
        // template stays in the text.
        RandomNameSettings? s = RandomNameSettings.FromJson($$"""
            { "customNamesEnabled": true, "fullNames": ["{{huge}}", "Avalon"], "firstNames": ["{{huge}}"], "allianceNames": ["{0} {{huge}}"] }
            """);
        Assert.NotNull(s);
        // The overlong name is cut and kept, not dropped, and "Avalon" keeps its 6 characters.
        Assert.Equal([NameLimit.MAX_LENGTH, 6], s.fullNames.Select(static n => n.Length));
        Assert.All(s.firstNames.Concat(s.allianceNames), static n => Assert.Equal(NameLimit.MAX_LENGTH, n.Length));
        // One name in each of the three lists is too long, and all three are reported together in
        // a single line.
        Assert.Single(lines, static l => l.Contains("3 names were longer than 64 characters and cut in the name settings", StringComparison.Ordinal));
    }

    [Fact]
    public void Included_defaults_come_first_then_the_players_lists()
    {
        File.WriteAllText(SettingsPath, """{"customNamesEnabled": true, "alsoIncludeDefaultNames": true, "firstNames": ["Amber"], "lastNames": ["shore"], "fullNames": ["Avalon"], "allianceNames": ["Ring of {0}"]}""");
        UseLanguage(Language.English);
        var names = StartNames();
        RandomNameSettings s = names.userSettings!;

        // The component's own tables stay as they were, so they can serve as the expected start of
        // the merged lists.
        Assert.Equal([.. names.firstNames, "Amber"], s.firstNames);
        Assert.Equal([.. names.lastNames, "shore"], s.lastNames);
        Assert.Equal(["Avalon"], s.fullNames);
        Assert.Equal([.. BaseAlliances, "Ring of {0}"], s.allianceNames);
        Assert.Contains("Avalon", Names(names, 500));
    }

    [Fact]
    public void Player_settings_without_alliance_templates_get_the_base_ones()
    {
        File.WriteAllText(SettingsPath, """{"customNamesEnabled": true, "fullNames": ["Avalon"]}""");
        UseLanguage(Language.English);
        // FromJson leaves a missing alliance list empty, as tested above, so it is the loading by
        // the component that fills in the base templates.
        Assert.Equal(BaseAlliances, StartNames().userSettings!.allianceNames);
        Assert.Equal(BaseAlliances, RandomNames.GetBaseAllianceNames());
    }

    [Fact]
    public void In_the_flexible_rule_a_lone_last_part_is_capitalised_and_first_plus_last_is_not()
    {
        var settings = new RandomNameSettings(["Red"], ["land"]);
        var seen = Enumerable.Range(0, 400).Select(_ => settings.GetAnyCombination()).ToHashSet();
        // Comparing whole sets over 400 draws shows that all three forms occur and no other does:
        // neither a bare "land" nor "RedLand".
        Assert.Equal(new HashSet<string> { "Red", "Land", "Redland" }, seen);

        var cyrillic = new RandomNameSettings(["Ново"], ["град"]);
        // Capitalising has to work beyond ASCII too, here "град" to "Град".
        Assert.Contains("Град", Enumerable.Range(0, 400).Select(_ => cyrillic.GetAnyCombination()));
    }

    [Fact]
    public void The_first_and_last_rule_always_joins_both_parts_or_takes_a_full_name()
    {
        var settings = new RandomNameSettings(["Red"], ["land"], ["Avalon"]);
        var seen = Enumerable.Range(0, 400).Select(_ => settings.GetFistLastCombination()).ToHashSet();
        // Under this rule neither part may stand alone, so "Red" and "Land" must not appear.
        Assert.Equal(new HashSet<string> { "Redland", "Avalon" }, seen);
    }

    [Fact]
    public void Chinese_names_are_two_characters_ending_in_guo_or_the_rare_easter_egg()
    {
        UseLanguage(Language.SimplifiedChinese);
        var names = StartNames();
        List<string> generated = Names(names, 10000);

        // The easter egg does not follow the two-character rule, so it is taken out before the
        // rest is checked.
        List<string> ordinary = [.. generated.Where(n => n != RandomNames.MOROVINKA_NAME)];
        Assert.All(ordinary, n =>
        {
            Assert.Equal(2, n.Length);
            Assert.EndsWith("国", n);
            Assert.Contains(n[..1], names.firstNamesSC);
        });
        // The easter egg has to turn up at least once and at most 40 times in 10,000 names, which
        // is 0.4%.
        Assert.InRange(generated.Count - ordinary.Count, 1, 40);
    }

    [Theory]
    [InlineData(Language.Russian, "Moro")]
    [InlineData(Language.Ukrainian, "Moro")]
    [InlineData(Language.German, "Red")]
    public void Each_language_takes_its_own_tables(Language language, string aFirstPart)
    {
        UseLanguage(language);
        var names = StartNames();
        Assert.Contains(aFirstPart, names.userSettings!.firstNames);
        List<string> generated = Names(names, 300);
        Assert.All(generated, n => Assert.True(n.Length > 0 && char.IsUpper(n[0]), n));
        if (language is Language.Russian or Language.Ukrainian)
        {
            string[] lastParts = names.userSettings.lastNames;
            // The name must be longer than the last part it ends with, so in these two languages a
            // last part never stands alone.
            Assert.All(generated, n => Assert.Contains(lastParts, last => n.EndsWith(last, StringComparison.Ordinal) && n.Length > last.Length));
        }
    }

    /// <summary>
    /// The cases are an ordinary template, one without a placeholder, a blank city that gives way
    /// to the nation in both places, and braces other than {0}, which stay as written.
    /// </summary>
    [Theory]
    [InlineData("{0} Pact", "Capitalia", "Nationia Pact", "Capitalia Pact")]
    [InlineData("The Northern Accord", "Capitalia", "The Northern Accord", "The Northern Accord")]
    [InlineData("{0} and {0}", "   ", "Nationia and Nationia", "Nationia and Nationia")]
    [InlineData("{0} {Great} {1}", null, "Nationia {Great} {1}", "Nationia {Great} {1}")]
    public void Alliance_names_fill_the_template_with_the_nation_or_its_capital(string template, string? city, string withNation, string withCity)
    {
        UseLanguage(Language.English);
        var names = StartNames();
        // With a single template left, the choice between nation and capital is the only thing
        // that can vary over the 60 draws. Where both give the same text, the set has one entry.
        names.userSettings!.allianceNames = [template];

        var seen = Enumerable.Range(0, 60).Select(_ => names.GetAllianceName("Nationia", city)).ToHashSet();
        Assert.Equal(new HashSet<string> { withNation, withCity }, seen);
    }

    [Fact]
    public void The_user_file_is_written_once_from_the_built_in_example()
    {
        Assert.True(RandomNames.EnsureUserFile());
        string written = File.ReadAllText(SettingsPath);
        RandomNameSettings? example = RandomNameSettings.FromJson(written);
        Assert.NotNull(example);
        // The example is written switched off, so its sample names do not replace the built-in
        // ones until the player turns it on.
        Assert.False(example.customNamesEnabled);
        Assert.NotEmpty(example.firstNames);
        Assert.NotEmpty(example.lastNames);
        Assert.NotEmpty(example.fullNames);
        Assert.Contains(example.allianceNames, t => t.Contains("{0}", StringComparison.Ordinal));

        File.WriteAllText(SettingsPath, """{"customNamesEnabled": true, "fullNames": ["Mine"]}""");
        // The second call also returns true, but it must leave the player's own content alone.
        Assert.True(RandomNames.EnsureUserFile());
        Assert.Contains("Mine", File.ReadAllText(SettingsPath));
        // No temporary file may remain beside the settings file after either call.
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
    }

    [Fact]
    public void The_shipped_example_file_changes_no_name()
    {
        List<string> expected = BuiltInNames(Language.English, 100);

        SceneManager.ResetAll();
        // The file is made only now, because BuiltInNames has just deleted any that was there.
        Assert.True(RandomNames.EnsureUserFile());
        UseLanguage(Language.English);
        Rng.InitState(777);
        Assert.Equal(expected, Names(StartNames(), 100));
    }

    [Theory]
    [InlineData(NationStyle.Nordic)]
    [InlineData(NationStyle.Slavic)]
    [InlineData(NationStyle.Romance)]
    [InlineData(NationStyle.Germanic)]
    [InlineData(NationStyle.English)]
    public void Style_names_start_with_a_capitalised_first_syllable_and_end_with_a_last_one(NationStyle style)
    {
        (string[] first, string[] middle, string[] last) = RandomNamesV2.GetSyllablesForStyle(style);
        for (int i = 0; i < 200; i++)
        {
            string name = RandomNamesV2.GenerateNationName(style);
            // Takes the first entry in table order that the name starts with; what follows is
            // judged against that head only.
            string? head = first.FirstOrDefault(f => name.StartsWith(f, StringComparison.Ordinal));
            Assert.NotNull(head);
            string rest = name[head.Length..];
            // What remains must be exactly one last syllable or exactly one middle and one last
            // syllable, with nothing over.
            bool fits = last.Any(l => rest == l) || middle.Any(m => last.Any(l => rest == m + l));
            Assert.True(fits, $"{name} is not first + optional middle + last");
        }
    }

    [Fact]
    public void Style_helpers_reject_unknown_styles_and_keep_empty_words()
    {
        // The cast makes a value outside the enum, which must be refused instead of giving empty
        // tables.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomNamesV2.GetSyllablesForStyle((NationStyle)5));
        Assert.Equal("", RandomNamesV2.Capitalize(""));
        Assert.Equal("Øy", RandomNamesV2.Capitalize("øy"));

        // Without a style, every style gets its turn.
        var styles = Enum.GetValues<NationStyle>();
        var heard = new HashSet<NationStyle>();
        for (int i = 0; i < 200; i++)
        {
            string name = RandomNamesV2.GenerateNationName();
            // A first syllable may belong to several styles, so every style that could have begun
            // the name is counted.
            heard.UnionWith(styles.Where(st => RandomNamesV2.GetSyllablesForStyle(st).first.Any(f => name.StartsWith(f, StringComparison.Ordinal))));
        }

        Assert.Equal(styles.Length, heard.Count);
    }
}
