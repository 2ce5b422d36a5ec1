/*
 * Plays the game through scripted input and judges it by the JSON dumps the scripts leave behind.
 * The first run pauses a random game, skips a hundred years ahead and then picks a colour vision
 * setting, with dumps taken before, during and after the skip so they can be compared. The second
 * run goes through the same Scripted object and shows that the setting was stored between runs.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class SkipAndPalettePlayTests
{
    [Fact]
    public void Skipping_ahead_shows_its_progress_ends_paused_a_century_on_and_the_colour_vision_setting_outlives_the_game()
    {
        using var s = new Scripted();
        (int exit, string err) = s.RunOnMap(Scripted.RandomStart + """
            wait 120
            key Escape
            dump $DIR/before.json
            press pm_skip
            set pm_skip_d 100
            press submit
            wait 3
            dump $DIR/during.json
            screenshot $DIR/during.png
            wait 60
            dump $DIR/after.json
            key Escape
            press pm_settings
            set set_color_vision 2
            press close
            press pm_resume
            wait 5
            dump $DIR/palette.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        JsonElement before = s.Dump("before.json"), during = s.Dump("during.json"), after = s.Dump("after.json");
        Assert.True(before.GetProperty("paused").GetBoolean());

        JsonElement skip = during.GetProperty("skip");
        Assert.True(skip.GetProperty("running").GetBoolean());
        Assert.Equal(100, skip.GetProperty("years").GetInt32());
        // The dump comes 3 waits after the submit, so the skip must have begun but not ended; one
        // that finished within that wait would fail here.
        Assert.InRange(skip.GetProperty("progress").GetDouble(), 0.01, 0.9);
        Assert.Contains("SkipAhead", Scripted.Open(during));
        Assert.DoesNotContain("PauseMenu", Scripted.Open(during));
        Assert.Empty(during.GetProperty("notices").EnumerateArray());

        Assert.False(after.GetProperty("skip").GetProperty("running").GetBoolean());
        Assert.True(after.GetProperty("paused").GetBoolean());
        Assert.Equal(1.0, after.GetProperty("gameSpeed").GetDouble());
        double span = after.GetProperty("inGameTime").GetDouble() - before.GetProperty("inGameTime").GetDouble();
        // A hundred years move inGameTime by 600, which is 6 units a year; an overshoot of up to
        // one unit is accepted.
        Assert.InRange(span, 600.0, 601.0);
        Assert.Contains("ModalAlertPanel", Scripted.Open(after));

        // The 2 set in the script must come back both as the setting and as the palette drawn.
        Assert.Equal("Deuteranopia", s.Dump("palette.json").GetProperty("colorVision").GetString());
        Assert.Equal("Deuteranopia", s.Dump("palette.json").GetProperty("paletteDrawn").GetString());

        // A new game reads the stored setting and draws with it from the start.
        (exit, err) = s.RunOnMap("""
            wait 30
            dump $DIR/next.json
            quit
            """);
        Assert.True(exit == 0, err + s.game.ReadLog());
        Assert.Equal("Deuteranopia", s.Dump("next.json").GetProperty("paletteDrawn").GetString());
    }
}
