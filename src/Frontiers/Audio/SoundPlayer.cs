namespace Frontiers.Audio;

/// <summary>
/// Everything the game hears, independent of the device: the mixer's three channels, the game and
/// interface sounds, the music playlist of the current scene with its fades, and the game sounds'
/// volume following the camera zoom. Without a device, or once the device fails, it says so once
/// in the log and every call is silent.
/// </summary>
public sealed class SoundPlayer : IAudioMixer
{
    /// <summary>More voices than this at once only muddies the mix; further sounds wait for a free one.</summary>
    public const int MAX_VOICES = 24;

    /// <summary>At most this many of one sound at once: a burst of coin sounds stays a jingle.</summary>
    public const int MAX_SAME_SOUND = 4;

    /// <summary>A sound asked for again within this many seconds is not doubled: it would only sound louder.</summary>
    public const float SAME_SOUND_GAP = 0.05f;

    private readonly IAudioBackend _backend;
    private readonly IReadOnlyList<string> _playlist;
    private readonly Dictionary<string, IAudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<(IAudioVoice voice, SoundKind kind, string name)> _voices = new();
    private readonly Dictionary<string, double> _lastStart = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _levels = new(StringComparer.Ordinal);
    private readonly PlayerMusicSource _musicSource;
    private bool _open;
    private bool _warned;
    private bool _attached;
    private double _clock;

    /// <summary>Game-sound volume by normalised zoom (0 fully in, 1 fully out): softer as the view widens.</summary>
    public AnimationCurve zoomSoundCurve = new((0f, 1f), (0.5f, 0.8f), (1f, 0.5f));

    public SoundPlayer(IAudioBackend backend, IReadOnlyList<string>? playlist = null)
    {
        _backend = backend;
        _playlist = playlist ?? SoundCatalog.playlist;
        foreach (string channel in AudioLevels.channels)
        {
            _levels[channel] = AudioLevels.DefaultLevel(channel);
        }

        _musicSource = new PlayerMusicSource(this);
        music = new MusicStarter(_musicSource, _playlist.Count, SceneManager.activeScene.buildIndex);
    }

    /// <summary>The playlist of the current scene.</summary>
    public MusicStarter music { get; private set; }

    /// <summary>True when nothing can be heard: no device, or it failed.</summary>
    public bool silent => !_open || _backend.failed;

    /// <summary>True once the sounds have been handed to the device.</summary>
    public bool ready { get; private set; }

    /// <summary>The game-sound volume the zoom has set, before the channel level.</summary>
    public float gameSoundsVolume { get; private set; } = 1f;

    public int playingVoices => _voices.Count;

    /// <summary>Opens the device; false (and one warning) when there is none.</summary>
    public bool Open()
    {
        if (_open)
        {
            return true;
        }

        if (_warned)
        {
            return false;
        }

        if (_backend.TryOpen(out string? failure))
        {
            _open = true;
            return true;
        }

        _warned = true;
        if (failure is not null)
        {
            Logger.Warning("No sound device: the game runs silently (" + failure + ")");
        }

        return false;
    }

    /// <summary>Reads the three channel levels from the preferences (defaults 0, 0 and -10 decibels).</summary>
    public void LoadStoredLevels()
    {
        foreach (string channel in AudioLevels.channels)
        {
            SetFloat(channel, PlayerPrefs.GetInt(channel, AudioLevels.DefaultLevel(channel)));
        }
    }

    /// <summary>Hands the sounds to the device. Main thread only.</summary>
    public void Install(SoundSet sounds)
    {
        if (silent)
        {
            return;
        }

        foreach (string name in sounds.names)
        {
            if (_clips.ContainsKey(name))
            {
                continue;
            }

            IAudioClip? clip = _backend.CreateClip(name, sounds.Get(name)!);
            if (clip is null)
            {
                if (CheckDevice())
                {
                    return;
                }

                Logger.Warning("Sound: the device refused " + name + "; it stays silent");
                continue;
            }

            _clips[name] = clip;
        }

        ready = true;
        _musicSource.Update(0f);
    }

    /// <summary>
    /// Listens to the game's sound requests, scene changes and the first resume of a paused game,
    /// and becomes the mixer of the running session (and of each later one) unless it has another.
    /// </summary>
    public void Attach()
    {
        if (_attached)
        {
            return;
        }

        _attached = true;
        GameSounds.played += PlayGameSound;
        UISounds.played += PlayInterfaceSound;
        SceneManager.sceneLoaded += OnSceneLoaded;
        PauseManager.musicStartRequested += OnMusicStartRequested;
        AdoptSession();
    }

    public void Detach()
    {
        if (!_attached)
        {
            return;
        }

        _attached = false;
        GameSounds.played -= PlayGameSound;
        UISounds.played -= PlayInterfaceSound;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        PauseManager.musicStartRequested -= OnMusicStartRequested;
    }

    /// <summary>A new scene brings its own playlist position; the old scene's music and game sounds end with it.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        music.Stop();
        music = new MusicStarter(_musicSource, _playlist.Count, scene.buildIndex);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].kind == SoundKind.Game)
            {
                _voices[i].voice.Stop();
                _voices.RemoveAt(i);
            }
        }

        AdoptSession();
    }

    /// <summary>Once a frame, with the real frame time: fades, the playlist and finished voices.</summary>
    public void Update(float realSeconds)
    {
        float dt = float.IsFinite(realSeconds) && realSeconds > 0f ? realSeconds : 0f;
        _clock += dt;
        music.Update(dt);
        _musicSource.Update(dt);
        _voices.RemoveAll(static v => !v.voice.isPlaying);
    }

    public void FadeMusicIn(float seconds) => music.FadeMusicIn(seconds);

    public void FadeMusicOut() => music.FadeMusicOut();

    public void PlayNextSong() => music.PlayNextSong();

    public void PlayGameSound(GameSound sound) => Play(SoundCatalog.NameOf(sound), SoundKind.Game);

    public void PlayInterfaceSound(UISound sound, int variant)
    {
        string name = sound switch
        {
            UISound.ButtonClick => SoundCatalog.BUTTON_CLICK,
            UISound.SmallButtonClick => SoundCatalog.SMALL_BUTTON_CLICK,
            UISound.BrushSound => SoundCatalog.BRUSH_SOUND,
            _ => SoundCatalog.mapClickSound[Math.Clamp(variant, 0, SoundCatalog.MAP_CLICK_VARIANTS - 1)],
        };
        Play(name, SoundKind.Interface);
    }

    /// <summary>The camera's zoom changed: the game sounds take the curve's volume at the normalised zoom.</summary>
    public void OnZoom(float zoom, float lower, float upper)
    {
        float t = upper > lower ? Math.Clamp((zoom - lower) / (upper - lower), 0f, 1f) : 0f;
        gameSoundsVolume = Math.Clamp(zoomSoundCurve.Evaluate(t), 0f, 1f);
        RefreshVolumes();
    }

    /// <summary>Sets a channel's level in decibels (see <see cref="AudioLevels"/>); other names are ignored.</summary>
    public void SetFloat(string parameter, float value)
    {
        if (AudioLevels.KindOf(parameter) is null || float.IsNaN(value))
        {
            return;
        }

        _levels[parameter] = value;
        RefreshVolumes();
    }

    public bool TryGetFloat(string parameter, out float value) => _levels.TryGetValue(parameter, out value);

    /// <summary>Amplitude of a channel from its level.</summary>
    public float ChannelGain(SoundKind kind) => AudioLevels.ToGain(_levels[kind switch
    {
        SoundKind.Game => AudioLevels.GAME_VOLUME,
        SoundKind.Interface => AudioLevels.UI_VOLUME,
        _ => AudioLevels.MUSIC_VOLUME,
    }]);

    /// <summary>Stops every sound and lets the device go.</summary>
    public void Shutdown()
    {
        Detach();
        music.Stop();
        foreach (var v in _voices)
        {
            v.voice.Stop();
        }

        _voices.Clear();
        foreach (IAudioClip clip in _clips.Values)
        {
            clip.Dispose();
        }

        _clips.Clear();
        ready = false;
    }

    internal IAudioClip? MusicClip(int trackIndex)
    {
        if (silent || trackIndex < 0 || trackIndex >= _playlist.Count)
        {
            return null;
        }

        return _clips.GetValueOrDefault(_playlist[trackIndex]);
    }

    /// <summary>Notices a failed device: one warning, then silence. True when it has failed.</summary>
    internal bool CheckDevice()
    {
        if (!_backend.failed)
        {
            return false;
        }

        if (!_warned)
        {
            _warned = true;
            Logger.Warning("Sound device failed: the game continues silently (" + (_backend.failure ?? "unknown error") + ")");
        }

        _voices.Clear();
        _clips.Clear();
        return true;
    }

    private void Play(string name, SoundKind kind)
    {
        if (silent || !_clips.TryGetValue(name, out IAudioClip? clip))
        {
            return;
        }

        if (_lastStart.TryGetValue(name, out double last) && _clock - last < SAME_SOUND_GAP)
        {
            return;
        }

        _voices.RemoveAll(static v => !v.voice.isPlaying);
        if (_voices.Count >= MAX_VOICES || _voices.Count(v => v.name == name) >= MAX_SAME_SOUND)
        {
            return;
        }

        IAudioVoice? voice = clip.Play(VoiceVolume(kind));
        if (voice is null)
        {
            CheckDevice();
            return;
        }

        _voices.Add((voice, kind, name));
        _lastStart[name] = _clock;
    }

    private float VoiceVolume(SoundKind kind) => kind == SoundKind.Game ? gameSoundsVolume * ChannelGain(kind) : ChannelGain(kind);

    private void RefreshVolumes()
    {
        foreach (var v in _voices)
        {
            v.voice.volume = VoiceVolume(v.kind);
        }

        _musicSource.Refresh();
    }

    private void OnMusicStartRequested() => music.FadeMusicIn(3f);

    /// <summary>A session without a mixer of its own copies its stored levels into this one.</summary>
    private void AdoptSession()
    {
        if (Session.Instance is Session session && session.audioMixer is null)
        {
            session.audioMixer = this;
        }
    }
}
