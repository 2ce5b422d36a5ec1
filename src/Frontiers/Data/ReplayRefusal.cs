namespace Frontiers.Data;

/// <summary>Why a replay file cannot be played, for a message in the player's language.</summary>
public enum ReplayRefusal
{
    None,

    /// <summary>The file is missing or cannot be opened.</summary>
    Unreadable,

    /// <summary>The file is something else than a replay.</summary>
    NotAReplay,

    /// <summary>Another version or build of the game recorded it.</summary>
    OtherVersion,

    /// <summary>Cut short, changed, or its contents do not hold together.</summary>
    Damaged,
}
