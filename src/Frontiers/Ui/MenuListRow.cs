using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// One row of a listing page: an entry with its name, source icon, edit time and size warning, or a
/// group header. Entry rows are linked to their neighbours so a deletion can select the next one.
/// </summary>
public sealed class MenuListRow
{
    /// <summary>Maps and scenarios larger than this (cells) keep the size warning on their row.</summary>
    public const long LARGE_WORLD_CELLS = 500_000;

    /// <summary>How a save row shows its last edit time.</summary>
    public const string TIME_FORMAT = "MM/dd/yyyy HH:mm";

    /// <summary>The premade icon's tint.</summary>
    public static readonly Color PREMADE_TINT = new(1f, 0.92156863f, 0.015686275f);

    /// <summary>Title margins of a row without a warning: left, top, right, bottom.</summary>
    public static readonly (float left, float top, float right, float bottom) NO_WARNING_MARGINS = (20f, 3f, 3f, 3f);

    public DataCollection? collection;
    public MenuListRow? previous;
    public MenuListRow? next;

    /// <summary>The row's toggle in the page's group: on for the selected row.</summary>
    public bool selfToggle;

    public string title = "";
    public string timeText = "";
    public DataSource icon;
    public Color iconTint = Color.white;
    public bool warning;
    public (float left, float top, float right, float bottom)? titleMargins;
    public bool isSubRow;

    /// <summary>A group header: a title and nothing to select.</summary>
    public bool isHeader;

    /// <summary>The page that holds the row, for selecting a neighbour.</summary>
    public ListingPage? page;

    /// <summary>A header row showing the translation of a group key.</summary>
    public static MenuListRow Header(string groupKey) => new() { isHeader = true, title = LocalizationSystem.Localize(groupKey), warning = false };

    public void Init(DataCollection c)
    {
        collection = c;
        if (c.dataSource == DataSource.Premade)
        {
            title = LocalizationSystem.Localize(c.filename);
            icon = DataSource.Premade;
            iconTint = PREMADE_TINT;
        }
        else
        {
            title = c.filename;
            icon = c.dataSource;
            iconTint = Color.white;
        }

        timeText = c.dataType == DataType.Save ? c.lastEdited.ToString(TIME_FORMAT, CultureInfo.InvariantCulture) : "";

        // Saves carry no size warning; a map or scenario warns when it is large, on small rows as on plain ones.
        warning = c.dataType != DataType.Save;
        titleMargins = null;
        if (warning)
        {
            (int w, int h) = c.GetSize();
            if ((long)w * h <= LARGE_WORLD_CELLS)
            {
                warning = false;
                titleMargins = isSubRow ? null : NO_WARNING_MARGINS;
            }
        }
    }

    /// <summary>Takes the row out of the chain and selects the row before it, or else the row after it.</summary>
    public void SelectNeighbour_And_UpdateTheirNeighbours()
    {
        MenuListRow? before = previous, after = next;
        if (before is not null)
        {
            before.next = after;
        }

        if (after is not null)
        {
            after.previous = before;
        }

        previous = next = null;
        MenuListRow? pick = before ?? after;
        if (pick is not null)
        {
            page?.Select(pick);
        }
    }
}
