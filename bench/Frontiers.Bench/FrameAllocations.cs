/*
 * Accumulates per-frame allocation figures through Add and prints averages and shares through
 * Print. Totals are split into quiet and event frames, and event frames are split again by kind in
 * arrays parallel to Kinds.
 */
using System.Text;

namespace Frontiers.Bench;

/// <summary>
/// The bytes steady frames allocate, told apart by what happened in them (<see cref="WorldEventCounter"/>):
/// quiet frames, in which nothing happened, and the frames of each kind of event (a frame with several
/// kinds counts under each).
/// </summary>
public sealed class FrameAllocations
{
    /// <summary>
    /// None is left out because it has no bit to test for in Add. The position of a kind here is
    /// its index in _bytes and _frames.
    /// </summary>
    private static readonly WorldEventKinds[] Kinds = Enum.GetValues<WorldEventKinds>().Where(static k => k != WorldEventKinds.None).ToArray();

    private readonly long[] _bytes = new long[Kinds.Length];
    private readonly int[] _frames = new int[Kinds.Length];
    private long _quietBytes, _eventBytes;
    private int _quietFrames, _quietAllocating, _eventFrames;

    public void Add(long bytes, WorldEventKinds kinds)
    {
        if (kinds == WorldEventKinds.None)
        {
            _quietFrames++;
            _quietBytes += bytes;
            _quietAllocating += bytes > 0 ? 1 : 0;
            return;
        }

        _eventFrames++;
        _eventBytes += bytes;
        // A frame of 300 bytes with two kinds adds 300 to each kind but only once to _eventBytes,
        // so the figures per kind can add up to more than the event total.
        for (int i = 0; i < Kinds.Length; i++)
        {
            if ((kinds & Kinds[i]) != 0)
            {
                _frames[i]++;
                _bytes[i] += bytes;
            }
        }
    }

    /// <summary>Prints the figures, each name starting "alloc_".</summary>
    public void Print()
    {
        int all = _quietFrames + _eventFrames;
        Report.Line("alloc_quiet_frames_share", all > 0 ? (double)_quietFrames / all : 0);
        Report.Line("alloc_bytes_per_quiet_frame", PerFrame(_quietBytes, _quietFrames));
        Report.Line("alloc_quiet_frames_allocating", _quietAllocating);
        Report.Line("alloc_event_frames", _eventFrames);
        Report.Line("alloc_bytes_per_event_frame", PerFrame(_eventBytes, _eventFrames));
        Report.Line("alloc_event_bytes_share", _quietBytes + _eventBytes > 0 ? (double)_eventBytes / (_quietBytes + _eventBytes) : 0);
        for (int i = 0; i < Kinds.Length; i++)
        {
            string kind = SnakeCase(Kinds[i].ToString());
            Report.Line($"alloc_frames_{kind}", _frames[i]);
            Report.Line($"alloc_bytes_per_{kind}_frame", PerFrame(_bytes[i], _frames[i]));
        }
    }

    /// <summary>
    /// With no frames the average is reported as 0, where the division would give NaN.
    /// </summary>
    private static double PerFrame(long bytes, int frames) => frames > 0 ? (double)bytes / frames : 0;

    private static string SnakeCase(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            // The length check prevents a leading underscore: "WarEnded" becomes "war_ended". Each
            // capital starts a new word, so "ABTest" would become "a_b_test".
            if (char.IsUpper(c) && sb.Length > 0)
            {
                sb.Append('_');
            }

            sb.Append(char.ToLowerInvariant(c));
        }

        return sb.ToString();
    }
}
