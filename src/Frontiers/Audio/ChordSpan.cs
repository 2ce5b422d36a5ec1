namespace Frontiers.Audio;

/// <summary>One chord of a progression: where it starts and how long it lasts, in beats.</summary>
public readonly record struct ChordSpan(double beat, double beats, Chord chord);
