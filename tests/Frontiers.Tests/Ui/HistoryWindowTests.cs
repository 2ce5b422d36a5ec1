/*
 * Checks the chronicle window, which lists recorded world events under year headings with filters,
 * a search, nation links and an export to a text file. Chronicle prepares three known entries, and
 * the tests open the window and refer to rows by their index in the log. Filters and search only
 * change which rows are shown; the rows themselves stay until the closing animation has ended.
 * Opening the window pauses the game, and closing it does not resume it.
 */
namespace Frontiers.Tests.Ui;

public class HistoryWindowTests : WorldTest
{
    /// <summary>Three nations and three entries: a war and a join in year 7, a unification in year 12.</summary>
    private static HistoryLogWindow Chronicle()
    {
        UiWorld.Build("A11B2C");
        // Starts from an empty log, so the entries below have the indices 0, 1 and 2 that the
        // tests rely on.
        HistoryLogManager.Instance!.logItems.Clear();
        HistoryLogWindow w = HistoryLogWindow.Instance!;
        // The clock starts in January of year 7 and one unit of game time is two months: 1 gives
        // March of year 7, and 31 gives 62 months, or March of year 12.
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(7, 0);
        Events.inGameTime = 0f;
        HistoryLogManager.AddEvent(HistoryLogType.DeclaredWar, 1, 2);
        Events.inGameTime = 1f;
        HistoryLogManager.AddEvent(HistoryLogType.JoinedAlliance, 3, "Iron Pact");
        Events.inGameTime = 31f;
        HistoryLogManager.AddEvent(HistoryLogType.United, 2, 1);
        return w;
    }

    /// <summary>
    /// Indices of the visible rows, in log order, so one comparison checks both the choice and the
    /// order.
    /// </summary>
    private static int[] Shown(HistoryLogWindow w) => w.rowItems.Where(r => r.shown).Select(r => w.rowItems.IndexOf(r)).ToArray();

    [Fact]
    public void Opening_pauses_and_lists_the_entries_under_their_years_with_nations_as_links()
    {
        HistoryLogWindow w = Chronicle();
        Assert.False(Session.Instance!.gamePaused);
        w.ShowView();
        Assert.True(Session.Instance.gamePaused);
        Assert.True(w.isActive);
        Assert.Contains(w, UiWorld.inputs.movementBlockers);

        // The map behind the window stays as it is: the view keys do nothing while it is open.
        DoubleToggleManager.Instance!.FunctionKey(2);
        Assert.False(DoubleToggleManager.Instance.IsOn(MapMode.Alliance));
        Assert.Equal(MapMode.Normal, Map.Instance!.targetMapMode);

        Assert.Equal([7, 12], w.yearRows.Select(y => y.year));
        // Rows point to the very heading object of their year. The first two entries share year 7,
        // so the row at index 1 belongs to heading 0.
        Assert.Same(w.yearRows[0], w.rowItems[1].heading);
        Assert.Same(w.yearRows[1], w.rowItems[2].heading);
        Assert.Equal(["hist_war", "hist_alliance", "hist_alliance"], w.rowItems.Select(r => r.icon));
        Assert.Equal(["January", "March", "March"], w.rowItems.Select(r => r.monthText));

        HistoryLogRow join = w.rowItems[1];
        // A piece with a nation is a link; 0 stands here for a piece without one. The alliance
        // name is bold but no link.
        Assert.Equal([("N3", 3, true), (" joined the ", 0, false), ("Iron Pact", 0, true)], join.pieces.Select(p => (p.text, p.nation?.id ?? 0, p.bold)));
        // Only the names go into the searched text, each with a space after it. The words of the
        // sentence are left out.
        Assert.Equal("N3 Iron Pact ", join.searchableText);
        Assert.Equal("N1 declared war on N2", w.rowItems[0].PlainText());
    }

    [Fact]
    public void Kind_filters_and_the_search_choose_the_rows_and_the_headings_follow()
    {
        HistoryLogWindow w = Chronicle();
        w.ShowView();
        // Switching a toggle on hides its kind. FormedAlliance takes JoinedAlliance with it, while
        // United answers to none of these five, so only entry 2 remains.
        foreach (HistoryLogType kind in new[] { HistoryLogType.DeclaredWar, HistoryLogType.ConqueredBy, HistoryLogType.FormedAlliance, HistoryLogType.Revolted, HistoryLogType.GainedPuppet })
        {
            w.SetToggle(kind, true);
        }

        Assert.Equal([2], Shown(w));
        Assert.Equal([false, true], w.yearRows.Select(y => y.shown));
        Assert.Equal(1, w.shownCount);

        // Formed and joined alliances share one toggle, so switching it off under the other name
        // brings the entry back.
        w.SetToggle(HistoryLogType.JoinedAlliance, false);
        w.SetToggle(HistoryLogType.DeclaredWar, false);
        Assert.Equal([0, 1, 2], Shown(w));

        // The search waits for half a second of real time after the last keystroke, even while paused.
        w.SetSearch("iro");
        RunFrames(20);
        // A new keystroke restarts the wait: 40 frames after the first one nothing is filtered
        // yet, and the change comes within 32 frames of this one. Case and outer spaces do not
        // matter, so " IRON " finds "Iron Pact".
        w.SetSearch(" IRON ");
        RunFrames(20);
        Assert.Equal([0, 1, 2], Shown(w));
        RunFrames(12);
        Assert.Equal([1], Shown(w));
        // A heading goes when none of its rows is shown, here that of year 12.
        Assert.Equal([true, false], w.yearRows.Select(y => y.shown));

        // Names are searched, the words of the template are not.
        w.SetSearch("declared");
        RunFrames(31);
        Assert.Empty(Shown(w));

        // Clearing the field shows everything at once.
        w.SetSearch("");
        Assert.Equal([0, 1, 2], Shown(w));
    }

    [Fact]
    public void While_open_the_pause_key_is_refused_and_escape_closes_it_without_resuming()
    {
        HistoryLogWindow w = Chronicle();
        w.ShowView();
        PauseManager.TogglePause();
        Assert.True(Session.Instance!.gamePaused);

        Assert.Equal(EscapeCascade.HISTORY_LOG, UiWorld.inputs.escape.Run());
        Assert.False(w.isActive);
        Assert.True(Session.Instance.gamePaused);
        Assert.DoesNotContain(w, UiWorld.inputs.movementBlockers);

        // The rows stay for the closing animation and go when it ends.
        Assert.Equal(3, w.rowItems.Count);
        // Enough frames for the closing animation to end, after which both rows and headings are
        // discarded.
        RunFrames(32);
        Assert.False(w.sequence.visible);
        Assert.Empty(w.rowItems);
        Assert.Empty(w.yearRows);

        PauseManager.TogglePause();
        Assert.False(Session.Instance.gamePaused);
    }

    [Fact]
    public void A_nation_link_closes_the_window_and_shows_the_nation_and_a_fallen_nation_shows_nothing()
    {
        HistoryLogWindow w = Chronicle();
        w.ShowView();
        // Marks the nation as fallen directly. The click must then have no effect: the window
        // stays open and nothing is selected.
        TestWorld.N(3).destroyed = true;
        w.ClickNation(TestWorld.N(3));
        Assert.True(w.isActive);
        Assert.Null(Session.Instance!.selectedNation);

        w.ClickNation(TestWorld.N(2));
        Assert.False(w.isActive);
        Assert.Same(TestWorld.N(2), Session.Instance.selectedNation);
        // The camera is sent to the capital; only x and y are compared.
        Vector3 capital = Map.grid!.GetWorldPosition(TestWorld.N(2).pos.x, TestWorld.N(2).pos.y);
        Assert.Equal((capital.X, capital.Y), (UiWorld.inputs.cameraFollowPosition.X, UiWorld.inputs.cameraFollowPosition.Y));
    }

    [Fact]
    public void An_entry_recorded_while_open_is_listed_at_once_under_the_filters()
    {
        HistoryLogWindow w = Chronicle();
        w.ShowView();
        w.SetToggle(HistoryLogType.ConqueredBy, true);
        int version = w.version;
        // 32 units are 64 months, May of year 12. The new entries join an existing heading, so
        // there are still two.
        Events.inGameTime = 32f;
        HistoryLogManager.AddEvent(HistoryLogType.ConqueredBy, 3, 1);
        HistoryLogManager.AddEvent(HistoryLogType.DeclaredWar, 3, 1);
        Assert.Equal(5, w.rowItems.Count);
        // Entry 3 is a conquest and is filtered on arrival, although its row is created like the
        // others.
        Assert.Equal([0, 1, 2, 4], Shown(w));
        Assert.Equal(2, w.yearRows.Count);
        Assert.True(w.version > version);
    }

    /// <summary>
    /// SaveHistoryFile only opens the question; the file is written in the callback of Confirm.
    /// Success and failure both end in an alert that names the path.
    /// </summary>
    [Fact]
    public void The_export_asks_first_and_reports_a_file_that_cannot_be_written()
    {
        HistoryLogWindow w = Chronicle();
        w.ShowView();
        string path = Path.Combine(dataDir, "History Log.txt");
        HistoryLogWindow.SaveHistoryFile();
        ModalWindowPanel modal = ModalWindowPanel.Instance!;
        Assert.True(modal.isActive);
        Assert.Equal(LocalizationSystem.Localize("save_history"), modal.title);
        Assert.False(File.Exists(path));
        modal.Confirm();
        Assert.StartsWith("History of the World\n\n7 January:\tN1 declared war on N2\n", File.ReadAllText(path));
        Assert.Equal("save_successful", Alerts.last!.Value.titleKey);

        // The alert says where the file went.
        Assert.Contains(path, ModalAlertPanel.Instance!.description);

        // A folder in the way: the player hears it failed, and the chronicle is untouched.
        File.Delete(path);
        // A directory with the file's own path makes the write fail, without depending on access
        // rights.
        Directory.CreateDirectory(path);
        // Lets the first dialog finish closing before the export asks again.
        RunFrames(32);
        HistoryLogWindow.SaveHistoryFile();
        ModalWindowPanel.Instance!.Confirm();
        Assert.Equal("save_failed", Alerts.last!.Value.titleKey);
        Assert.Contains(path, ModalAlertPanel.Instance!.description);
        Assert.Equal(3, HistoryLogManager.Instance!.logItems.Count);
    }
}
