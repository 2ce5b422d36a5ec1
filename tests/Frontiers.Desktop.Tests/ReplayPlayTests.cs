/*
 * Records one scripted game in the window, then checks that its replay gives the same result
 * headless and in the window, and that a damaged copy is refused. The single test is a chain of
 * runs on one Scripted: a probe run finds where to click, the recorded run writes the replay, its
 * summary and a save, and the later runs use those files. The order matters, because the summary
 * text read after the headless run is also the yardstick for the viewer, and the damaged bytes
 * made halfway serve three later refusals. Scripted.Run rewrites script.txt for each run but
 * leaves earlier dumps in the folder, so dump names must stay distinct.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class ReplayPlayTests
{
    [Fact]
    public void A_game_played_in_the_window_plays_again_headless_and_in_the_window_as_it_was()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(GodModePlayTests.Selected + """
            dump $DIR/probe.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        // Entries without an x are skipped with TryGetProperty, since GetProperty would throw on
        // them. At least two must remain, because the script attacks one neighbour and drops a
        // nuke on another.
        JsonElement[] neighbours = s.Dump("probe.json").GetProperty("selection").GetProperty("neighbours").EnumerateArray()
            .Where(static n => n.TryGetProperty("x", out _)).ToArray();
        Assert.True(neighbours.Length >= 2, "the selected nation needs two neighbours to be clicked");
        // These are script lines worked out from the probe run. They still fit the recorded run
        // because both start with the same script, the same map and the fixed seed 7 from
        // Scripted.Run; changing the start of just one run would make the clicks miss.
        string onEnemy = GodModePlayTests.Click(neighbours[0]), onFriend = GodModePlayTests.Click(neighbours[1]);

        // War, peace, a nuke and painting, with the speed changed and the game running in between.
        string replayFile = s.PathOf("game.frp"), windowSummary = s.PathOf("window-summary.json");
        (exit, err) = s.Run(GodModePlayTests.Selected + $"""
            press ac_attack
            {onEnemy}
            wait 3
            key Space
            press faster
            wait 30
            key Space
            wait 3
            press ac_peace
            {onEnemy}
            wait 3
            press ac_nuke
            {onFriend}
            press ac_nuke
            key Space
            wait 90
            key Space
            press bb_god_mode
            wait 2
            press setup_s_territory_button
            drag 560 420 600 430
            wait 3
            press setup_s_nations_button
            {onFriend}
            wait 3
            press setup_s_nations_button
            key Space
            wait 60
            key Esc
            key Esc
            press menu
            press pm_save
            wait 40
            set pm_save_name Recorded
            press submit
            wait 5
            quit
            """, "--map", s.mapPath, "--record-replay", replayFile, "--summary", windowSummary);
        Assert.True(exit == 0, err + s.game.ReadLog());
        Assert.True(File.Exists(replayFile), "the window wrote no replay\n" + s.game.ReadLog());
        Assert.True(File.Exists(Path.Combine(s.game.dataDir, "Saves", "Recorded", "Replay.frp")), "the save has no replay beside it");

        // Headless, the recording gives the window's summary to the byte.
        string headlessSummary = s.PathOf("headless-summary.json");
        (int code, _, string simErr) = s.game.RunVerb(TimeSpan.FromSeconds(120), "sim", "--replay", replayFile, "--summary", headlessSummary, "--check");
        Assert.True(code == 0, simErr + s.game.ReadLog());
        string expected = File.ReadAllText(windowSummary);
        Assert.Equal(expected, File.ReadAllText(headlessSummary));
        JsonElement summary = JsonDocument.Parse(expected).RootElement;
        // More than 400 frames are needed so that the seek to 300 further down lands inside the
        // recording and not at its end.
        Assert.True(summary.GetProperty("frames").GetInt32() > 400);

        // The replay beside the save stops at the save, and plays back to it just as well.
        (code, _, simErr) = s.game.RunVerb(TimeSpan.FromSeconds(120), "sim", "--replay", Path.Combine(s.game.dataDir, "Saves", "Recorded", "Replay.frp"), "--out", s.PathOf("replayed.tsr"));
        Assert.True(code == 0, simErr + s.game.ReadLog());

        // The window plays it too: paused, sought back and forth, at a faster speed, to its end.
        (exit, err) = s.Run("""
            wait 30
            dump $DIR/playing.json
            press replay_play
            set replay_seek 300
            wait 20
            dump $DIR/sought.json
            screenshot $DIR/replay.png
            press replay_faster
            press replay_faster
            press replay_faster
            press replay_play
            wait 240
            dump $DIR/end.json
            press pause
            wait 2
            dump $DIR/refused.json
            quit
            """, "--replay", replayFile, "--summary", s.PathOf("viewer-summary.json"));
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement playing = s.Dump("playing.json").GetProperty("replay");
        Assert.True(playing.GetProperty("playing").GetBoolean());
        // The dump comes after a wait of 30 with no seek, so the frame must have left 0 but still
        // be near the beginning.
        Assert.InRange(playing.GetProperty("frame").GetInt32(), 1, 200);
        JsonElement sought = s.Dump("sought.json").GetProperty("replay");
        Assert.False(sought.GetProperty("playing").GetBoolean());
        // The script pauses, seeks to 300 and then waits 20 before dumping. An exact 300 therefore
        // shows both that the seek hit its frame and that the pause held it there.
        Assert.Equal(300, sought.GetProperty("frame").GetInt32());
        JsonElement end = s.Dump("end.json").GetProperty("replay");
        // Playback resumed from 300 after three presses of replay_faster, and the wait of 240 must
        // be long enough to reach the last frame. A longer recording would need a longer wait or
        // more speed.
        Assert.Equal(end.GetProperty("frames").GetInt32(), end.GetProperty("frame").GetInt32());
        Assert.Equal("", end.GetProperty("divergence").GetString());
        // Pausing, seeking and changing speed while watching must leave no trace in the outcome,
        // so the viewer's summary is held against the text from the recorded run.
        Assert.Equal(expected, File.ReadAllText(s.PathOf("viewer-summary.json")));
        JsonElement refused = s.Dump("refused.json");
        // Pressing pause during a replay must show a refusal, open no dialog and leave the paused
        // flag as it was in end.json, the dump taken just before the press.
        Assert.True(refused.GetProperty("replay").GetProperty("refusalShown").GetBoolean());
        Assert.DoesNotContain("ModalWindowPanel", Scripted.Open(refused));
        Assert.Equal(s.Dump("end.json").GetProperty("paused").GetBoolean(), refused.GetProperty("paused").GetBoolean());

        // A damaged replay is refused with the reason, by the window and by the headless run.
        byte[] bytes = File.ReadAllBytes(replayFile);
        // XOR with 0x40 flips one bit, so the byte is sure to change while the file keeps its
        // length: 0x00 becomes 0x40 and 0x41 becomes 0x01. For 1001 bytes the index is 500.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(s.PathOf("damaged.frp"), bytes);

        // The load-game screen offers the save's replay; leaving it for the menu, the next game is the player's own.
        // A copy of the save with a damaged replay is refused there in words, and the menu stays.
        string savedAt = Path.Combine(s.game.dataDir, "Saves", "Recorded"), damagedAt = Path.Combine(s.game.dataDir, "Saves", "Damaged");
        Directory.CreateDirectory(damagedAt);
        foreach (string file in Directory.GetFiles(savedAt))
        {
            File.Copy(file, Path.Combine(damagedAt, Path.GetFileName(file)));
        }

        // This overwrites the replay just copied from the good save. The bytes come from the full
        // recording, not from the save's own shorter replay, and the other copied files stay
        // intact, so the row can still be listed and selected.
        File.WriteAllBytes(Path.Combine(damagedAt, "Replay.frp"), bytes);
        (exit, err) = s.Run("""
            wait 30
            press menu_load_game
            wait 30
            set menu_search Recorded
            press menu_row_0
            wait 2
            dump $DIR/listed.json
            press menu_replay
            wait 150
            dump $DIR/watching.json
            press menu
            press quit_to_menu
            press continue
            wait 150
            press menu_load_game
            wait 30
            set menu_search Damaged
            press menu_row_0
            wait 2
            press menu_replay
            wait 5
            dump $DIR/damaged.json
            press menu_new_game
            wait 10
            press menu_row_1
            press menu_play
            wait 60
            dump $DIR/own.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        // This run is given no map, so it begins in the main menu. The flag belongs to the
        // selected save and must be set before menu_replay is pressed.
        Assert.True(s.Dump("listed.json").GetProperty("showcase").GetProperty("replay").GetBoolean());
        JsonElement watching = s.Dump("watching.json");
        Assert.Equal(1, watching.GetProperty("scene").GetInt32());
        Assert.True(watching.GetProperty("replay").GetProperty("frames").GetInt32() > 400);
        Assert.InRange(watching.GetProperty("replay").GetProperty("frame").GetInt32(), 1, 200);
        JsonElement damaged = s.Dump("damaged.json");
        // Scene 0 is the menu and scene 1 the game, so a refused replay must leave the player
        // where they were, with the reason in the alert.
        Assert.Equal(0, damaged.GetProperty("scene").GetInt32());
        Assert.Contains("damaged", damaged.GetProperty("alert").GetProperty("description").GetString());
        JsonElement own = s.Dump("own.json");
        Assert.Equal(1, own.GetProperty("scene").GetInt32());
        // The dump has a replay object while one is being watched, as watching.json shows. Its
        // absence here proves that nothing of the earlier replay carried over into the new game.
        Assert.False(own.TryGetProperty("replay", out _), "the new game after a replay is the player's own");
        (code, _, simErr) = s.game.RunVerb(TimeSpan.FromSeconds(60), "sim", "--replay", s.PathOf("damaged.frp"));
        Assert.Equal(2, code);
        Assert.Contains("damaged", simErr);
        (exit, err) = s.Run("quit\n", "--replay", s.PathOf("damaged.frp"));
        // The script asks to quit at once, which would otherwise end with code 0, so the 2 must
        // come from refusing the replay.
        Assert.Equal(2, exit);
        Assert.Contains("damaged", err);
    }
}
