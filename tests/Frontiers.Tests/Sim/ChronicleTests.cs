/*
 * Checks the chronicle, the list of a world's records such as its largest empire or longest war.
 * ChartRecorder gathers the records while frames run, Chronicle.Build turns them into entries with
 * nations, values and times, and ChronicleCard.Build gives the matching text lines. The first test
 * sets the clock by hand, stages one event at a time and runs a frame or two after it so that the
 * records can take it in. The second lets a seeded world run and compares the entries with the
 * history log and the nations themselves.
 */
namespace Frontiers.Tests.Sim;

public class ChronicleTests : WorldTest
{
    /// <summary>
    /// Single throws when the key is missing or appears twice, so each lookup checks that as well.
    /// </summary>
    private static ChronicleEntry Entry(List<ChronicleEntry> entries, string key) => entries.Single(e => e.key == key);

    [Fact]
    public void The_card_names_each_record_with_its_year_on_a_small_world()
    {
        TestWorld.Build("AAAA1122B\n111112222\n33333C444\n33333344D");
        // With AI wars and alliances off, the staged war and alliance are not mixed up with
        // others.
        WorldAISettings.Instance!.aiSettings.TrySet("startWars", "off");
        WorldAISettings.Instance.aiSettings.TrySet("createAlliances", "off");
        Nation n1 = TestWorld.N(1), n2 = TestWorld.N(2), n3 = TestWorld.N(3), n4 = TestWorld.N(4);
        foreach (Nation n in Events.activeNations)
        {
            n.goldf = 500f;
        }

        RunFrames(1);

        // Year 6: nation 1 annexes nation 2 and becomes the largest empire.
        Events.inGameTime = 30f;
        // Nation 1 grows from 11 tiles to 18 by nation 2's 7 and so passes nation 3, which began
        // as the largest with 12.
        Events.ManualAnnex(n1, n2, overrideRightfulOwner: false);
        RunFrames(2);
        int empireArea = n1.maxArea;

        // Years 6 to 21: nation 3 fights nation 4; the war is settled when its length runs out.
        Events.inGameTime = 30f;
        War w = TestWorld.War(n3, n4, length: 90f);
        Assert.Equal(30f, w.startTime, 3);
        // The war began at 30 with a length of 90, so 120.5 is just past its end and one frame is
        // enough to settle it.
        Events.inGameTime = 120.5f;
        RunFrames(1);
        Assert.Empty(Events.activeWars);

        // Year 26: an alliance of two.
        Events.inGameTime = 150f;
        Assert.True(Events.ManualAlly(n1, n3));
        RunFrames(1);
        string alliance = n1.alliance!.name;

        List<ChronicleEntry> card = Chronicle.Build(ChartRecorder.Instance!.records);
        Assert.Equal(Chronicle.Keys, card.Select(static e => e.key));

        ChronicleEntry empire = Entry(card, "cc_largest_empire");
        Assert.Equal((1, empireArea), (empire.nationId, (int)empire.valueParameters[0]));
        Assert.Equal(6, TimeFunctions.InGameSecondsToYear(empire.time));

        ChronicleEntry conquests = Entry(card, "cc_most_conquests");
        Assert.Equal((1, 1, 6), (conquests.nationId, (int)conquests.valueParameters[0], TimeFunctions.InGameSecondsToYear(conquests.time)));

        ChronicleEntry war = Entry(card, "cc_longest_war");
        Assert.Equal("N3 vs N4", war.name);
        // The war's name follows the language in use when Build is called. English has to come
        // back before the text lines below are compared.
        LocalizationSystem.ChangeLanguage(Language.German);
        Assert.Equal("N3 gegen N4", Entry(Chronicle.Build(ChartRecorder.Instance.records), "cc_longest_war").name);
        LocalizationSystem.ChangeLanguage(Language.English);
        Assert.Equal(Chronicle.Years(90.5f), (int)war.valueParameters[0]);
        // A year takes 6 seconds and counting starts at 1: 30 / 6 + 1 = 6, and 120.5 / 6 + 1 gives
        // 21 when rounded down.
        Assert.Equal((6, 21), (TimeFunctions.InGameSecondsToYear(war.time), TimeFunctions.InGameSecondsToYear(war.endTime)));

        ChronicleEntry ally = Entry(card, "cc_largest_alliance");
        Assert.Equal((alliance, 1, 2), (ally.name, ally.nationId, (int)ally.valueParameters[0]));
        Assert.Equal(26, TimeFunctions.InGameSecondsToYear(ally.time));

        // Nation 1 is the oldest living nation (the first created wins the tie) and no nation had a revolt.
        Assert.Equal(1, Entry(card, "cc_longest_lived").nationId);
        Assert.True(Entry(card, "cc_most_revolts").empty);

        ChronicleEntry founded = Entry(card, "cc_founded");
        Assert.Equal(4, (int)founded.valueParameters[0]);
        ChronicleEntry fallen = Entry(card, "cc_fallen");
        Assert.Equal((2, 1, 6), (fallen.nationId, (int)fallen.valueParameters[0], TimeFunctions.InGameSecondsToYear(fallen.time)));

        // The card's text lines carry the same, in the calendar's years.
        List<ChronicleCard.Line> lines = ChronicleCard.Build();
        Assert.Equal("N1", lines[0].name);
        Assert.Contains("6", lines[0].years);
        Assert.Equal(LocalizationSystem.Localize("cc_none"), lines[5].name);
        Assert.Contains("21", lines[3].years);
        // One of a kind reads in the singular; more in the plural.
        Assert.Equal("1 nation conquered", lines[2].value);
        Assert.Equal($"{(int)war.valueParameters[0]} years", lines[3].value);
        Assert.Equal("1 year", ChronicleCard.Value("cc_years_value", [1]));
        Assert.Equal("1 revolt", ChronicleCard.Value("cc_revolts_value", [1]));
        Assert.Equal("1 tile", ChronicleCard.Value("cc_area_value", [1]));
        Assert.Equal("1 in all", ChronicleCard.Value("cc_count_value", [1]));
    }

    [Fact]
    public void A_seeded_world_agrees_with_its_history_log_and_its_series()
    {
        HeadlessRun run = HeadlessRun.Start(LongRunTests.NoiseMap(140, 90, 9), 30, 10, 5f, false, 21);
        while (Events.inGameTime < 400f)
        {
            run.Step();
        }

        List<ChronicleEntry> card = Chronicle.Build(ChartRecorder.Instance!.records);
        // The second parameter of a ConqueredBy entry is the conqueror's id, so each group is one
        // nation's list of conquests.
        var conquests = HistoryLogManager.Instance!.logItems.Where(static i => i.type == HistoryLogType.ConqueredBy)
            .GroupBy(static i => (int)i.parameters[1]).ToDictionary(static g => g.Key, static g => g.ToList());
        ChronicleEntry most = Entry(card, "cc_most_conquests");
        Assert.True(conquests.Count > 0, "a seeded world of 400 seconds has conquests");
        Assert.Equal(conquests.Values.Max(static l => l.Count), (int)most.valueParameters[0]);
        // The record's time is that of the leader's last conquest, the moment its count reached
        // the final number.
        Assert.Equal(conquests[most.nationId].Max(static i => i.time), most.time, 3);

        // The empire record is the nation with the largest peak, first reached no later than the sample that saw it.
        ChronicleEntry empire = Entry(card, "cc_largest_empire");
        // Index 0 is passed over because nations count from 1, and on equal peaks the lower id
        // wins.
        Nation top = Events.allNations.Skip(1).OrderByDescending(static n => n.maxArea).ThenBy(static n => n.id).First();
        Assert.Equal(top.id, empire.nationId);
        NationSeries series = ChartRecorder.Instance.history.Series(top.id)!;
        float sampledPeak = Enumerable.Range(0, series.count).Max(i => series.values[0][i]);
        // A peak between two samples goes unseen, so the series may fall short of maxArea but must
        // not exceed it.
        Assert.True(sampledPeak <= top.maxArea);
        Assert.InRange(empire.time, top.startYear, Events.inGameTime);
    }
}
