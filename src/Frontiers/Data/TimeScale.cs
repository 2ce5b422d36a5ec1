namespace Frontiers.Data;

/// <summary>Calendar scale: one in-game second is seven days or two months.</summary>
public enum TimeScale
{
    Days = 0,
    Months = 1,
}
