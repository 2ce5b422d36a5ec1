namespace Frontiers.Setup;

/// <summary>The hint that says what a left click on the map does with the painter's current tool.</summary>
public sealed class AreaPainterHelp : MySingleton<AreaPainterHelp>
{
    /// <summary>The key of the text shown.</summary>
    public string leftClick = "move_help_select";

    public bool isShown { get; private set; }

    public void Show()
    {
        if (isShown)
        {
            return;
        }

        isShown = true;
        ActionService.paintTypeChanged += OnPaintTypeChanged;
        OnPaintTypeChanged(AreaPainter.Instance?.paintType ?? PaintType.None);
    }

    public void Hide()
    {
        isShown = false;
        ActionService.paintTypeChanged -= OnPaintTypeChanged;
    }

    protected override void OnSingletonDestroy() => ActionService.paintTypeChanged -= OnPaintTypeChanged;

    public void OnPaintTypeChanged(PaintType type) => leftClick = KeyFor(type);

    /// <summary>What a left click does with a tool: select, found a nation, place a city, paint terrain or territory.</summary>
    public static string KeyFor(PaintType type) => type switch
    {
        PaintType.Nation => "move_help_spawn",
        PaintType.City => "move_help_city",
        PaintType.Terrain => "setup_s_terrain_button",
        PaintType.Territory => "setup_s_territory_button",
        _ => "move_help_select",
    };
}
