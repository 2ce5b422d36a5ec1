namespace Frontiers.Sim;

/// <summary>
/// Running counts of the attack loop's work since the program started: the border tiles that heard an
/// attack of their owner (those registered when it began), how many of them were idle (nothing to take)
/// and the tiles that changed owner by an attack. The benchmark reads them to tell work from overhead;
/// the simulation never does.
/// </summary>
public static class AttackTally
{
    public static long heard;
    public static long idle;
    public static long takes;
}
