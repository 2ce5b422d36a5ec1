namespace Frontiers.Core;

/// <summary>What the map needs to know of the setup painter.</summary>
public interface IPainterView
{
    /// <summary>A painting tool is in use.</summary>
    bool isActive { get; }

    bool isPaintingTerrain { get; }

    bool isPaintingTerritory { get; }

    /// <summary>The nation painting is limited to, if any.</summary>
    Nation? mask { get; }
}
