namespace Frontiers.Data;

/// <summary>The saved form of a city: its tile, name, rightful owner id and unrest.</summary>
public sealed class SaveCity
{
    public int x;
    public int y;
    public string n = "";
    public int r;
    public int rp;

    public SaveCity()
    {
    }

    public SaveCity(int x, int y, int rightfulOwnerId, string name, int revoltProgress)
    {
        this.x = x;
        this.y = y;
        r = rightfulOwnerId;
        n = name ?? "";
        rp = revoltProgress;
    }

    public SaveCity DeepCopy() => new(x, y, r, n, rp);
}
