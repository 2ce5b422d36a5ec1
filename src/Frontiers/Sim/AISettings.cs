/*
 * Holds the world's rule switches as plain fields and reaches them by name through one table,
 * Fields. Each row pairs a key with a getter and a setter that turn the field into an int and
 * back, so callers need not know the field's type. TrySet parses text and SetStored takes the
 * number directly, yet both end in the row's setter, which is where undefined enum numbers are
 * replaced. A new switch needs a row as well as a field, or neither method can reach it.
 */
namespace Frontiers.Sim;

/// <summary>The twenty world switches that shape how the simulated world behaves.</summary>
public sealed class AISettings
{
    public bool startWars = true;
    public bool alwaysAnnex;
    public bool createAlliances = true;
    public bool joinAlliances = true;
    public bool leaveAlliances = true;
    public int allianceSize = Constants.DEFAULT_ALLIANCE_SIZE;
    public bool maximumGold = true;
    public bool corePurchases = true;
    public bool donations = true;
    public bool unifications = true;
    public bool revolts = true;
    public bool revoltNewNations = true;
    public bool coresFromRevolts = true;
    public RevoltGenerationType revoltGeneration = RevoltGenerationType.Manhattan;
    public bool createPuppets = true;
    public bool puppetIntegration = true;
    public bool puppetRevolts = true;
    public CombatEfficiencyType combatEfficiency = CombatEfficiencyType.Random;
    public bool allowRazing;
    public bool loopingMap;

    /// <summary>Every switch: its preference key (the field's name) and how to read and write it as the stored integer.</summary>
    public static readonly IReadOnlyList<(string key, Func<AISettings, int> get, Action<AISettings, int> set)> Fields =
    [
        ("startWars", s => B(s.startWars), (s, v) => s.startWars = v != 0),
        ("alwaysAnnex", s => B(s.alwaysAnnex), (s, v) => s.alwaysAnnex = v != 0),
        ("createAlliances", s => B(s.createAlliances), (s, v) => s.createAlliances = v != 0),
        ("joinAlliances", s => B(s.joinAlliances), (s, v) => s.joinAlliances = v != 0),
        ("leaveAlliances", s => B(s.leaveAlliances), (s, v) => s.leaveAlliances = v != 0),
        ("allianceSize", s => s.allianceSize, (s, v) => s.allianceSize = v),
        ("maximumGold", s => B(s.maximumGold), (s, v) => s.maximumGold = v != 0),
        ("corePurchases", s => B(s.corePurchases), (s, v) => s.corePurchases = v != 0),
        ("donations", s => B(s.donations), (s, v) => s.donations = v != 0),
        ("unifications", s => B(s.unifications), (s, v) => s.unifications = v != 0),
        ("revolts", s => B(s.revolts), (s, v) => s.revolts = v != 0),
        ("revoltNewNations", s => B(s.revoltNewNations), (s, v) => s.revoltNewNations = v != 0),
        ("coresFromRevolts", s => B(s.coresFromRevolts), (s, v) => s.coresFromRevolts = v != 0),
        ("revoltGeneration", s => (int)s.revoltGeneration, (s, v) => s.revoltGeneration = Enum.IsDefined((RevoltGenerationType)v) ? (RevoltGenerationType)v : RevoltGenerationType.Manhattan),
        ("createPuppets", s => B(s.createPuppets), (s, v) => s.createPuppets = v != 0),
        ("puppetIntegration", s => B(s.puppetIntegration), (s, v) => s.puppetIntegration = v != 0),
        ("puppetRevolts", s => B(s.puppetRevolts), (s, v) => s.puppetRevolts = v != 0),
        ("combatEfficiency", s => (int)s.combatEfficiency, (s, v) => s.combatEfficiency = Enum.IsDefined((CombatEfficiencyType)v) ? (CombatEfficiencyType)v : CombatEfficiencyType.Random),
        ("allowRazing", s => B(s.allowRazing), (s, v) => s.allowRazing = v != 0),
        ("loopingMap", s => B(s.loopingMap), (s, v) => s.loopingMap = v != 0),
    ];

    private static int B(bool b) => b ? 1 : 0;

    /// <summary>Sets one switch by its key from text ("true", "off", "1", an enum name...). Answers false for an unknown key or value.</summary>
    public bool TrySet(string key, string value)
    {
        foreach ((string k, _, Action<AISettings, int> set) in Fields)
        {
            // Case is ignored here, so "STARTWARS" finds startWars; SetStored compares exactly and
            // answers false for it.
            if (!string.Equals(k, key, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            string v = value.Trim().ToLowerInvariant();
            // Words and numbers are parsed without looking at the switch's type, so "on" sets
            // allianceSize to 1 and "7" turns a boolean on, because its setter tests for non-zero.
            // Text that is neither a listed word nor an int, such as "abc" or a number too large,
            // gives null.
            int? parsed = v switch
            {
                "true" or "on" or "yes" => 1,
                "false" or "off" or "no" => 0,
                _ => int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null,
            };
            // Enum names are tried only once the number parse has failed. "manhattan" is therefore
            // resolved here, while a digit string goes straight to the setter, which turns an
            // undefined number into its default, and the call still answers true.
            if (parsed is null && k == "revoltGeneration" && Enum.TryParse(value.Trim(), true, out RevoltGenerationType r))
            {
                parsed = (int)r;
            }

            if (parsed is null && k == "combatEfficiency" && Enum.TryParse(value.Trim(), true, out CombatEfficiencyType c))
            {
                parsed = (int)c;
            }

            // Nothing has been written yet, so a refused value leaves the switch as it was.
            if (parsed is null)
            {
                return false;
            }

            set(this, parsed.Value);
            return true;
        }

        return false;
    }

    /// <summary>
    /// A shallow copy is enough because the instance fields are booleans, ints and enums; a field
    /// of a reference type would be shared between both copies.
    /// </summary>
    public AISettings Clone() => (AISettings)MemberwiseClone();

    /// <summary>Sets a switch by its key to its stored number (booleans 0 and 1, enumerations their value); false for an unknown key.</summary>
    public bool SetStored(string key, int value)
    {
        foreach ((string k, _, Action<AISettings, int> set) in Fields)
        {
            if (k == key)
            {
                set(this, value);
                return true;
            }
        }

        return false;
    }
}
