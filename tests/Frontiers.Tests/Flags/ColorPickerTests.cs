/*
 * Exercises the flag colour picker without a window by calling its input handlers directly. Typed
 * hex, the hue strip and the saturation/value square all change the same current colour, and the
 * tests read back the hex text, textures and dot tint that must follow it. OverhaulColor gives the
 * picker its starting colour and has to come before slider input counts.
 */
using Frontiers.Flags;

namespace Frontiers.Tests.Flags;

public class ColorPickerTests
{
    /// <summary>
    /// Eight digits load as well, but the last two are dropped and alpha stays 1: 00FF0080 gives
    /// 00FF00. Three, five and seven digits, a leading # and non-hex letters leave the colour
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("FF0000", "FF0000")]
    [InlineData("ff8800", "FF8800")]
    [InlineData("00FF0080", "00FF00")]
    [InlineData("F00", null)]
    [InlineData("FF000", null)]
    [InlineData("#FF0000", null)]
    [InlineData("GG0000", null)]
    [InlineData("FF00000", null)]
    public void Six_hex_digits_load_a_colour_and_shorter_or_unreadable_entries_are_ignored(string typed, string? loaded)
    {
        var picker = new ColorPicker();
        picker.OverhaulColor(Color.FromBytes(10, 20, 30));
        var heard = new List<Color>();
        // Subscribed after the starting colour is set, so the list holds just what the typing
        // raised.
        picker.onColorChanged += heard.Add;
        picker.OnTextInput(typed);
        if (loaded is null)
        {
            Assert.Equal(new Color32(10, 20, 30), picker.currentColor.ToColor32());
            // A rejected entry stays in the text field as typed, so a user halfway through a code
            // does not lose it.
            Assert.Equal(typed, picker.hexText);
            Assert.Empty(heard);
        }
        else
        {
            Assert.Equal(loaded, picker.currentColor.ToHex());
            Assert.Equal(loaded, picker.hexText);
            Assert.Equal(1f, picker.currentColor.a);
            Assert.Equal(picker.currentColor, Assert.Single(heard));
        }
    }

    [Fact]
    public void The_hue_strip_repaints_the_square_and_the_dot_sets_saturation_and_value()
    {
        var picker = new ColorPicker();
        // Moving the strip before a colour has been set must not count as setup.
        picker.OnHueSliderMoved(0.5f);
        Assert.False(picker.setupCompleted);

        picker.OverhaulColor(Color.FromBytes(0, 0, 255));
        Assert.Equal(2f / 3f, picker.currentHue, 3);
        // The textures have 16 steps, and step i stands for i/16. Pixel 15 is therefore 15/16, not
        // 1, and hue row 4 is 4/16 = 0.25.
        Assert.Equal(ColorUtils.HSVToRGB(2f / 3f, 15f / 16f, 15f / 16f).ToColor32(), picker.svTexture.GetPixel32(15, 15));
        Assert.Equal(ColorUtils.HSVToRGB(0.25f, 1f, 1f).ToColor32(), picker.hueTexture.GetPixel32(0, 4));
        Assert.Equal("0000FF", picker.hexText);

        picker.OnHueSliderMoved(1f / 3f);
        Assert.Equal(ColorUtils.HSVToRGB(1f / 3f, 15f / 16f, 15f / 16f).ToColor32(), picker.svTexture.GetPixel32(15, 15));
        Assert.Equal("00FF00", picker.hexText);
        Assert.Equal(new Color32(0, 255, 0), picker.outputTexture.GetPixel32(0, 7));

        // The square: saturation to the right, value upward, a pointer outside held at the edge.
        picker.PointerOnSquare(50f, 0f, 100f, 100f);
        Assert.Equal(0.5f, picker.currentSat, 3);
        Assert.Equal(1f, picker.currentVal, 3);
        picker.PointerOnSquare(-20f, 160f, 100f, 100f);
        Assert.Equal(0f, picker.currentSat);
        Assert.Equal(0f, picker.currentVal);
        Assert.Equal("000000", picker.hexText);
        Assert.Equal(Color.white, picker.dotTint);
    }
}
