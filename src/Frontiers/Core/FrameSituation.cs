namespace Frontiers.Core;

/// <summary>The mode and switches a redraw works with, taken once at its start.</summary>
public readonly record struct FrameSituation(MapMode trueMapMode, bool displayCrossings, bool displayTerrain, bool isPaintingTerritory);
