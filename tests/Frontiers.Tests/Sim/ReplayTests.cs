/*
 * Checks that a recorded game can be written to bytes, read back and played again to the same
 * world, and how the reader, player and viewer act at their edges. PlayAndRecord plays one
 * scripted game on the static simulation and returns the parsed replay with the summary and saved
 * world from its end; four of the tests start from it. The other two record short games of their
 * own, about leaving a scene and about which calls count as the player's. Playback runs on that
 * same static world, so the expected values are kept as strings before a replay starts.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Sim;

public class ReplayTests : WorldTest
{
    /// <summary>
    /// Equal areas are settled by the lowest id, so the choice does not hang on the order of the
    /// list. Throws when no nation is active.
    /// </summary>
    private static Nation Largest() => Events.activeNations.OrderByDescending(static n => n.area).ThenBy(static n => n.id).First();

    /// <summary>
    /// Dead nations can still be listed as neighbours, so they are filtered out. Throws when no
    /// living neighbour is left.
    /// </summary>
    private static Nation NeighbourOf(Nation n) => n.neighbours.Where(static o => !o.destroyed).OrderBy(static o => o.id).First();

    /// <summary>
    /// Frame times come in a cycle of one long and two short: 1/30 + 2/75 = 0.06 s per three
    /// frames, so Frames(400) covers about 8 s. A replay that ignored the recorded times and used
    /// an even step would drift.
    /// </summary>
    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            SceneManager.RunFrame(i % 3 == 0 ? 1f / 30f : 1f / 75f);
        }
    }

    /// <summary>The world as a save records it, history included.</summary>
    private static string World()
    {
        // Set before each snapshot, since the history goes into the compared text only with this
        // switch on.
        Settings.saveHistory = true;
        return GameDataJson.SerializeToString(HeadlessRun.Snapshot("replay", scenario: false).gameData!);
    }

    /// <summary>
    /// A game played as the window plays it, built for play and recorded, with the player's actions taken
    /// between frames of uneven length: the random start, war, peace, a nuke, a painted stroke and a
    /// founded nation, gold, luck, a renamed city, a world switch, speed, pause and a skip ahead.
    /// </summary>
    private static (Replay replay, string summary, string world) PlayAndRecord()
    {
        Settings.initState = InitState.PlayEmptyMap;
        SimulationScene.BuildForPlay(new WorldSessionServices(), null, new DataCollection(LongRunTests.NoiseMap(150, 90, 4), "noise", DataSource.Custom), InitState.PlayEmptyMap);
        // The recorder starts after the world is built and before its first frame, so the random
        // setup below is part of the recording.
        ReplayRecorder recorder = ReplayRecorder.Begin(PersistentDataManager.Instance!.dataCollection, 21);
        Frames(3);
        RandomSetupPanel panel = RandomSetupPanel.Instance!;
        panel.Open(Map.landArea);
        panel.SetNations(25);
        panel.SetCities(10);
        panel.Play();
        SpeedAdjust.Instance!.Faster();
        SpeedAdjust.Instance.Faster();
        Frames(400);

        // Both are picked once, before the war, and the same two objects are used for the rest of
        // the script, whatever their areas become.
        Nation big = Largest(), other = NeighbourOf(big);
        Events.ManualAttack(big, other, false);
        Frames(200);
        Events.ManualPeace(big, other);
        NationEdits.SetGold(other, 1234.5f);
        NationEdits.LuckUp(other, false);
        Frames(120);
        Events.Nuke(big.capital!.pright.pright.pright);
        // A plain write to a setting, not a call to an action, yet it must turn up in the
        // recording as a "switch" action whose first text is startWars.
        WorldAISettings.settings.startWars = false;
        Frames(150);

        AreaPainter painter = AreaPainter.Instance!;
        Session.Instance!.SetSelectedNation(other);
        painter.paintType = PaintType.Territory;
        painter.brushSize = 3;
        painter.PaintAt(big.capital.x + 2, big.capital.y);
        painter.paintType = PaintType.Nation;
        // Searched only after the stroke has been painted, so the tile is still unowned when the
        // click lands on it.
        LandTile free = Map.GetOwnableLandTiles().First(static t => t.owner is null && !t.isTheCapital());
        painter.PerformClick(free);
        painter.paintType = PaintType.None;
        Session.Instance.SetSelectedNation(null);
        // A world with no city besides capitals leaves this step out; no test asks for the rename
        // among the recorded actions.
        if (Events.allCities.FirstOrDefault(static c => !c.tile.isTheCapital()) is City city)
        {
            CityEdits.Rename(city, "Replayton");
        }

        Frames(100);
        PauseManager.PauseGame();
        Frames(20);
        // The component has to exist before SkipAhead.Instance is used. The skip runs while the
        // game is paused, so the recording holds a skip between a pause and a resume.
        new GameObject("Skip").AddComponent<SkipAhead>();
        SkipAhead.Instance!.Begin(20);
        SkipAhead.Instance.Run(static () => true);
        PauseManager.ResumeGame();
        Frames(90);

        // Summary and world are read while the recorder is live and the world stands at its last
        // frame.
        string summary = HeadlessRun.Summary(recorder.frames, 21);
        string world = World();
        // The replay goes through its file bytes, so the tests play what a file holds and not the
        // recorder's live object.
        Replay replay = ReplayFile.FromBytes(recorder.FileBytes()).replay!;
        recorder.Dispose();
        return (replay, summary, world);
    }

    [Fact]
    public void A_recorded_game_played_again_gives_the_same_world_frame_for_frame()
    {
        (Replay replay, string summary, string world) = PlayAndRecord();
        // The checks on the actions come first: without them, equal worlds would say nothing about
        // whether these kinds of action were recorded and played.
        Assert.Contains(replay.actions, static a => a.kind == "nuke");
        Assert.Contains(replay.actions, static a => a.kind == "paintStroke");
        Assert.Contains(replay.actions, static a => a.kind == "switch" && a.Text(0) == "startWars");
        Assert.Contains(replay.actions, static a => a.kind == "skipEnd");
        // The calls to Frames add up to 1083 frames: 3 + 400 + 200 + 120 + 150 + 100 + 20 + 90.
        Assert.True(replay.frameCount > 1000);

        ReplayPlayer player = ReplayPlayer.StartHeadless(replay);
        player.RunToEnd();
        player.Stop();
        Assert.Null(player.divergence);
        Assert.Null(WorldChecker.Check());
        // Frame count and seed are taken from the replay here, while the recorded summary was made
        // with the recorder's count and 21, so both must have come through the file.
        Assert.Equal(summary, HeadlessRun.Summary(replay.frameCount, replay.start.seed ?? 0));
        Assert.Equal(world, World());
    }

    [Fact]
    public void A_replay_that_is_not_followed_says_where_it_went_apart()
    {
        (Replay replay, _, _) = PlayAndRecord();
        // One doubled frame time is enough to part the two runs. The player names frame 600 and
        // not 500, so the difference is reported later than the frame that caused it.
        replay.frameTimes[500] *= 2f;
        ReplayPlayer player = ReplayPlayer.StartHeadless(replay);
        player.RunToEnd();
        player.Stop();
        Assert.NotNull(player.divergence);
        Assert.StartsWith("frame 600", player.divergence);
    }

    [Fact]
    public void Seeking_back_to_a_keyframe_and_forward_again_meets_the_world_of_straight_playback()
    {
        (Replay replay, _, _) = PlayAndRecord();
        ReplayPlayer player = ReplayPlayer.StartHeadless(replay);
        var viewer = new ReplayViewer(player) { speedIndex = ReplayViewer.Speeds.Length - 1 };
        // Whole-number division: 1083 frames would give a target of 722 and a first seek to frame
        // 240.
        int target = replay.frameCount * 2 / 3;
        while (player.frame < target)
        {
            // The callback holds the viewer back once the target is reached, even at the last
            // speed in the list. Playback must stop exactly there, because the digest below is
            // compared with the one at target after seeking.
            viewer.Advance(0.05f, () => player.frame < target);
        }

        ulong straight = WorldDigest.Compute();
        string world = World();
        Assert.True(viewer.keyframeCount >= 2, "playback keeps keyframes as it passes the in-game minutes");

        // SeekTo only sets the goal; the Advance that follows does the work, and with 0 seconds it
        // adds no playing time of its own.
        viewer.SeekTo(target / 3);
        viewer.Advance(0f, static () => true);
        Assert.Equal(target / 3, player.frame);
        viewer.SeekTo(target);
        viewer.Advance(0f, static () => true);
        Assert.False(viewer.seeking);
        Assert.Equal(target, player.frame);
        Assert.Equal(straight, WorldDigest.Compute());
        Assert.Equal(world, World());
        Assert.Null(WorldChecker.Check());

        // Running on to the end also checks that the player finds no divergence in the rest of the
        // recording after the jumps.
        viewer.SeekTo(replay.frameCount);
        viewer.Advance(0f, static () => true);
        Assert.True(player.finished);
        Assert.Null(player.divergence);
        viewer.Close();
    }

    [Fact]
    public void A_recording_ends_with_its_scene_and_a_closed_replay_gives_the_viewer_back_their_own_settings()
    {
        Settings.initState = InitState.PlayEmptyMap;
        // These three values are set before the recording begins, and the replay must bring them
        // back below: 7 nations, wars on, German.
        Settings.randomNationsToSpawn = 7;
        WorldAISettings.settings.startWars = true;
        LocalizationSystem.current_language = Language.German;
        SimulationScene.BuildForPlay(new WorldSessionServices(), null, new DataCollection(LongRunTests.NoiseMap(60, 40, 2), "noise", DataSource.Custom), InitState.PlayEmptyMap);
        ReplayRecorder recorder = ReplayRecorder.Begin(PersistentDataManager.Instance!.dataCollection, 5);
        Frames(30);
        // Taken before the scene is left, to show that later frames do not change the recording.
        byte[] atLeaving = recorder.FileBytes();

        // Leaving the scene ends the recording: the frames of the next scene are not part of it.
        SceneManager.LoadScene(SceneManager.MAIN_MENU_SCENE);
        Assert.Null(ReplayRecorder.current);
        Assert.Same(recorder, ReplayRecorder.lastEnded);
        Frames(10);
        Assert.Equal(30, recorder.frames);
        Assert.Equal(atLeaving, recorder.FileBytes());
        Replay replay = ReplayFile.FromBytes(atLeaving).replay!;

        // The one watching has other settings; the replay plays with its own and gives theirs back.
        SceneManager.ResetAll();
        // Each value differs from the recorded one, so a setting that was not applied on opening
        // or not given back on leaving shows up.
        Settings.randomNationsToSpawn = 40;
        WorldAISettings.settings.startWars = false;
        LocalizationSystem.current_language = Language.Japanese;
        ReplayViewer.chosen = replay;
        ReplayViewer viewer = ReplayViewer.Open(replay, new WorldSessionServices(), null);
        Assert.Equal(7, Settings.randomNationsToSpawn);
        Assert.True(WorldAISettings.settings.startWars);
        Assert.Equal(Language.German, LocalizationSystem.current_language);
        viewer.Advance(1f, static () => true);
        Assert.True(viewer.frame > 0);

        ReplayViewer.Leave();
        Assert.Null(ReplayViewer.current);
        Assert.Null(ReplayViewer.chosen);
        Assert.False(PlayerActions.replaying);
        Assert.Equal(40, Settings.randomNationsToSpawn);
        Assert.False(WorldAISettings.settings.startWars);
        Assert.Equal(Language.Japanese, LocalizationSystem.current_language);
    }

    [Fact]
    public void Damaged_and_foreign_replays_are_refused_with_the_reason()
    {
        (Replay replay, _, _) = PlayAndRecord();
        byte[] good = ReplayFile.ToBytes(replay);
        // The untouched bytes must load, or the refusals below would prove nothing about the
        // damage.
        Assert.NotNull(ReplayFile.FromBytes(good).replay);

        byte[] flipped = (byte[])good.Clone();
        // XOR with a non-zero value is certain to change the byte, so a single altered byte has to
        // be noticed.
        flipped[^40] ^= 0x5A;
        Assert.Contains("damaged", ReplayFile.FromBytes(flipped).problem);
        Assert.Equal(ReplayRefusal.Damaged, ReplayFile.FromBytes(flipped).refusal);
        Assert.Contains("damaged", ReplayFile.FromBytes(good[..(good.Length / 2)]).problem);
        Assert.Equal(ReplayRefusal.Damaged, ReplayFile.FromBytes(good[..(good.Length / 2)]).refusal);
        Assert.Equal("this is not a replay file", ReplayFile.FromBytes("{\"version\":\"4.1.0\"}"u8.ToArray()).problem);
        Assert.Equal("this is not a replay file", ReplayFile.FromBytes([]).problem);
        // A missing file is answered with a refusal, not an exception.
        Assert.Equal(ReplayRefusal.Unreadable, ReplayFile.Read(Path.Combine(dataDir, "none.frp")).refusal);

        replay.start.version = "3.9.0";
        Assert.Contains("another version", ReplayFile.FromBytes(ReplayFile.ToBytes(replay)).problem);
        Assert.Equal(ReplayRefusal.OtherVersion, ReplayFile.FromBytes(ReplayFile.ToBytes(replay)).refusal);
        // The version is put back first, so that only the build differs and causes the refusal.
        replay.start.version = GameData.CURRENT_VERSION;
        replay.start.build = "0123456789abcdef";
        Assert.Contains("another version", ReplayFile.FromBytes(ReplayFile.ToBytes(replay)).problem);
    }

    [Fact]
    public void Only_the_players_own_calls_are_recorded_and_a_replay_refuses_the_screens()
    {
        TestWorld.Build("""
            ~~~~~~~~~~
            ~111~222~~
            ~1A1~2B2~~
            ~111~222~~
            ~~~~~~~~~~
            """);
        ReplayRecorder recorder = ReplayRecorder.Begin(null, null);
        Nation a = Events.GetN(1), b = Events.GetN(2);
        Events.ManualAttack(a, b, false);
        Assert.Equal(["attack"], recorder.replay.actions.Select(static x => x.kind));

        // The simulation's own calls inside a frame are not the player's.
        var probe = new GameObject("probe").AddComponent<AnnexInFrame>();
        probe.a = a;
        probe.b = b;
        SceneManager.RunFrame(1f / 60f);
        // Shows that the probe really ran; otherwise the unchanged list of actions would pass for
        // the wrong reason.
        Assert.True(b.destroyed);
        Assert.Equal(["attack"], recorder.replay.actions.Select(static x => x.kind));
        recorder.Dispose();

        PlayerActions.replaying = true;
        var refused = new List<string>();
        PlayerActions.refusedDuringReplay += refused.Add;
        NationEdits.SetGold(a, 99999f);
        Assert.NotEqual(99999f, a.goldf);
        Assert.Equal(["gold"], refused);
        // The replaying flag was set by hand on static state, so it is reset here and not left on
        // for the next test.
        PlayerActions.Reset();
    }

    /// <summary>
    /// Calls a player action from inside a frame's Update. It does nothing until both nations are
    /// set, and stops once b is destroyed.
    /// </summary>
    private sealed class AnnexInFrame : Component
    {
        public Nation? a, b;

        protected internal override void Update()
        {
            if (a is not null && b is not null && !b.destroyed)
            {
                Events.ManualAnnex(a, b, false);
            }
        }
    }
}
