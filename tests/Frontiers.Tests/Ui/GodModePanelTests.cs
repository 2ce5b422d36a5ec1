/*
 * Checks the god mode panel, which edits the live AI settings and chooses the tool, brush and
 * options of the area painter. Tests build a small world with its interface through UiWorld, call
 * the panel as its controls would, and read the effect on the settings record, the painter or the
 * session. Changing a tool also reaches further: it pauses the game, and it excludes a pending
 * nation action. The escape key reaches the panel only while a tool is active.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Ui;

public class GodModePanelTests : WorldTest
{
    /// <summary>
    /// The first line is the upper row, y = 1, so Tile(3, 1) belongs to nation 2. The lower row has
    /// no owner.
    /// </summary>
    private const string Picture = "A1B2\n....";

    private static GodModePanel Panel => GodModePanel.Instance!;

    /// <summary>
    /// Read anew at each use, so the checks see the record now in force.
    /// </summary>
    private static AISettings Live => WorldAISettings.Instance!.aiSettings;

    [Fact]
    public void Every_switch_is_bound_to_its_own_field_of_the_live_record()
    {
        UiWorld.Build(Picture);
        Assert.Equal(20, GodModePanel.Switches.Count);
        // Comparing the sorted keys shows that the switches and the fields match one to one: a
        // field bound twice or left out would break the equality.
        Assert.Equal(AISettings.Fields.Select(static f => f.key).Order(), GodModePanel.Switches.Select(static s => s.field).Order());
        foreach (WorldSwitch s in GodModePanel.Switches.Where(static s => s.kind == WorldSwitchKind.Toggle))
        {
            // The copy is needed for the comparison below: a reference to a record changed in
            // place would always equal itself.
            AISettings before = Live.Clone();
            bool was = GodModePanel.Get(s) != 0;
            Panel.SetToggle(s, !was);
            (string key, Func<AISettings, int> get, _) = AISettings.Fields.Single(f => f.key == s.field);
            Assert.Equal(was ? 0 : 1, get(Live));
            foreach ((string other, Func<AISettings, int> read, _) in AISettings.Fields.Where(f => f.key != key))
            {
                Assert.True(read(before) == read(Live), $"{s.id} also changed {other}");
            }
        }

        // Nothing is stored by the panel itself.
        Assert.False(PlayerPrefs.HasKey("startWars"));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2, while 3.5 and 4.5 both become 4. Values
    /// outside the range end at its limits.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.5f, 4)]
    [InlineData(3.4f, 3)]
    [InlineData(5.6f, 6)]
    [InlineData(40f, GodModePanel.MAX_ALLIANCE_SIZE)]
    [InlineData(0f, GodModePanel.MIN_ALLIANCE_SIZE)]
    public void The_alliance_size_slider_rounds_halves_to_the_even_size(float slider, int size)
    {
        UiWorld.Build(Picture);
        Panel.SetAllianceSize(slider);
        Assert.Equal(size, Live.allianceSize);
    }

    [Fact]
    public void The_two_choices_take_their_option_index_as_the_value_and_ignore_others()
    {
        UiWorld.Build(Picture);
        WorldSwitch revolts = GodModePanel.SwitchOf("revoltGeneration"), luck = GodModePanel.SwitchOf("combatEfficiency");
        // The option index is stored as the enum value, so the order of this list matters: index 3
        // has to mean Classic. Reordering the options alone would change what a choice does.
        Assert.Equal(["was_rg_manhattan", "was_rg_euclidean", "was_rg_random", "was_rg_classic"], revolts.options);
        Assert.Equal(Enum.GetValues<RevoltGenerationType>().Length, revolts.options.Count);
        Assert.Equal(Enum.GetValues<CombatEfficiencyType>().Length, luck.options.Count);
        Panel.Set(revolts, 3);
        Assert.Equal(RevoltGenerationType.Classic, Live.revoltGeneration);
        Panel.Set(luck, 2);
        Assert.Equal(CombatEfficiencyType.Static, Live.combatEfficiency);
        // An index without an option is ignored, and the earlier choice stays.
        Panel.Set(luck, 3);
        Assert.Equal(CombatEfficiencyType.Static, Live.combatEfficiency);
    }

    [Fact]
    public void The_bar_toggle_opens_and_closes_the_panel_and_escape_passes_it_by_without_a_tool()
    {
        UiWorld.Build(Picture);
        UiWorld.Step();
        Assert.False(Panel.shown);
        BottomCanvas.SetGodMode(true);
        Assert.True(BottomCanvas.godModeOn);
        Assert.Contains("GodModePanel", GameStateDump.OpenPanels());
        // The panel is open but holds no tool, so its step does not count as open and the key goes
        // on to the pause menu.
        Assert.Equal(EscapeCascade.PAUSE_MENU, UiWorld.inputs.escape.Run());
        BottomCanvas.SetGodMode(false);
        Assert.False(Panel.shown);
    }

    private static AreaPainter Painter => AreaPainter.Instance!;

    /// <summary>
    /// The world with the panel already open and one step run. The session is returned for the
    /// pause checks.
    /// </summary>
    private static Session Running()
    {
        Session s = UiWorld.Build(Picture);
        UiWorld.Step();
        BottomCanvas.SetGodMode(true);
        return s;
    }

    [Fact]
    public void Every_change_of_a_tool_pauses_the_game_first_and_gives_the_painter_that_tool_with_its_own_brush()
    {
        Session s = Running();
        // Sizes drop their fraction, 7.9 to 7. With no tool in use they are only remembered, and
        // the brush keeps its default.
        Panel.TerrainSizeChanged(7.9f);
        Panel.TerritorySizeChanged(3f);
        Assert.Equal(AreaPainter.DEFAULT_BRUSH_SIZE, Painter.brushSize);
        // Terrain has a size of its own, while territory, nation and city share the other, hence 7
        // once and 3 three times.
        foreach ((PaintType tool, int brush) in new[] { (PaintType.Terrain, 7), (PaintType.Territory, 3), (PaintType.Nation, 3), (PaintType.City, 3) })
        {
            // Resumed on each pass, as the pause left by the previous tool would otherwise satisfy
            // the check.
            PauseManager.ResumeGame();
            Panel.ToolSwitch(tool, true);
            Assert.True(s.gamePaused, $"switching {tool} on did not pause");
            Assert.Equal(tool, Painter.paintType);
            Assert.True(Panel.IsActive());
            Assert.Equal(tool.ToString(), Panel.toolName);
            Assert.Equal(brush, Painter.brushSize);
        }

        // The slider of the tool in use resizes the brush; the other one waits for its tool.
        Panel.ToolSwitch(PaintType.Territory, true);
        Panel.TerrainSizeChanged(12f);
        Assert.Equal(3, Painter.brushSize);
        Panel.TerritorySizeChanged(9.7f);
        Assert.Equal(9, Painter.brushSize);

        PauseManager.ResumeGame();
        Panel.ToolSwitch(PaintType.Territory, false);
        Assert.True(s.gamePaused);
        Assert.Equal(PaintType.None, Painter.paintType);
        Assert.Equal("None", Panel.toolName);

        // No change, no pause.
        PauseManager.ResumeGame();
        Panel.TurnOffAllTools();
        Assert.False(s.gamePaused);
    }

    [Fact]
    public void Escape_and_closing_turn_the_tools_off_and_a_tool_and_a_nation_action_never_wait_together()
    {
        Session s = Running();
        s.SetSelectedNation(TestWorld.N(1));
        NationActionsView actions = NationActionsView.Instance!;
        actions.SetToggle(NationAction.Attack, true);
        // The exclusion works both ways: taking up a tool drops the waiting attack, and choosing
        // an action then puts the tool away.
        Panel.ToolSwitch(PaintType.Nation, true);
        Assert.Null(actions.pendingAction);
        actions.SetToggle(NationAction.Ally, true);
        Assert.False(Panel.IsActive());

        Panel.ToolSwitch(PaintType.City, true);
        // Selection comes before god mode in the escape order, so it must be cleared for the key
        // to reach the tool. That press ends the tool and leaves the panel open.
        s.SetSelectedNation(null);
        Assert.Equal(EscapeCascade.GOD_MODE, UiWorld.inputs.escape.Run());
        Assert.False(Painter.IsActive());
        Assert.True(Panel.shown);

        Panel.ToolSwitch(PaintType.Terrain, true);
        BottomCanvas.SetGodMode(false);
        Assert.False(Painter.IsActive());
    }

    [Fact]
    public void The_panel_edits_the_painter_switches_and_names_the_living_selected_nation()
    {
        Session s = Running();
        Panel.SetSpawnSize(4.9f);
        Assert.Equal(4, Painter.spawnSize);
        Panel.SetCoresByDefault(false);
        Assert.False(Painter.spawnCitiesAsCores);
        s.SetSelectedNation(TestWorld.N(1));
        Painter.SetMaskNation(TestWorld.Tile(3, 1));
        Assert.Same(TestWorld.N(2), Painter.mask);
        // Ignoring owned tiles and masking by a nation exclude each other, so switching this on
        // clears the mask set just before.
        Panel.SetIgnoreOwnedTiles(true);
        Assert.True(Painter.ignoreOwnedTiles);
        Assert.Null(Painter.mask);

        Assert.Same(TestWorld.N(1), Panel.territoryNation);
        // The test does not touch the selection, so the panel itself must stop offering a nation
        // that has died.
        Events.ManualKill(TestWorld.N(1));
        Assert.Null(Panel.territoryNation);
        Assert.Equal(Enum.GetValues<Terrain>().Length, Panel.paintTerrainChooser.Count);
    }
}
