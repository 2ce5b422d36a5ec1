/*
 * Checks the timing of the sword and coin effects on the map and of the black curtain that covers
 * scene changes. None of them is driven by the engine loop here: the tests hand frame times to
 * LateUpdate or Step, mostly through the Step helper. Events, sounds and the curtain's outside
 * actions are recorded, so that their order and number can be compared along with positions and
 * alpha. Checks are mostly placed a little before and after a deadline.
 */
namespace Frontiers.Tests.Ui;

public class EffectAndFadeTests : WorldTest
{
    /// <summary>
    /// Feeds whole frames until the given time is covered. The small tolerance keeps summed float
    /// error from adding a frame: half a second is 30 frames, not 31.
    /// </summary>
    private static void Step(Action<float> step, float seconds, float frame = 1f / 60f)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += frame)
        {
            step(frame);
        }
    }

    /// <summary>
    /// The heading is 0 for a target to the right and 180 for one to the left. The roll belongs to
    /// the flight only and is back to 0 on landing.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-10f, 180f)]
    public void A_sword_flies_for_one_second_tilted_towards_its_target_then_swings_once(float targetX, float heading)
    {
        var sword = new MapSword(Vector3.Zero, new Vector3(targetX, 4f, 0f));
        int hits = 0;
        var sounds = new List<(GameSound sound, int hitsBefore)>();
        sword.swingHit += () => hits++;
        // Stores the number of hits so far with each sound, which shows its place around the
        // strike: the cling comes with 0, before it, and the clang with 1, so swingHit is raised
        // first.
        sword.soundMark += s => sounds.Add((s, hits));
        Assert.Equal(new Vector3(0f, heading, MapSword.FLIGHT_ROLL), sword.rotation);

        sword.LateUpdate(0.5f);
        Assert.Equal(targetX / 2f, sword.position.X, 2);
        Assert.Null(sword.trigger);

        // Landing starts the swing and nothing more. The hit and the sounds are timed from here,
        // so none may have come yet.
        sword.LateUpdate(0.5f);
        Assert.Equal(new Vector3(targetX, 4f, 0f), sword.position);
        Assert.Equal("SwordSwing", sword.trigger);
        Assert.Equal(new Vector3(0f, heading, 0f), sword.rotation);
        Assert.Equal(0, hits);
        Assert.Empty(sounds);

        Step(sword.LateUpdate, MapSword.SWING_OVER + 0.1f);
        Assert.Equal(1, hits);
        // The blade rings as it lifts, clangs with the strike and booms once through, each once.
        Assert.Equal(new[] { (GameSound.SwordCling, 0), (GameSound.SwordClang, 1), (GameSound.SwordBoom, 1) }, sounds);
        Assert.True(sword.over);
        Assert.Equal(new Vector3(targetX, 4f, 0f), sword.position);
    }

    [Fact]
    public void A_coin_lands_after_one_second_hides_and_is_gone_one_second_later()
    {
        var coin = new MapCoin(new Vector3(2f, 2f, 0f), new Vector3(6f, 2f, 0f));
        int bursts = 0;
        coin.particlesPlayed += () => bursts++;
        Step(coin.LateUpdate, 0.9f);
        Assert.True(coin.coinShown);
        Assert.Equal(0, bursts);

        // This brings the total to 1.05 s, just past the landing: the coin is hidden and bursts
        // once, but stays alive until the second after that has passed as well.
        Step(coin.LateUpdate, 0.15f);
        Assert.False(coin.coinShown);
        Assert.Equal(1, bursts);
        Assert.Equal(new Vector3(6f, 2f, 0f), coin.position);
        Assert.False(coin.over);

        Step(coin.LateUpdate, 1f);
        Assert.True(coin.over);
        Assert.Equal(1, bursts);
    }

    /// <summary>
    /// A fade canvas whose scene lookup and outside actions are replaced, so nothing is really
    /// loaded, quit or played. The actions go into one list, in the order they were called; the
    /// constructor arguments are the scene ids that exist.
    /// </summary>
    private sealed class Curtain
    {
        public readonly FadeCanvas canvas = new();
        public readonly List<string> calls = new();

        public Curtain(params int[] scenes)
        {
            canvas.hasScene = id => scenes.Contains(id);
            canvas.loadScene = id => calls.Add("load " + id);
            canvas.quit = () => calls.Add("quit");
            canvas.musicOut = () => calls.Add("music out");
            canvas.musicIn = s => calls.Add("music in " + s);
        }
    }

    [Fact]
    public void Leaving_fades_to_black_in_one_second_then_loads_on_the_next_frame_behind_the_loading_text()
    {
        var c = new Curtain(1);
        c.canvas.TurnOff();
        // Has to be set before FadeToScene, which starts the music fade at once, before the first
        // Step.
        c.canvas.fadeMusicOut = true;
        c.canvas.FadeToScene(1);
        Assert.True(c.canvas.catchesClicks);
        Assert.Equal(["music out"], c.calls);

        Step(c.canvas.Step, 0.5f);
        Assert.Equal(0.5f, c.canvas.alpha, 2);
        Step(c.canvas.Step, 0.5f);
        Assert.Equal(1f, c.canvas.alpha);
        Assert.Equal(["music out"], c.calls);

        // Full black alone loads nothing; it takes one more Step.
        c.canvas.Step(1f / 60f);
        Assert.Equal(["music out", "load 1"], c.calls);
        Assert.True(c.canvas.loadingTextShown);
    }

    /// <summary>
    /// Scene 0 counts as missing because only scene 1 was given to the curtain. The music flag is
    /// left unset, so the list stays empty until the quit, and further steps must not quit again.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_negative_scene_or_one_this_build_lacks_quits_after_the_fade_and_loads_nothing(int scene)
    {
        var c = new Curtain(1);
        c.canvas.TurnOff();
        c.canvas.FadeToScene(scene);
        Step(c.canvas.Step, 0.9f);
        Assert.Empty(c.calls);
        Step(c.canvas.Step, 0.2f);
        Assert.Equal(["quit"], c.calls);
        Step(c.canvas.Step, 0.5f);
        Assert.Equal(["quit"], c.calls);
    }

    [Fact]
    public void Coming_in_waits_a_frame_and_a_tenth_of_a_second_then_clears_in_one_second_and_lets_clicks_through()
    {
        var c = new Curtain(1);
        c.canvas.loadingTextShown = true;
        c.canvas.fadeMusicIn = true;
        c.canvas.FadeIn();
        c.canvas.Step(1f / 60f);
        // Whole frames make this 0.09 s into six frames, a full tenth of a second after the first
        // waiting frame, and the curtain is still black.
        Step(c.canvas.Step, 0.09f);
        Assert.Equal(1f, c.canvas.alpha);
        Assert.True(c.canvas.loadingTextShown);
        Assert.Empty(c.calls);

        Step(c.canvas.Step, 0.05f);
        Assert.False(c.canvas.loadingTextShown);
        Assert.Equal(["music in 1"], c.calls);

        // The scene shows through the clearing curtain, so a click aimed at it goes through.
        Assert.False(c.canvas.catchesClicks);

        Step(c.canvas.Step, 1f);
        Assert.Equal(0f, c.canvas.alpha);
        Assert.False(c.canvas.catchesClicks);
        Assert.False(c.canvas.isFading);
    }

    [Fact]
    public void The_scenario_fade_starts_the_painted_scenario_once_black_and_takes_the_curtain_away()
    {
        var c = new Curtain(1);
        c.canvas.TurnOff();
        int plays = 0;
        ActionService.scenarioSetupPlay += () => plays++;
        // Once black, this fade raises the play event and drops the curtain to 0 at once, with no
        // fade in and no scene load.
        c.canvas.FadeToAdBeforeScenarioPlay();
        Step(c.canvas.Step, 0.9f);
        Assert.Equal(0, plays);
        Step(c.canvas.Step, 0.2f);
        Assert.Equal(1, plays);
        Assert.Equal(0f, c.canvas.alpha);
        Assert.False(c.canvas.catchesClicks);
        Assert.Empty(c.calls);
    }
}
