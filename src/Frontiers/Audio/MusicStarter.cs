namespace Frontiers.Audio;

/// <summary>
/// The background music of one scene: an ordered playlist played track after track for ever, with
/// fades in and out on real time. The simulation scene starts from a random one of the calm
/// tracks; the other scenes start from the first.
/// </summary>
public sealed class MusicStarter
{
    /// <summary>Tracks the simulation may open with: the march, the pastoral and the reflective piece.</summary>
    public static readonly IReadOnlyList<int> SIMULATION_START_TRACKS = new[] { 0, 1, 3 };

    public const float FADE_OUT_SECONDS = 1f;

    public readonly IMusicSource audioSource;
    public readonly int playlistLength;

    /// <summary>Index of the next track to play.</summary>
    public int currentTrackIndex;

    public bool firstSongStarted;

    private float _fadeFrom, _fadeTo, _fadeLength, _fadeTime;
    private bool _fading;

    public MusicStarter(IMusicSource audioSource, int playlistLength, int sceneIndex)
    {
        this.audioSource = audioSource;
        this.playlistLength = Math.Max(0, playlistLength);
        // Silent until a fade brings it in.
        audioSource.volume = 0f;
        if (sceneIndex == SceneManager.SIMULATION_SCENE)
        {
            int[] allowed = SIMULATION_START_TRACKS.Where(i => i < this.playlistLength).ToArray();
            currentTrackIndex = allowed.Length == 0 ? 0 : allowed[Rng.Range(0, allowed.Length)];
        }
    }

    /// <summary>
    /// Starts the playlist with the track at <see cref="currentTrackIndex"/> and fades the volume to
    /// full over <paramref name="fadeLength"/> seconds. The index moves on as it does for every
    /// other track, so when this one ends the next follows rather than the same one again. When the
    /// music already plays (a second fade-in, or one after a fade-out) it only fades back up.
    /// </summary>
    public void FadeMusicIn(float fadeLength)
    {
        if (playlistLength == 0)
        {
            return;
        }

        if (!firstSongStarted || !audioSource.isPlaying)
        {
            PlayNextSong();
        }

        firstSongStarted = true;
        FadeTo(1f, fadeLength);
    }

    public void FadeMusicOut() => FadeTo(0f, FADE_OUT_SECONDS);

    /// <summary>Plays the track at <see cref="currentTrackIndex"/> and moves the index on, wrapping to the first.</summary>
    public void PlayNextSong()
    {
        if (playlistLength == 0)
        {
            return;
        }

        currentTrackIndex = ((currentTrackIndex % playlistLength) + playlistLength) % playlistLength;
        audioSource.Play(currentTrackIndex);
        currentTrackIndex = (currentTrackIndex + 1) % playlistLength;
    }

    /// <summary>Advances the fade and, once the music has started, follows a finished track with the next.</summary>
    public void Update(float realSeconds)
    {
        if (_fading)
        {
            _fadeTime += Math.Max(0f, realSeconds);
            float x = _fadeLength <= 0f ? 1f : Math.Min(1f, _fadeTime / _fadeLength);
            audioSource.volume = _fadeFrom + (_fadeTo - _fadeFrom) * x;
            _fading = x < 1f;
        }

        if (firstSongStarted && !audioSource.isPlaying)
        {
            PlayNextSong();
        }
    }

    public void Stop()
    {
        firstSongStarted = false;
        _fading = false;
        audioSource.Stop();
    }

    private void FadeTo(float target, float seconds)
    {
        _fadeFrom = audioSource.volume;
        _fadeTo = target;
        _fadeLength = Math.Max(0f, seconds);
        _fadeTime = 0f;
        _fading = true;
        if (_fadeLength == 0f)
        {
            audioSource.volume = target;
            _fading = false;
        }
    }
}
