using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

/// <summary>Every sound of the game, made once for all the tests that look at them.</summary>
internal static class CatalogFixture
{
    private static readonly Lazy<Dictionary<string, byte[]>> _files = new(() =>
    {
        var made = new byte[SoundCatalog.entries.Count][];
        Parallel.For(0, made.Length, i => made[i] = SoundCatalog.entries[i].Synthesize());
        return SoundCatalog.entries.Select((e, i) => (e.name, bytes: made[i])).ToDictionary(p => p.name, p => p.bytes);
    });

    public static IReadOnlyDictionary<string, byte[]> files => _files.Value;
}
