/*
 * Builds a nation name by joining random syllables from one style's tables, and supplies the text
 * helpers the other name code shares. A call without a style draws one by its enum number, then
 * the syllables are looked up, drawn from front to back and capitalised. RandomNameSettings and
 * RandomNames also use the element picker for their own tables. No state is kept here, so the
 * result depends only on the style and the numbers drawn from Rng.
 */
namespace Frontiers.Setup;

/// <summary>Nation names built from syllables that sound like one of a few regional styles.</summary>
public static class RandomNamesV2
{
    /// <summary>A name in a style picked uniformly from all of them.</summary>
    public static string GenerateNationName() => GenerateNationName((NationStyle)Rng.Range(0, 5));

    /// <summary>A first syllable, no or one middle syllable, and a last syllable that may be empty.</summary>
    public static string GenerateNationName(NationStyle style)
    {
        (string[] first, string[] middle, string[] last) = GetSyllablesForStyle(style);
        string name = RandomElement(first);
        // The upper bound is exclusive, so this draws 0 or 1 and about half the names get a middle
        // syllable: "Bjorn" + "holm" gives "Bjornholm", with "ar" between them "Bjornarholm".
        if (Rng.Range(0, 2) == 1)
        {
            name += RandomElement(middle);
        }

        // The empty ending is one entry among 11, or 21 for English; with no middle syllable
        // either, the first stands alone, as in "Vik".
        name += RandomElement(last);
        return Capitalize(name);
    }

    /// <summary>
    /// A new style needs an arm here and a higher upper bound in the parameterless
    /// GenerateNationName, or it is never drawn there.
    /// </summary>
    public static (string[] first, string[] middle, string[] last) GetSyllablesForStyle(NationStyle style) => style switch
    {
        NationStyle.Nordic => (
            ["Aes", "Bjorn", "Fjell", "Norr", "Skal", "Svea", "Ulf", "Vik", "Ljos", "Trom"],
            ["ar", "en", "or", "ul", "ik", "ov", "es", "ir", "an", "ja"],
            ["holm", "fjord", "borg", "stad", "vik", "land", "mark", "ness", "gard", "øy", ""]),
        NationStyle.Slavic => (
            ["Nov", "Dmit", "Kras", "Mil", "Zag", "Vol", "Petro", "Sofi", "Rado", "Brat"],
            ["an", "ov", "in", "ev", "ko", "lo", "mi", "ka", "ro", "ja"],
            ["grad", "ov", "ski", "stan", "oslav", "ich", "ska", "in", "ova", "etz", ""]),
        NationStyle.Romance => (
            ["Al", "Bel", "Caro", "Dom", "Flor", "Lu", "Mar", "San", "Val", "Ver"],
            ["an", "es", "or", "el", "io", "al", "et", "in", "ia", "us"],
            ["ia", "ona", "ella", "ique", "ano", "eria", "ado", "ez", "ille", "ence", ""]),
        NationStyle.Germanic => (
            ["Brun", "Dres", "Falk", "Heid", "Kron", "Laut", "Rhein", "Stein", "Wolf", "Zell"],
            ["en", "el", "ar", "er", "burg", "lin", "dorf", "heim", "ich", "stet"],
            ["burg", "heim", "dorf", "stadt", "berg", "stein", "wald", "thal", "feld", "hausen", ""]),
        NationStyle.English => (
            ["West", "East", "North", "South", "Ash", "Bram", "Dar", "Eld", "Fox", "Green", "Haver", "Kirk", "Low", "Mil", "Nor", "Ox", "Pen", "Red", "Riv", "Stan", "Thorn", "Up", "White", "Wool"],
            ["ing", "ley", "ford", "ham", "den", "burn", "well", "stead", "brook", "combe", "hurst", "wick", "field", "worth", "mere", "cliff", "thorn", "wall", "croft", "lough"],
            ["ton", "shire", "bury", "port", "bridge", "land", "ford", "holm", "gate", "haven", "march", "reach", "watch", "wich", "borough", "pool", "cross", "edge", "moor", "fell", ""]),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "There are five name styles."),
    };

    /// <summary>A uniformly random entry; an empty array gives the empty string.</summary>
    public static string RandomElement(string[] array) => array.Length == 0 ? "" : array[Rng.Range(0, array.Length)];

    /// <summary>
    /// Only the first character changes, so "land" becomes "Land"; the length check keeps the slice
    /// from throwing on the empty string RandomElement returns for an empty table.
    /// </summary>
    public static string Capitalize(string word) => word.Length == 0 ? word : word[..1].ToUpperInvariant() + word[1..];
}
