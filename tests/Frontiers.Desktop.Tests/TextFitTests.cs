/*
 * Checks the cutting of a line of text against widths measured with the real font, for text that
 * fits, text that is too long and text that is huge.
 */
using FontStashSharp;
using Frontiers.Desktop.Screens;

namespace Frontiers.Desktop.Tests;

public class TextFitTests
{
    [Theory]
    [InlineData("Short", 400f, "Short")]
    [InlineData("A name of many words that does not fit", 120f, null)]
    [InlineData("", 10f, "")]
    public void A_line_is_cut_with_an_ellipsis_to_the_width_it_is_given(string text, float width, string? expected)
    {
        SpriteFontBase font = Fonts.main.GetFont(16f);
        string fitted = TextFit.Fit(font, text, width);
        if (expected is not null)
        {
            Assert.Equal(expected, fitted);
            return;
        }

        Assert.EndsWith(TextFit.ELLIPSIS, fitted);
        // Dropping the last character removes the ellipsis, and what is left must be an unchanged
        // prefix of the text.
        Assert.StartsWith(fitted[..^1], text);
        Assert.True(font.MeasureString(fitted).X <= width + 1f, $"'{fitted}' is wider than {width}");

        // One character more would not have fitted.
        string longer = text[..fitted.Length] + TextFit.ELLIPSIS;
        Assert.True(font.MeasureString(longer).X > width - 1f, $"'{longer}' would have fitted");
    }

    [Fact]
    public void A_text_of_a_hundred_thousand_characters_is_cut_in_one_pass()
    {
        SpriteFontBase font = Fonts.main.GetFont(16f);
        // The last character is a surrogate pair, so the string is 100,002 chars long.
        string fitted = TextFit.Fit(font, new string('W', 100_000) + "\U0001D538", 200f);
        Assert.InRange(fitted.Length, 2, 40);
    }
}
