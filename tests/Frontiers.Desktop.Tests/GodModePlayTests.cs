/*
 * Plays a random world by script and judges it from the JSON dumps the script writes along the
 * way. A first run only probes: it reports the selected nation and the screen positions of its
 * neighbours. The second run starts with the same lines and has those positions written in as
 * clicks, so both runs must build the same world and view from the shared opening. It ends with a
 * save, which two headless runs then continue to see whether a switch set in the god-mode panel
 * outlived the game.
 */
using System.Globalization;
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class GodModePlayTests
{
    /// <summary>A random world, paused, a nation selected by a click and its actions opened.</summary>
    internal const string Selected = Scripted.RandomStart + """
        wait 200
        key Space
        click 560 420
        wait 5
        press ac_expand
        wait 3

        """;

    /// <summary>
    /// Turns a dumped point into a script line: x 560 and y 420 give "click 560 420". The invariant
    /// culture keeps the number format independent of the machine, and GetInt32 throws if a
    /// coordinate is not a whole number.
    /// </summary>
    internal static string Click(JsonElement point) =>
        string.Format(CultureInfo.InvariantCulture, "click {0} {1}", point.GetProperty("x").GetInt32(), point.GetProperty("y").GetInt32());

    /// <summary>
    /// GetProperty throws when the list is missing, so a renamed property fails the test instead of
    /// passing a DoesNotContain check as an empty list.
    /// </summary>
    private static int[] Ids(JsonElement selection, string name) => selection.GetProperty(name).EnumerateArray().Select(static e => e.GetInt32()).ToArray();

    private static int[] Nations(JsonElement dump) => dump.GetProperty("nations").EnumerateArray().Select(static n => n.GetProperty("id").GetInt32()).ToArray();

    [Fact]
    public void The_nation_actions_and_a_world_switch_change_the_running_world_as_a_player_would()
    {
        using var s = new Scripted();

        // The world repeats exactly with its seed: a first run finds two neighbours and where to click them.
        (int exit, string err) = s.RunOnMap(Selected + """
            dump $DIR/probe.json
            quit
            """);
        // The exit code comes before any dump is read: a run that broke off may have left no dump,
        // and the error output with the log says more than a missing file would.
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement probe = s.Dump("probe.json");
        int self = probe.GetProperty("selection").GetProperty("id").GetInt32();
        // Id 0 stands for no selection, as the check after the first Escape below also expects.
        Assert.True(self > 0, "the click selected no nation");
        // Only neighbours dumped with an x can be clicked; the others are dropped here, because
        // Click would throw on them.
        JsonElement[] neighbours = probe.GetProperty("selection").GetProperty("neighbours").EnumerateArray().Where(static n => n.TryGetProperty("x", out _)).ToArray();
        Assert.True(neighbours.Length >= 2, "the selected nation needs two neighbours to be clicked");
        int enemy = neighbours[0].GetProperty("id").GetInt32(), friend = neighbours[1].GetProperty("id").GetInt32();
        // The script's order matters. The enemy is attacked, given peace and only then annexed,
        // since annexing takes it off the map. The friend is allied and given gold before the nuke
        // clears its clicked tile, and that emptied tile is where the nation tool later founds a
        // new nation.
        string onEnemy = Click(neighbours[0]), onFriend = Click(neighbours[1]);

        (exit, err) = s.RunOnMap(Selected + $"""
            press ac_attack
            wait 2
            dump $DIR/armed.json
            {onEnemy}
            wait 3
            dump $DIR/war.json
            screenshot $DIR/war.png
            press ac_peace
            {onEnemy}
            wait 3
            dump $DIR/peace.json
            press ac_ally
            {onFriend}
            wait 3
            dump $DIR/allied.json
            press ac_donate
            {onFriend}
            wait 3
            dump $DIR/donated.json
            press ac_annex
            {onEnemy}
            wait 3
            dump $DIR/annexed.json
            press ac_nuke
            {onFriend}
            wait 3
            dump $DIR/nuked.json
            screenshot $DIR/nuked.png
            press ac_nuke
            press ac_recolor
            wait 2
            set col_hex 00FF00
            wait 3
            dump $DIR/recoloured.json
            screenshot $DIR/recoloured.png
            press ac_recolor
            press ac_die
            wait 40
            dump $DIR/asked.json
            screenshot $DIR/asked.png
            press continue
            wait 30
            dump $DIR/died.json
            press bb_god_mode
            wait 2
            set wai_start_wars off
            set wai_alliance_size 2.5
            wait 2
            dump $DIR/god.json
            press setup_s_nations_button
            {onFriend}
            wait 3
            dump $DIR/founded.json
            screenshot $DIR/god.png
            key Esc
            wait 2
            dump $DIR/escape1.json
            key Esc
            wait 2
            dump $DIR/escape2.json
            press menu
            press pm_save
            wait 40
            set pm_save_name Quiet
            press submit
            wait 5
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        Assert.Equal("attack", s.Dump("armed.json").GetProperty("pendingAction").GetString());
        JsonElement war = s.Dump("war.json");
        // A click on the target uses the attack up, so nothing is pending afterwards; the nuke
        // below behaves differently.
        Assert.Equal(JsonValueKind.Null, war.GetProperty("pendingAction").ValueKind);
        // Clicking the enemy with an action armed must not select it. Otherwise the enemies read
        // next would belong to the wrong nation.
        Assert.Equal(self, war.GetProperty("selectedNation").GetInt32());
        Assert.Contains(enemy, Ids(war.GetProperty("selection"), "enemies"));
        Assert.DoesNotContain(enemy, Ids(s.Dump("peace.json").GetProperty("selection"), "enemies"));

        JsonElement allied = s.Dump("allied.json").GetProperty("selection");
        Assert.Contains(friend, Ids(allied, "alliance"));
        float before = allied.GetProperty("gold").GetSingle();
        float after = s.Dump("donated.json").GetProperty("selection").GetProperty("gold").GetSingle();
        // The gift costs a fifth of the gold, with room for rounding: 101 leaves 80.8, so 79 to 82
        // passes. The world is paused, so no income blurs the two readings.
        Assert.InRange(after, MathF.Floor(before * 0.8f) - 1f, MathF.Ceiling(before * 0.8f) + 1f);
        // Needed for small sums: with 4 gold the range above is 2 to 5, which would also accept a
        // gift that cost nothing.
        Assert.True(after < before);

        JsonElement annexed = s.Dump("annexed.json");
        Assert.DoesNotContain(enemy, Nations(annexed));
        // The control for the line before: the enemy was still listed in the war dump, so its
        // absence is a change made during the run.
        Assert.Contains(enemy, Nations(war));

        // The nuke stays armed and lays the land around the clicked tile waste.
        JsonElement nuked = s.Dump("nuked.json");
        Assert.Equal("nuke", nuked.GetProperty("pendingAction").GetString());
        Assert.Equal("Desert", nuked.GetProperty("pointer").GetProperty("terrain").GetString());
        Assert.Equal(0, nuked.GetProperty("pointer").GetProperty("owner").GetInt32());

        JsonElement recoloured = s.Dump("recoloured.json");
        Assert.Equal("00FF00", recoloured.GetProperty("selection").GetProperty("color").GetString());
        // The picker is still open because the dump is taken before the script presses ac_recolor
        // again.
        Assert.True(recoloured.GetProperty("nationActions").GetProperty("colorPicker").GetBoolean());

        Assert.Contains("ModalWindowPanel", Scripted.Open(s.Dump("asked.json")));
        // This dump lies between pressing ac_die and confirming, so the nation must still be alive
        // while the question is open.
        Assert.False(s.Dump("asked.json").GetProperty("selection").GetProperty("destroyed").GetBoolean());
        JsonElement died = s.Dump("died.json");
        // The dead nation stays selected and is marked destroyed, although it has left the list of
        // nations.
        Assert.True(died.GetProperty("selection").GetProperty("destroyed").GetBoolean());
        Assert.DoesNotContain(self, Nations(died));

        JsonElement god = s.Dump("god.json").GetProperty("godMode");
        Assert.True(god.GetProperty("open").GetBoolean());
        Assert.Equal(0, god.GetProperty("switches").GetProperty("startWars").GetInt32());
        // The script sets 2.5, but the switch is expected to hold the whole number 2.
        Assert.Equal(2, god.GetProperty("switches").GetProperty("allianceSize").GetInt32());

        // The nation tool founds a nation on the wasted land; Escape clears the selection, then puts the tool away.
        JsonElement founded = s.Dump("founded.json");
        Assert.Equal("Nation", founded.GetProperty("godMode").GetProperty("tool").GetString());
        Assert.True(founded.GetProperty("paused").GetBoolean());
        Assert.Equal(s.Dump("god.json").GetProperty("activeNations").GetInt32() + 1, founded.GetProperty("activeNations").GetInt32());
        // The founded nation must be selected under an id that no nation living at the time of
        // died.json had; the appended 0 also rules out an empty selection.
        Assert.DoesNotContain(founded.GetProperty("selectedNation").GetInt32(), Nations(died).Append(0));
        Assert.Equal(0, s.Dump("escape1.json").GetProperty("selectedNation").GetInt32());
        Assert.Equal("Nation", s.Dump("escape1.json").GetProperty("godMode").GetProperty("tool").GetString());
        Assert.Equal("None", s.Dump("escape2.json").GetProperty("godMode").GetProperty("tool").GetString());
        Assert.True(s.Dump("escape2.json").GetProperty("godMode").GetProperty("open").GetBoolean());

        // Nothing of the actions, the picker or the god-mode panel is cut off.
        foreach (string dump in new[] { "armed.json", "war.json", "recoloured.json", "died.json", "god.json", "founded.json" })
        {
            string[] cut = s.Dump(dump).GetProperty("cut").EnumerateArray().Select(static e => e.GetString()!).ToArray();
            Assert.True(cut.Length == 0, $"{dump}: cut off: {string.Join(", ", cut)}");
        }

        // The switch is kept when the game ends: a headless run of the save in the same data folder
        // declares no war for 300 s of game time, while the same run with the switch on does.
        string save = s.PathOf(Path.Combine("Saves", "Quiet", "Save.tsr"));
        Assert.True(File.Exists(save), s.game.ReadLog());
        // Continues the save headlessly and counts the declarations of war in the history it
        // writes. The name keeps the two runs' files apart, and because the result goes to its own
        // file, both start from the same untouched save. RunVerb passes the data folder, through
        // which the stored switch reaches the run.
        int Declared(string name, params string[] extra)
        {
            string history = s.PathOf(name + ".txt");
            string[] args = ["--load", save, "--seconds", "300", "--seed", "3", "--history", history, "--out", s.PathOf(name + ".tsr"), .. extra];
            (int code, _, string stderr) = s.game.RunVerb(TimeSpan.FromMinutes(3), "sim", args);
            Assert.True(code == 0, stderr);
            return File.ReadAllLines(history).Count(static l => l.Contains(" declared war on ", StringComparison.Ordinal));
        }

        Assert.Equal(0, Declared("quiet"));
        // Zero wars alone could just mean a peaceful 300 s. This run differs only in the switch
        // given on the command line, so a war here shows that the stored switch kept the first run
        // quiet.
        Assert.True(Declared("warlike", "--switch", "startWars=on") > 0, "with wars allowed the control run should see a war declared");
    }
}
