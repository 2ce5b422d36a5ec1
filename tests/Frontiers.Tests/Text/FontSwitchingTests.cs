/*
 * Checks how labels get their font and text, and how both follow the settings. FontSwitcher.Choose
 * turns a font family, a style and the pixel setting into a FontChoice, which an enabled
 * FontSwitcher hands to its callback; TextLocalizer does the same with the text of its key. The
 * tests pass callbacks that record what arrives, then change the language or the pixel font
 * through SettingsMenu. Only enabled switchers and localizers are reached by such a change, so
 * OnEnable must come first.
 */
namespace Frontiers.Tests.Text;

public class FontSwitchingTests : WorldTest
{
    /// <summary>
    /// Fifteen columns: the key at index 0, then fourteen languages from English at 1 to Japanese
    /// at 14. The row built in LoadTable relies on these positions.
    /// </summary>
    private const string Header = "key\ten\tde\tfr\tit\tpt-br\tes\tes-la\tfi\ttr\tpl\tru\tsc\tua\tjp";

    /// <summary>
    /// Loads a single key with text in English, German and Japanese only, so that any other
    /// language has to fall back. The stored language is set before Init, which makes the tests
    /// start in English.
    /// </summary>
    private static void LoadTable()
    {
        string[] f = new string[15];
        Array.Fill(f, "");
        f[0] = "greeting";
        f[1] = "Hello";
        f[2] = "Hallo";
        f[14] = "こんにちは";
        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init(Header + "\n" + string.Join('\t', f), "");
    }

    /// <summary>
    /// Covers the six styles in both modes. In pixel mode normal and bold share one plain material,
    /// and the title gains a black outline that it lacks in smooth mode.
    /// </summary>
    [Theory]
    [InlineData(FontType.NormalText, false, "Basic", TextEffect.None)]
    [InlineData(FontType.Title, false, "Title", TextEffect.None)]
    [InlineData(FontType.BoldText, false, "Bold", TextEffect.None)]
    [InlineData(FontType.MapText, false, "Basic Outline Black", TextEffect.OutlineBlack)]
    [InlineData(FontType.LargeMapText, false, "Basic Outline White", TextEffect.OutlineWhite)]
    [InlineData(FontType.NormalTextUnderlay, false, "Basic Underlay", TextEffect.Underlay)]
    [InlineData(FontType.NormalText, true, "Pixel", TextEffect.None)]
    [InlineData(FontType.BoldText, true, "Pixel", TextEffect.None)]
    [InlineData(FontType.Title, true, "Pixel Outline Black", TextEffect.OutlineBlack)]
    [InlineData(FontType.MapText, true, "Pixel Outline Black", TextEffect.OutlineBlack)]
    [InlineData(FontType.LargeMapText, true, "Pixel Outline White", TextEffect.OutlineWhite)]
    [InlineData(FontType.NormalTextUnderlay, true, "Pixel Underlay", TextEffect.Underlay)]
    public void Each_style_takes_its_face_and_material_smooth_or_pixel(FontType type, bool pixel, string material, TextEffect effect)
    {
        SO_LanguageFontLibrary f = SO_LanguageFontLibrary.Base();
        FontChoice c = FontSwitcher.Choose(f, type, pixel)!.Value;
        // Pixel mode uses one face for every style; in smooth mode only titles and bold text have
        // their own, and the rest take the basic face.
        string face = pixel ? f.pixelTextAsset : type is FontType.Title ? f.titleTextAsset : type is FontType.BoldText ? f.boldTextAsset : f.basicTextAsset;
        Assert.Equal((face, "Base " + material, effect, pixel), (c.asset, c.material, c.effect, c.isPixel));
    }

    /// <summary>
    /// The values 6 and -1 lie outside the styles. Choose returns null for them, so the callback is
    /// not run and nothing is recorded as applied.
    /// </summary>
    [Fact]
    public void A_value_that_is_no_style_leaves_the_label_unchanged()
    {
        int applied = 0;
        var s = new FontSwitcher((FontType)6, _ => applied++);
        s.OnEnable();
        Assert.Equal(0, applied);
        Assert.Null(s.applied);
        Assert.Null(FontSwitcher.Choose(SO_LanguageFontLibrary.Base(), (FontType)(-1), true));
    }

    /// <summary>
    /// Chinese has its own smooth face but shares the base family's pixel face, while Japanese
    /// differs in both.
    /// </summary>
    [Theory]
    [InlineData(Language.Japanese, "Japanese", FontLocator.JAPANESE, FontLocator.PIXEL_JAPANESE)]
    [InlineData(Language.SimplifiedChinese, "Chinese", FontLocator.CJK, FontLocator.PIXEL)]
    [InlineData(Language.Russian, "Base", FontLocator.LATIN, FontLocator.PIXEL)]
    [InlineData(Language.Turkish, "Base", FontLocator.LATIN, FontLocator.PIXEL)]
    [InlineData(Language.Ukrainian, "Base", FontLocator.LATIN, FontLocator.PIXEL)]
    public void Chinese_and_japanese_have_families_of_their_own_and_every_other_language_the_base_one(Language language, string family, string face, string pixelFace)
    {
        SO_LanguageFontLibrary f = FontManager.FamilyFor(language);
        Assert.Equal((family, face, pixelFace), (f.familyName, f.basicTextAsset, f.pixelTextAsset));
    }

    [Fact]
    public void Choosing_japanese_switches_every_enabled_label_at_once_and_a_disabled_one_not()
    {
        LoadTable();
        new GameObject("Fonts").AddComponent<FontManager>();
        var faces = new string[3];
        var texts = new string[3];
        var switchers = new FontSwitcher[3];
        var localizers = new TextLocalizer[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds. Callbacks that captured i would see
            // 3 after the loop and write past the end of the arrays on the language change.
            int k = i;
            switchers[i] = new FontSwitcher(i == 1 ? FontType.Title : FontType.NormalText, c => faces[k] = c.asset);
            localizers[i] = new TextLocalizer("greeting", t => texts[k] = t);
            switchers[i].OnEnable();
            localizers[i].OnEnable();
        }

        Assert.Equal(["Hello", "Hello", "Hello"], texts);
        // The font and the text of a label are enabled separately, so both have to be disabled for
        // the third label to stay as it was.
        switchers[2].OnDisable();
        localizers[2].OnDisable();
        SettingsMenu.SetLanguage(Language.Japanese);

        // In Japanese the title label gets the same face as the normal one; the disabled label
        // keeps the Latin face.
        Assert.Equal([FontLocator.JAPANESE, FontLocator.JAPANESE, FontLocator.LATIN], faces);
        Assert.Equal(["こんにちは", "こんにちは", "Hello"], texts);
        Assert.Equal("Japanese", PlayerPrefs.GetString("language"));

        // Polish has no text of its own here: the first column shows, and the base family returns.
        SettingsMenu.SetLanguage(Language.Polish);
        Assert.Equal(["Hello", "Hello", "Hello"], texts);
        Assert.Equal(FontLocator.LATIN, faces[0]);
        // Back in the base family the title has a face of its own again, the bold Latin one.
        Assert.Equal(FontLocator.LATIN_BOLD, faces[1]);
    }

    [Fact]
    public void The_pixel_font_setting_reaches_every_enabled_switcher_and_is_stored()
    {
        LoadTable();
        var seen = new List<FontChoice>();
        var normal = new FontSwitcher(FontType.NormalText, seen.Add);
        var off = new FontSwitcher(FontType.MapText, seen.Add);
        normal.OnEnable();
        off.OnEnable();
        off.OnDisable();
        int updates = 0;
        FontManager.fontsUpdated += () => updates++;
        // Enabling has already applied a font to both switchers; clearing the list leaves only
        // what the setting change causes.
        seen.Clear();

        SettingsMenu.SetPixelFont(true);
        Assert.Equal([FontLocator.PIXEL], seen.Select(c => c.asset));
        Assert.True(seen[0].isPixel);
        Assert.Equal(1, PlayerPrefs.GetInt(Settings.Keys.usePixelFont));
        Assert.Equal("Base Pixel Outline Black", FontManager.GetOutlineMaterialName());

        // Setting the value it already has raises no event, so the count stays at 1 here and
        // reaches 2 only when the setting is turned off.
        SettingsMenu.SetPixelFont(true);
        Assert.Equal(1, updates);
        SettingsMenu.SetPixelFont(false);
        Assert.Equal("Base Basic Outline Black", FontManager.GetOutlineMaterialName());
        // The default of 9 tells a stored 0 from a key that was never written.
        Assert.Equal((2, 0), (updates, PlayerPrefs.GetInt(Settings.Keys.usePixelFont, 9)));
        Assert.Equal(1, FontManager.switcherCount);
    }

    /// <summary>
    /// PreEnableUpdate and OnEnable each apply the font once, giving 2. Updating to the same style
    /// adds nothing, and the change to Title makes 3.
    /// </summary>
    [Fact]
    public void A_style_change_applies_only_when_it_differs_and_an_empty_key_leaves_the_text()
    {
        LoadTable();
        int applied = 0;
        var s = new FontSwitcher(FontType.BoldText, _ => applied++);
        s.PreEnableUpdate();
        s.OnEnable();
        s.UpdateType(FontType.BoldText);
        Assert.Equal(2, applied);
        s.UpdateType(FontType.Title);
        Assert.Equal((3, FontType.Title), (applied, s.fontType));

        // With an empty key the label keeps its text through enabling and a language change.
        // SetKey then shows the text at once, in the German chosen meanwhile.
        string shown = "as built";
        var l = new TextLocalizer("", t => shown = t);
        l.OnEnable();
        LocalizationSystem.ChangeLanguage(Language.German);
        Assert.Equal("as built", shown);
        l.SetKey("greeting");
        Assert.Equal("Hallo", shown);
    }

    /// <summary>
    /// Smooth sizes round to the nearest whole pixel. Pixel sizes are multiples of 16 and at least
    /// 16, so 7 becomes 16. The step up comes later than halfway: 25 still gives 16, although 24 is
    /// the middle, and 26 gives 32.
    /// </summary>
    [Theory]
    [InlineData(false, 19.4f, 19)]
    [InlineData(false, 19.5f, 20)]
    [InlineData(true, 7f, 16)]
    [InlineData(true, 20f, 16)]
    [InlineData(true, 25f, 16)]
    [InlineData(true, 26f, 32)]
    [InlineData(true, 30f, 32)]
    [InlineData(true, 58f, 64)]
    public void Sizes_are_whole_pixels_and_the_pixel_font_only_whole_multiples_of_its_grid(bool pixel, float pixels, int drawn)
    {
        var c = new FontChoice("face", "material", TextEffect.None, pixel);
        Assert.Equal(drawn, c.DrawSize(pixels));
    }
}
