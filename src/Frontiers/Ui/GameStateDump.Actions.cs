using System.Text.Json;

namespace Frontiers.Ui;

/// <summary>The dump's god-mode part: the armed action, the actions block, the panel, and the selected nation's relations.</summary>
public static partial class GameStateDump
{
    private static void WriteActions(Utf8JsonWriter w)
    {
        NationActionsView? a = NationActionsView.Instance;
        if (a?.pendingAction is string pending)
        {
            w.WriteString("pendingAction", pending);
        }
        else
        {
            w.WriteNull("pendingAction");
        }

        GodModePanel? g = GodModePanel.Instance;
        w.WriteStartObject("godMode");
        w.WriteBoolean("open", g?.shown ?? false);
        w.WriteString("tool", g?.toolName ?? "None");
        w.WriteStartObject("switches");
        foreach (WorldSwitch s in GodModePanel.Switches)
        {
            w.WriteNumber(s.field, GodModePanel.Get(s));
        }

        w.WriteEndObject();
        w.WriteEndObject();

        w.WriteStartObject("nationActions");
        w.WriteBoolean("expanded", a?.panelShown ?? false);
        w.WriteBoolean("colorPicker", a?.colorPickerShown ?? false);
        w.WriteBoolean("revoltScreen", a?.revoltScreenShown ?? false);
        w.WriteBoolean("trophy", a?.trophyShown ?? false);
        w.WriteStartArray("revoltRows");
        foreach (RevoltRow r in a?.revoltScreenShown ?? false ? a.revoltRows : [])
        {
            w.WriteNumberValue(r.link.nation?.id ?? 0);
        }

        w.WriteEndArray();
        WriteStrings(w, "interactable", a is null ? [] : Enum.GetValues<NationAction>().Where(a.IsInteractable).Select(NationActionsView.NameOf));
        w.WriteEndObject();
        WriteSelection(w);
    }

    /// <summary>
    /// The selected nation's name, colour, gold and relations, and for each neighbour a screen point
    /// on its land (a tile without a city, clear of the interface) where a click reaches it.
    /// </summary>
    private static void WriteSelection(Utf8JsonWriter w)
    {
        Nation? n = Session.Instance?.selectedNation;
        w.WriteStartObject("selection");
        w.WriteNumber("id", n?.id ?? 0);
        w.WriteString("name", n?.name ?? "");
        w.WriteString("color", n is null ? "" : n.color.ToHex());
        w.WriteBoolean("destroyed", n?.destroyed ?? false);
        w.WriteNumber("gold", MathF.Floor(n?.goldf ?? 0f));
        w.WriteBoolean("aiDisabled", n?.aiDisabled ?? false);
        w.WriteNumber("liege", n?.liegeId ?? 0);
        WriteIds(w, "puppets", n?.puppetIds ?? []);
        WriteIds(w, "alliance", n?.alliance?.ids ?? []);
        WriteIds(w, "enemies", n is null ? [] : n.GetWarEnemies().Order());
        w.WriteStartArray("neighbours");
        foreach (Nation other in n?.neighbours.OrderBy(static o => o.id) ?? Enumerable.Empty<Nation>())
        {
            w.WriteStartObject();
            w.WriteNumber("id", other.id);
            if (ClickPoint(other) is Vector2 p)
            {
                w.WriteNumber("x", (int)MathF.Round(p.X));
                w.WriteNumber("y", (int)MathF.Round(p.Y));
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteIds(Utf8JsonWriter w, string name, IEnumerable<int> ids)
    {
        w.WriteStartArray(name);
        foreach (int id in ids)
        {
            w.WriteNumberValue(id);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// The screen point of the nation's land tile nearest the middle of its land, well inside it and
    /// away from its cities, on screen and clear of the interface; none when no tile fits.
    /// </summary>
    public static Vector2? ClickPoint(Nation n)
    {
        SimpleGrid<LandTile>? grid = Map.grid;
        CameraFollowZoom? camera = CameraFollowZoom.Instance;
        if (grid is null || camera is null || n.tiles.Count == 0)
        {
            return null;
        }

        float cx = 0f, cy = 0f;
        foreach (LandTile t in n.tiles)
        {
            cx += t.x;
            cy += t.y;
        }

        cx /= n.tiles.Count;
        cy /= n.tiles.Count;
        Func<Vector2, bool>? overUI = Inputs.Instance?.isPointerOverUI;
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        foreach (LandTile t in n.tiles)
        {
            float d = (t.x - cx) * (t.x - cx) + (t.y - cy) * (t.y - cy);
            if (d >= bestDistance || !t.isLand || t.city is not null || !Inner(grid, t, n))
            {
                continue;
            }

            Vector2 p = camera.WorldToScreen(grid.GetWorldPosition(t.x, t.y, true));
            if (p.X < 0f || p.Y < 0f || p.X >= camera.viewportSize.X || p.Y >= camera.viewportSize.Y || (overUI?.Invoke(p) ?? false))
            {
                continue;
            }

            best = p;
            bestDistance = d;
        }

        return best;
    }

    /// <summary>Every tile within two steps is the nation's and holds no city (whose marker would take the click).</summary>
    private static bool Inner(SimpleGrid<LandTile> grid, LandTile t, Nation n)
    {
        for (int dx = -2; dx <= 2; dx++)
        {
            for (int dy = -2; dy <= 2; dy++)
            {
                int x = t.x + dx, y = t.y + dy;
                if (grid.IsOutsideGrid(x, y) || !ReferenceEquals(grid.gridArray[x, y].owner, n) || grid.gridArray[x, y].city is not null)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
