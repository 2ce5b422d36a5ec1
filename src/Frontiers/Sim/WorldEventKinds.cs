namespace Frontiers.Sim;

/// <summary>Kinds of thing that happen in a running world, as flags: one frame may see several.</summary>
[Flags]
public enum WorldEventKinds
{
    None = 0,

    /// <summary>A war was declared.</summary>
    WarDeclared = 1 << 0,

    /// <summary>A war ended, or a nation made peace.</summary>
    WarEnded = 1 << 1,

    /// <summary>A nation died.</summary>
    Death = 1 << 2,

    /// <summary>A city revolted into a nation of its own.</summary>
    Revolt = 1 << 3,

    /// <summary>An alliance was formed or joined, or two nations united.</summary>
    Alliance = 1 << 4,

    /// <summary>A nation became a puppet or was released.</summary>
    Puppet = 1 << 5,

    /// <summary>A text notice was shown, or merged a repeat (peace, gold, cores, alliances left...).</summary>
    Notice = 1 << 6,

    /// <summary>A nation's or a city's objects were made.</summary>
    Founding = 1 << 7,
}
