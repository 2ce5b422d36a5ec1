namespace Frontiers.Engine;

/// <summary>
/// The collections of young objects the game asks for itself (after a stretch of bulk allocation, and
/// in the window every few megabytes of play). Setting <see cref="SWITCH"/> to "off" plays without
/// them, so the soak benchmark can show what they save beside a game that has them.
/// </summary>
public static class YoungCollections
{
    public const string SWITCH = "FRONTIERS_YOUNG_COLLECTIONS";

    public static readonly bool off = Environment.GetEnvironmentVariable(SWITCH) == "off";
}
