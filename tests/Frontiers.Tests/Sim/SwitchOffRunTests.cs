/*
 * Plays a seeded headless world until in-game time 900 with one behaviour switched off, then
 * searches the history log for the entry that behaviour would leave.
 */
namespace Frontiers.Tests.Sim;

public class SwitchOffRunTests : WorldTest
{
    [Theory]
    [InlineData("revolts", HistoryLogType.Revolted)]
    [InlineData("createPuppets", HistoryLogType.GainedPuppet)]
    [InlineData("startWars", HistoryLogType.DeclaredWar)]
    public void A_switched_off_behaviour_never_happens_in_a_long_run(string world_switch, HistoryLogType never)
    {
        RgbaImage map = Frontiers.Setup.MapGenerator.Generate(500, 300, 4);
        HeadlessRun run = HeadlessRun.Start(map, 60, 20, 5f, false, 4, [(world_switch, "off")]);
        while (Events.inGameTime < 900f)
        {
            run.Step();
        }

        TestWorld.AssertConsistent();
        Assert.DoesNotContain(HistoryLogManager.Instance!.logItems, i => i.type == never);
        // An empty log would pass the check above too, so the run must also have logged something.
        Assert.NotEmpty(HistoryLogManager.Instance.logItems);
    }
}
