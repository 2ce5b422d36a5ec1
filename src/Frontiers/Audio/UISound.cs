/*
 * Tells SoundPlayer which interface clip to play; values unlisted there become map clicks.
 */
namespace Frontiers.Audio;

/// <summary>The interface's sounds.</summary>
public enum UISound
{
    ButtonClick,
    SmallButtonClick,
    BrushSound,
    MapClickSound,
}
