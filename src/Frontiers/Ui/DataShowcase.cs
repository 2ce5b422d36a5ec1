using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The details of the entry selected on a listing page: its picture (the map, or the map drawn from
/// the record), name, size, living nations, cities and date reached, its kind and version lines, and
/// which of play, edit, delete, export and the three preset-diplomacy toggles apply to it.
/// </summary>
public sealed class DataShowcase
{
    public DataCollection? collection;

    /// <summary>
    /// The picture shown: a map in the terrain view's colours, a save or scenario drawn from its
    /// record; at most <see cref="PREVIEW_MAX_SIDE"/> pixels on a side. A new picture counts up <see cref="previewVersion"/>.
    /// </summary>
    public RgbaImage? preview;
    public int previewVersion;

    public string nameText = "";
    public string sizeText = "";
    public string nationsText = "";
    public string citiesText = "";
    public string dateText = "";

    /// <summary>Nations, cities and date are shown for saves and scenarios, not for maps.</summary>
    public bool recordLabelsShown;

    public string typeText = "";
    public string infoText = "";
    public DataSource iconSource;
    public Color iconTint = Color.white;

    public bool buttonsEnabled;
    public bool editShown;
    public bool deleteShown;
    public bool exportShown;
    public bool presetTogglesShown;

    /// <summary>The entry is a save with its game's replay beside it.</summary>
    public bool replayShown;

    /// <summary>Anything at all is shown (an entry was selected since the page was built).</summary>
    public bool hasEntry => collection is not null;

    public void UpdateViewWithGameData(DataCollection c)
    {
        if (!ReferenceEquals(collection, c))
        {
            RgbaImage? full = c.isMap ? c.mapTexture : c.gameData is GameData d ? MapUtils.MapImageFromData(d) : null;
            preview = full is null ? null : Thumbnail(c.isMap ? MapUtils.TerrainViewPicture(Thumbnail(full)) : full);
            previewVersion++;
        }

        collection = c;
        nameText = c.GetNameLocalizedWithGroup();
        (int w, int h) = c.GetSize();
        sizeText = SizeText(w, h);
        GameData? record = c.isMap ? null : c.gameData;
        recordLabelsShown = record is not null;
        nationsText = record is null ? "" : record.GetNationCount().ToString(CultureInfo.InvariantCulture);
        citiesText = record is null ? "" : record.GetCityCount().ToString(CultureInfo.InvariantCulture);
        dateText = record is null ? "" : TimeFunctions.GetGameDataTimeText(record.startingYear, record.startingMonth, record.currentGameTime);
        iconSource = c.dataSource;
        iconTint = c.dataSource == DataSource.Premade ? MenuListRow.PREMADE_TINT : Color.white;
        typeText = c.GetTypeText();
        infoText = InfoText(c);
        buttonsEnabled = true;
        deleteShown = c.dataSource == DataSource.Custom;
        editShown = c.dataType != DataType.Save;

        // Sharing hands over what the player made or saved; built-in content ships with every copy.
        exportShown = c.dataSource == DataSource.Custom;
        presetTogglesShown = c.dataType == DataType.Scenario && c.dataSource == DataSource.Premade;
        replayShown = ReplayPath(c) is not null;
    }

    /// <summary>The replay file beside a save, when there is one.</summary>
    public static string? ReplayPath(DataCollection c)
    {
        if (c.dataType != DataType.Save || c.folderPath.Length == 0)
        {
            return null;
        }

        string path = Path.Combine(c.folderPath, ReplayFile.FILE_NAME);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Pictures are cut down to this many pixels on their longer side, point sampled; the screen never shows them larger.</summary>
    public const int PREVIEW_MAX_SIDE = 800;

    /// <summary>The picture point sampled down to at most <see cref="PREVIEW_MAX_SIDE"/> on its longer side (itself when it is small enough).</summary>
    public static RgbaImage Thumbnail(RgbaImage image)
    {
        int side = Math.Max(image.width, image.height);
        if (side <= PREVIEW_MAX_SIDE)
        {
            return image;
        }

        int w = Math.Max(1, (int)((long)image.width * PREVIEW_MAX_SIDE / side));
        int h = Math.Max(1, (int)((long)image.height * PREVIEW_MAX_SIDE / side));
        var small = new RgbaImage(w, h);
        for (int y = 0; y < h; y++)
        {
            int sy = (int)((long)y * image.height / h);
            for (int x = 0; x < w; x++)
            {
                small.SetPixel(x, y, image.GetPixel32((int)((long)x * image.width / w), sy));
            }
        }

        return small;
    }

    public static string SizeText(int width, int height) => string.Format(CultureInfo.InvariantCulture, "{0} x {1}", width, height);

    /// <summary>
    /// Nothing for built-in entries; the record's version for saves and scenarios; the last edit time
    /// for everything but saves and downloaded entries.
    /// </summary>
    public static string InfoText(DataCollection c)
    {
        if (c.dataSource == DataSource.Premade)
        {
            return "";
        }

        string text = "";
        if (!c.isMap && c.gameData is not null)
        {
            text += LocalizationSystem.Localize("menu_info_version") + ": " + c.gameData.version + "\n";
        }

        if (c.dataSource != DataSource.Workshop && c.dataType != DataType.Save)
        {
            text += LocalizationSystem.Localize("menu_info_last_edited") + ": " + c.lastEdited.ToString(MenuListRow.TIME_FORMAT, CultureInfo.InvariantCulture);
        }

        return text;
    }

    public void DisableButtons() => buttonsEnabled = false;

    /// <summary>The page was emptied: nothing selected, nothing to press.</summary>
    public void Clear()
    {
        collection = null;
        preview = null;
        previewVersion++;
        nameText = sizeText = nationsText = citiesText = dateText = typeText = infoText = "";
        recordLabelsShown = false;
        editShown = deleteShown = exportShown = presetTogglesShown = replayShown = false;
        DisableButtons();
    }

    public static void SetPresetDiplomacy(string key, bool on)
    {
        switch (key)
        {
            case Settings.Keys.presetDiplomacyAlliances:
                Settings.presetDiplomacyAlliances = on;
                break;
            case Settings.Keys.presetDiplomacyPuppets:
                Settings.presetDiplomacyPuppets = on;
                break;
            case Settings.Keys.presetDiplomacyWars:
                Settings.presetDiplomacyWars = on;
                break;
            default:
                return;
        }

        PlayerPrefs.SetInt(key, on ? 1 : 0);
    }
}
