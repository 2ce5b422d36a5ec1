namespace Frontiers.Sim;

/// <summary>Starting statistics of a run, kept for achievements.</summary>
public sealed class AchievementData
{
    public List<int> smallIds = new();
    public bool ironMan;
    public int starters;

    public AchievementData DeepCopy() => new() { smallIds = new List<int>(smallIds), ironMan = ironMan, starters = starters };
}
