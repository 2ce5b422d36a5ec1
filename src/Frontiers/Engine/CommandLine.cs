using System.Globalization;

namespace Frontiers.Engine;

/// <summary>
/// Options of the form --name value (or --flag) after an optional verb. Problems are collected as
/// one clear sentence each instead of thrown, so the caller can print the first and exit. A value
/// never starts with "--", and a switch (an option of no values) takes none, not even after "=".
/// </summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, List<string[]>> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public string? verb { get; }

    public List<string> errors { get; } = new();

    public IReadOnlyList<string> positional { get; }

    /// <param name="args">The raw arguments.</param>
    /// <param name="arity">How many values each known option takes (0 for a flag); unknown options are errors.</param>
    /// <param name="verbs">Words accepted as the first argument.</param>
    public CommandLine(string[] args, IReadOnlyDictionary<string, int> arity, IReadOnlyCollection<string>? verbs = null)
    {
        var rest = new List<string>();
        int i = 0;
        if (args.Length > 0 && verbs is not null && verbs.Contains(args[0]))
        {
            verb = args[0];
            i = 1;
        }

        for (; i < args.Length; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                rest.Add(a);
                continue;
            }

            string name = a[2..];
            string? inlineValue = null;
            int eq = name.IndexOf('=');
            if (eq > 0)
            {
                inlineValue = name[(eq + 1)..];
                name = name[..eq];
            }

            if (!arity.TryGetValue(name, out int count))
            {
                errors.Add($"unknown option --{name}");
                continue;
            }

            if (count == 0 && inlineValue is not null)
            {
                errors.Add($"option --{name} is a switch and takes no value, not '{inlineValue}'");
                continue;
            }

            var values = new List<string>();
            if (inlineValue is not null)
            {
                values.Add(inlineValue);
            }

            // A value never starts with "--": that is the next option, and the value is missing.
            while (values.Count < count && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                values.Add(args[++i]);
            }

            if (values.Count < count)
            {
                errors.Add(count == 1 ? $"option --{name} needs a value" : $"option --{name} needs {count} values");
                continue;
            }

            if (!_options.TryGetValue(name, out List<string[]>? list))
            {
                _options[name] = list = new List<string[]>();
            }

            list.Add(values.ToArray());
        }

        positional = rest;
    }

    public bool Has(string name) => _options.ContainsKey(name);

    /// <summary>The values of the last occurrence of an option, or null when absent.</summary>
    public string[]? Values(string name)
    {
        _used.Add(name);
        return _options.TryGetValue(name, out List<string[]>? list) ? list[^1] : null;
    }

    /// <summary>The first value of every occurrence (repeatable options).</summary>
    public IReadOnlyList<string> All(string name)
    {
        _used.Add(name);
        return _options.TryGetValue(name, out List<string[]>? list) ? list.Select(static v => v.Length > 0 ? v[0] : "").ToList() : [];
    }

    public string? String(string name) => Values(name) is { Length: > 0 } v ? v[0] : null;

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        string? s = String(name);
        if (s is null)
        {
            return fallback;
        }

        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
        {
            errors.Add(max == int.MaxValue
                ? $"option --{name} wants a whole number of at least {min}, not '{s}'"
                : $"option --{name} wants a whole number from {min} to {max}, not '{s}'");
            return fallback;
        }

        return v;
    }

    public float Float(string name, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        string? s = String(name);
        if (s is null)
        {
            return fallback;
        }

        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max)
        {
            errors.Add($"option --{name} wants a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{s}'");
            return fallback;
        }

        return v;
    }
}
