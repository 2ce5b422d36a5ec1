namespace Frontiers.Setup;

/// <summary>
/// A narrow sea between two land masses: the water cells on either side of the meeting, the gap in
/// cells, the two land masses and a random order among gaps of the same width.
/// </summary>
internal readonly record struct Strait(int near, int far, int gap, int massA, int massB, uint order);
