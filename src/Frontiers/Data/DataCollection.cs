namespace Frontiers.Data;

/// <summary>One listed entry: a map, save, scenario or flag pack, as it is played and saved.</summary>
public sealed class DataCollection
{
    public DataType dataType;
    public DataSource dataSource;
    public string filename = "";
    public string folderPath = "";
    public DateTime lastEdited;
    public ulong workshopItemId;
    public string group = "";
    public RgbaImage? mapTexture;
    public GameData? gameData;
    public List<RgbaImage> flags = new();
    public List<string> flagNames = new();
    public RgbaImage? defaultFlagCanvas;

    public DataCollection()
    {
    }

    /// <summary>A map entry.</summary>
    public DataCollection(RgbaImage mapTexture, string filename, DataSource dataSource)
    {
        this.mapTexture = mapTexture;
        this.filename = filename;
        this.dataSource = dataSource;
        dataType = DataType.Map;
    }

    /// <summary>A save or scenario entry.</summary>
    public DataCollection(GameData gameData, string filename, DataSource dataSource, DataType dataType)
    {
        this.gameData = gameData;
        this.filename = filename;
        this.dataSource = dataSource;
        this.dataType = dataType;
    }

    public bool isMap => dataType == DataType.Map;
}
