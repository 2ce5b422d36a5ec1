using System.Diagnostics;
using Frontiers.Audio;
using Microsoft.Xna.Framework;

namespace Frontiers.Desktop.Audio;

/// <summary>
/// The game's sound in the window. <see cref="Initialize"/> once when the window starts and
/// <see cref="Update"/> once a frame with the real frame time are all it needs: it then plays the
/// game and interface sounds as they are asked for, the music of each scene, and serves as the
/// session's mixer. The sounds are made (or read from the cache) on a worker and handed to the
/// device on the main thread; without a device the game runs silently after one warning.
/// </summary>
/// <remarks>
/// Mixer levels are decibels below full volume: 0 is full, -20 a tenth of the amplitude, -80 or
/// less silence (see <see cref="AudioLevels"/>).
/// </remarks>
public static class DesktopAudio
{
    private static SoundPlayer? _player;
    private static CancellationTokenSource? _loading;

    /// <summary>The device-independent player behind the window's sound (null before <see cref="Initialize"/>).</summary>
    public static SoundPlayer? player => _player;

    /// <summary>The mixer with the channels "Game Volume", "UI Volume" and "Music Volume".</summary>
    public static IAudioMixer? mixer => _player;

    public static void Initialize(Game game)
    {
        if (_player is not null)
        {
            return;
        }

        var player = new SoundPlayer(new MonoGameAudioBackend());
        _player = player;
        player.LoadStoredLevels();
        player.Attach();
        game.Exiting += (_, _) => Shutdown();
        if (!player.Open())
        {
            // Silent: the requests are still accepted and answered with nothing.
            return;
        }

        _loading = new CancellationTokenSource();
        CancellationToken cancel = _loading.Token;
        var clock = Stopwatch.StartNew();
        Task.Run(() => SoundLibrary.Load(cancel), cancel).ContinueWith(
            t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    SoundSet sounds = t.Result;
                    double seconds = clock.Elapsed.TotalSeconds;
                    MainThread.Post(() =>
                    {
                        if (ReferenceEquals(_player, player))
                        {
                            player.Install(sounds);
                            Logger.Log($"Sound: {sounds.count} sounds ready after {seconds:F1} s");
                        }
                    });
                }
                else if (t.Exception is AggregateException e)
                {
                    Logger.Error("Sound: the sounds could not be made; the game continues silently", Category.General, e.GetBaseException());
                }
            },
            TaskScheduler.Default);
    }

    /// <summary>Once a frame with the real (unscaled) frame time.</summary>
    public static void Update(float realSeconds) => _player?.Update(realSeconds);

    public static void FadeMusicIn(float seconds) => _player?.FadeMusicIn(seconds);

    public static void FadeMusicOut() => _player?.FadeMusicOut();

    public static void PlayNextSong() => _player?.PlayNextSong();

    /// <summary>The camera zoom and its limits, whenever it changes.</summary>
    public static void OnZoom(float zoom, float lower, float upper) => _player?.OnZoom(zoom, lower, upper);

    public static void Shutdown()
    {
        _loading?.Cancel();
        _loading = null;
        _player?.Shutdown();
        _player = null;
    }
}
