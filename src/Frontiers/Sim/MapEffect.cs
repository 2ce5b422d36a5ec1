namespace Frontiers.Sim;

/// <summary>An icon or effect to show: at a world position, or flying from one to another.</summary>
public readonly record struct MapEffect(MapEffectKind kind, Vector3 from, Vector3 to);
