/*
 * Stores what each nation thinks of another, one way only: A's opinion of B is separate from B's
 * of A. Changes go through an event that the enabled instance applies, so with none enabled they
 * are dropped, while reads go straight to the shared table.
 */
namespace Frontiers.Sim;

/// <summary>Per-pair opinions between nations, each kept in [−1, 1].</summary>
public sealed class OpinionManager : MySingleton<OpinionManager>
{
    public static Dictionary<Nation, Dictionary<Nation, float>> opinions = new(ReferenceEqualityComparer.Instance);

    public static event Action<Nation, Nation, float>? updateOpinion;

    protected override void OnSingletonAwake() => opinions = new Dictionary<Nation, Dictionary<Nation, float>>(ReferenceEqualityComparer.Instance);

    protected internal override void OnEnable() => updateOpinion += Apply;

    protected internal override void OnDisable() => updateOpinion -= Apply;

    public static void UpdateOpinion(Nation nation, Nation opinionTarget, float opinionChange) => updateOpinion?.Invoke(nation, opinionTarget, opinionChange);

    /// <summary>
    /// A pair without an entry reads as 0, and reading creates none.
    /// </summary>
    public static float GetOpinion(Nation nation, Nation opinionTarget) =>
        opinions.TryGetValue(nation, out Dictionary<Nation, float>? inner) && inner.TryGetValue(opinionTarget, out float v) ? v : 0f;

    private void Apply(Nation nation, Nation target, float change)
    {
        if (!opinions.TryGetValue(nation, out Dictionary<Nation, float>? inner))
        {
            opinions[nation] = inner = new Dictionary<Nation, float>(ReferenceEqualityComparer.Instance);
        }

        // A missing entry leaves v at 0; 0.9 changed by 0.3 is stored as 1.
        inner.TryGetValue(target, out float v);
        inner[target] = Math.Clamp(v + change, -1f, 1f);
    }
}
