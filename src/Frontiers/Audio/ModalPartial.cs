namespace Frontiers.Audio;

/// <summary>One ringing mode of a struck object: its pitch relative to the strike, level and decay time (seconds to fall by about 9 dB).</summary>
public readonly record struct ModalPartial(double ratio, float level, double decay);
