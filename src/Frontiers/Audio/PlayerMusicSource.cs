namespace Frontiers.Audio;

/// <summary>
/// The music source of a <see cref="SoundPlayer"/>. A track asked for before its sound is ready
/// (the first start makes the sounds in the background) waits and starts once it is; while it
/// waits it counts as playing, so the playlist does not skip ahead.
/// </summary>
internal sealed class PlayerMusicSource : IMusicSource
{
    private const float RETRY_SECONDS = 1f;

    private readonly SoundPlayer _player;
    private IAudioVoice? _voice;
    private int _pending = -1;
    private float _volume;
    private float _retryIn;

    public PlayerMusicSource(SoundPlayer player) => _player = player;

    public bool isPlaying => _pending >= 0 || (_voice?.isPlaying ?? false);

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public void Play(int trackIndex)
    {
        Stop();
        _pending = trackIndex;
        _retryIn = 0f;
        TryStart();
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _pending = -1;
    }

    /// <summary>Starts a waiting track once its sound is there (called every frame).</summary>
    public void Update(float realSeconds)
    {
        if (_pending < 0)
        {
            return;
        }

        _retryIn -= realSeconds;
        if (_retryIn <= 0f)
        {
            TryStart();
        }
    }

    /// <summary>Applies the current volume and music channel level to the playing track.</summary>
    public void Refresh()
    {
        if (_voice is not null)
        {
            _voice.volume = _volume * _player.ChannelGain(SoundKind.Music);
        }
    }

    private void TryStart()
    {
        IAudioClip? clip = _player.MusicClip(_pending);
        if (clip is null)
        {
            return;
        }

        _voice = clip.Play(_volume * _player.ChannelGain(SoundKind.Music));
        if (_voice is null)
        {
            // The device is busy or gone: try again shortly rather than every frame.
            _retryIn = RETRY_SECONDS;
            _player.CheckDevice();
            return;
        }

        _pending = -1;
    }
}
