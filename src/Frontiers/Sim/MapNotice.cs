namespace Frontiers.Sim;

/// <summary>
/// A text notice on the map: a coloured text made from a localised template whose placeholders are
/// nations (shown as links) or plain values, anchored at a grid position ((0, 0) means no place).
/// It lives 20 seconds of game time.
/// </summary>
public sealed class MapNotice
{
    public const float LIFETIME = 20f;

    public Color color;
    public Vector2Int anchor;
    public string key = "";
    public object?[] parameters = [];

    /// <summary>Game seconds the notice has been shown, since its last repeat.</summary>
    public float age;

    /// <summary>How many times it happened: repeats of the same kind between the same nations merge into one notice.</summary>
    public int count = 1;

    /// <summary>Changes whenever a repeat changes what the notice says.</summary>
    public int version;

    public bool hasPlace => anchor != Vector2Int.zero;

    /// <summary>The first parameter when it is a nation (clicking the notice selects it).</summary>
    public Nation? firstNation => parameters.Length > 0 ? parameters[0] as Nation : null;

    /// <summary>
    /// The same kind of notice about the same nations: the same text, the same nations in the same
    /// places, the same words; numbers (gold, prices) may differ.
    /// </summary>
    public bool IsRepeatOf(string otherKey, ReadOnlySpan<object?> otherParameters)
    {
        if (key != otherKey || parameters.Length != otherParameters.Length)
        {
            return false;
        }

        for (int i = 0; i < parameters.Length; i++)
        {
            object? a = parameters[i], b = otherParameters[i];
            bool same = a switch
            {
                Nation n => ReferenceEquals(n, b),
                int or float or double or long => b is int or float or double or long,
                _ => Equals(a, b),
            };
            if (!same)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One more of the same: counted, the numbers added up, and shown for its whole life again.</summary>
    public void Repeat(ReadOnlySpan<object?> otherParameters)
    {
        count++;
        age = 0f;
        version++;
        for (int i = 0; i < parameters.Length; i++)
        {
            parameters[i] = (parameters[i], otherParameters[i]) switch
            {
                (int a, int b) => a + b,
                (float a, float b) => a + b,
                (double a, double b) => a + b,
                (long a, long b) => a + b,
                _ => parameters[i],
            };
        }
    }

    /// <summary>One run of the notice's text: plain text, or a nation link.</summary>
    public readonly record struct Piece(string text, Nation? nation);

    /// <summary>The template split into text and links: a single digit in braces is replaced by that parameter.</summary>
    public static List<Piece> Split(string template, object?[] parameters)
    {
        var pieces = new List<Piece>();
        var run = new System.Text.StringBuilder();
        for (int i = 0; i < template.Length; i++)
        {
            if (template[i] == '{' && i + 2 < template.Length && char.IsAsciiDigit(template[i + 1]) && template[i + 2] == '}')
            {
                int d = template[i + 1] - '0';
                i += 2;
                object? p = d < parameters.Length ? parameters[d] : null;
                if (p is Nation n)
                {
                    if (run.Length > 0)
                    {
                        pieces.Add(new Piece(run.ToString(), null));
                        run.Clear();
                    }

                    pieces.Add(new Piece(n.name, n));
                }
                else
                {
                    run.Append(Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture));
                }

                continue;
            }

            run.Append(template[i]);
        }

        if (run.Length > 0)
        {
            pieces.Add(new Piece(run.ToString(), null));
        }

        return pieces;
    }

    public List<Piece> GetPieces() => Split(LocalizationSystem.Localize(key), parameters);
}
