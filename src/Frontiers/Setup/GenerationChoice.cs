namespace Frontiers.Setup;

/// <summary>
/// What the player has chosen to generate: the kind of world, the code (kept to letters and
/// digits, at most eight, upper case) and the land share, mountains and islands, which start at
/// the kind's own values whenever the kind changes. Shared by the editor's Generate panel and the
/// random-start panel.
/// </summary>
public sealed class GenerationChoice
{
    public MapPreset preset { get; private set; } = MapPreset.Continents;
    public string code { get; private set; }
    public float landFraction { get; private set; }
    public float mountainAmount { get; private set; }
    public float islandAmount { get; private set; }

    /// <summary>Goes up whenever the kind or the code changed from outside the text field (a new code, a new kind).</summary>
    public int version { get; private set; }

    public GenerationChoice(string? code = null)
    {
        this.code = code is not null && SeedCode.IsValid(code) ? SeedCode.Normalize(code) : SeedCode.Make();
        SetPreset(MapPreset.Continents);
    }

    public bool codeValid => SeedCode.IsValid(code);

    public void SetPreset(MapPreset p)
    {
        preset = p;
        MapGeneratorOptions o = MapPresets.Options(p);
        landFraction = o.landFraction;
        mountainAmount = o.mountainAmount;
        islandAmount = o.islandAmount;
        version++;
    }

    /// <summary>What the text field holds, kept to what a code may contain.</summary>
    public void SetCode(string? text)
    {
        string kept = new((text ?? "").Where(SeedCode.IsCodeChar).Take(SeedCode.MAX_LENGTH).ToArray());
        code = SeedCode.Normalize(kept);
    }

    public void NewCode()
    {
        code = SeedCode.Make();
        version++;
    }

    public void SetLandFraction(float value) => landFraction = Math.Clamp(value, 0.1f, 0.8f);

    public void SetMountainAmount(float value) => mountainAmount = Math.Clamp(value, 0f, 3f);

    public void SetIslandAmount(float value) => islandAmount = Math.Clamp(value, 0f, 1f);

    /// <summary>The recipe for a map of this size, or none while the code is not a valid one.</summary>
    public MapRecipe? Recipe(int width, int height) => codeValid
        ? new MapRecipe(width, height, preset, code) { landFraction = landFraction, mountainAmount = mountainAmount, islandAmount = islandAmount }
        : null;
}
