namespace Frontiers.Audio;

/// <summary>One oscillator of a <see cref="SubtractiveInstrument"/>: its shape, its pitch relative to the note and its level.</summary>
public readonly record struct OscillatorLayer(Waveform waveform, double ratio = 1, double detuneCents = 0, float level = 1f);
