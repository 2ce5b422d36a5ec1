namespace Frontiers.Flags;

/// <summary>How a row of the pack browser looks: as stored, edited since the last save, or marked for removal.</summary>
public enum FlagRowLook
{
    Normal = 0,
    Edited = 1,
    Deleted = 2,
}
