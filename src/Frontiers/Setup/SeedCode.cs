namespace Frontiers.Setup;

/// <summary>
/// A short code that stands for a map's seed, for the player to copy and type back: 4 to 8 letters
/// and digits, case ignored. Any such text is a valid code; the codes the game makes leave out the
/// letters and digits that are easily confused (I, L, O, 0, 1).
/// </summary>
public static class SeedCode
{
    public const int MIN_LENGTH = 4;
    public const int MAX_LENGTH = 8;

    /// <summary>Length of the codes the game makes.</summary>
    public const int MADE_LENGTH = 6;

    private const string MADE_ALPHABET = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    /// <summary>The code as it is shown and compared: surrounding space removed, upper case.</summary>
    public static string Normalize(string? text) => (text ?? "").Trim().ToUpperInvariant();

    public static bool IsValid(string? text)
    {
        string code = Normalize(text);
        return code.Length is >= MIN_LENGTH and <= MAX_LENGTH && code.All(static c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9'));
    }

    /// <summary>Whether a character may stand in a code (for a text field's per-character check).</summary>
    public static bool IsCodeChar(char c) => char.IsAsciiLetterOrDigit(c);

    /// <summary>A code as a seed (FNV-1a over its upper-case letters), the same on every machine.</summary>
    public static int ToSeed(string code)
    {
        string normal = Normalize(code);
        uint hash = 2166136261u;
        foreach (char c in normal)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>A new code from the game's random numbers.</summary>
    public static string Make()
    {
        Span<char> code = stackalloc char[MADE_LENGTH];
        for (int i = 0; i < code.Length; i++)
        {
            code[i] = MADE_ALPHABET[Rng.Range(0, MADE_ALPHABET.Length)];
        }

        return new string(code);
    }
}
