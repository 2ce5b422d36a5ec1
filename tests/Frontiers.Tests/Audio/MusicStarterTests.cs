/*
 * Checks which track MusicStarter opens with, how it moves through the playlist and how its fades
 * change the volume. Each test drives it by hand against a FakeMusicSource: Update receives the
 * elapsed seconds, EndTrack imitates a track running out, and the source's played list and volume
 * show the outcome. Tracks are plain indexes, so no audio is made.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

public class MusicStarterTests : WorldTest
{
    [Fact]
    public void The_simulation_opens_with_the_march_the_pastoral_or_the_reflective_piece()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // The opening track varies between instances, so 200 of them are sampled: 0, 1 and 3
            // must each turn up and 2 must not.
            seen.Add(new MusicStarter(new FakeMusicSource(), 4, SceneManager.SIMULATION_SCENE).currentTrackIndex);
        }

        Assert.Equal(new[] { 0, 1, 3 }, seen.OrderBy(i => i));
    }

    [Theory]
    [InlineData(SceneManager.MAIN_MENU_SCENE, 4)]
    [InlineData(SceneManager.EDITOR_SCENE, 4)]
    [InlineData(SceneManager.SIMULATION_SCENE, 1)]
    public void Other_scenes_and_a_one_track_playlist_start_at_the_first_track(int scene, int tracks)
    {
        Assert.Equal(0, new MusicStarter(new FakeMusicSource(), tracks, scene).currentTrackIndex);
    }

    [Fact]
    public void A_short_playlist_in_the_simulation_only_starts_from_tracks_it_has()
    {
        for (int i = 0; i < 50; i++)
        {
            Assert.InRange(new MusicStarter(new FakeMusicSource(), 2, SceneManager.SIMULATION_SCENE).currentTrackIndex, 0, 1);
        }
    }

    [Theory]
    [InlineData(4, 2, new[] { 2, 3, 0, 1, 2, 3 })]
    [InlineData(1, 0, new[] { 0, 0, 0 })]
    public void Each_finished_track_is_followed_by_the_next_and_the_list_loops(int tracks, int start, int[] expected)
    {
        var source = new FakeMusicSource();
        // The initializer replaces the track chosen by the constructor, so each case starts from a
        // known index.
        var music = new MusicStarter(source, tracks, SceneManager.MAIN_MENU_SCENE) { currentTrackIndex = start };
        music.FadeMusicIn(1f);
        for (int i = 1; i < expected.Length; i++)
        {
            // This long step completes the fade but must not advance the list while the track is
            // still playing. Only the short update after EndTrack starts the next one, so four
            // tracks from index 2 give 2, 3, 0, 1.
            music.Update(10f);
            Assert.Equal(i, source.played.Count);
            source.EndTrack();
            music.Update(0.016f);
        }

        Assert.Equal(expected, source.played);
    }

    [Fact]
    public void Nothing_plays_until_the_music_is_started()
    {
        var source = new FakeMusicSource();
        var music = new MusicStarter(source, 4, SceneManager.SIMULATION_SCENE);
        for (int i = 0; i < 10; i++)
        {
            music.Update(1f);
        }

        Assert.Empty(source.played);
        Assert.False(music.firstSongStarted);
        Assert.Equal(0f, source.volume);
    }

    [Fact]
    public void Fades_run_on_the_real_seconds_given()
    {
        var source = new FakeMusicSource();
        var music = new MusicStarter(source, 4, SceneManager.MAIN_MENU_SCENE);
        music.FadeMusicIn(3f);
        Assert.Equal(0f, source.volume);
        music.Update(1.5f);
        // Halfway through the fade the volume is 1.5 / 3 = 0.5; the next two seconds overshoot the
        // end and the volume stops at 1.
        Assert.Equal(0.5f, source.volume, 3);
        music.Update(2f);
        Assert.Equal(1f, source.volume);

        music.FadeMusicOut();
        music.Update(0.25f);
        // A quarter of a second takes away 0.25, so a fade out without a given length lasts one
        // second.
        Assert.Equal(0.75f, source.volume, 3);
        music.Update(1f);
        Assert.Equal(0f, source.volume);
        // Fading to zero only silences the source; the track keeps its place.
        Assert.True(source.isPlaying);

        // Fading back in brings the same track up again instead of skipping to another.
        music.FadeMusicIn(1f);
        music.Update(1f);
        Assert.Equal(new[] { 0 }, source.played);
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void An_empty_playlist_is_silent_and_harmless()
    {
        var source = new FakeMusicSource();
        var music = new MusicStarter(source, 0, SceneManager.SIMULATION_SCENE);
        music.FadeMusicIn(1f);
        // With no tracks there is no valid index, so an explicit skip must be ignored just like
        // the fade.
        music.PlayNextSong();
        music.Update(1f);
        Assert.Empty(source.played);
    }
}
