namespace Frontiers.Sim;

/// <summary>One line of the chronicle card: what it is, the nation it names, its figure and its game time.</summary>
public sealed class ChronicleEntry
{
    /// <summary>Localisation key of the record's title.</summary>
    public string key = "";

    /// <summary>The nation shown with its flag and colour, or 0.</summary>
    public int nationId;

    /// <summary>The name shown (a nation's, an alliance's, or a war's two sides).</summary>
    public string name = "";

    /// <summary>Localisation key of the figure's template and its parameters.</summary>
    public string valueKey = "";
    public object[] valueParameters = [];

    /// <summary>Game seconds the record dates from; NaN when it has none.</summary>
    public float time = float.NaN;

    /// <summary>Game seconds a span ends (a fallen nation, an ended war); NaN when it still goes on.</summary>
    public float endTime = float.NaN;

    public bool empty => nationId == 0 && name.Length == 0;
}
