/*
 * Guards the generated content and the text tables built into the game. The first test runs the
 * generator and compares its bytes with the files in the repository, so a change to the generator
 * or its inputs must be committed with fresh output. The second checks the resource names and the
 * tab-separated nation table.
 */
using Frontiers.Tools.ScenarioGen;

namespace Frontiers.Tests.Content;

public class ScenarioGenTests : WorldTest
{
    [Fact]
    public void The_generator_writes_the_committed_content_byte_for_byte()
    {
        string root = ContentGenerator.RepositoryRoot()!;
        List<GeneratedFile> files = ContentGenerator.GenerateAll(root, dataDir);
        Assert.Equal(files.Count, files.Select(static f => f.path).Distinct().Count());
        // A missing file counts as stale; the existence check comes first, so ReadAllBytes isn't
        // reached for it.
        var stale = files.Where(f => !File.Exists(Path.Combine(root, f.path)) || !File.ReadAllBytes(Path.Combine(root, f.path)).AsSpan().SequenceEqual(f.bytes))
            .Select(static f => f.path).ToList();
        Assert.True(stale.Count == 0, "run `dotnet run --project tools/ScenarioGen`: these differ from what it writes: " + string.Join(", ", stale));
    }

    [Fact]
    public void Resource_names_stay_unique_and_the_nation_table_is_well_formed()
    {
        var names = BuiltInContent.ResourceNames().ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        string[] lines = LocLoader.nationCsvFile.Split('\n');
        // The table must end in a newline, which leaves an empty last piece that the loop skips
        // with ^1.
        Assert.Equal("", lines[^1]);
        var mainKeys = LocLoader.csvFile.Split('\n').Select(static l => l.Split('\t')[0]).ToHashSet();
        var keys = new HashSet<string>();
        foreach (string line in lines[..^1])
        {
            string[] fields = line.Split('\t');
            Assert.Equal(15, fields.Length);
            Assert.True(fields[1].Length > 0 && fields[1] == fields[1].Trim() && !fields[1].StartsWith('"'), $"the English text of {fields[0]} is malformed");
            Assert.True(keys.Add(fields[0]), $"{fields[0]} is listed twice");
            // A key may not stand in both the nation table and the main one.
            Assert.DoesNotContain(fields[0], mainKeys);
        }
    }
}
