using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// A text with colour tags drawn as lines of labels, one label per coloured run. A new text with
/// the same shape only rewrites the labels; widgets are made only when the shape changes. Names
/// are drawn as they are: no character of the text is read as a command.
/// </summary>
public sealed class RichLabel
{
    private readonly UiTheme _t;
    private readonly float _size;
    private readonly XnaColor _color;
    private readonly bool _bold;
    private readonly VerticalStackPanel _lines;
    private string? _text;

    public Widget root => _lines;

    public RichLabel(UiTheme t, float size, XnaColor color, bool bold = false)
    {
        _t = t;
        _size = size;
        _color = color;
        _bold = bold;
        _lines = new VerticalStackPanel();
    }

    /// <summary>The labels' colour when the text gives none (and a tint for every run when set).</summary>
    public XnaColor? overrideColor;

    public void Set(string text)
    {
        if (text == _text)
        {
            return;
        }

        _text = text;
        var lines = new List<List<RichText.Piece>> { new() };
        foreach (RichText.Piece p in RichText.Pieces(text))
        {
            string[] parts = p.text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    lines.Add(new List<RichText.Piece>());
                }

                if (parts[i].Length > 0)
                {
                    lines[^1].Add(new RichText.Piece(parts[i], p.color));
                }
            }
        }

        bool sameShape = _lines.Widgets.Count == lines.Count && lines.Select((l, i) => ((HorizontalStackPanel)_lines.Widgets[i]).Widgets.Count == l.Count).All(static b => b);
        if (!sameShape)
        {
            _lines.Widgets.Clear();
            foreach (List<RichText.Piece> line in lines)
            {
                var row = new HorizontalStackPanel();
                foreach (RichText.Piece _ in line)
                {
                    row.Widgets.Add(new Label { Font = _bold ? _t.Bold(_size) : _t.Font(_size), VerticalAlignment = VerticalAlignment.Center });
                }

                // An empty line keeps its height.
                if (line.Count == 0)
                {
                    row.Widgets.Add(new Label { Font = _t.Font(_size), Text = " " });
                }

                _lines.Widgets.Add(row);
            }
        }

        for (int i = 0; i < lines.Count; i++)
        {
            var row = (HorizontalStackPanel)_lines.Widgets[i];
            for (int j = 0; j < lines[i].Count; j++)
            {
                var label = (Label)row.Widgets[j];
                label.Text = lines[i][j].text;
                label.TextColor = ColorOf(lines[i][j].color) ?? overrideColor ?? _color;
            }
        }
    }

    /// <summary>A tag's colour: "#RRGGBB" or one of the few names the texts use.</summary>
    public static XnaColor? ColorOf(string? name)
    {
        if (name is null)
        {
            return null;
        }

        if (Color.TryParseHex(name, out Color c))
        {
            return new XnaColor(c.r, c.g, c.b, c.a);
        }

        return name.ToLowerInvariant() switch
        {
            "red" => new XnaColor(255, 90, 90),
            "green" => new XnaColor(110, 220, 110),
            "yellow" => new XnaColor(255, 235, 4),
            "blue" => new XnaColor(90, 140, 255),
            "white" => XnaColor.White,
            "black" => XnaColor.Black,
            _ => null,
        };
    }

    /// <summary>Re-applies the colour to runs without a colour of their own (a war turns the gold red).</summary>
    public void Recolor(XnaColor color)
    {
        if (overrideColor == color)
        {
            return;
        }

        overrideColor = color;
        string? text = _text;
        _text = null;
        Set(text ?? "");
    }
}
