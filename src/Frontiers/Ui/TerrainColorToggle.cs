using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// One terrain of the painter's terrain chooser: as a paint toggle it picks the terrain the brush
/// paints, as a mask toggle the terrain the brush is limited to. Toggles of one kind form a group in
/// which at most one is on.
/// </summary>
public sealed class TerrainColorToggle
{
    public readonly Terrain toggleValue;
    public readonly bool forMask;
    private readonly AreaPainter _painter;
    private readonly List<TerrainColorToggle> _group;

    public TerrainColorToggle(AreaPainter painter, Terrain value, bool forMask, List<TerrainColorToggle> group)
    {
        _painter = painter;
        toggleValue = value;
        this.forMask = forMask;
        _group = group;
        group.Add(this);
        if (!forMask && painter.selectedTerrain == value)
        {
            toggle = true;
        }

        painter.onTerrainRightCLicked += OnTerrainRightClicked;
    }

    /// <summary>The toggle is on.</summary>
    public bool toggle { get; private set; }

    /// <summary>The toggles of one chooser: the paint toggles and the mask toggles of every terrain.</summary>
    public static (List<TerrainColorToggle> paint, List<TerrainColorToggle> mask) CreateChooser(AreaPainter painter)
    {
        var paint = new List<TerrainColorToggle>();
        var mask = new List<TerrainColorToggle>();
        for (int i = 0; i < Constants.TERRAIN_COUNT; i++)
        {
            _ = new TerrainColorToggle(painter, (Terrain)i, false, paint);
            _ = new TerrainColorToggle(painter, (Terrain)i, true, mask);
        }

        return (paint, mask);
    }

    /// <summary>Stops hearing the painter (the chooser is being thrown away).</summary>
    public void Detach() => _painter.onTerrainRightCLicked -= OnTerrainRightClicked;

    private void OnTerrainRightClicked(Terrain t)
    {
        if (t == toggleValue)
        {
            SetOn(true);
        }
    }

    public void SetOn(bool on)
    {
        if (on == toggle)
        {
            return;
        }

        if (on)
        {
            foreach (TerrainColorToggle other in _group)
            {
                if (!ReferenceEquals(other, this))
                {
                    other.SetOn(false);
                }
            }
        }

        toggle = on;
        if (forMask)
        {
            _painter.terrainMaskActive = on;
            _painter.terrainMask = toggleValue;
        }
        else if (on)
        {
            _painter.SetNewTerrain(toggleValue, false);
            _painter.ClearMaskTerrain();
        }
    }

    /// <summary>Each frame: a mask toggle follows the painter's terrain mask (picked with Alt, or cleared elsewhere).</summary>
    public void Update()
    {
        if (forMask)
        {
            toggle = _painter.terrainMaskActive && _painter.terrainMask == toggleValue;
        }
        else if (_painter.selectedTerrain == toggleValue && !toggle)
        {
            toggle = true;
        }
        else if (_painter.selectedTerrain != toggleValue && toggle)
        {
            toggle = false;
        }
    }
}
