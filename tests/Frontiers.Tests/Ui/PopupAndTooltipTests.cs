/*
 * Checks the notices shown over the map and the tooltip box. A MapNotice holds parameters, a
 * colour and an anchor; TextPopup splits its template into pieces, where a nation becomes a link
 * and other values join the words. Clicks lead from there to the session's selection and the
 * camera position. Lifetimes and tooltip visibility are tested by running frames, while the
 * tooltip's place is a plain calculation.
 */
namespace Frontiers.Tests.Ui;

public class PopupAndTooltipTests : WorldTest
{
    private const string World = """
        ~~~~~~~~~~~~~~~~~~~~
        ~11A11~~~~~~~~22B22~
        ~~~~~~~~~~~~~~~~~~~~
        """;

    [Fact]
    public void A_text_with_two_nations_becomes_link_words_link_and_the_second_link_selects_its_nation()
    {
        Session s = UiWorld.Build(World);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        var notice = new MapNotice { key = "x", parameters = [a, b], color = new Color(1f, 0f, 0f), anchor = new Vector2Int(3, 1) };
        var popup = new TextPopup(notice, "{0}  declared war on {1}.");
        // The blanks around the words are trimmed, even the double one after {0}, and the full
        // stop after the last link is a piece of its own.
        Assert.Equal([new TextPopup.Piece(a.name, a), new TextPopup.Piece("declared war on", null), new TextPopup.Piece(b.name, b), new TextPopup.Piece(".", null)], popup.pieces);
        // The background is the notice's colour at half its opacity.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), popup.background);

        TextPopup.OnLinkClicked(popup.pieces[2].nation!);
        Assert.Same(b, s.selectedNation);
        // A tile is 0.2 wide in camera units.
        Assert.Equal(b.pos.x * 0.2f, UiWorld.inputs.cameraFollowPosition.X, 4);
    }

    /// <summary>
    /// With two parameters, {3} is a place without a value and vanishes, leaving the blanks on both
    /// sides. {x} and {12} do not count as places and stay in the text as written.
    /// </summary>
    [Theory]
    [InlineData("{0} gave {1} gold", "Gift gave 12 gold")]
    [InlineData("{0} and {3} met", "Gift and  met")]
    [InlineData("braces {x} and {12} stay", "braces {x} and {12} stay")]
    public void Plain_parameters_join_the_words_and_missing_ones_add_nothing(string template, string text)
    {
        List<TextPopup.Piece> pieces = TextPopup.Split(template, ["Gift", 12]);
        Assert.All(pieces, p => Assert.Null(p.nation));
        Assert.Equal(text, string.Join(" ", pieces.Select(p => p.text)));
    }

    [Fact]
    public void Clicking_a_popup_shows_its_place_and_selects_its_first_nation_but_a_placeless_one_keeps_the_camera()
    {
        Session s = UiWorld.Build(World);
        Nation b = TestWorld.N(2);
        var placed = new TextPopup(new MapNotice { key = "x", parameters = [b], anchor = new Vector2Int(16, 1) }, "{0}");
        placed.OnClicked();
        Assert.Same(b, s.selectedNation);
        Assert.Equal(16 * 0.2f, UiWorld.inputs.cameraFollowPosition.X, 4);

        // Deselected first, so the null at the end shows that the second click selected nothing.
        s.SetSelectedNation(null);
        float x = UiWorld.inputs.cameraFollowPosition.X;
        // An anchor of zero means that the notice has no place on the map.
        var placeless = new TextPopup(new MapNotice { key = "x", parameters = ["Alliance"], anchor = Vector2Int.zero }, "{0} is gone");
        placeless.OnClicked();
        Assert.Equal(x, UiWorld.inputs.cameraFollowPosition.X);
        Assert.Null(s.selectedNation);
    }

    [Fact]
    public void A_notice_stays_while_paused_and_goes_after_twenty_seconds_of_running_time()
    {
        Session s = UiWorld.Build(World);
        PopupCommands.CreateTextPopup(Color.red, new Vector2Int(3, 1), "tpt_fell", TestWorld.N(1));
        MapNotice n = PopupCommands.Instance!.activeNotices.Single();
        s.gamePaused = true;
        // Thirty seconds is longer than a notice lives, yet its timer must still read 20 after the
        // pause.
        RunFrames(60 * 30);
        Assert.Equal(20f, new TextPopup(n).timer);
        s.gamePaused = false;
        Time.timeScale = 1f;
        RunFrames(60 * 19);
        Assert.Contains(n, PopupCommands.Instance.activeNotices);
        // After 19 seconds one is left; 61 frames are just over that second.
        RunFrames(61);
        Assert.DoesNotContain(n, PopupCommands.Instance.activeNotices);
    }

    /// <summary>
    /// The box is 200 by 100 on a 1600 by 900 screen and normally sits 16 right of and below the
    /// pointer. At x 1550 it would end at 1766, so it goes left: 1550 - 200 - 8 = 1342. Likewise y
    /// 880 gives 880 - 100 - 8 = 772.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 116f, 116f)]
    [InlineData(1550f, 100f, 1342f, 116f)]
    [InlineData(100f, 880f, 116f, 772f)]
    [InlineData(1590f, 890f, 1382f, 782f)]
    public void The_tooltip_box_moves_to_the_other_side_of_the_pointer_near_an_edge(float px, float py, float x, float y)
    {
        Vector2 at = TooltipSystem.Place(new Vector2(px, py), new Vector2(200f, 100f), new Vector2(1600f, 900f));
        Assert.Equal(new Vector2(x, y), at);
    }

    [Fact]
    public void The_tooltip_shows_nothing_for_empty_texts_and_hides_when_its_source_goes()
    {
        TooltipSystem tips = new GameObject("Tips").AddComponent<TooltipSystem>();
        tips.Show("", "", "", "source");
        Assert.False(tips.shown);
        bool active = true;
        tips.isSourceActive = _ => active;
        tips.Show("content", "", "", "source");
        RunFrames(1);
        Assert.True(tips.shown);
        active = false;
        // The source is asked again as frames run, so the box closes without a call to hide it.
        RunFrames(1);
        Assert.False(tips.shown);

        TooltipTrigger trigger = TooltipTrigger.FromKeys("pm_save", "nv_rename_disclaimer", 4);
        Assert.Equal((LocalizationSystem.Localize("pm_save"), LocalizationSystem.Localize("nv_rename_disclaimer", 4)), trigger.Compose());
    }
}
