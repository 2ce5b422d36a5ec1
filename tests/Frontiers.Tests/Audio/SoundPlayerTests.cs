/*
 * Checks SoundPlayer against FakeAudioBackend, whose voice list and call counter show what reached
 * the device. Sounds are requested through the static GameSounds and UISounds, which need the
 * player to be attached; StartWithSounds therefore opens the device, attaches the player and
 * installs the sound set, in that order. Time passes only through Update, which drives fades,
 * track changes and the spacing of repeated sounds. Log warnings are collected as well, because a
 * broken device has to be reported once and not again.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

public class SoundPlayerTests : WorldTest
{
    private readonly FakeAudioBackend _backend = new();
    private readonly List<string> _warnings = new();
    private readonly SoundPlayer _player;

    public SoundPlayerTests()
    {
        // Recording starts before the player is built, so a warning from its constructor would be
        // counted too.
        Logger.lineWritten += Record;
        _player = new SoundPlayer(_backend);
    }

    /// <summary>
    /// Shutdown comes first, while warnings are still recorded. The handler then leaves the static
    /// log event, which would otherwise keep this instance alive and feed it lines from later
    /// tests.
    /// </summary>
    public override void Dispose()
    {
        _player.Shutdown();
        Logger.lineWritten -= Record;
        base.Dispose();
    }

    private void Record(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(line);
        }
    }

    /// <summary>Silent one-sample stand-ins for every sound: the player only cares about names.</summary>
    private static SoundSet Sounds() => new(SoundCatalog.entries.ToDictionary(e => e.name, e => new WavData(e.sampleRate, 1, new short[1])));

    private void StartWithSounds()
    {
        Assert.True(_player.Open());
        _player.Attach();
        _player.Install(Sounds());
    }

    [Fact]
    public void Without_a_device_it_warns_once_and_every_call_is_silent()
    {
        _backend.deviceMissing = true;
        Assert.False(_player.Open());
        // The second attempt must answer from the remembered failure: the call count stays at 1,
        // so the backend is not asked again.
        Assert.False(_player.Open());
        Assert.Equal(1, _backend.calls);
        _player.Attach();
        _player.Install(Sounds());

        GameSounds.PlayWarSound();
        GameSounds.PlayCoinSound();
        UISounds.PlayButtonClick();
        UISounds.PlayMapClickSound();
        _player.FadeMusicIn(1f);
        _player.PlayNextSong();
        _player.FadeMusicOut();
        _player.SetFloat(AudioLevels.MUSIC_VOLUME, -20f);
        _player.OnZoom(5f, 3f, 10f);
        for (int i = 0; i < 10; i++)
        {
            _player.Update(0.1f);
        }

        Assert.True(_player.silent);
        Assert.Empty(_backend.voices);
        // Still the single call from the first Open: neither sounds, music, levels nor zoom may
        // reach the backend after that.
        Assert.Equal(1, _backend.calls);
        Assert.Single(_warnings);
        Assert.Contains("No sound device", _warnings[0]);
    }

    [Fact]
    public void A_device_that_fails_later_is_reported_once_and_then_left_alone()
    {
        StartWithSounds();
        GameSounds.PlayDeathSound();
        Assert.Single(_backend.voices);

        _backend.failOnNextPlay = true;
        GameSounds.PlayWarSound();
        // Taken after the play that fails, so any growth from here on would be a call to a device
        // already known to be dead.
        int calls = _backend.calls;
        GameSounds.PlaySpawnSound();
        UISounds.PlayBrushSound();
        _player.FadeMusicIn(1f);
        _player.Update(2f);

        Assert.True(_player.silent);
        Assert.Equal(calls, _backend.calls);
        Assert.Single(_warnings);
        Assert.Contains("unplugged", _warnings[0]);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6f, 1f)]
    public void Channel_levels_are_decibels_below_full_volume(float level, float gain)
    {
        StartWithSounds();
        UISounds.PlayButtonClick();
        // The click is already playing, so the new level has to reach running voices and not only
        // later ones.
        _player.SetFloat(AudioLevels.UI_VOLUME, level);
        // The gain is 10 to the power of level / 20, so -20 gives 0.1 and -40 gives 0.01. At -80
        // the formula would still give 0.0001, but full silence is expected from there down, and
        // levels above 0 are capped at a gain of 1.
        Assert.Equal(gain, _backend.voices[0].currentVolume, 4);
        Assert.True(_player.TryGetFloat(AudioLevels.UI_VOLUME, out float stored));
        // The level reads back as it was set: -200 and 6 are kept even though the gain is limited.
        Assert.Equal(level, stored);
        // The other channels keep their own levels.
        Assert.Equal(1f, _player.ChannelGain(SoundKind.Game));
    }

    [Fact]
    public void The_stored_levels_and_their_defaults_are_read_at_start()
    {
        // Only the game level is stored, so the other two show their defaults: 0 for the interface
        // and -10 for music.
        PlayerPrefs.SetInt(AudioLevels.GAME_VOLUME, -6);
        _player.LoadStoredLevels();
        Assert.True(_player.TryGetFloat(AudioLevels.GAME_VOLUME, out float game));
        Assert.True(_player.TryGetFloat(AudioLevels.UI_VOLUME, out float ui));
        Assert.True(_player.TryGetFloat(AudioLevels.MUSIC_VOLUME, out float music));
        Assert.Equal((-6f, 0f, -10f), (game, ui, music));
        // A name that is not one of the channels is refused instead of being given a default
        // level.
        Assert.False(_player.TryGetFloat("Master Volume", out _));
    }

    [Fact]
    public void Game_sounds_follow_the_zoom_and_interface_sounds_do_not()
    {
        StartWithSounds();
        _player.SetFloat(AudioLevels.GAME_VOLUME, -20f);
        GameSounds.PlayAllyJoinSound();
        UISounds.PlaySmallButtonClick();
        FakeVoice game = _backend.voices[0], ui = _backend.voices[1];

        _player.OnZoom(10f, 3f, 10f);
        // The zoom is scaled to its range before the curve is read: 10 within 3 to 10 gives 1, and
        // 3 gives 0. The curve's value multiplies the channel gain, which is 0.1 at -20 decibels.
        Assert.Equal(0.1f * _player.zoomSoundCurve.Evaluate(1f), game.currentVolume, 4);
        Assert.Equal(1f, ui.currentVolume);
        _player.OnZoom(3f, 3f, 10f);
        Assert.Equal(0.1f * _player.zoomSoundCurve.Evaluate(0f), game.currentVolume, 4);
        Assert.True(_player.zoomSoundCurve.Evaluate(1f) < _player.zoomSoundCurve.Evaluate(0f));
    }

    [Fact]
    public void Music_asked_for_before_the_sounds_are_ready_starts_once_they_are()
    {
        Assert.True(_player.Open());
        _player.SetFloat(AudioLevels.MUSIC_VOLUME, -20f);
        _player.FadeMusicIn(1f);
        _player.Update(0.5f);
        // The one second fade runs to its end here, before there is any sound to play.
        _player.Update(0.5f);
        Assert.Empty(_backend.voices);

        _player.Install(Sounds());
        // Install starts the awaited track by itself, with no Update in between. Its volume is the
        // finished fade, 1, times the channel gain of 0.1.
        FakeVoice track = Assert.Single(_backend.voices);
        Assert.Equal(SoundCatalog.playlist[0], track.name);
        Assert.Equal(0.1f, track.currentVolume, 4);

        // When it ends the next one follows.
        track.Finish();
        _player.Update(0.016f);
        Assert.Equal(SoundCatalog.playlist[1], _backend.voices[^1].name);
    }

    [Fact]
    public void A_burst_of_one_sound_is_not_stacked_without_limit()
    {
        StartWithSounds();
        for (int i = 0; i < 10; i++)
        {
            GameSounds.PlayCoinSound();
        }

        // No time passes between the ten requests, so they merge into one voice.
        Assert.Single(_backend.Playing("coins"));
        for (int i = 0; i < 20; i++)
        {
            _player.Update(0.1f);
            GameSounds.PlayCoinSound();
        }

        // Requests 0.1 seconds apart may overlap. Fake voices do not end by themselves, so they
        // pile up until the limit and further requests are dropped.
        Assert.Equal(SoundPlayer.MAX_SAME_SOUND, _backend.Playing("coins").Count());
        GameSounds.PlayPeaceSound();
        // The limit counts each sound separately, so a full set of coins does not block another
        // sound.
        Assert.Single(_backend.Playing("peaceResolution"));
    }

    [Fact]
    public void A_new_scene_ends_the_old_music_and_game_sounds_and_gets_the_mixer()
    {
        StartWithSounds();
        // The registered factory adds a Session to the scene, giving the player something to hand
        // its mixer to.
        SceneManager.RegisterScene(SceneManager.SIMULATION_SCENE, _ => new GameObject("Session").AddComponent<Session>());
        _player.FadeMusicIn(0f);
        GameSounds.PlayWarSound();
        UISounds.PlayButtonClick();
        // Kept to show that the scene change replaces the music starter rather than resetting the
        // old one.
        MusicStarter before = _player.music;

        SceneManager.LoadScene(SceneManager.SIMULATION_SCENE);
        Assert.NotSame(before, _player.music);
        Assert.False(_player.music.firstSongStarted);
        Assert.Empty(_backend.Playing(SoundCatalog.playlist[0]));
        Assert.Empty(_backend.Playing("warDeclaration"));
        // Interface voices run on across the change, unlike music and game voices.
        Assert.Single(_backend.Playing("buttonClick"));
        Assert.Same(_player, Session.Instance!.audioMixer);
    }

    [Fact]
    public void The_first_resume_of_a_paused_game_starts_the_music()
    {
        StartWithSounds();
        SceneManager.RegisterScene(SceneManager.SIMULATION_SCENE, _ => new GameObject("Session").AddComponent<Session>());
        SceneManager.LoadScene(SceneManager.SIMULATION_SCENE);
        // The session is made active and paused, so that ResumeGame has a pause to end.
        Session.Instance!.activeStateOn = true;
        Session.Instance.gamePaused = true;

        PauseManager.ResumeGame();
        // Three seconds let the fade finish, which leaves the channel gain as the only factor in
        // the track's volume.
        _player.Update(3f);
        FakeVoice track = Assert.Single(_backend.voices);
        // The simulation picks its opening track from these three indexes, so the test accepts any
        // of them.
        Assert.Contains(track.name, new[] { 0, 1, 3 }.Select(i => SoundCatalog.playlist[i]));
        Assert.Equal(_player.ChannelGain(SoundKind.Music), track.currentVolume, 4);
    }
}
