/*
 * Drives the panel of actions for the selected nation and checks which actions it offers, what an
 * armed toggle does on a map click and when it is disarmed. Selected builds a paused world of four
 * nations and selects one; a test then arms a toggle, hands a tile to PerformOrCancelAction or
 * clicks the screen, and looks at the world, the toggle and the alerts. Rename and an unshifted
 * Die go through modal dialogs instead and take effect on Confirm, so the selection can change in
 * between. Panel, dialogs and session are reached through shared instances, and UiWorld.Step gives
 * them a frame to catch up with the world.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Ui;

public class NationActionsTests : WorldTest
{
    // Three nations in a row along the top, a fourth alone across the water.
    private const string Picture = """
        A111B222C333
        111122223333
        ~~~~~~~~~~~~
        D444........
        """;

    private static NationActionsView Actions => NationActionsView.Instance!;

    /// <summary>
    /// y counts up from the last line of the picture, so y = 1 is the row of water. This tile
    /// touches nation 2's LandOf tile at (6, 2) diagonally, which the nuke case relies on.
    /// </summary>
    private static LandTile Water => TestWorld.Tile(5, 1);

    /// <summary>A tile of the nation away from its capital.</summary>
    private static LandTile LandOf(int id) => TestWorld.Tile(4 * (id - 1) + 2, 2);

    /// <summary>
    /// The last Step lets the panel take in the new selection before a test reads it.
    /// </summary>
    private static Session Selected(int id)
    {
        Session s = UiWorld.Build(Picture);
        UiWorld.Step();
        PauseManager.PauseGame();
        s.SetSelectedNation(TestWorld.N(id));
        UiWorld.Step();
        return s;
    }

    private static string[] Interactable() =>
        Enum.GetValues<NationAction>().Where(Actions.IsInteractable).Select(NationActionsView.NameOf).ToArray();

    /// <summary>
    /// Each row is the whole set of actions, not just the difference from peace. Nuke, rename,
    /// recolor and disableAI are in every row, even for a destroyed nation. Die is missing while
    /// painting and for the last nation alive, and a puppet can neither ally nor take puppets.
    /// </summary>
    public static TheoryData<string, string[]> Availability => new()
    {
        { "peace", ["attack", "toDeath", "annex", "ally", "puppetControl", "nuke", "rename", "recolor", "die", "disableAI"] },
        { "war", ["attack", "toDeath", "peace", "annex", "ally", "puppetControl", "nuke", "rename", "recolor", "die", "disableAI"] },
        { "alliance", ["attack", "toDeath", "annex", "ally", "donate", "leaveAlliance", "puppetControl", "nuke", "rename", "recolor", "die", "disableAI"] },
        { "puppet", ["attack", "toDeath", "annex", "nuke", "rename", "recolor", "die", "disableAI"] },
        { "liege", ["attack", "toDeath", "annex", "ally", "puppetControl", "puppetRelease", "nuke", "rename", "recolor", "die", "disableAI"] },
        { "occupied city", ["attack", "toDeath", "annex", "ally", "puppetControl", "nuke", "rename", "recolor", "revolt", "die", "disableAI"] },
        { "painting", ["attack", "toDeath", "annex", "ally", "puppetControl", "nuke", "rename", "recolor", "disableAI"] },
        { "last nation", ["attack", "toDeath", "annex", "ally", "puppetControl", "nuke", "rename", "recolor", "disableAI"] },
        { "destroyed", ["nuke", "rename", "recolor", "disableAI"] },
    };

    [Theory]
    [MemberData(nameof(Availability))]
    public void Each_frame_offers_exactly_the_actions_the_selected_nation_can_take(string situation, string[] expected)
    {
        Selected(1);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        // "peace" has no case, because the freshly built world is already in that state.
        switch (situation)
        {
            case "war":
                Events.ManualAttack(a, b, false);
                break;
            case "alliance":
                Events.DoAlliance(a, b);
                break;
            case "puppet":
                // The liege comes first and the puppet second, so here the selected nation is the
                // puppet; the next case swaps them.
                Events.EstablishPuppet(b, a);
                break;
            case "liege":
                Events.EstablishPuppet(a, b);
                break;
            case "occupied city":
                // Nation 2 is the rightful owner of a city on nation 1's land, and this is what
                // brings in the revolt action.
                Events.SpawnCity(LandOf(1), b.id, "Held", 0f);
                break;
            case "painting":
                AreaPainter.Instance!.SelectPaintTool(PaintType.Territory, 5);
                break;
            case "last nation":
                foreach (int id in new[] { 2, 3, 4 })
                {
                    Events.ManualKill(TestWorld.N(id));
                }

                break;
            case "destroyed":
                Events.ManualKill(a);
                break;
        }

        // Availability is refreshed by the frame, so the change made above shows only after this
        // step.
        UiWorld.Step();
        // Both sides are sorted, so order does not matter, but an action too many fails as surely
        // as one too few.
        Assert.Equal(expected.Order(), Interactable().Order());
    }

    [Fact]
    public void War_armed_by_the_toggle_goes_to_the_clicked_nation_and_the_selection_stays()
    {
        Session s = Selected(1);
        Actions.SetToggle(NationAction.Attack, true);
        Assert.Equal("attack", Actions.pendingAction);
        Assert.True(UiWorld.inputs.AnyClickPreventerOn());

        // A real screen click, so the route from input to panel is covered too. Without an armed
        // action it would select nation 2; the armed toggle claims it, and the selection stays on
        // nation 1.
        UiWorld.Click(UiWorld.ScreenOf(LandOf(2).x, LandOf(2).y));
        Assert.True(TestWorld.N(1).IsWarEnemyOf(TestWorld.N(2)));
        Assert.Same(TestWorld.N(1), s.selectedNation);
        Assert.Null(Actions.pendingAction);
        Assert.False(UiWorld.inputs.AnyClickPreventerOn());
    }

    /// <summary>The armed toggle, the tile clicked, what the world then shows, and whether the toggle is still on.</summary>
    public static TheoryData<NationAction, string, string, bool> Clicks => new()
    {
        { NationAction.Attack, "own", "no war", true },
        { NationAction.Attack, "water", "no war", true },
        { NationAction.ToDeath, "neighbour", "war to the death", false },
        { NationAction.Peace, "enemy", "no war", false },
        { NationAction.Annex, "neighbour", "annexed", false },
        { NationAction.Ally, "neighbour", "allied", false },
        { NationAction.Ally, "enemy", "refused with an alert", true },
        { NationAction.Donate, "outside the alliance", "no gold moved", true },
        { NationAction.Donate, "ally", "gold moved", false },
        { NationAction.PuppetControl, "neighbour", "puppet", false },
        { NationAction.PuppetControl, "liege of a puppet", "refused with an alert", true },
        { NationAction.PuppetRelease, "puppet", "freed", false },
        { NationAction.Nuke, "neighbour", "desert", true },
        { NationAction.Nuke, "water", "desert nearby", true },
        { NationAction.Nuke, "own", "untouched", true },
    };

    /// <summary>
    /// The rows follow one pattern: a toggle goes off once its action has taken effect and stays on
    /// when the click was refused or hit no valid target. Nuke is the exception and stays armed in
    /// all three of its rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_map_click_serves_the_armed_action_and_only_ally_donate_puppet_control_and_nuke_stay_armed_after(NationAction armed, string clicked, string outcome, bool staysArmed)
    {
        Selected(1);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        a.goldf = 1000f;
        b.goldf = 100f;
        // Every word other than "own" and "water" means the same tile of nation 2; the words
        // differ only in the relation set up below. "neighbour" needs no setup.
        LandTile tile = clicked switch
        {
            "own" => LandOf(1),
            "water" => Water,
            _ => LandOf(2),
        };
        switch (clicked)
        {
            case "enemy":
                Events.ManualAttack(a, b, false);
                break;
            case "ally":
                Events.DoAlliance(a, b);
                break;
            case "outside the alliance":
                // Nation 1 needs an alliance before it can donate at all, so it gets one with
                // nation 3, which leaves the clicked nation 2 outside.
                Events.DoAlliance(a, TestWorld.N(3));
                break;
            case "liege of a puppet":
                // Nation 2 already has nation 3 as its puppet, and a nation with puppets cannot be
                // made one by this action.
                Events.EstablishPuppet(b, TestWorld.N(3));
                break;
            case "puppet":
                Events.EstablishPuppet(a, b);
                break;
        }

        // Cleared after the setup, so an alert found below must come from the click and not from
        // the war or alliance made above.
        Alerts.Reset();
        Actions.SetToggle(armed, true);
        Actions.PerformOrCancelAction(tile);
        Assert.Equal(staysArmed, Actions.IsOn(armed));
        switch (outcome)
        {
            case "no war":
                Assert.False(a.IsWarEnemyOf(b));
                break;
            case "war to the death":
                Assert.True(a.IsWarEnemyOf(b));
                // The target length marks the war as one to the death. Single also fails if the
                // click started more than one war.
                Assert.Equal(10000f, a.wars.Single().targetLength);
                break;
            case "annexed":
                Assert.True(b.destroyed);
                Assert.Same(a, LandOf(2).owner);
                break;
            case "allied":
                // Checked first because two nations without an alliance would both hold null and
                // pass the comparison below.
                Assert.NotNull(a.alliance);
                Assert.Same(a.alliance, b.alliance);
                break;
            case "refused with an alert":
                Assert.NotNull(Alerts.last);
                Assert.True(Alerts.last!.Value.isError);
                break;
            case "no gold moved":
                Assert.Equal(1000f, a.goldf);
                break;
            case "gold moved":
                // The click moves 200 gold: 1000 - 200 = 800 for the giver and 100 + 200 = 300 for
                // the receiver.
                Assert.Equal(800f, a.goldf);
                Assert.Equal(300f, b.goldf);
                break;
            case "puppet":
                Assert.Equal(a.id, b.liegeId);
                break;
            case "freed":
                Assert.Equal(0, b.liegeId);
                break;
            case "desert":
                Assert.Equal(Terrain.Desert, tile.type);
                // A hit tile turns to desert and also loses its owner.
                Assert.Null(tile.owner);
                break;
            case "desert nearby":
                // The blast reaches land beside the clicked water tile, while the water itself
                // keeps its type.
                Assert.Equal(Terrain.Desert, LandOf(2).type);
                Assert.Equal(Terrain.Water, tile.type);
                break;
            case "untouched":
                Assert.Equal(Terrain.Land, tile.type);
                Assert.Same(a, tile.owner);
                break;
        }
    }

    [Fact]
    public void A_refused_ally_stays_armed_for_a_second_nation_which_then_allies_and_disarms()
    {
        Selected(1);
        Nation a = TestWorld.N(1);
        // The war is what makes nation 2 refuse, while nation 3 has no quarrel and can accept.
        Events.ManualAttack(a, TestWorld.N(2), false);
        Actions.SetToggle(NationAction.Ally, true);
        Assert.True(Actions.isAllying);
        // The cursor is read only after a frame has run with the toggle armed.
        UiWorld.Step();
        Assert.Equal(CursorType.Ally, CustomCursor.Instance!.currentCursor);
        Actions.PerformOrCancelAction(LandOf(2));
        Assert.Equal("ac_ally_warning", Alerts.last!.Value.titleKey);
        Assert.True(Actions.IsOn(NationAction.Ally));
        // The toggle is not set again: the refused click left it armed for this one.
        Actions.PerformOrCancelAction(LandOf(3));
        Assert.Same(a.alliance, TestWorld.N(3).alliance);
        Assert.False(Actions.IsOn(NationAction.Ally));
    }

    [Fact]
    public void The_group_holds_one_toggle_and_collapsing_a_new_selection_or_a_dead_nation_disarms_it()
    {
        Session s = Selected(1);
        Actions.ExpandActions(true);
        Actions.SetToggle(NationAction.Attack, true);
        // Arming one toggle switches off the other, so at most one action waits for a click.
        Actions.SetToggle(NationAction.Nuke, true);
        Assert.False(Actions.IsOn(NationAction.Attack));
        // Both flags are on for an armed nuke, so neither is limited to what its name suggests.
        Assert.True(s.isChangingColor);
        Assert.True(Actions.isAttacking);

        Actions.ExpandActions(false);
        Assert.Null(Actions.pendingAction);
        Assert.False(s.isChangingColor);
        Assert.True(Actions.expandButtonShown);

        s.SetSelectedNation(TestWorld.N(2));
        // The collapsed state outlives a change of selection, and further down so does the
        // expanded one. Clearing the selection hides the panel without forgetting that state:
        // selecting nation 3 again shows it expanded.
        Assert.False(Actions.panelShown);
        Actions.ExpandActions(true);
        Actions.SetToggle(NationAction.Attack, true);
        s.SetSelectedNation(TestWorld.N(3));
        Assert.Null(Actions.pendingAction);
        Assert.True(Actions.panelShown);

        s.SetSelectedNation(null);
        Assert.False(Actions.panelShown);
        Assert.False(Actions.expandButtonShown);
        s.SetSelectedNation(TestWorld.N(3));
        Assert.True(Actions.panelShown);

        Actions.SetToggle(NationAction.Attack, true);
        // The nation dies after the toggle was armed and no frame runs in between, so the click
        // itself has to notice and disarm instead of starting a war.
        Events.ManualKill(TestWorld.N(3));
        Actions.PerformOrCancelAction(LandOf(2));
        Assert.Null(Actions.pendingAction);
        Assert.False(TestWorld.N(2).isAtWar());
    }

    [Fact]
    public void Any_map_click_ends_the_recolour_and_revolt_modes()
    {
        Session s = Selected(1);
        Actions.SetToggle(NationAction.Recolor, true);
        Assert.True(Actions.colorPickerShown);
        // Water is no target for a recolour, yet the click still ends the mode and closes the
        // picker.
        Actions.PerformOrCancelAction(Water);
        Assert.False(Actions.colorPickerShown);
        Assert.False(s.isChangingColor);

        // Gives nation 1 an occupied city, without which the revolt action is not on offer.
        Events.SpawnCity(LandOf(1), TestWorld.N(2).id, "Held", 0f);
        Actions.SetToggle(NationAction.Revolt, true);
        Assert.True(Actions.revoltScreenShown);
        Actions.PerformOrCancelAction(LandOf(1));
        Assert.False(Actions.revoltScreenShown);
    }

    [Fact]
    public void The_picker_opens_on_the_nation_colour_unchanged_and_each_pick_recolours_it()
    {
        Session s = Selected(2);
        Nation n = TestWorld.N(2);
        Color before = n.color;
        Actions.SetToggle(NationAction.Recolor, true);
        Assert.True(s.isChangingColor);
        // Opening the picker fills it from the nation; that must not be taken for a pick and
        // written back.
        Assert.Equal(before, n.color);
        Assert.Equal(before.ToHex(), Actions.colorPicker.hexText);
        // Typed text takes effect at once, with no confirmation, and on the selected nation only.
        Actions.colorPicker.OnTextInput("2040FF");
        Assert.Equal("2040FF", n.color.ToHex());
        Assert.NotEqual("2040FF", TestWorld.N(1).color.ToHex());
    }

    [Fact]
    public void Die_asks_by_name_and_kills_the_named_nation_even_after_the_selection_moved_or_at_once_with_shift()
    {
        Session s = Selected(1);
        Actions.Die(shift: false);
        ModalWindowPanel dialog = ModalWindowPanel.Instance!;
        Assert.True(dialog.isActive);
        Assert.Equal(LocalizationSystem.Localize("ac_die_confirm_h", "N1"), dialog.title);
        // The dialog keeps the nation it was opened for, so Confirm still kills nation 1 and
        // spares the newly selected nation 2.
        s.SetSelectedNation(TestWorld.N(2));
        dialog.Confirm();
        Assert.True(TestWorld.N(1).destroyed);
        Assert.False(TestWorld.N(2).destroyed);

        // A named nation that fell meanwhile is not killed twice, and no other nation in its stead.
        Actions.Die(shift: false);
        UiWorld.Step();
        Events.ManualKill(TestWorld.N(2));
        // Counted after the kill, so that a second death on Confirm would show as a change.
        int lives = TestWorld.N(2).lives.Count;
        s.SetSelectedNation(TestWorld.N(3));
        ModalWindowPanel.Instance!.Confirm();
        Assert.Equal(lives, TestWorld.N(2).lives.Count);
        Assert.False(TestWorld.N(3).destroyed);

        // Shift skips the dialog. Nation 4 is still alive, so nation 3 is not the last one, for
        // which Die is not offered.
        Actions.Die(shift: true);
        Assert.True(TestWorld.N(3).destroyed);
        Assert.False(ModalWindowPanel.Instance!.isActive);
    }

    [Fact]
    public void Rename_leave_alliance_and_the_ai_switch_act_on_the_selected_nation()
    {
        Session s = Selected(1);
        Nation n = TestWorld.N(1);
        Actions.Rename();
        ModalInputPanel input = ModalInputPanel.Instance!;
        Assert.Equal("N1", input.text);
        // The outer spaces and the trailing dots are dropped before the name is stored.
        input.text = "  Avalon.. ";
        Assert.True(input.Confirm());
        Assert.Equal("Avalon", n.name);

        var errors = new List<string>();
        Logger.lineWritten += (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        };
        Actions.Rename();
        // Unlike Die, a rename looks at the selection on Confirm. With none left it logs an error
        // and leaves the old name.
        s.SetSelectedNation(null);
        ModalInputPanel.Instance!.text = "Elsewhere";
        ModalInputPanel.Instance.Confirm();
        Assert.Equal("Avalon", n.name);
        Assert.Contains(errors, e => e.Contains("Tried renaming nation but selected nation was cleared", StringComparison.Ordinal));

        s.SetSelectedNation(n);
        Events.DoAlliance(n, TestWorld.N(2));
        Actions.LeaveAlliance();
        Assert.Null(n.alliance);
        Actions.SetDisableAI(true);
        Assert.True(n.aiDisabled);
        s.SetSelectedNation(TestWorld.N(2));
        // The switch shows the state of the selected nation, so it reads false for nation 2
        // although nation 1 still has its AI disabled.
        Assert.False(Actions.disableAI);
    }

    [Fact]
    public void The_revolt_screen_lists_fallen_owners_cities_and_closes_after_the_last_rises()
    {
        Selected(1);
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        // Three cities on nation 1's land that differ only in their rightful owner: one about to
        // fall, one still alive, and nation 1 itself. Only the first belongs on the screen.
        City fallen = Events.SpawnCity(TestWorld.Tile(3, 2), b.id, "Fallen", 0f);
        City alive = Events.SpawnCity(TestWorld.Tile(1, 2), c.id, "Alive", 0f);
        City core = Events.SpawnCity(TestWorld.Tile(2, 2), a.id, "Core", 0f);
        Events.ManualKill(b);
        Assert.True(b.destroyed);

        // The selected nation's own capital, though a fallen nation claims it, never rises from this screen.
        TestWorld.Tile(0, 3).city!.SetRightfulOwner(b);

        // Every row is of a fallen nation, drawn on black: a light nation's name must not be black too.
        b.UpdateColor(new Color(0.95f, 0.9f, 0.6f, 1f));
        Assert.Equal(Color.black, b.GetTextColor());

        Actions.SetToggle(NationAction.Revolt, true);
        Assert.Equal([fallen], Actions.revoltRows.Select(static r => r.city));
        NationLink row = Actions.revoltRows[0].link;
        Assert.Same(b, row.nation);
        Assert.Equal((b.name, Color.black, Color.white), (row.text, row.background, row.textColor));
        // These two checks show that the cities missing from the list still stand with their
        // claims, so it is the rule that leaves them out.
        Assert.NotNull(alive.owner);
        Assert.Same(a, core.rightfulOwner);

        // The click revives nation 2 and gives it the city. The list is empty straight away,
        // although nation 2 still claims the capital.
        Actions.revoltRows[0].link.ClickLink();
        Assert.False(b.destroyed);
        Assert.Same(b, fallen.owner);
        Assert.Empty(Actions.revoltRows);
    }

    [Fact]
    public void The_revolt_toggle_switches_itself_off_when_the_nation_has_no_city_left_to_lose()
    {
        Selected(1);
        Nation b = TestWorld.N(2);
        City fallen = Events.SpawnCity(TestWorld.Tile(3, 2), b.id, "Fallen", 0f);
        Events.ManualKill(b);
        Actions.SetToggle(NationAction.Revolt, true);
        Assert.Single(Actions.revoltRows);
        // This was the only occupied city, so its loss leaves nothing to revolt, and the toggle
        // and screen go off without another click or frame.
        Actions.revoltRows[0].link.ClickLink();
        Assert.Same(b, fallen.owner);
        Assert.False(Actions.IsOn(NationAction.Revolt));
        Assert.False(Actions.revoltScreenShown);
    }

    [Fact]
    public void The_dump_names_the_armed_action_and_the_god_mode_panel()
    {
        Selected(1);
        string idle = GameStateDump.ToJson("", []);
        // With nothing armed the key is still written, with a null value. The match is on raw
        // text, so it also depends on the space after the colon.
        Assert.Contains("\"pendingAction\": null", idle, StringComparison.Ordinal);
        Actions.SetToggle(NationAction.ToDeath, true);
        GodModePanel.Instance!.SetActive(true);
        // The caller hands in the names of the open panels and the dump lists them under "open";
        // the idle dump above was given none.
        using var doc = System.Text.Json.JsonDocument.Parse(GameStateDump.ToJson("", GameStateDump.OpenPanels()));
        System.Text.Json.JsonElement root = doc.RootElement;
        Assert.Equal("toDeath", root.GetProperty("pendingAction").GetString());
        Assert.True(root.GetProperty("godMode").GetProperty("open").GetBoolean());
        // Opening the panel does not pick a paint tool by itself.
        Assert.Equal("None", root.GetProperty("godMode").GetProperty("tool").GetString());
        Assert.Contains("GodModePanel", root.GetProperty("open").EnumerateArray().Select(static e => e.GetString()));
        // Nation 1 borders only nation 2 in the picture: nation 3 lies beyond it and nation 4
        // across the water.
        Assert.Equal(2, root.GetProperty("selection").GetProperty("neighbours")[0].GetProperty("id").GetInt32());
    }
}
