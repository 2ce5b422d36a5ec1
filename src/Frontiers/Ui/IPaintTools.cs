using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// The painter's tools as a panel offers them (the setup screen's scenario tools, the god-mode
/// panel): which tool is on, the brush and spawn sizes, the switches and masks of each tool and
/// the terrain chooser. Each panel keeps its own sizes and rules; the painter is the same.
/// </summary>
public interface IPaintTools
{
    bool IsToolOn(PaintType type);

    void SetTool(PaintType type, bool on);

    /// <summary>The tool may be switched on now.</summary>
    bool IsToolEnabled(PaintType type);

    int territoryBrushSize { get; }

    int terrainBrushSize { get; }

    void SetSpawnSize(float value);

    void SetTerritoryBrushSize(float value);

    void SetTerrainBrushSize(float value);

    void SetCoresByDefault(bool on);

    void SetIgnoreOwnedTiles(bool on);

    /// <summary>The touch-screen mask toggle may be switched on now.</summary>
    bool maskPickEnabled { get; }

    void SetMaskToggle(bool on);

    void ClearMask();

    /// <summary>The nation territory painting paints for, as the tools show it (none for no nation).</summary>
    Nation? territoryNation { get; }

    IReadOnlyList<TerrainColorToggle> paintTerrainChooser { get; }

    IReadOnlyList<TerrainColorToggle> maskTerrainChooser { get; }
}
