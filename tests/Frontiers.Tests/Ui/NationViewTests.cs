/*
 * Drives the nation panel over a small world of seven nations and checks what it shows, edits and
 * opens. Most tests start with Running and reach the panel through the View property. Selection
 * goes through the session: SetSelectedNation opens, fills or closes the panel within the call,
 * while later changes to a nation's figures reach the texts with the next UiWorld.Step. Edits go
 * the other way, from the panel's buttons and dialogs straight into the nation. Combine and
 * NationLink are also tested by themselves, without a selection.
 */
using Frontiers.Flags;

namespace Frontiers.Tests.Ui;

public class NationViewTests : WorldTest
{
    /// <summary>
    /// A letter is the tile with a nation's capital and belongs with the digits of the same rank,
    /// so A and 1 are nation 1, and ~ is water. Nation 2 has B22 and 222, six tiles, which the
    /// crown icon check further down relies on.
    /// </summary>
    private const string Picture = """
        A11B22C33D44~~
        11112223334~~~
        ~~~~55566677~~
        ~~~~5E56F67G~~
        """;

    /// <summary>
    /// Looked up on each use instead of being stored, so a test cannot hold on to a panel from an
    /// earlier world.
    /// </summary>
    private static NationView View => NationView.Instance!;

    /// <summary>
    /// The game is left unpaused. Tests that compare figures across several steps must pause it
    /// themselves, or the simulation could move the figures under them.
    /// </summary>
    private static Session Running()
    {
        Session s = UiWorld.Build(Picture);
        UiWorld.Step();
        return s;
    }

    /// <summary>
    /// No step is taken between a selection and its asserts, so the panel has to react inside
    /// SetSelectedNation. Selecting null must clear the nation as well as hide the panel.
    /// </summary>
    [Fact]
    public void The_view_shows_exactly_while_a_nation_is_selected_in_the_running_game()
    {
        Session s = Running();
        Assert.False(View.shown);
        s.SetSelectedNation(TestWorld.N(2));
        Assert.True(View.shown);
        Assert.Same(TestWorld.N(2), View.nation);
        // Two lines: the present area, then the largest area inside a colour tag.
        Assert.Equal($"{TestWorld.N(2).area}\n<color=#52B5DB>{TestWorld.N(2).maxArea}</color>", View.areaText);
        Assert.Contains("NationView", GameStateDump.OpenPanels());
        s.SetSelectedNation(null);
        Assert.False(View.shown);
        Assert.Null(View.nation);
        Assert.DoesNotContain("NationView", GameStateDump.OpenPanels());
    }

    [Fact]
    public void Live_texts_are_made_again_only_when_their_value_changes()
    {
        Session s = Running();
        // While the game is paused, gold and income hold still, so a rise of liveVersion during
        // the ten idle steps could come only from needless rebuilding.
        PauseManager.PauseGame();
        Nation n = TestWorld.N(1);
        s.SetSelectedNation(n);
        UiWorld.Step();
        // Read after a step with the nation selected, so the first filling of the texts is already
        // counted.
        int version = View.liveVersion;
        string gold = View.goldText;
        for (int i = 0; i < 10; i++)
        {
            UiWorld.Step();
        }

        Assert.Equal(version, View.liveVersion);
        // Compares references: a new string with equal text would fail, which is how the test sees
        // that nothing was rebuilt.
        Assert.Same(gold, View.goldText);

        n.goldf = 12345f;
        UiWorld.Step();
        // 12345 is shown in whole thousands, and this one changed figure raises the version by
        // exactly one.
        Assert.Equal("12k", View.goldText);
        Assert.Equal(version + 1, View.liveVersion);
        Assert.False(View.atWar);

        Events.ManualAttack(n, TestWorld.N(2), false);
        UiWorld.Step();
        Assert.True(View.atWar);
        Assert.Equal("0.0", View.tradeIncomeText);
        Assert.Equal("1 (1)", View.diplomacy.enemies);
    }

    /// <summary>
    /// The columns are starting gold, plus or minus, shift, and expected gold. Plus turns 600 into
    /// 800, or 1600 with shift. Minus stops at zero: 600 - 1000 and 150 - 200 both end at 0.
    /// </summary>
    public static TheoryData<float, bool, bool, float> GoldButtons => new()
    {
        { 600f, true, false, 800f },
        { 600f, true, true, 1600f },
        { 600f, false, false, 400f },
        { 600f, false, true, 0f },
        { 150f, false, false, 0f },
    };

    [Theory]
    [MemberData(nameof(GoldButtons))]
    public void Gold_plus_and_minus_step_by_two_hundred_or_a_thousand_with_shift_and_never_below_nothing(float start, bool plus, bool shift, float expected)
    {
        Session s = Running();
        Nation n = TestWorld.N(1);
        s.SetSelectedNation(n);
        n.goldf = start;
        if (plus)
        {
            View.GoldPlus(shift);
        }
        else
        {
            View.GoldMinus(shift);
        }

        // Read without a step, so the button must have written to the nation itself.
        Assert.Equal(expected, n.goldf);
    }

    /// <summary>
    /// Letters, a decimal point, an empty text and 99999999999, which is beyond a 32-bit integer,
    /// leave the gold at 500. Blanks around the number are accepted, and so is a minus sign: unlike
    /// the minus button, the editor can put gold below zero.
    /// </summary>
    [Theory]
    [InlineData("12abc", 500f)]
    [InlineData("-50", -50f)]
    [InlineData(" 3000 ", 3000f)]
    [InlineData("99999999999", 500f)]
    [InlineData("1.5", 500f)]
    [InlineData("", 500f)]
    public void The_gold_editor_takes_a_whole_number_and_closes_either_way(string typed, float expected)
    {
        Session s = Running();
        Nation n = TestWorld.N(1);
        s.SetSelectedNation(n);
        // The half shows that the editor opens with the whole part only, "500".
        n.goldf = 500.5f;
        View.OpenGoldEditor();
        Assert.True(View.goldEditShown);
        Assert.Equal("500", View.goldInput);
        // Removes the half again, so that a refused entry can be compared with exactly 500.
        n.goldf = 500f;
        View.goldInput = typed;
        View.AcceptGoldEdit();
        Assert.Equal(expected, n.goldf);
        Assert.False(View.goldEditShown);
    }

    [Fact]
    public void Combined_information_lists_killer_origin_and_every_lifetime()
    {
        Running();
        Nation dead = TestWorld.N(3);
        // Destroyed and with no past lives added, this nation has no years to list, so the active
        // text falls back to the "no info" wording.
        dead.destroyed = true;
        NationView.Info none = NationView.Combine(dead);
        Assert.Null(none.killer);
        Assert.Null(none.origin);
        Assert.Equal(LocalizationSystem.Localize("nv_no_info"), none.active);

        Nation n = TestWorld.N(1);
        // Finished lives are written first as start-end, separated by a comma and a line break.
        // The nation still lives, so its present life from startYear 90 follows with an open dash.
        // The times are in-game seconds and are turned into years for display.
        n.lives.Add(new Life { s = 0, e = 12 });
        n.lives.Add(new Life { s = 30, e = 60 });
        n.startYear = 90f;
        n.killerId = 2;
        n.originId = 3;
        NationView.Info info = NationView.Combine(n);
        Assert.Equal("<color=red>" + LocalizationSystem.Localize("nv_killer") + ":</color> N2", info.killer);
        Assert.Equal("<color=green>" + LocalizationSystem.Localize("nv_origin") + ":</color> N3", info.origin);
        int Y(float t) => TimeFunctions.InGameSecondsToYear(t);
        Assert.Equal($"<color=#3BBCFF>{LocalizationSystem.Localize("nv_active")}:</color> {Y(0)}-{Y(12)},\n{Y(30)}-{Y(60)},\n{Y(90)} -", info.active);
        Assert.Equal($"Active: {Y(0)}-{Y(12)},\n{Y(30)}-{Y(60)},\n{Y(90)} -", RichText.Strip(info.active));

        // A killer id that names no nation (a damaged record) shows no line rather than failing.
        dead.killerId = 400;
        Assert.Null(NationView.Combine(dead).killer);
    }

    [Fact]
    public void An_alliance_of_four_shows_three_allies_and_lists_the_others_and_can_be_renamed_with_three_letters()
    {
        Session s = Running();
        Nation n = TestWorld.N(1);
        Assert.True(Events.ManualAlly(n, TestWorld.N(2)));
        Assert.True(Events.ManualAlly(n, TestWorld.N(5)));
        Assert.True(Events.ManualAlly(n, TestWorld.N(6)));
        s.SetSelectedNation(n);
        View.diplomacy.SetList(DiplomacyList.Allies, true);
        UiWorld.Step();
        // The count leaves out the selected nation: four members give "3", and the rows hold ids
        // 2, 5 and 6.
        Assert.Equal("3", View.diplomacy.allies);
        Assert.Equal([2, 5, 6], View.diplomacy.rows.Select(static r => r.nation!.id));
        Assert.True(View.renameAllianceShown);

        // The world saying a listed nation's diplomacy changed rebuilds the list.
        n.alliance!.RemoveFromAlliance(TestWorld.N(6));
        // Checked without a step: the list must follow the change itself and not wait for the next
        // refresh.
        Assert.Equal([2, 5], View.diplomacy.rows.Select(static r => r.nation!.id));
        View.diplomacy.SetList(DiplomacyList.Allies, false);
        Assert.Empty(View.diplomacy.rows);

        View.RenameAlliance();
        ModalInputPanel input = ModalInputPanel.Instance!;
        // Two letters are refused, and the same dialog must then still accept a longer name.
        input.text = "ab";
        Assert.False(input.Confirm());
        input.text = "North Pact";
        Assert.True(input.Confirm());
        Assert.Equal("North Pact", n.alliance.name);
        Assert.True(n.alliance.ne);
        UiWorld.Step();
        Assert.Equal("North Pact", View.allianceText);
    }

    [Fact]
    public void A_nation_chosen_after_another_shows_its_own_alliance_and_puppets_and_not_the_last_ones()
    {
        Session s = Running();
        PauseManager.PauseGame();
        Nation allied = TestWorld.N(1), lone = TestWorld.N(3);
        Assert.True(Events.ManualAlly(allied, TestWorld.N(2)));
        // The allied nation goes first so that its texts are in the panel; anything not reset
        // would then show up under the lone nation.
        s.SetSelectedNation(allied);
        UiWorld.Step();
        Assert.Equal(allied.alliance!.name, View.allianceText);
        Assert.True(View.renameAllianceShown);

        s.SetSelectedNation(lone);
        UiWorld.Step();
        Assert.Equal("---", View.allianceText);
        Assert.Equal("", View.allianceTooltip);
        Assert.False(View.renameAllianceShown);

        // A second puppet while paused: the count is a live figure and moves the view on.
        Events.EstablishPuppet(lone, TestWorld.N(5));
        UiWorld.Step();
        Assert.True(View.puppetMasterViewShown);
        // Taken after the first puppet is on show, so the rise by one belongs to the second puppet
        // alone.
        int version = View.liveVersion;
        Events.EstablishPuppet(lone, TestWorld.N(6));
        UiWorld.Step();
        Assert.Equal(version + 1, View.liveVersion);
    }

    [Fact]
    public void A_destroyed_nation_s_row_writes_its_name_in_white_on_black_whatever_its_colour()
    {
        Running();
        Nation n = TestWorld.N(2);
        // On this light colour a living nation's name is black. Kept on the black row of a
        // destroyed nation, it could not be read.
        n.UpdateColor(new Color(0.9f, 0.9f, 0.6f));
        var row = new NationLink();
        row.SetNation(n);
        Assert.Equal(Color.black, row.textColor);
        n.destroyed = true;
        // The row does not watch its nation; a change shows after UpdateInfo.
        row.UpdateInfo();
        Assert.Equal((Color.black, Color.white), (row.background, row.textColor));
        row.blackIfDestroyed = false;
        row.UpdateInfo();
        Assert.Equal(Color.black, row.textColor);
    }

    [Fact]
    public void A_row_click_selects_and_shows_that_nation_and_the_luck_buttons_step_and_lock()
    {
        Session s = Running();
        Nation n = TestWorld.N(1);
        // The war makes nation 2 the single entry of the enemies list.
        Events.ManualAttack(n, TestWorld.N(2), false);
        s.SetSelectedNation(n);
        View.diplomacy.SetList(DiplomacyList.Enemies, true);
        NationLink row = Assert.Single(View.diplomacy.rows);
        Assert.Equal("N2", row.text);
        // On a map this small every nation of six tiles is of empire size; a destroyed one shows the skull.
        Assert.Equal(NationIcon.EmpireCrown, row.icon);
        TestWorld.N(2).destroyed = true;
        row.UpdateInfo();
        Assert.Equal(NationIcon.Skull, row.icon);
        Assert.Equal(Color.black, row.background);
        TestWorld.N(2).destroyed = false;
        row.ClickLink();
        Assert.Same(TestWorld.N(2), s.selectedNation);
        Assert.Same(TestWorld.N(2), View.nation);

        Nation two = TestWorld.N(2);
        // A lower number is better luck: plus takes 5 to 3, and minus with shift takes 3 to 11,
        // which is shown in red.
        two.combatEfficiency = 5;
        View.LuckPlus(false);
        Assert.Equal(3, two.combatEfficiency);
        View.LuckMinus(true);
        Assert.Equal(11, two.combatEfficiency);
        UiWorld.Step();
        Assert.Equal(two.GetCEString(), View.luckText);
        Assert.Equal(Color.red, View.luckColor);
        View.SetLuckLock(true);
        Assert.True(two.ceLock);
    }

    [Fact]
    public void The_flag_button_pauses_and_a_confirmed_painting_becomes_the_nations_own_flag()
    {
        Session s = Running();
        Nation n = TestWorld.N(1);
        // Two nations share one image object. Confirming must give nation 1 a new image, because
        // painting into the shared one would change nation 2's flag as well.
        var shared = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT, new Color32(9, 9, 9));
        n.flag = shared;
        TestWorld.N(2).flag = shared;
        s.SetSelectedNation(n);
        Assert.Same(shared, View.flagShown);
        View.OpenFlagWindow();
        ModalFlagWindow window = ModalFlagWindow.Instance!;
        Assert.True(s.gamePaused);
        Assert.True(window.isActive);
        Assert.Contains(window, UiWorld.inputs.movementBlockers);
        Assert.Equal(shared.pixels, window.painter.flag.pixels);

        window.painter.brushSize = 1;
        // With a brush of size 1 the click colours pixel (3, 4), which is then compared in the new
        // flag and in the shared one.
        window.painter.OnPointerDown(new Vector2Int(3, 4), true);
        window.Confirm();
        Assert.False(window.isActive);
        Assert.NotSame(shared, n.flag);
        Assert.Equal(ModalFlagPainter.START_COLOR.ToColor32(), n.flag!.GetPixel32(3, 4));
        Assert.Equal(new Color32(9, 9, 9), shared.GetPixel32(3, 4));
        Assert.Same(n.flag, View.flagShown);

        // Decline leaves the flag; Escape declines; a cleared flag confirmed takes the flag away.
        RgbaImage kept = n.flag;
        View.OpenFlagWindow();
        window.painter.ClearFlag();
        Assert.Equal(EscapeCascade.FLAG_WINDOW, UiWorld.inputs.escape.Run());
        Assert.Same(kept, n.flag);
        View.OpenFlagWindow();
        // With the flag window open the toggle must not let the game run on.
        PauseManager.TogglePause();
        Assert.True(s.gamePaused);
        window.painter.ClearFlag();
        window.Confirm();
        Assert.Null(n.flag);
        UiWorld.Step();
        Assert.Null(View.flagShown);
    }
}
