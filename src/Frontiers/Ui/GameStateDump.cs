using System.Text.Json;
using Frontiers.Flags;

namespace Frontiers.Ui;

/// <summary>The state a scripted run checks, written as JSON: scene, session, world, camera and what is open.</summary>
public static class GameStateDump
{
    public static string ToJson(string dateText, IReadOnlyList<string> open)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Session? s = Session.Instance;
            w.WriteStartObject();
            w.WriteNumber("scene", SceneManager.activeScene.buildIndex);
            w.WriteNumber("frame", Time.frameCount);
            w.WriteString("state", s?.currentState?.name ?? "");
            w.WriteBoolean("paused", s?.gamePaused ?? false);
            w.WriteNumber("gameSpeed", s?.gameSpeed ?? 1f);
            w.WriteNumber("inGameTime", Events.inGameTime);
            w.WriteString("date", dateText);
            w.WriteNumber("activeNations", Events.activeNations.Count);
            w.WriteNumber("selectedNation", s?.selectedNation?.id ?? 0);
            Map? map = Map.Instance;
            w.WriteString("targetMapMode", (map?.targetMapMode ?? MapMode.Normal).ToString());
            w.WriteString("trueMapMode", (map?.GetTrueMapMode() ?? MapMode.Normal).ToString());
            Inputs? inputs = Inputs.Instance;
            w.WriteNumber("zoom", inputs?.zoom ?? 0f);
            Vector3 cam = CameraFollowZoom.Instance?.position ?? Vector3.Zero;
            w.WriteStartObject("camera");
            w.WriteNumber("x", cam.X);
            w.WriteNumber("y", cam.Y);
            w.WriteEndObject();
            Vector3 target = inputs?.cameraFollowPosition ?? Vector3.Zero;
            w.WriteStartObject("cameraTarget");
            w.WriteNumber("x", target.X);
            w.WriteNumber("y", target.Y);
            w.WriteEndObject();
            w.WriteNumber("orthographicSize", CameraFollowZoom.Instance?.orthographicSize ?? 0f);
            LandTile? under = inputs?.tileUnderMouse;
            w.WriteStartObject("pointer");
            w.WriteNumber("tileX", under?.x ?? -1);
            w.WriteNumber("tileY", under?.y ?? -1);
            w.WriteNumber("owner", under?.owner?.id ?? 0);
            w.WriteEndObject();
            CityPopup? popup = CityPopup.Instance;
            w.WriteStartObject("cityPopup");
            w.WriteBoolean("open", popup?.isOpen ?? false);
            w.WriteNumber("tileX", popup?.cityToFollow?.tile.x ?? -1);
            w.WriteNumber("tileY", popup?.cityToFollow?.tile.y ?? -1);
            w.WriteNumber("revoltProgress", popup?.cityToFollow?.revoltProgress ?? 0f);
            w.WriteEndObject();
            w.WriteStartArray("notices");
            foreach (MapNotice n in PopupCommands.Instance?.activeNotices ?? [])
            {
                w.WriteStartObject();
                w.WriteString("key", n.key);
                w.WriteStartArray("nations");
                foreach (object? p in n.parameters)
                {
                    if (p is Nation nation)
                    {
                        w.WriteNumberValue(nation.id);
                    }
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("open");
            foreach (string name in open)
            {
                w.WriteStringValue(name);
            }

            w.WriteEndArray();
            if (StatsManager.Instance is StatsManager stats)
            {
                w.WriteStartObject("statistics");
                w.WriteString("graph", stats.activeGraph.ToString());
                w.WriteNumber("rows", stats.rows.Count);
                w.WriteNumber("firstInSight", stats.firstRowInSight);
                w.WriteStartArray("labels");
                foreach (StatsRow row in stats.rows.Take(5))
                {
                    w.WriteStringValue(row.label);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            if (ChartsWindow.Instance is ChartsWindow charts)
            {
                w.WriteStartObject("charts");
                w.WriteBoolean("open", charts.isShown);
                w.WriteString("measure", charts.measure.ToString());
                w.WriteString("view", charts.view.ToString());
                w.WriteNumber("samples", ChartRecorder.Instance?.history.count ?? 0);
                w.WriteNumber("step", ChartRecorder.Instance?.history.step ?? 0);
                w.WriteStartArray("nations");
                foreach (int id in charts.data.ids)
                {
                    w.WriteNumberValue(id);
                }

                w.WriteEndArray();
                w.WriteStartObject("hover");
                w.WriteNumber("sample", charts.hoverSample);
                w.WriteString("date", charts.hoverDate);
                w.WriteNumber("nation", charts.hoverNation);
                w.WriteString("name", charts.hoverName);
                w.WriteString("value", charts.HoverValueText());
                w.WriteEndObject();
                w.WriteBoolean("recording", TimelapseRecorder.Instance?.recording ?? false);
                w.WriteNumber("frames", TimelapseRecorder.Instance?.frames ?? 0);
                w.WriteEndObject();
            }

            if (ChronicleCard.Instance is ChronicleCard card)
            {
                w.WriteStartObject("chronicle");
                w.WriteBoolean("open", card.isShown);
                w.WriteStartArray("lines");
                foreach (ChronicleCard.Line line in card.isShown ? card.lines : [])
                {
                    w.WriteStringValue(line.title + ": " + line.name + " " + line.value + " " + line.years);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            if (HistoryLogWindow.Instance is HistoryLogWindow history)
            {
                w.WriteStartObject("history");
                w.WriteNumber("items", HistoryLogManager.Instance?.logItems.Count ?? 0);
                w.WriteNumber("rows", history.rowItems.Count);
                w.WriteNumber("shown", history.shownCount);
                w.WriteString("search", history.search);
                w.WriteString("firstNation", history.rowItems.SelectMany(static r => r.pieces).FirstOrDefault(static p => p.nation is not null).text ?? "");
                w.WriteStartObject("kinds");
                foreach ((string kind, int count) in HistoryLogManager.Instance?.CountByType() ?? [])
                {
                    w.WriteNumber(kind, count);
                }

                w.WriteEndObject();
                w.WriteEndObject();
            }

            WriteNationView(w);
            WriteFlagWindow(w);
            WriteMemory(w);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>What the process holds: resident and managed bytes, and the sizes of what a world gathers over time.</summary>
    private static void WriteMemory(Utf8JsonWriter w)
    {
        w.WriteStartObject("memory");
        w.WriteNumber("residentBytes", Environment.WorkingSet);
        w.WriteNumber("managedBytes", GC.GetTotalMemory(false));
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        w.WriteNumber("committedBytes", gc.TotalCommittedBytes);
        w.WriteNumber("fragmentedBytes", gc.FragmentedBytes);
        w.WriteNumber("collections", GC.CollectionCount(0));
        w.WriteNumber("fullCollections", GC.CollectionCount(2));
        w.WriteNumber("allocatedBytes", GC.GetTotalAllocatedBytes());
        w.WriteNumber("sceneObjects", SceneManager.AllObjects().Count());
        w.WriteNumber("nations", Events.allNations.Count);
        w.WriteNumber("cities", Events.allCities.Count);
        w.WriteNumber("historyItems", HistoryLogManager.Instance?.logItems.Count ?? 0);
        w.WriteNumber("chartSamples", ChartRecorder.Instance?.history.count ?? 0);
        w.WriteEndObject();
    }

    /// <summary>The nation view: whether it is shown, for which nation, and its area, gold, income and luck as shown.</summary>
    private static void WriteNationView(Utf8JsonWriter w)
    {
        NationView? v = NationView.Instance;
        bool shown = v?.shown ?? false;
        w.WriteStartObject("nationView");
        w.WriteBoolean("shown", shown);
        w.WriteNumber("nation", shown ? v!.nation?.id ?? 0 : 0);
        (string area, string gold, string[] income, string luck) = shown ? v!.ShownTexts() : ("", "", [], "");
        w.WriteString("area", area);
        w.WriteString("gold", gold);
        WriteStrings(w, "income", income);
        w.WriteString("luck", luck);
        w.WriteEndObject();
    }

    /// <summary>The flag window: open or not, the chosen pack, its flags as listed, and where the flag is painted on screen.</summary>
    private static void WriteFlagWindow(Utf8JsonWriter w)
    {
        ModalFlagWindow? f = ModalFlagWindow.Instance;
        bool open = f?.isActive ?? false;
        w.WriteStartObject("flagWindow");
        w.WriteBoolean("open", open);
        w.WriteNumber("nation", open ? f!.nation?.id ?? 0 : 0);
        w.WriteString("pack", open ? f!.defaultFlags.selectedGroupTitle : "");
        WriteStrings(w, "flags", open ? f!.defaultFlags.flagRows.Where(static r => r.shown).Select(static r => r.text) : []);
        WriteStrings(w, "packs", open ? f!.defaultFlags.flagGroups.Select(static g => g.groupName) : []);
        ScreenRect r = open ? f!.painter.flagRect : default;
        w.WriteStartObject("flagRect");
        w.WriteNumber("x", r.x);
        w.WriteNumber("y", r.y);
        w.WriteNumber("width", r.width);
        w.WriteNumber("height", r.height);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteStrings(Utf8JsonWriter w, string name, IEnumerable<string> values)
    {
        w.WriteStartArray(name);
        foreach (string v in values)
        {
            w.WriteStringValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>The names of the dialogs and panels the screen models say are shown, in a fixed order.</summary>
    public static List<string> OpenPanels()
    {
        var open = new List<string>();
        if (ModalWindowPanel.Instance?.isActive ?? false)
        {
            open.Add("ModalWindowPanel");
        }

        if (ModalInputPanel.Instance?.isActive ?? false)
        {
            open.Add("ModalInputPanel");
        }

        if (ModalAlertPanel.Instance?.isShown ?? false)
        {
            open.Add("ModalAlertPanel");
        }

        if (PauseManager.Instance?.menuShown ?? false)
        {
            open.Add("PauseMenu");
        }

        if (ChartsWindow.Instance?.isShown ?? false)
        {
            open.Add("ChartsWindow");
        }

        if (ChronicleCard.Instance?.isShown ?? false)
        {
            open.Add("ChronicleCard");
        }

        if (SettingsMenu.Instance?.isShown ?? false)
        {
            open.Add("SettingsPanel");
        }

        if (RandomSetupPanel.Instance?.isShown ?? false)
        {
            open.Add("RandomSetupPanel");
        }

        if (StatsManager.Instance?.shown ?? false)
        {
            open.Add("StatsManager");
        }

        if (HistoryLogWindow.Instance?.isActive ?? false)
        {
            open.Add("HistoryLogManager");
        }

        if (CityPopup.Instance?.isOpen ?? false)
        {
            open.Add("CityPopup");
        }

        if (ModalFlagWindow.Instance?.isActive ?? false)
        {
            open.Add("ModalFlagWindow");
        }

        if (NationView.Instance?.shown ?? false)
        {
            open.Add("NationView");
        }

        return open;
    }
}
