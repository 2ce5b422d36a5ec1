using Frontiers.Audio;

namespace Frontiers.Ui;

/// <summary>
/// A notification on screen for one map notice: its text split into words and nation links,
/// a background in the notice's colour at half opacity, and what clicking it or a link does.
/// </summary>
public sealed class TextPopup
{
    /// <summary>A popup narrower than this is widened to it (interface units), with this height.</summary>
    public const float MIN_WIDTH = 360f;
    public const float MIN_HEIGHT = 30f;

    public const float START_TIMER = 20f;

    /// <summary>One piece: plain text, or a link to a nation.</summary>
    public readonly record struct Piece(string text, Nation? nation);

    public readonly MapNotice notice;
    public readonly List<Piece> pieces;
    public Color background;
    public Vector2Int customGridPos;
    public Nation? nationToFocus;

    public TextPopup(MapNotice notice) : this(notice, LocalizationSystem.Localize(notice.key)) { }

    public TextPopup(MapNotice notice, string translatedText)
    {
        this.notice = notice;
        background = notice.color with { a = 0.5f };
        customGridPos = notice.anchor;
        nationToFocus = notice.parameters.Length > 0 ? notice.parameters[0] as Nation : null;
        pieces = Split(translatedText, notice.parameters);
        if (notice.count > 1)
        {
            pieces.Add(new Piece(LocalizationSystem.Localize("tpt_times", notice.count), null));
        }
    }

    /// <summary>Seconds of running game time left before the popup goes.</summary>
    public float timer => MathF.Max(0f, START_TIMER - notice.age);

    /// <summary>
    /// Words accumulate until a "{d}" placeholder: a nation parameter ends the word (trimmed) and
    /// becomes a link; any other parameter joins the word as text; a missing one adds nothing.
    /// </summary>
    public static List<Piece> Split(string text, object?[] parameters)
    {
        var pieces = new List<Piece>();
        var word = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{' && i + 2 < text.Length && char.IsAsciiDigit(text[i + 1]) && text[i + 2] == '}')
            {
                int index = text[i + 1] - '0';
                i += 2;
                object? p = index < parameters.Length ? parameters[index] : null;
                if (p is Nation n)
                {
                    Emit(pieces, word);
                    pieces.Add(new Piece(n.name, n));
                }
                else if (p is not null)
                {
                    word.Append(Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture));
                }

                continue;
            }

            word.Append(c);
        }

        Emit(pieces, word);
        return pieces;
    }

    private static void Emit(List<Piece> pieces, System.Text.StringBuilder word)
    {
        string w = word.ToString().Trim();
        word.Clear();
        if (w.Length > 0)
        {
            pieces.Add(new Piece(w, null));
        }
    }

    /// <summary>A link: camera to the nation's capital, and the nation selected.</summary>
    public static void OnLinkClicked(Nation nation)
    {
        UISounds.PlaySmallButtonClick();
        Inputs.Instance?.FocusNation(nation);
        Session.Instance?.SetSelectedNation(nation);
    }

    /// <summary>The popup itself: camera to its place (unless it has none) and its first nation selected.</summary>
    public void OnClicked()
    {
        UISounds.PlaySmallButtonClick();
        if (customGridPos != Vector2Int.zero)
        {
            Inputs.Instance?.FocusPoint(customGridPos);
        }

        if (nationToFocus is not null)
        {
            Session.Instance?.SetSelectedNation(nationToFocus);
        }
    }
}
