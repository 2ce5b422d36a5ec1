/*
 * Ties each sound name to a kind, a sample rate, a render function and a label, so the rest of the
 * game can look sounds up by string. Build assembles the table once, during static initialisation,
 * and Find searches the result. Sounds are registered as delegates, so building the table
 * synthesises no audio itself. Names come from NameOf, the constants and the two name lists, which
 * keeps lookups and table entries in agreement.
 */
namespace Frontiers.Audio;

/// <summary>Every sound the game makes, by the names the game code uses for them.</summary>
public static class SoundCatalog
{
    /// <summary>Effects keep their sparkle at the full rate.</summary>
    public const int EFFECT_SAMPLE_RATE = 44100;

    /// <summary>Music is soft-topped anyway; half the rate keeps the files and the synthesis small.</summary>
    public const int MUSIC_SAMPLE_RATE = 22050;

    /// <summary>
    /// Sets both the number of names and the number of entries built for map clicks; each variant
    /// number from 0 up to one less than this is passed to InterfaceSoundDesigns.MapClick.
    /// </summary>
    public const int MAP_CLICK_VARIANTS = 3;

    /// <summary>The playlist in order. The simulation starts from the march, the pastoral or the reflective piece, never the war theme.</summary>
    public static readonly IReadOnlyList<string> playlist = new[] { "music0", "music1", "music2", "music3" };

    /// <summary>
    /// Names count from zero: three variants give mapClickSound0 to mapClickSound2.
    /// </summary>
    public static readonly IReadOnlyList<string> mapClickSound = Enumerable.Range(0, MAP_CLICK_VARIANTS).Select(static i => "mapClickSound" + i).ToArray();

    public const string BUTTON_CLICK = "buttonClick";
    public const string SMALL_BUTTON_CLICK = "smallButtonClick";
    public const string BRUSH_SOUND = "brushSound";

    /// <summary>
    /// Must stay below playlist and mapClickSound: static fields initialise in textual order, and
    /// Build indexes both lists, which would still be null if this ran first.
    /// </summary>
    public static readonly IReadOnlyList<SoundEntry> entries = Build();

    /// <summary>File name (without extension) of a game sound: the field names of the game's sound set.</summary>
    public static string NameOf(GameSound sound) => sound switch
    {
        GameSound.WarDeclaration => "warDeclaration",
        GameSound.PeaceResolution => "peaceResolution",
        GameSound.AllianceJoin => "allianceJoin",
        GameSound.PuppetSound => "puppetSound",
        GameSound.Death => "death",
        GameSound.Spawn => "spawn",
        GameSound.SwordCling => "swordCling",
        GameSound.SwordClang => "swordClang",
        GameSound.SwordBoom => "swordBoom",
        _ => "coins",
    };

    /// <summary>
    /// Scans the table linearly with a case-sensitive match, so "Coins" does not find "coins".
    /// </summary>
    public static SoundEntry? Find(string name) => entries.FirstOrDefault(e => e.name == name);

    private static SoundEntry[] Build()
    {
        const int fx = EFFECT_SAMPLE_RATE, music = MUSIC_SAMPLE_RATE;
        var list = new List<SoundEntry>
        {
            new(NameOf(GameSound.WarDeclaration), SoundKind.Game, fx, GameSoundDesigns.WarDeclaration, "War declared"),
            new(NameOf(GameSound.PeaceResolution), SoundKind.Game, fx, GameSoundDesigns.PeaceResolution, "Peace"),
            new(NameOf(GameSound.AllianceJoin), SoundKind.Game, fx, GameSoundDesigns.AllianceJoin, "Alliance joined"),
            new(NameOf(GameSound.PuppetSound), SoundKind.Game, fx, GameSoundDesigns.PuppetSound, "Puppet taken"),
            new(NameOf(GameSound.Death), SoundKind.Game, fx, GameSoundDesigns.Death, "Nation destroyed"),
            new(NameOf(GameSound.Spawn), SoundKind.Game, fx, GameSoundDesigns.Spawn, "Nation appears"),
            new(NameOf(GameSound.Coins), SoundKind.Game, fx, GameSoundDesigns.Coins, "Coins"),
            new(NameOf(GameSound.SwordCling), SoundKind.Game, fx, GameSoundDesigns.SwordCling, "Sword lifted"),
            new(NameOf(GameSound.SwordClang), SoundKind.Game, fx, GameSoundDesigns.SwordClang, "Sword strikes"),
            new(NameOf(GameSound.SwordBoom), SoundKind.Game, fx, GameSoundDesigns.SwordBoom, "Sword's blow lands"),
            new(BUTTON_CLICK, SoundKind.Interface, fx, InterfaceSoundDesigns.ButtonClick, "Button"),
            new(SMALL_BUTTON_CLICK, SoundKind.Interface, fx, InterfaceSoundDesigns.SmallButtonClick, "Small button"),
            new(BRUSH_SOUND, SoundKind.Interface, fx, InterfaceSoundDesigns.BrushSound, "Brush"),
        };
        for (int i = 0; i < MAP_CLICK_VARIANTS; i++)
        {
            // The lambda captures a variable, not its value. Without this per-pass copy, every map
            // click would see the loop's final i, 3, once rendered.
            int variant = i;
            list.Add(new(mapClickSound[i], SoundKind.Interface, fx, rate => InterfaceSoundDesigns.MapClick(rate, variant), "Map click " + (i + 1)));
        }

        // Position in playlist decides which theme a track index plays: index 2 is the war theme,
        // so reordering either side changes what that index means.
        list.Add(new(playlist[0], SoundKind.Music, music, MarchTheme.Render, "Banners at Dawn"));
        list.Add(new(playlist[1], SoundKind.Music, music, PastoralTheme.Render, "Green Valleys"));
        list.Add(new(playlist[2], SoundKind.Music, music, WarTheme.Render, "Iron Horizon"));
        list.Add(new(playlist[3], SoundKind.Music, music, ReflectiveTheme.Render, "Quiet Borders"));
        return list.ToArray();
    }
}
