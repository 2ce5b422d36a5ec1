using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The credits screen: our own work, then the open data, libraries, fonts and programs with their licences.</summary>
public sealed class CreditsView
{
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
                var row = new Grid { ColumnSpacing = t.U(8f) };
                row.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, t.U(170f)));
                row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
                row.Widgets.Add(Kit.Text(t, line.name, 7.5f));
                Label licence = Kit.Text(t, MenuCredits.LicenceText(line), 7f, UiTheme.TextDim, wrap: true);
                Grid.SetColumn(licence, 1);
                row.Widgets.Add(licence);
                lines.Widgets.Add(row);
            }
        }

        var scroll = new StepScrollViewer { Content = lines, ShowHorizontalScrollBar = false, wheelStep = t.U(30f) };
        Grid.SetRow(scroll, 1);
        panel.Widgets.Add(scroll);
        root = panel;
    }
}
