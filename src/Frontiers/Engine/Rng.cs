using System.Security.Cryptography;

namespace Frontiers.Engine;

/// <summary>
/// The one random generator of the game. The game never seeds it; the command line, tests and
/// benchmarks do, and a seeded run then repeats exactly.
/// Integer ranges [a, b) exclude b; float ranges [a, b] include both ends.
/// </summary>
public static class Rng
{
    private static readonly RandomStream _stream = new(SystemSeed());

    private static int SystemSeed()
    {
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToInt32(bytes);
    }

    /// <summary>
    /// A second generator for what only the player's clicks choose (which click sound, the flag
    /// painter's random flag): drawing from it never moves the world's sequence, so a recorded game
    /// plays again the same whatever the player clicked on.
    /// </summary>
    public static readonly RandomStream presentation = new(SystemSeed());

    /// <summary>Seeds the generator; the same seed gives the same sequence on every machine.</summary>
    public static void InitState(int seed) => _stream.InitState(seed);

    /// <summary>The whole generator state, for repeating a sequence from a known point.</summary>
    public static (uint, uint, uint, uint) state
    {
        get => _stream.state;
        set => _stream.state = value;
    }

    public static uint NextUInt() => _stream.NextUInt();

    /// <summary>A uniform integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => _stream.Range(min, max);

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => _stream.Range(min, max);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float value => _stream.value;

    /// <summary>A uniform point inside the unit circle.</summary>
    public static Vector2 insideUnitCircle => _stream.insideUnitCircle;
}
