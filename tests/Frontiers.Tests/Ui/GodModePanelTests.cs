namespace Frontiers.Tests.Ui;

public class GodModePanelTests : WorldTest
{
    private const string Picture = "A1B2\n....";

    private static GodModePanel Panel => GodModePanel.Instance!;

    private static AISettings Live => WorldAISettings.Instance!.aiSettings;

    [Fact]
    public void Every_switch_is_bound_to_its_own_field_of_the_live_record()
    {
        UiWorld.Build(Picture);
        Assert.Equal(20, GodModePanel.Switches.Count);
        Assert.Equal(AISettings.Fields.Select(static f => f.key).Order(), GodModePanel.Switches.Select(static s => s.field).Order());
        foreach (WorldSwitch s in GodModePanel.Switches.Where(static s => s.kind == WorldSwitchKind.Toggle))
        {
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
        Assert.Equal(["was_rg_manhattan", "was_rg_euclidean", "was_rg_random", "was_rg_classic"], revolts.options);
        Assert.Equal(Enum.GetValues<RevoltGenerationType>().Length, revolts.options.Count);
        Assert.Equal(Enum.GetValues<CombatEfficiencyType>().Length, luck.options.Count);
        Panel.Set(revolts, 3);
        Assert.Equal(RevoltGenerationType.Classic, Live.revoltGeneration);
        Panel.Set(luck, 2);
        Assert.Equal(CombatEfficiencyType.Static, Live.combatEfficiency);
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
        Assert.Equal(EscapeCascade.PAUSE_MENU, UiWorld.inputs.escape.Run());
        BottomCanvas.SetGodMode(false);
        Assert.False(Panel.shown);
    }
}
