/*
 * Checks the news the game produces in two forms: short-lived notices on the map and the lasting
 * history log. One PopupCommands call feeds both, and the popup settings and the setup screen hold
 * back only the notice. The tests call these commands directly, then look at the active notices or
 * the log items, with frames run where ageing or merging matters. Tests that compare wording first
 * load a small language table, because the texts are built from its templates.
 */
namespace Frontiers.Tests.Sim;

public class NoticeAndHistoryTests : WorldTest
{
    private const string Header = "key\ten\tde\tfr\tit\tpt-br\tes\tes-la\tfi\ttr\tpl\tru\tsc\tua\tjp";

    /// <summary>
    /// Each row needs 15 cells to match the header: the key, the English text, and 13 tabs that
    /// leave the other languages empty. The language is chosen before Init reads the table.
    /// </summary>
    private static void Table(params (string key, string en)[] rows)
    {
        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init(Header + "\n" + string.Join('\n', rows.Select(r => r.key + "\t" + r.en + new string('\t', 13))), "");
    }

    [Fact]
    public void With_every_popup_switch_off_history_is_still_recorded()
    {
        TestWorld.Build("A1B2C3");
        foreach (string key in new[] { "popupWars", "popupPeaceDeals", "popupDefeats", "popupRevolts", "popupAlliances", "popupPuppets", "popupCities", "popupDonations" })
        {
            // The fields are static, so no instance is passed. A key that names no public field
            // would throw here instead of being skipped.
            typeof(Settings).GetField(key)!.SetValue(null, false);
        }

        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        PopupCommands.WarText(a, b);
        PopupCommands.DeathText(a, b);
        PopupCommands.RevoltText(a, c);
        PopupCommands.AllyCreationText(a, c);
        PopupCommands.NewPuppetText(a, c);
        PopupCommands.ReleasePuppetText(a, c);
        PopupCommands.UniteText(a, c);
        Assert.Empty(PopupCommands.Instance!.activeNotices);
        Assert.Equal(
            [HistoryLogType.DeclaredWar, HistoryLogType.ConqueredBy, HistoryLogType.Revolted, HistoryLogType.FormedAlliance,
             HistoryLogType.GainedPuppet, HistoryLogType.ReleasedPuppet, HistoryLogType.United],
            HistoryLogManager.Instance!.logItems.Select(i => i.type));
        // The conquest entry stores its ids in the reverse order of the call: DeathText got
        // nations 1 and 2, the log holds 2 and then 1.
        Assert.Equal(["2", "1"], HistoryLogManager.Instance.logItems[1].strings);
    }

    [Fact]
    public void A_notice_on_the_setup_screen_shows_nothing_but_is_recorded_with_its_time()
    {
        TestWorld.Build("A1B2", running: false);
        Settings.popupWars = true;
        Events.inGameTime = 3f;
        PopupCommands.WarText(TestWorld.N(1), TestWorld.N(2));
        // The popup switch is on, so it is the setup screen alone that holds the notice back.
        Assert.Empty(PopupCommands.Instance!.activeNotices);
        Assert.Equal(3f, HistoryLogManager.Instance!.logItems.Single().time);
    }

    [Fact]
    public void Notices_live_twenty_seconds_of_game_time_and_do_not_age_while_paused()
    {
        TestWorld.Build("A1B2");
        // Stops the game from declaring wars or joining alliances by itself, which could add
        // notices to the one under test.
        WorldAISettings.settings.startWars = false;
        WorldAISettings.settings.joinAlliances = false;
        Settings.popupWars = true;
        PopupCommands.WarText(TestWorld.N(1), TestWorld.N(2));
        MapNotice n = PopupCommands.Instance!.activeNotices.Single();
        Assert.Equal(TestWorld.N(1).pos, n.anchor);
        Assert.Same(TestWorld.N(1), n.firstNation);
        Session.Instance!.gamePaused = true;
        // 2000 frames are over 33 seconds, so a notice that aged during the pause would be gone.
        RunFrames(2000);
        Assert.Single(PopupCommands.Instance.activeNotices);
        Session.Instance.gamePaused = false;
        // Twenty seconds at 60 frames each make 1200, plus one frame to pass the limit.
        RunFrames(1201);
        Assert.Empty(PopupCommands.Instance.activeNotices);
    }

    [Fact]
    public void Repeats_between_the_same_nations_within_a_few_seconds_merge_into_one_notice_with_a_count()
    {
        Table(("tpt_donate", "{0} sent {2} gold to {1}"), ("tpt_times", "x{0}"));
        TestWorld.Build("A1B2C3");
        WorldAISettings.settings.startWars = false;
        WorldAISettings.settings.joinAlliances = false;
        Settings.popupDonations = true;
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        List<MapNotice> notices = PopupCommands.Instance!.activeNotices;

        PopupCommands.WarSupportText(a, b, 587.6f);
        // Two seconds pass, which is still within the merge window, so the later donations join
        // the first notice.
        RunFrames(120);
        PopupCommands.WarSupportText(a, b, 689f);
        PopupCommands.WarSupportText(a, b, 763f);
        MapNotice merged = Assert.Single(notices);
        Assert.Equal(3, merged.count);
        // Each merge sets the age back to zero, so the notice lives on from the latest repeat.
        Assert.Equal(0f, merged.age);
        // The amounts add up to 2039.6 and are shown cut off, not rounded to 2040. The count is a
        // piece of its own at the end.
        Assert.Equal(["N1", "sent 2039 gold to", "N2", "x3"], new TextPopup(merged).pieces.Select(p => p.text));

        // Other nations, or the same the other way round: notices of their own.
        PopupCommands.WarSupportText(a, c, 10f);
        PopupCommands.WarSupportText(b, a, 10f);
        Assert.Equal([3, 1, 1], notices.Select(n => n.count));
        Assert.Equal(["N1 sent 10 gold to N3", "N2 sent 10 gold to N1"], notices.Skip(1).Select(n => string.Concat(n.GetPieces().Select(p => p.text))));

        // Once the merged notice has gone, the same news starts a new one.
        RunFrames((int)(PopupCommands.MERGE_SECONDS * 60f) + 2);
        PopupCommands.WarSupportText(a, b, 5f);
        // Single also demands that the three earlier notices have all left the list, not just that
        // merging has ended.
        Assert.Equal(1, Assert.Single(notices).count);
    }

    [Fact]
    public void A_disbanded_alliance_notice_has_no_place()
    {
        TestWorld.Build("A1B2");
        Settings.popupAlliances = true;
        // The notice gets only an alliance, with no nation or city whose position could anchor it.
        PopupCommands.AllianceDisbandedText(new Alliance { name = "Old Pact" });
        Assert.False(PopupCommands.Instance!.activeNotices.Single().hasPlace);
    }

    [Fact]
    public void Seizure_notices_name_the_city_between_the_nations_or_use_the_territory_wording()
    {
        Table(("tpt_seized_puppet_city", "{0} took {1} from {2}"), ("tpt_seized_puppet_territory", "{0} took land from {1}"));
        TestWorld.Build("A1B2");
        Settings.popupPuppets = true;
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        City c = TestWorld.Tile(2, 0).city!;
        // Although a city is passed, this call falls back to the territory wording; once the city
        // is named Harbor, the same call puts its name between the nations. The two stay separate
        // notices although the nations are the same.
        PopupCommands.SeizeTerritoryText(a, b, c);
        c.name = "Harbor";
        PopupCommands.SeizeTerritoryText(a, b, c);
        List<MapNotice> notices = PopupCommands.Instance!.activeNotices;
        // Each pair holds a piece's text and whether it belongs to a nation, so the city name
        // counts as plain text.
        Assert.Equal([("N1", true), (" took land from ", false), ("N2", true)], notices[0].GetPieces().Select(p => (p.text, p.nation is not null)));
        Assert.Equal([("N1", true), (" took Harbor from ", false), ("N2", true)], notices[1].GetPieces().Select(p => (p.text, p.nation is not null)));
    }

    [Fact]
    public void The_export_heads_entries_with_year_and_month_and_pads_short_heads_with_two_tabs()
    {
        Table(("month_0", "May"), ("month_2", "September"), ("tpt_war", "{0} declared war on {1}"), ("tpt_alliance_join", "{0} joined {1}"));
        TestWorld.Build("A1B2");
        HistoryLogManager h = HistoryLogManager.Instance!;
        // Makes game time 0 fall in month 0 of year 7. The second entry, at 31 seconds, lands in
        // month 2 of year 12: 62 months later, or two months a second.
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(7, 0);
        Events.inGameTime = 0f;
        HistoryLogManager.AddEvent(HistoryLogType.DeclaredWar, 1, 2);
        Events.inGameTime = 31f;
        HistoryLogManager.AddEvent(HistoryLogType.JoinedAlliance, 1, "Iron Pact");
        string text = h.BuildExportText();
        // With tab stops every eight characters both texts start at column 16: the 6 characters of
        // the first head need two tabs, the 13 of the second only one. Whole numbers are written
        // as nation names, while the alliance name is used as it is.
        Assert.Equal("History of the World\n\n7 May:\t\tN1 declared war on N2\n12 September:\tN1 joined Iron Pact\n", text);
        Assert.True(h.SaveHistoryFile());
        Assert.Equal(text, File.ReadAllText(Path.Combine(dataDir, "History Log.txt")));
        Assert.Equal("save_successful", Alerts.last!.Value.titleKey);
    }

    [Fact]
    public void Loading_turns_whole_number_strings_back_into_nation_ids()
    {
        TestWorld.Build("A1B2");
        var saved = new List<HistoryLogItem> { new() { type = HistoryLogType.JoinedAlliance, strings = ["1", "2"], time = 4f } };
        HistoryLogManager.Instance!.LoadEvents(saved);
        Assert.Equal([1, 2], HistoryLogManager.Instance.logItems[0].parameters);
        // Loading null leaves the log as it was instead of clearing it.
        HistoryLogManager.Instance.LoadEvents(null);
        Assert.Single(HistoryLogManager.Instance.logItems);
    }

    /// <summary>
    /// The five switches stand for war, death, alliance, revolt and puppet. The first four rows
    /// turn on only the switch that hides their kind; the last turns on all five and the
    /// unification still shows.
    /// </summary>
    [Theory]
    [InlineData(HistoryLogType.DeclaredWar, true, false, false, false, false, true)]
    [InlineData(HistoryLogType.ConqueredBy, false, true, false, false, false, true)]
    [InlineData(HistoryLogType.JoinedAlliance, false, false, true, false, false, true)]
    [InlineData(HistoryLogType.ReleasedPuppet, false, false, false, false, true, true)]
    [InlineData(HistoryLogType.United, true, true, true, true, true, false)]
    public void Kind_filters_hide_their_kinds_and_never_unifications(HistoryLogType type, bool war, bool death, bool ally, bool revolt, bool puppet, bool hidden)
    {
        Assert.Equal(hidden, HistoryLogManager.IsHiddenBy(type, war, death, ally, revolt, puppet));
        // The search text is trimmed and compared without regard to case, so it matches inside a
        // word. A blank search matches everything.
        Assert.True(HistoryLogManager.MatchesSearch("Aland Borgia ", "  bORG "));
        Assert.False(HistoryLogManager.MatchesSearch("Aland Borgia ", "Cyr"));
        Assert.True(HistoryLogManager.MatchesSearch("anything", "  "));
    }

    [Fact]
    public void History_is_saved_with_games_only_when_the_setting_is_on_and_never_with_scenarios()
    {
        TestWorld.Build("A1B2");
        HistoryLogManager.AddEvent(HistoryLogType.DeclaredWar, 1, 2);
        HistoryLogManager h = HistoryLogManager.Instance!;
        Assert.Null(h.GetSaveData(false));
        Settings.saveHistory = true;
        Assert.Single(h.GetSaveData(false)!);
        // The argument marks a scenario, and it wins over the setting that was just turned on.
        Assert.Null(h.GetSaveData(true));
    }
}
