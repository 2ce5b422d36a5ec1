using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The credits screen: our own work, then the open data, libraries, fonts and programs with their licences.</summary>
public sealed class CreditsView
{
    /// <summary>The names' column and a whole line (the panel less its padding and the scroll bar), in interface units.</summary>
    private const float NAME_WIDTH = 170f, LINE_WIDTH = 380f, COLUMN_GAP = 8f;

    public Widget root { get; private set; } = null!;

    public void Build(UiTheme t)
    {
        var panel = new Grid
        {
            Background = t.panel,
            Padding = t.Pad(12f),
            RowSpacing = t.U(3f),
            Width = t.U(420f),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        panel.RowsProportions.Add(new Proportion(ProportionType.Auto));
        panel.RowsProportions.Add(new Proportion(ProportionType.Fill));
        panel.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("menu_credits_h"), 12f));
        var lines = new VerticalStackPanel { Spacing = t.U(1.5f) };
        foreach (MenuCredits.Section section in MenuCredits.Sections)
        {
            Label header = Kit.Text(t, LocalizationSystem.Localize(section.titleKey), 8f, UiTheme.Accent, bold: true);
            header.Margin = Kit.Margin(t, 0, 5, 0, 1);
            lines.Widgets.Add(header);
            foreach (MenuCredits.Line line in section.lines)
            {
                var row = new Grid { ColumnSpacing = t.U(COLUMN_GAP) };
                row.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, t.U(NAME_WIDTH)));
                row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
                // A name wraps within its column, given as its width so the row grows with its lines; a
                // line without a licence (our own work) has the whole row.
                string licenceText = MenuCredits.LicenceText(line);
                Label name = Kit.Text(t, line.name, 7.5f, wrap: true);
                name.Width = t.U(licenceText.Length > 0 ? NAME_WIDTH : LINE_WIDTH);
                row.Widgets.Add(name);
                if (licenceText.Length == 0)
                {
                    Grid.SetColumnSpan(name, 2);
                }
                else
                {
                    Label licence = Kit.Text(t, licenceText, 7f, UiTheme.TextDim, wrap: true);
                    licence.Width = t.U(LINE_WIDTH - NAME_WIDTH - COLUMN_GAP);
                    Grid.SetColumn(licence, 1);
                    row.Widgets.Add(licence);
                }
                lines.Widgets.Add(row);
            }
        }

        var scroll = new StepScrollViewer { Content = lines, ShowHorizontalScrollBar = false, wheelStep = t.U(30f) };
        Grid.SetRow(scroll, 1);
        panel.Widgets.Add(scroll);
        root = panel;
    }
}
