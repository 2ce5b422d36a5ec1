using System.Text.Json;

namespace Frontiers.Data;

/// <summary>The small description at the head of a shared file: what it holds, under which name, and who wrote it.</summary>
public sealed class PackageManifest
{
    public const string FORMAT = "frontiers-package";

    /// <summary>The layout this game writes and the newest it reads.</summary>
    public const int FORMAT_VERSION = 1;

    public DataType kind;
    public string name = "";
    public int formatVersion = FORMAT_VERSION;
    public string gameVersion = "";

    public static string KindName(DataType kind) => kind switch
    {
        DataType.Map => "map",
        DataType.Save => "save",
        DataType.Scenario => "scenario",
        _ => "flagpack",
    };

    public byte[] ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FORMAT);
            w.WriteNumber("formatVersion", formatVersion);
            w.WriteString("kind", KindName(kind));
            w.WriteString("name", name);
            w.WriteString("gameVersion", gameVersion);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a manifest; null and why when it is not one this game can use.</summary>
    public static PackageManifest? Parse(byte[] bytes, out ImportProblem? problem)
    {
        problem = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(OutsideFile.WithoutBom(bytes).ToArray());
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Text(root, "format") != FORMAT)
            {
                problem = new ImportProblem("menu_import_bad_manifest");
                return null;
            }

            if (!root.TryGetProperty("formatVersion", out JsonElement v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1)
            {
                problem = new ImportProblem("menu_import_bad_manifest");
                return null;
            }

            if (version > FORMAT_VERSION)
            {
                problem = new ImportProblem("menu_import_newer");
                return null;
            }

            DataType? kind = Text(root, "kind") switch
            {
                "map" => DataType.Map,
                "save" => DataType.Save,
                "scenario" => DataType.Scenario,
                _ => null,
            };
            if (kind is null)
            {
                problem = new ImportProblem("menu_import_bad_manifest");
                return null;
            }

            return new PackageManifest { kind = kind.Value, name = Text(root, "name") ?? "", formatVersion = version, gameVersion = Text(root, "gameVersion") ?? "" };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A string that is not valid UTF-8 passes the parse and fails only when it is read.
            problem = new ImportProblem("menu_import_bad_manifest");
            return null;
        }
    }

    private static string? Text(JsonElement root, string property) =>
        root.TryGetProperty(property, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
}
