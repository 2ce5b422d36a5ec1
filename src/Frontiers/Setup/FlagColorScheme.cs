namespace Frontiers.Setup;

/// <summary>One palette of a generated flag: every colour of a base pattern takes a different colour of it.</summary>
public class FlagColorScheme
{
    public string name = "";
    public List<Color> colors = [];

    public FlagColorScheme()
    {
    }

    public FlagColorScheme(string name, IEnumerable<Color> colors)
    {
        this.name = name;
        this.colors = [.. colors];
    }
}
