/*
 * Drives the game through scripts of key presses, clicks and waits, and judges it by the JSON
 * state dumps those scripts leave behind. Each test builds its own Scripted session, appends its
 * steps to a shared opening that starts a world and lets it play, and runs the whole script before
 * reading any dump. The exit code is therefore checked first, and later asserts compare dumps
 * taken before and after one action.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class MapOverlayTests
{
    /// <summary>
    /// The blank last line is needed: it ends the text with a line break, so the first command a
    /// test appends starts on its own line instead of joining "wait 2". Space toggles the pause.
    /// </summary>
    private const string Running = Scripted.RandomStart + """
        press faster
        press faster
        press faster
        press faster
        wait 500
        key Space
        wait 2

        """;

    /// <summary>
    /// Keeps the ids in the order the notice lists them.
    /// </summary>
    private static int[] Nations(JsonElement notice) => notice.GetProperty("nations").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    [Fact]
    public void A_nation_link_in_a_notice_selects_that_nation_and_shows_it()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Running + """
            dump $DIR/before.json
            screenshot $DIR/notices.png
            press textPopupLink
            wait 150
            dump $DIR/after.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement before = s.Dump("before.json");
        JsonElement[] notices = before.GetProperty("notices").EnumerateArray().ToArray();
        Assert.NotEmpty(notices);
        // Nothing may be selected yet, otherwise the selection found afterwards would not prove
        // that the link made it.
        Assert.Equal(0, before.GetProperty("selectedNation").GetInt32());

        // The link pressed is the topmost one: a nation of the newest notice.
        JsonElement after = s.Dump("after.json");
        int selected = after.GetProperty("selectedNation").GetInt32();
        // Notices are dumped oldest first, so the newest is the last element. Any nation it names
        // is accepted.
        Assert.Contains(selected, Nations(notices[^1]));
        Assert.Equal("Diplomatic", after.GetProperty("trueMapMode").GetString());
        JsonElement from = before.GetProperty("cameraTarget"), to = after.GetProperty("cameraTarget");
        // A move along one axis is enough, as the pairs differ when either coordinate does.
        Assert.NotEqual((from.GetProperty("x").GetSingle(), from.GetProperty("y").GetSingle()), (to.GetProperty("x").GetSingle(), to.GetProperty("y").GetSingle()));

        // The camera went to the nation's capital: the pointer left in the middle of the window is over that nation's land.
        Assert.Equal(selected, after.GetProperty("pointer").GetProperty("owner").GetInt32());
    }

    [Fact]
    public void A_click_on_a_capital_opens_its_city_popup_whose_plus_raises_the_unrest_and_escape_closes_it()
    {
        using var s = new Scripted();

        // Select a nation, bring its capital to the middle of the window (its cell's lower-left corner
        // lands there: cells are 10 pixels at the opening zoom), then click the middle of that cell.
        (int exit, string err) = s.RunOnMap(Running + """
            click 560 420
            key F
            wait 150
            dump $DIR/selected.json
            click 805 445
            wait 5
            dump $DIR/open.json
            screenshot $DIR/popup.png
            press revoltProgressPlus
            wait 3
            dump $DIR/plus.json
            key Escape
            wait 3
            dump $DIR/closed.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());

        JsonElement selected = s.Dump("selected.json");
        int nation = selected.GetProperty("selectedNation").GetInt32();
        Assert.NotEqual(0, nation);
        // The popup must still be closed here, so that finding it open later is the work of the
        // second click.
        Assert.False(selected.GetProperty("cityPopup").GetProperty("open").GetBoolean());

        // With the middle of the window at (800, 450) and 10-pixel cells, the click at (805, 445)
        // is half a cell right and half a cell up, since screen y grows downwards.
        JsonElement open = s.Dump("open.json");
        JsonElement popup = open.GetProperty("cityPopup");
        Assert.True(popup.GetProperty("open").GetBoolean());
        Assert.Contains("CityPopup", Scripted.Open(open));
        // The pointer still rests where it clicked, so the popup's tile must equal the tile under
        // it.
        Assert.Equal(open.GetProperty("pointer").GetProperty("tileX").GetInt32(), popup.GetProperty("tileX").GetInt32());
        Assert.Equal(open.GetProperty("pointer").GetProperty("tileY").GetInt32(), popup.GetProperty("tileY").GetInt32());
        Assert.Equal(nation, open.GetProperty("pointer").GetProperty("owner").GetInt32());

        // The click belonged to the city: the selection stayed.
        Assert.Equal(nation, open.GetProperty("selectedNation").GetInt32());

        float unrest = popup.GetProperty("revoltProgress").GetSingle();
        JsonElement plus = s.Dump("plus.json").GetProperty("cityPopup");
        // One press adds 20 and stops at 200: 50 becomes 70, while 190 becomes 200.
        Assert.Equal(MathF.Min(200f, unrest + 20f), plus.GetProperty("revoltProgress").GetSingle(), 3);

        // Closing is checked twice, in the popup's own state and in the list of open windows.
        JsonElement closed = s.Dump("closed.json");
        Assert.False(closed.GetProperty("cityPopup").GetProperty("open").GetBoolean());
        Assert.DoesNotContain("CityPopup", Scripted.Open(closed));
    }
}
