/*
 * Builds one indented JSON object from the singletons of the running program, reading them at the
 * moment of the call. ToJson opens the root object and hands its writer to the private Write
 * methods, which add their own named properties to it in a fixed order. A missing singleton gives
 * either neutral values such as 0, false or an empty string, or no block, depending on the
 * section. SetupPanels and OpenPanels write nothing themselves: they return lists of names, of
 * which ToJson writes the first itself and takes the other kind of list from its caller.
 * WriteLabels likewise works on whatever writer it is handed.
 */
using System.Text.Json;
using Frontiers.Editor;
using Frontiers.Flags;
using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>The state a scripted run checks, written as JSON: scene, session, world, camera and what is open.</summary>
public static partial class GameStateDump
{
    /// <summary>The dump; <paramref name="window"/> adds what only the window knows (what its widgets show).</summary>
    public static string ToJson(string dateText, IReadOnlyList<string> open, Action<Utf8JsonWriter>? window = null)
    {
        // The writer fills this stream, and the text is taken from it only after the inner block
        // has ended. Disposing the writer flushes what it still holds, so reading the stream
        // inside the block could lose the tail of the JSON.
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            // There may be no session, so each value read from it below has its own fallback; a
            // speed of 1 and an unpaused game are reported then.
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
            // Zero stands for no selection here, as it does for the other nation ids in the dump.
            w.WriteNumber("selectedNation", s?.selectedNation?.id ?? 0);
            Map? map = Map.Instance;
            // The target mode is the one stored on the map, while the true mode is what
            // GetTrueMapMode works out, so the two can differ. Without a map both read Normal.
            w.WriteString("targetMapMode", (map?.targetMapMode ?? MapMode.Normal).ToString());
            w.WriteString("trueMapMode", (map?.GetTrueMapMode() ?? MapMode.Normal).ToString());
            w.WriteString("colorVision", Settings.colorVision.ToString());
            // This block is left out when no replay is being viewed, so a reader must test for the
            // key instead of expecting zeros in it.
            if (ReplayViewer.current is ReplayViewer replay)
            {
                w.WriteStartObject("replay");
                w.WriteNumber("frame", replay.frame);
                w.WriteNumber("frames", replay.frameCount);
                w.WriteBoolean("playing", replay.playing);
                w.WriteNumber("speed", replay.speed);
                w.WriteBoolean("seeking", replay.seeking);
                w.WriteNumber("keyframes", replay.keyframeCount);
                w.WriteString("divergence", replay.player.divergence ?? "");
                // refusalShown is a number, not a flag: anything above zero counts as showing.
                w.WriteBoolean("refusalShown", replay.refusalShown > 0f);
                w.WriteEndObject();
            }

            // Unlike the replay, this block is written in every dump, with false and zeros when
            // there is no SkipAhead.
            SkipAhead? skip = SkipAhead.Instance;
            w.WriteStartObject("skip");
            w.WriteBoolean("running", skip?.running ?? false);
            w.WriteNumber("years", skip?.years ?? 0);
            // Four decimals are kept, so a progress of 0.123456 is written as about 0.1235.
            w.WriteNumber("progress", MathF.Round(skip?.progress ?? 0f, 4));
            w.WriteNumber("frames", skip?.frames ?? 0);
            w.WriteEndObject();
            // This is the vision of the palette the map holds, whereas colorVision above is the
            // setting. Comparing them tells whether the map has followed the setting.
            w.WriteString("paletteDrawn", (map?.palette.vision ?? ColorVision.Normal).ToString());
            TooltipSystem? tip = TooltipSystem.Instance;
            w.WriteStartObject("tooltip");
            w.WriteBoolean("shown", tip?.shown ?? false);
            // The texts are written only while the tooltip shows, so a header left over from an
            // earlier one does not appear in the dump.
            w.WriteString("header", tip is { shown: true } ? tip.header : "");
            w.WriteString("content", tip is { shown: true } ? tip.content : "");
            w.WriteEndObject();
            Inputs? inputs = Inputs.Instance;
            w.WriteNumber("zoom", inputs?.zoom ?? 0f);
            Vector3 cam = CameraFollowZoom.Instance?.position ?? Vector3.Zero;
            w.WriteStartObject("camera");
            w.WriteNumber("x", cam.X);
            w.WriteNumber("y", cam.Y);
            w.WriteEndObject();
            // The camera block above gives where the camera is, and this one the position it
            // follows. The two differ while the camera is still on its way.
            Vector3 target = inputs?.cameraFollowPosition ?? Vector3.Zero;
            w.WriteStartObject("cameraTarget");
            w.WriteNumber("x", target.X);
            w.WriteNumber("y", target.Y);
            w.WriteEndObject();
            w.WriteNumber("orthographicSize", CameraFollowZoom.Instance?.orthographicSize ?? 0f);
            if (inputs is not null)
            {
                // The map's rectangle and half the camera's view, in world units: how much of the view shows the map.
                Vector2 half = inputs.ViewHalfSize(CameraFollowZoom.Instance?.orthographicSize ?? 0f);
                // Each limit is a pair whose X is the low end and Y the high end of one axis, so
                // moveLimitY.X becomes the bottom and moveLimitY.Y the top. Both blocks are absent
                // without an Inputs instance.
                w.WriteStartObject("mapBounds");
                w.WriteNumber("left", inputs.moveLimitX.X);
                w.WriteNumber("right", inputs.moveLimitX.Y);
                w.WriteNumber("bottom", inputs.moveLimitY.X);
                w.WriteNumber("top", inputs.moveLimitY.Y);
                w.WriteEndObject();
                w.WriteStartObject("viewHalf");
                w.WriteNumber("x", half.X);
                w.WriteNumber("y", half.Y);
                w.WriteEndObject();
            }

            // With no tile under the pointer the coordinates are -1, because 0 could be a real
            // grid position. An owner of 0 is less exact: it means no tile or a tile nobody owns,
            // which tileX tells apart.
            LandTile? under = inputs?.tileUnderMouse;
            w.WriteStartObject("pointer");
            w.WriteNumber("tileX", under?.x ?? -1);
            w.WriteNumber("tileY", under?.y ?? -1);
            w.WriteNumber("owner", under?.owner?.id ?? 0);
            w.WriteString("terrain", under?.type.ToString() ?? "");
            w.WriteEndObject();
            CityPopup? popup = CityPopup.Instance;
            w.WriteStartObject("cityPopup");
            w.WriteBoolean("open", popup?.isOpen ?? false);
            // The place comes from the followed city and not from the open flag, so check "open"
            // before taking these coordinates as a visible popup.
            w.WriteNumber("tileX", popup?.cityToFollow?.tile.x ?? -1);
            w.WriteNumber("tileY", popup?.cityToFollow?.tile.y ?? -1);
            w.WriteNumber("revoltProgress", popup?.cityToFollow?.revoltProgress ?? 0f);
            w.WriteEndObject();
            w.WriteStartArray("notices");
            foreach (MapNotice n in PopupCommands.Instance?.activeNotices ?? [])
            {
                w.WriteStartObject();
                w.WriteString("key", n.key);
                w.WriteNumber("count", n.count);
                w.WriteBoolean("hasPlace", n.hasPlace);
                w.WriteStartArray("nations");
                // A notice's parameters are of mixed types; the nations among them are written as
                // ids in parameter order, and the others are passed over.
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
            // From here the helpers add their properties directly to the root object, so each must
            // close whatever it opens and use names that are not taken elsewhere in the dump.
            WriteDialogs(w);
            // The callback runs with the root object still open, so it has to write whole name and
            // value pairs and end at the same depth. Utf8JsonWriter throws on a misplaced value
            // but does not notice a repeated property name.
            window?.Invoke(w);
            WriteSetup(w);
            WriteMainMenu(w);
            // The caller's list is written as it stands, in its own order; nothing here checks it
            // against the panels.
            w.WriteStartArray("open");
            foreach (string name in open)
            {
                w.WriteStringValue(name);
            }

            w.WriteEndArray();
            w.WriteString("language", LocalizationSystem.GetCurrentLanguage().ToString());
            w.WriteBoolean("pixelFont", Settings.usePixelFont);
            if (StatsManager.Instance is StatsManager stats)
            {
                w.WriteStartObject("statistics");
                w.WriteString("graph", stats.activeGraph.ToString());
                w.WriteNumber("rows", stats.rows.Count);
                w.WriteNumber("firstInSight", stats.firstRowInSight);
                w.WriteStartArray("labels");
                // At most five labels are written, while "rows" above gives the full count: 40
                // rows yield a count of 40 and five labels.
                foreach (StatsRow row in stats.rows.Take(5))
                {
                    w.WriteStringValue(row.label);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            // The window object can exist while closed, so the presence of this block says nothing
            // about visibility; "open" does. The samples come from the recorder, not from the
            // window.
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
                w.WriteNumber("skipped", TimelapseRecorder.Instance?.skipped ?? 0);
                w.WriteNumber("everyDays", charts.everyDays);
                w.WriteStartObject("export");
                w.WriteBoolean("running", charts.export.running);
                w.WriteNumber("frames", charts.export.frames);
                w.WriteStartArray("written");
                foreach (string file in charts.export.written)
                {
                    w.WriteStringValue(file);
                }

                w.WriteEndArray();
                w.WriteEndObject();
                w.WriteEndObject();
            }

            if (ChronicleCard.Instance is ChronicleCard card)
            {
                w.WriteStartObject("chronicle");
                w.WriteBoolean("open", card.isShown);
                w.WriteStartArray("lines");
                // A closed card gives an empty array even if it still holds lines. An entry reads
                // like "Title: Name value years", joined from the four fields of the line.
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
                // The rows are flattened into their text pieces in row order, and the first piece
                // that carries a nation supplies the text. An empty string means that no name was
                // found.
                w.WriteString("firstNation", history.rowItems.SelectMany(static r => r.pieces).FirstOrDefault(static p => p.nation is not null).text ?? "");
                w.WriteStartObject("kinds");
                // The property names in this object are data, one for each kind that CountByType
                // returns, so a reader cannot count on a fixed set of keys.
                foreach ((string kind, int count) in HistoryLogManager.Instance?.CountByType() ?? [])
                {
                    w.WriteNumber(kind, count);
                }

                w.WriteEndObject();
                w.WriteEndObject();
            }

            WriteNationView(w);
            // This call adds several root properties, not one: pendingAction, godMode,
            // nationActions and selection.
            WriteActions(w);
            WriteFlagWindow(w);
            if (TerrainEditor.Instance is TerrainEditor editor)
            {
                // The editor gets the same writer under the same rule as the window callback: the
                // root object is open and must be left open.
                EditorDump.Write(w, editor);
            }

            WriteMemory(w);
            w.WriteEndObject();
        }

        // The bytes are complete now that the writer is disposed. The closing line break makes the
        // dump end as a text file does.
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>The texts of the shown dialogs: the confirmation, the text input with its field, the alert banner.</summary>
    private static void WriteDialogs(Utf8JsonWriter w)
    {
        // The three tests are independent, so several dialogs can appear in one dump. Each pattern
        // checks in one go that the panel exists and is showing, and a hidden panel leaves its key
        // out altogether.
        if (ModalWindowPanel.Instance is ModalWindowPanel { isActive: true } window)
        {
            w.WriteStartObject("dialog");
            w.WriteString("title", window.title);
            w.WriteString("description", window.description);
            w.WriteEndObject();
        }

        if (ModalInputPanel.Instance is ModalInputPanel { isActive: true } input)
        {
            w.WriteStartObject("input");
            w.WriteString("title", input.title);
            w.WriteString("text", input.text);
            w.WriteEndObject();
        }

        if (ModalAlertPanel.Instance is ModalAlertPanel { isShown: true } alert)
        {
            w.WriteStartObject("alert");
            w.WriteString("title", alert.title);
            w.WriteString("description", alert.description);
            w.WriteEndObject();
        }
    }

    /// <summary>In the main menu: the screen shown, the listing on it (its rows and the selected entry) and the showcase.</summary>
    private static void WriteMainMenu(Utf8JsonWriter w)
    {
        // Outside the main menu none of the keys below is written, not even with empty values.
        if (MainMenu.Instance is not MainMenu menu)
        {
            return;
        }

        w.WriteString("menuScreen", menu.currentScreen.ToString());
        w.WriteBoolean("importing", menu.importing);
        w.WriteBoolean("languageChooser", menu.languageChooserShown);
        // A menu screen may have no listing page. The listing and showcase objects are still
        // written then, with empty texts, false flags and no rows.
        ListingPage? page = menu.currentPage;
        w.WriteStartObject("listing");
        w.WriteString("page", page?.listType.ToString() ?? "");
        w.WriteString("search", page?.searchText ?? "");
        w.WriteBoolean("loading", page?.isLoading ?? false);
        w.WriteStartArray("rows");
        foreach (MenuListRow row in page?.rows ?? [])
        {
            // The prefix sets section headers apart from entries in a flat list: a header titled
            // "Maps" becomes "# Maps", while an entry keeps its bare title.
            w.WriteStringValue(row.isHeader ? "# " + row.title : row.title);
        }

        w.WriteEndArray();
        w.WriteString("selected", page?.selectedRow?.title ?? "");
        w.WriteEndObject();
        DataShowcase? showcase = page?.showcase;
        w.WriteStartObject("showcase");
        w.WriteString("name", showcase?.nameText ?? "");
        w.WriteString("size", showcase?.sizeText ?? "");
        w.WriteString("nations", showcase?.nationsText ?? "");
        w.WriteString("cities", showcase?.citiesText ?? "");
        w.WriteString("date", showcase?.dateText ?? "");
        w.WriteString("info", showcase?.infoText ?? "");
        w.WriteBoolean("replay", showcase?.replayShown ?? false);
        w.WriteEndObject();
        w.WriteStartObject("menuToggles");
        // The screen's enum name is the property name, so renaming a MenuScreen value changes the
        // dump's keys.
        foreach (MenuScreen screen in MainMenu.ScreenOrder)
        {
            w.WriteBoolean(screen.ToString(), menu.IsEnabled(screen));
        }

        w.WriteEndObject();
    }

    /// <summary>The painter, the setup screen's counters and panels, and every nation's land, cities and wars.</summary>
    private static void WriteSetup(Utf8JsonWriter w)
    {
        // The painter can be missing, in which case the paint type reads None and both sizes are
        // 0. A mask of 0 means no mask nation.
        AreaPainter? painter = AreaPainter.Instance;
        w.WriteString("paintType", (painter?.paintType ?? PaintType.None).ToString());
        w.WriteNumber("brushSize", painter?.brushSize ?? 0);
        w.WriteNumber("spawnSize", painter?.spawnSize ?? 0);
        w.WriteNumber("maskNation", painter?.mask?.id ?? 0);
        // One count feeds the whole block, so its numbers belong to the same moment.
        SetupCounters c = SetupCounters.Count();
        w.WriteStartObject("setupCounters");
        w.WriteNumber("flags", c.flags);
        w.WriteNumber("nations", c.nations);
        w.WriteNumber("living", c.living);
        w.WriteNumber("destroyed", c.destroyed);
        w.WriteNumber("cities", c.cities);
        w.WriteNumber("cores", c.cores);
        w.WriteEndObject();
        WriteStrings(w, "setupPanels", SetupPanels());
        w.WriteStartArray("nations");
        // Sorting by id makes the order independent of how activeNations is arranged, so that
        // dumps can be compared line by line. The enemies are sorted for the same reason.
        foreach (Nation n in Events.activeNations.OrderBy(static n => n.id))
        {
            w.WriteStartObject();
            w.WriteNumber("id", n.id);
            w.WriteString("name", n.name);
            w.WriteNumber("area", n.area);
            w.WriteNumber("cities", n.cities.Count);
            w.WriteStartArray("enemies");
            foreach (int e in n.GetWarEnemies().Order())
            {
                w.WriteNumberValue(e);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The setup screen's open panels, in a fixed order.</summary>
    public static List<string> SetupPanels()
    {
        var open = new List<string>();
        // A missing panel and a hidden one are treated alike: both leave the name out of the list.
        if (RandomSetupPanel.Instance?.isShown ?? false)
        {
            open.Add("RandomSetupPanel");
        }

        if (SetupUI.Instance is SetupUI setup)
        {
            if (setup.scenarioToolsShown)
            {
                open.Add("ScenarioTools");
            }

            // There is no separate flag for this panel: having a nation to show counts as open,
            // and the city panel below follows the same rule with its city.
            if (setup.nationShown is not null)
            {
                open.Add("NationPanel");
            }

            if (setup.cityToFollow is not null)
            {
                open.Add("CityPanel");
            }
        }

        // This name and RandomSetupPanel are also reported by OpenPanels, so one open panel can
        // appear in both lists of a dump.
        if (ModalNationSelect.Instance?.isActive ?? false)
        {
            open.Add("ModalNationSelect");
        }

        return open;
    }

    /// <summary>The nation view: whether it is shown, for which nation, and its area, gold, income and luck as shown.</summary>
    private static void WriteNationView(Utf8JsonWriter w)
    {
        NationView? v = NationView.Instance;
        // This is true only if the view exists, which is what makes the null-forgiving accesses
        // below valid. Keep each of them behind this test.
        bool shown = v?.shown ?? false;
        w.WriteStartObject("nationView");
        w.WriteBoolean("shown", shown);
        w.WriteNumber("nation", shown ? v!.nation?.id ?? 0 : 0);
        (string area, string gold, string[] income, string luck) = shown ? v!.ShownTexts() : ("", "", [], "");
        // The texts come from ShownTexts as the view presents them, not as raw numbers; a hidden
        // view gives empty strings and an empty income array.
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
        // As in the nation view, open implies that the window exists, and the dereferences below
        // depend on it.
        bool open = f?.isActive ?? false;
        w.WriteStartObject("flagWindow");
        w.WriteBoolean("open", open);
        w.WriteNumber("nation", open ? f!.nation?.id ?? 0 : 0);
        w.WriteString("pack", open ? f!.defaultFlags.selectedGroupTitle : "");
        // Rows that are not shown are filtered out, so this list follows what the window displays.
        // The packs on the next line are listed without a filter.
        WriteStrings(w, "flags", open ? f!.defaultFlags.flagRows.Where(static r => r.shown).Select(static r => r.text) : []);
        WriteStrings(w, "packs", open ? f!.defaultFlags.flagGroups.Select(static g => g.groupName) : []);
        // A closed window gives the default rectangle, whose position and size are all zero.
        ScreenRect r = open ? f!.painter.flagRect : default;
        w.WriteStartObject("flagRect");
        w.WriteNumber("x", r.x);
        w.WriteNumber("y", r.y);
        w.WriteNumber("width", r.width);
        w.WriteNumber("height", r.height);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array of strings. The sequence is walked while the array is open, so a lazy
    /// query passed in must not write to the same writer as it runs.
    /// </summary>
    private static void WriteStrings(Utf8JsonWriter w, string name, IEnumerable<string> values)
    {
        w.WriteStartArray(name);
        foreach (string v in values)
        {
            w.WriteStringValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>Every shown label with what its text needs and what room its widget gives it, for the layout checks.</summary>
    public static void WriteLabels(Utf8JsonWriter w, IEnumerable<DumpLabel> labels)
    {
        // The raw measures are written and the verdict of DumpLabel.fits is not, so a reader that
        // judges the layout has to apply SLACK itself: a width of 101 in a room of 100 still fits,
        // 101.5 does not.
        w.WriteStartArray("labels");
        foreach (DumpLabel l in labels)
        {
            w.WriteStartObject();
            w.WriteString("text", l.text);
            // The sizes must be finite, because Utf8JsonWriter throws on NaN and infinity.
            w.WriteNumber("width", l.width);
            w.WriteNumber("room", l.room);
            w.WriteNumber("height", l.height);
            w.WriteNumber("roomHeight", l.roomHeight);
            w.WriteBoolean("outside", l.outside);
            w.WriteString("font", l.font);
            w.WriteNumber("fontSize", l.fontSize);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The names of the dialogs and panels the screen models say are shown, in a fixed order.</summary>
    public static List<string> OpenPanels()
    {
        // The tests run in the order written and append, so the position of a block decides the
        // position of its name. The result has the form that ToJson expects for its open
        // parameter.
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

        if (ModalNationSelect.Instance?.isActive ?? false)
        {
            open.Add("ModalNationSelect");
        }

        // The reported name is not always the type's name: PauseManager gives PauseMenu here, and
        // SettingsMenu gives SettingsPanel further down. Scripts see these strings, so treat them
        // as part of the dump's format.
        if (PauseManager.Instance?.menuShown ?? false)
        {
            open.Add("PauseMenu");
        }

        // Skipping ahead is listed for as long as it runs, judged by its running flag and not by a
        // panel's visibility.
        if (SkipAhead.Instance?.running ?? false)
        {
            open.Add("SkipAhead");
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

        // The window is what is tested, though the name written is that of the log manager.
        if (HistoryLogWindow.Instance?.isActive ?? false)
        {
            open.Add("HistoryLogManager");
        }

        if (CityPopup.Instance?.isOpen ?? false)
        {
            open.Add("CityPopup");
        }

        // setupCanvas is the handler's flag for its setup screen, so an existing map editor alone
        // does not add the name.
        if (MapEditorHandler.Instance?.setupCanvas ?? false)
        {
            open.Add("MapEditorSetup");
        }

        if (MapGeneratePanel.Instance?.isShown ?? false)
        {
            open.Add("MapGeneratePanel");
        }

        if (ModalFlagWindow.Instance?.isActive ?? false)
        {
            open.Add("ModalFlagWindow");
        }

        if (NationView.Instance?.shown ?? false)
        {
            open.Add("NationView");
        }

        // The name here differs from the GodMode slot of EscapeCascade, so the two sets of names
        // cannot be matched by plain comparison.
        if (GodModePanel.Instance?.shown ?? false)
        {
            open.Add("GodModePanel");
        }

        return open;
    }
}
