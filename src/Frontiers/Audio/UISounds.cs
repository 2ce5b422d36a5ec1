namespace Frontiers.Audio;

/// <summary>
/// The interface's sounds. Screens ask for a sound here; the window's audio plays it. Without a
/// listener nothing happens, which is what tests and the command line need.
/// </summary>
public static class UISounds
{
    /// <summary>Raised with the sound and, for map clicks, which of the variants to play.</summary>
    public static event Action<UISound, int>? played;

    public static void PlayButtonClick() => played?.Invoke(UISound.ButtonClick, 0);

    public static void PlaySmallButtonClick() => played?.Invoke(UISound.SmallButtonClick, 0);

    public static void PlayBrushSound() => played?.Invoke(UISound.BrushSound, 0);

    /// <summary>One of the map-click variants, picked uniformly at random.</summary>
    public static void PlayMapClickSound()
    {
        if (played is { } handler)
        {
            handler(UISound.MapClickSound, Rng.presentation.Range(0, SoundCatalog.MAP_CLICK_VARIANTS));
        }
    }

    /// <summary>A pressed button: the full click for ordinary buttons, the small one for the others.</summary>
    public static void ButtonPressed(bool bigSound)
    {
        if (bigSound)
        {
            PlayButtonClick();
        }
        else
        {
            PlaySmallButtonClick();
        }
    }

    /// <summary>
    /// A volume slider let go: the interface slider clicks, the others play the war sound, so the
    /// player hears the level of the channel just set.
    /// </summary>
    public static void VolumeSliderReleased(bool playUISound)
    {
        if (playUISound)
        {
            PlayButtonClick();
        }
        else
        {
            GameSounds.PlayWarSound();
        }
    }
}
