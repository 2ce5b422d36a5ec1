namespace Frontiers.Tools.ScenarioGen;

/// <summary>A built-in flag pack: its name key, the file stem of its two resources, and its flags with their name keys and English names.</summary>
public sealed record FlagPack(string packKey, string englishName, string stem, IReadOnlyList<(string key, string english, RgbaImage flag)> flags)
{
    /// <summary>The resource of the sheet ("… flagPack", from "… flagPack.png").</summary>
    public string canvasResource => stem + " flagPack";

    /// <summary>The resource of the name list ("… flagPackNames", from "… flagPackNames.txt").</summary>
    public string namesResource => stem + " flagPackNames";

    /// <summary>The sheet: flags of 36 x 24 in columns of ten, the first at the bottom left.</summary>
    public byte[] SheetPng() => FlagSheet.Build(flags.Select(static f => f.flag).ToList()).EncodePng();

    /// <summary>One name key per line, in sheet order.</summary>
    public byte[] NamesText() => System.Text.Encoding.UTF8.GetBytes(string.Concat(flags.Select(static f => f.key + "\n")));
}
