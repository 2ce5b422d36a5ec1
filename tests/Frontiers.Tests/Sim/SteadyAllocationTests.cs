using Frontiers.Setup;

namespace Frontiers.Tests.Sim;

/// <summary>
/// Once a world has settled, a frame in which nothing happens (no war declared or ended, no death, no
/// revolt, no alliance, no notice) allocates nothing: the attack loop, the moves, the economy, the
/// redraw queue and the large names run on what the world already holds. Allocation is counted on
/// this thread, which is deterministic for a given path; the first calls of a path are not (compiled
/// code, type caches), so the same seeded world is played twice and only the second is measured.
/// </summary>
public class SteadyAllocationTests : WorldTest
{
    private const float SETTLED_AFTER = 60f;
    private const float PLAY_UNTIL = 300f;

    private readonly record struct Measured(int quietFrames, int eventFrames, int allocatingQuietFrames, long quietBytes, string firstAllocating);

    private static Measured Play()
    {
        RgbaImage map = MapGenerator.Generate(320, 160, 4);
        Rng.InitState(4);
        HeadlessRun run = HeadlessRun.Start(map, 24, 8, 5f, false, 4);
        using var happened = new WorldEventCounter();
        int quiet = 0, eventful = 0, allocating = 0;
        long bytes = 0;
        string first = "";
        while (Events.inGameTime < PLAY_UNTIL)
        {
            bool settled = Events.inGameTime >= SETTLED_AFTER;
            happened.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!settled)
            {
                continue;
            }

            if (happened.kinds != WorldEventKinds.None)
            {
                eventful++;
                continue;
            }

            quiet++;
            if (made > 0)
            {
                allocating++;
                bytes += made;
                if (first.Length == 0)
                {
                    first = $"frame {run.frames} at {Events.inGameTime:0.0} s: {made} bytes";
                }
            }
        }

        return new Measured(quiet, eventful, allocating, bytes, first);
    }

    [Fact]
    public void A_settled_world_allocates_nothing_in_the_frames_in_which_nothing_happens()
    {
        Play();
        Measured m = Play();

        // The world is busy enough to say something: wars, deaths and notices between long quiet spells.
        Assert.True(m.eventFrames >= 20, $"only {m.eventFrames} eventful frames");
        Assert.True(m.quietFrames >= 1000, $"only {m.quietFrames} quiet frames");
        Assert.True(m.allocatingQuietFrames == 0,
            $"{m.allocatingQuietFrames} of {m.quietFrames} quiet frames allocated {m.quietBytes} bytes; the first: {m.firstAllocating}");
    }
}
