using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// The god-mode panel's painting tools of the running game: founding nations, placing cities, and
/// painting territory and terrain through the area painter. Every change of a tool pauses the game
/// first; a tool that comes on calls off the nation action waiting for a click.
/// </summary>
public sealed partial class GodModePanel : IPaintTools
{
    /// <summary>The order in which the first tool that is on selects the painter's tool.</summary>
    public static readonly IReadOnlyList<PaintType> ToolOrder = [PaintType.Nation, PaintType.Terrain, PaintType.Territory, PaintType.City];

    private List<TerrainColorToggle> _paintChooser = new(), _maskChooser = new();

    public int territoryBrushSize { get; private set; } = AreaPainter.DEFAULT_BRUSH_SIZE;

    public int terrainBrushSize { get; private set; } = AreaPainter.DEFAULT_BRUSH_SIZE;

    private static AreaPainter? painter => AreaPainter.Instance;

    public IReadOnlyList<TerrainColorToggle> paintTerrainChooser => _paintChooser;

    public IReadOnlyList<TerrainColorToggle> maskTerrainChooser => _maskChooser;

    /// <summary>The nation territory painting paints for: the selected one while it lives.</summary>
    public Nation? territoryNation => Session.Instance?.selectedNation is { destroyed: false } n ? n : null;

    /// <summary>The painter comes with the world, after this panel: the terrain chooser is made once both exist.</summary>
    private void SetUpTools()
    {
        if (painter is AreaPainter p && _paintChooser.Count == 0)
        {
            (_paintChooser, _maskChooser) = TerrainColorToggle.CreateChooser(p);
        }
    }

    /// <summary>
    /// The painter's own switches (cores, ignore owned tiles) are what the panel shows whenever it is
    /// open, so opening only makes sure the chooser exists.
    /// </summary>
    private void ReadPainterOptions() => SetUpTools();

    private void DetachTools()
    {
        foreach (TerrainColorToggle t in _paintChooser.Concat(_maskChooser))
        {
            t.Detach();
        }
    }

    /// <summary>A tool of this panel is on: the painter's tool while the panel is open (the setup screen's tools are its own).</summary>
    public bool IsToolOn(PaintType type) => shown && type != PaintType.None && painter?.paintType == type;

    public bool IsToolEnabled(PaintType type) => true;

    public void SetTool(PaintType type, bool on) => ToolSwitch(type, on);

    /// <summary>
    /// A tool toggle changed: the game pauses, then the tool that is now on (none when it went off)
    /// becomes the painter's, with the brush of its own slider.
    /// </summary>
    public void ToolSwitch(PaintType type, bool isOn)
    {
        if (painter is not AreaPainter p || type == PaintType.None || isOn == IsToolOn(type) || (isOn && !shown))
        {
            return;
        }

        PauseManager.PauseGame();
        if (isOn)
        {
            NationActionsView.Instance?.CancelManualAction();
            p.SelectPaintTool(type, type switch
            {
                PaintType.Terrain => terrainBrushSize,
                PaintType.Territory => territoryBrushSize,
                _ => 0f,
            });
        }
        else
        {
            p.SelectPaintTool(PaintType.None, 0f);
        }

        version++;
    }

    /// <summary>Switches every tool off, in the order spawn nations, spawn cities, territory, terrain.</summary>
    public void TurnOffAllTools()
    {
        foreach (PaintType t in new[] { PaintType.Nation, PaintType.City, PaintType.Territory, PaintType.Terrain })
        {
            ToolSwitch(t, false);
        }
    }

    /// <summary>A tool is on.</summary>
    public bool IsActive() => ToolOrder.Any(IsToolOn);

    /// <summary>The tool in use, as the painter names it.</summary>
    public string toolName => ToolOrder.FirstOrDefault(IsToolOn).ToString();

    /// <summary>The spawn-size slider: founding takes that range, truncated to a whole number.</summary>
    public void SetSpawnSize(float value)
    {
        if (painter is AreaPainter p)
        {
            p.spawnSize = Math.Clamp((int)value, SetupUI.SPAWN_SIZE_MIN, SetupUI.SPAWN_SIZE_MAX);
        }
    }

    public void SetTerritoryBrushSize(float value) => TerritorySizeChanged(value);

    public void SetTerrainBrushSize(float value) => TerrainSizeChanged(value);

    /// <summary>The territory slider: the brush outline follows only while territory is painted.</summary>
    public void TerritorySizeChanged(float size)
    {
        territoryBrushSize = Math.Clamp((int)size, SetupUI.BRUSH_SIZE_MIN, SetupUI.BRUSH_SIZE_MAX);
        painter?.ResizeBrushOf(PaintType.Territory, territoryBrushSize);
    }

    /// <summary>The terrain slider: the brush outline follows only while terrain is painted.</summary>
    public void TerrainSizeChanged(float size)
    {
        terrainBrushSize = Math.Clamp((int)size, SetupUI.BRUSH_SIZE_MIN, SetupUI.BRUSH_SIZE_MAX);
        painter?.ResizeBrushOf(PaintType.Terrain, terrainBrushSize);
    }

    public void SetCoresByDefault(bool on)
    {
        if (painter is AreaPainter p)
        {
            p.spawnCitiesAsCores = on;
        }
    }

    public void SetIgnoreOwnedTiles(bool on) => painter?.SetIgnoreOwnedTiles(on);

    public bool maskPickEnabled => true;

    public void SetMaskToggle(bool on) => DoubleToggleManager.Instance?.SetMaskToggle(on);

    public void ClearMask() => painter?.ClearMaskNation();

    /// <summary>Each frame while the panel is shown: the terrain chooser follows the painter.</summary>
    public void UpdateTools()
    {
        foreach (TerrainColorToggle t in _paintChooser)
        {
            t.Update();
        }

        foreach (TerrainColorToggle t in _maskChooser)
        {
            t.Update();
        }
    }

    protected internal override void Update()
    {
        if (shown)
        {
            UpdateTools();
        }
    }
}
