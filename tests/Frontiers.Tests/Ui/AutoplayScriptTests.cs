/*
 * Checks the parser that turns the lines of an autoplay script into a list of commands.
 * AutoplayScript.Parse returns the commands and sets an error text, which is null when the script
 * is good. The first test covers the command words and their arguments, the second the messages
 * for bad lines, and the third the on and off words read by TryParseToggle.
 */
namespace Frontiers.Tests.Ui;

public class AutoplayScriptTests
{
    [Fact]
    public void Every_command_reads_its_arguments_and_comments_and_blank_lines_are_skipped()
    {
        List<AutoplayCommand> c = AutoplayScript.Parse(
        [
            "# a comment",
            "wait 30",
            "",
            "press random_play",
            "set setup_r_nations 120",
            "set pm_save_name My  World",
            "click 10 20",
            "rclick 5 -6",
            "drag 1 2 3 4",
            "key Shift+F2",
            "click 7 8 Alt",
            "press setup_w_delete Shift",
            "drag 1 2 3 4 90",
            "type hello there",
            "screenshot out/a b.png",
            "dump d.json",
            "quit",
        ], out string? error);
        Assert.Null(error);
        Assert.Equal(
            [AutoplayCommandKind.Wait, AutoplayCommandKind.Press, AutoplayCommandKind.Set, AutoplayCommandKind.Set, AutoplayCommandKind.Click, AutoplayCommandKind.RightClick,
             AutoplayCommandKind.Drag, AutoplayCommandKind.Key, AutoplayCommandKind.Click, AutoplayCommandKind.Press, AutoplayCommandKind.Drag, AutoplayCommandKind.Type, AutoplayCommandKind.Screenshot, AutoplayCommandKind.Dump, AutoplayCommandKind.Quit],
            c.Select(x => x.kind));
        Assert.Equal((2, 30), (c[0].line, c[0].numbers[0]));
        Assert.Equal("random_play", c[1].id);
        Assert.Equal(("setup_r_nations", "120"), (c[2].id, c[2].value));
        // The value is the rest of the line after the id, with its double space kept; splitting it
        // into words and joining them again would lose that.
        Assert.Equal("My  World", c[3].value);
        Assert.Equal([5, -6], c[5].numbers);
        Assert.Equal([1, 2, 3, 4], c[6].numbers);
        Assert.Equal(["Shift", "F2"], c[7].keys);
        // A trailing word after the coordinates is read as held keys, so the numbers stay two and
        // Alt goes to keys.
        Assert.Equal([7, 8], c[8].numbers);
        Assert.Equal(["Alt"], c[8].keys);
        Assert.Equal("setup_w_delete", c[9].id);
        Assert.Equal(["Shift"], c[9].keys);
        // The optional fifth number of a drag is its length in frames, which must be at least 1,
        // as the error cases below show.
        Assert.Equal([1, 2, 3, 4, 90], c[10].numbers);
        Assert.Equal("hello there", c[11].text);
        Assert.Equal("out/a b.png", c[12].text);
    }

    [Theory]
    [InlineData("jump 3", "line 2: unknown command 'jump'")]
    [InlineData("wait -1", "line 2: '-1' is not a whole number of at least 0")]
    [InlineData("click 10", "line 2: click wants 2 numbers")]
    [InlineData("drag 1 2 3 x", "line 2: 'x' is not a whole number")]
    [InlineData("drag 1 2 3 4 0", "line 2: a drag takes at least 1 frame")]
    [InlineData("click 1 2 Shift+", "line 2: 'Shift+' is not a key or a chord")]
    [InlineData("press", "line 2: press wants one widget id")]
    [InlineData("set only_id", "line 2: set wants a widget id and a value")]
    [InlineData("key Shift+", "line 2: 'Shift+' is not a key or a chord")]
    [InlineData("quit now", "line 2: quit takes no arguments")]
    public void A_bad_line_is_named_with_its_number(string line, string message)
    {
        AutoplayScript.Parse(["wait 1", line, "quit"], out string? error);
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("on", true, true)]
    [InlineData("OFF", true, false)]
    [InlineData("1", true, true)]
    [InlineData("maybe", false, false)]
    public void Toggle_values_read_as_on_or_off(string text, bool ok, bool on)
    {
        Assert.Equal(ok, AutoplayScript.TryParseToggle(text, out bool value));
        // A word that is not understood must also leave the output false.
        Assert.Equal(on, value);
    }
}
