namespace Frontiers.Audio;

/// <summary>One note (or rest, with no pitches) of a written line, beats counted from the line's start.</summary>
public readonly record struct LineNote(double beat, double beats, int[] midis, bool accent);
