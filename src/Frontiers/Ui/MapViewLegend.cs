namespace Frontiers.Ui;

/// <summary>
/// The line above the bottom bar that names the view the map really draws, and how each view button
/// shows it. With a nation selected the diplomatic view is drawn over every other view; the legend
/// then says so and that F1 turns it off, and the button pressed shows that it waits.
/// </summary>
public static class MapViewLegend
{
    /// <summary>The localisation key of each view's name; the plain map of nations has a name of its own.</summary>
    public static string NameKey(MapMode view) => view switch
    {
        MapMode.Diplomatic => "mm_diplomatic",
        MapMode.Alliance => "mm_alliance",
        MapMode.Puppet => "mm_puppet",
        MapMode.Terrain => "mm_terrain",
        MapMode.Income => "mm_income",
        MapMode.Wars => "mm_wars",
        _ => "mm_normal",
    };

    /// <summary>The view drawn now.</summary>
    public static MapMode drawn => Map.Instance?.GetTrueMapMode() ?? MapMode.Normal;

    /// <summary>What the legend depends on: the text only changes when this does.</summary>
    public static (MapMode drawn, MapMode pressed, Nation? selected, string? name) Situation()
    {
        Nation? selected = Session.Instance?.selectedNation;
        return (drawn, Map.Instance?.targetMapMode ?? MapMode.Normal, selected, selected?.name);
    }

    public static string Text()
    {
        MapMode shown = drawn;
        string name = LocalizationSystem.Localize(NameKey(shown));
        if (shown != MapMode.Diplomatic || Session.Instance?.selectedNation is not Nation selected)
        {
            return LocalizationSystem.Localize("mm_legend", name);
        }

        MapMode pressed = Map.Instance?.targetMapMode ?? MapMode.Normal;
        return pressed == MapMode.Normal
            ? LocalizationSystem.Localize("mm_legend_nation", name, selected.name)
            : LocalizationSystem.Localize("mm_legend_over", name, selected.name, LocalizationSystem.Localize(NameKey(pressed)));
    }

    /// <summary>The view drawn lights up; a view switched on under another one shows that it waits.</summary>
    public static ViewButtonState StateOf(MapMode view)
    {
        if (view == drawn)
        {
            return ViewButtonState.Drawn;
        }

        return DoubleToggleManager.Instance?.IsOn(view) ?? false ? ViewButtonState.Waiting : ViewButtonState.Off;
    }
}
