/*
 * Checks that names in Chinese, Japanese, Cyrillic and mixed scripts are drawn with real glyphs.
 * FallbackFont cuts a name into runs, each with a face of its own, and the first two tests ask
 * those faces for glyph ids. The others render a card, a frame and a chart twice with different
 * names and compare the bytes, since missing glyphs would look alike.
 */
using SkiaSharp;

namespace Frontiers.Tests.Ui;

/// <summary>The pictures the game writes (chronicle card, timelapse frames) draw names in every script without boxes.</summary>
public class PictureTextTests : WorldTest
{
    /// <summary>
    /// The same Chinese name is tried under English and Chinese, so finding a face must not depend
    /// on the language fitting the script. The last row needs several scripts within one name.
    /// </summary>
    public static TheoryData<string, Language> Names => new()
    {
        { "中华民国", Language.English },
        { "中华民国", Language.SimplifiedChinese },
        { "大和ノ国", Language.Japanese },
        { "ヤマト連邦", Language.English },
        { "Новгородская Русь", Language.Russian },
        { "Neo 東京 · Ωmega", Language.German },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_character_is_drawn_in_a_face_that_has_its_glyph(string name, Language language)
    {
        using var font = new FallbackFont(bold: true, 28f, language);
        var runs = font.Runs(name);
        // A character left out of the runs would make this sum fall short.
        Assert.Equal(name.Length, runs.Sum(static r => r.length));
        foreach (FallbackFont.Run run in runs)
        {
            using var face = new SKFont(run.face, 28f);
            ushort[] glyphs = face.GetGlyphs(name.AsSpan(run.start, run.length));
            // Glyph id 0 is a font's mark for a character it does not have.
            Assert.True(!glyphs.Contains((ushort)0), $"'{name.Substring(run.start, run.length)}' has no glyph in {run.face.FamilyName}");
        }

        Assert.True(font.MeasureText(name) > 0f);
    }

    [Fact]
    public void The_interface_face_alone_would_draw_boxes_and_the_language_chooses_the_forms_of_ideographs()
    {
        // The fixture is worth having: the Latin face has none of these glyphs.
        using (var latin = new SKFont(FallbackFont.Chain(bold: true, Language.English)[0], 28f))
        {
            Assert.Contains((ushort)0, latin.GetGlyphs("中华"));
        }

        using var japanese = new FallbackFont(bold: false, 20f, Language.Japanese);
        using var chinese = new FallbackFont(bold: false, 20f, Language.SimplifiedChinese);
        // Both languages share many ideographs but draw them differently, so the language decides
        // which face comes first. Assert.Single also requires that the name stays in one run.
        Assert.Contains("IPA", Assert.Single(japanese.Runs("東京")).face.FamilyName);
        Assert.Contains("WenQuanYi", Assert.Single(chinese.Runs("东京")).face.FamilyName);
    }

    [Fact]
    public void Different_names_in_chinese_make_different_pictures_on_the_card_and_in_a_frame()
    {
        // With boxes for glyphs both names would come out as the same two boxes.
        static byte[] Card(string name) => ChronicleCardPicture.Render([new ChronicleCard.Line("Largest empire ever", name, "12 tiles", "in year 3", 0)], "Chronicle");
        Assert.NotEqual(Card("中华"), Card("国国"));

        static byte[] Frame(string label)
        {
            var map = new RgbaImage(60, 30);
            return TimelapseFrame.Compose(map, "Year 3", [new TimelapseFrame.LegendItem(label, Color.white)]);
        }

        Assert.NotEqual(Frame("大和"), Frame("国国"));
    }

    [Fact]
    public void A_chart_picture_with_a_nation_named_in_chinese_draws_its_name()
    {
        TestWorld.Build("A1B2", running: false);
        var h = new ChartHistory(16);
        for (int i = 0; i < 3; i++)
        {
            h.Open(i, i, 2, 0, 0, 0);
            h.Put(1, 10 + i, 0, 0, 0);
            h.Put(2, 5, 0, 0, 0);
            h.Close();
        }

        var d = new ChartData();
        d.Build(h, ChartMeasure.Area, selected: 0);
        byte[] Lines(string name)
        {
            // The chart data is built before the name is set, so the name must be read while
            // drawing for the two pictures to differ.
            TestWorld.N(1).name = name;
            return ChartPictures.Lines(d);
        }

        Assert.NotEqual(Lines("中华"), Lines("国国"));
    }
}
