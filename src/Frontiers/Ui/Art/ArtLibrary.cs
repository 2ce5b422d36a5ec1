using System.Diagnostics.CodeAnalysis;

namespace Frontiers.Ui.Art;

/// <summary>
/// Every picture of the interface art, by name: icons, markers, particles and frames, read from the
/// built-in art files (resources whose names start with "art_"). Pictures are handed out as fresh
/// copies, optionally enlarged by a whole factor with hard pixel edges.
/// </summary>
public sealed class ArtLibrary
{
    public const string RESOURCE_PREFIX = "art_";

    /// <summary>The largest enlargement handed out; a larger request is served at this factor.</summary>
    public const int MAX_SCALE = 16;

    /// <summary>The side of the stand-in picture handed out for a name that has no picture.</summary>
    public const int PLACEHOLDER_SIZE = 16;

    private static readonly Lazy<ArtLibrary> builtInLibrary = new(LoadBuiltIn);

    private readonly Dictionary<string, ArtImage> images = new(StringComparer.Ordinal);
    private readonly List<string> problemList = [];
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    private ArtLibrary()
    {
    }

    /// <summary>The built-in art, read on first use; its problems are logged once.</summary>
    public static ArtLibrary builtIn => builtInLibrary.Value;

    /// <summary>One message per picture or line that could not be read, naming the file and the line.</summary>
    public IReadOnlyList<string> problems => problemList;

    public IReadOnlyCollection<string> names => images.Keys;

    /// <summary>Reads art files given as (resource name, text) pairs; later duplicates of a name are refused.</summary>
    public static ArtLibrary FromTexts(IEnumerable<(string source, string text)> files)
    {
        var library = new ArtLibrary();
        foreach ((string source, string text) in files)
        {
            ArtSheet sheet = ArtReader.Parse(text, source);
            library.problemList.AddRange(sheet.problems);
            foreach (ArtImage image in sheet.images)
            {
                if (library.images.TryGetValue(image.name, out ArtImage? first))
                {
                    library.problemList.Add($"{image.source} line {image.line}: image {image.name}: already drawn in {first.source} line {first.line}");
                }
                else
                {
                    library.images.Add(image.name, image);
                }
            }
        }

        return library;
    }

    /// <summary>Reads every built-in art file and logs what could not be read.</summary>
    public static ArtLibrary LoadBuiltIn()
    {
        System.Reflection.Assembly assembly = typeof(ArtLibrary).Assembly;
        var files = new List<(string, string)>();
        foreach (string resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(RESOURCE_PREFIX, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using Stream? stream = assembly.GetManifestResourceStream(resource);
            if (stream is null)
            {
                continue;
            }

            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            files.Add((resource, reader.ReadToEnd()));
        }

        ArtLibrary library = FromTexts(files);
        if (files.Count == 0)
        {
            library.problemList.Add("no built-in art file was found");
        }

        foreach (string problem in library.problems)
        {
            Logger.Error("I/O: art: " + problem, Category.FileReading);
        }

        return library;
    }

    public bool Contains(string name) => images.ContainsKey(name);

    /// <summary>The picture as drawn, with its slice borders; none for an unknown name. Shared: do not change it.</summary>
    public ArtImage? Find(string name) => images.GetValueOrDefault(name);

    /// <summary>A fresh copy of the picture, enlarged by <paramref name="scale"/> (1 to <see cref="MAX_SCALE"/>).</summary>
    public bool TryGet(string name, int scale, [NotNullWhen(true)] out RgbaImage? image)
    {
        image = images.TryGetValue(name, out ArtImage? art) ? Upscale(art.image, scale) : null;
        return image is not null;
    }

    /// <summary>
    /// A fresh copy of the picture, enlarged by <paramref name="scale"/>. An unknown name gives a
    /// magenta-and-black checked stand-in, so a missing picture shows on screen instead of failing,
    /// and logs one error per name.
    /// </summary>
    public RgbaImage Get(string name, int scale = 1)
    {
        if (TryGet(name, scale, out RgbaImage? image))
        {
            return image;
        }

        lock (reportedMissing)
        {
            if (reportedMissing.Add(name))
            {
                Logger.Error($"I/O: art: there is no picture named \"{name}\"", Category.FileReading);
            }
        }

        return Upscale(Placeholder(), scale);
    }

    /// <summary>The nine-slice borders of a frame at the given enlargement; none for a plain picture or an unknown name.</summary>
    public SliceBorders? GetSliceBorders(string name, int scale = 1) =>
        images.TryGetValue(name, out ArtImage? art) && art.slice is SliceBorders borders ? borders.Scaled(ClampScale(scale)) : null;

    /// <summary>A copy enlarged by a whole factor, each pixel becoming a square block (factor clamped to 1 to <see cref="MAX_SCALE"/>).</summary>
    public static RgbaImage Upscale(RgbaImage source, int scale)
    {
        scale = ClampScale(scale);
        if (scale == 1)
        {
            return source.Clone();
        }

        var result = new RgbaImage(source.width * scale, source.height * scale);
        int srcRow = source.width * 4, dstRow = result.width * 4;
        for (int y = 0; y < source.height; y++)
        {
            int dst = y * scale * dstRow;
            for (int x = 0; x < source.width; x++)
            {
                for (int k = 0; k < scale; k++)
                {
                    Buffer.BlockCopy(source.pixels, y * srcRow + x * 4, result.pixels, dst + (x * scale + k) * 4, 4);
                }
            }

            for (int k = 1; k < scale; k++)
            {
                Buffer.BlockCopy(result.pixels, dst, result.pixels, dst + k * dstRow, dstRow);
            }
        }

        return result;
    }

    private static int ClampScale(int scale) => Math.Clamp(scale, 1, MAX_SCALE);

    private static RgbaImage Placeholder()
    {
        var image = new RgbaImage(PLACEHOLDER_SIZE, PLACEHOLDER_SIZE);
        for (int y = 0; y < PLACEHOLDER_SIZE; y++)
        {
            for (int x = 0; x < PLACEHOLDER_SIZE; x++)
            {
                bool magenta = ((x / 4) + (y / 4)) % 2 == 0;
                image.SetPixel(x, y, magenta ? new Color32(255, 0, 255) : new Color32(0, 0, 0));
            }
        }

        return image;
    }
}
