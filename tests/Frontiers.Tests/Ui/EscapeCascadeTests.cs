/*
 * Checks which open element the escape key closes. A cascade holds named steps in a fixed order,
 * each given an open test and a close action through Set; Run closes the first open one and
 * returns its name, or null when nothing is open.
 */
namespace Frontiers.Tests.Ui;

public class EscapeCascadeTests
{
    /// <summary>
    /// The open names are deliberately not listed in cascade order: with CityPopup before
    /// HistoryLog, HistoryLog is still the one closed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ModalInputPanel", "Selection", "PauseMenu" }, "ModalInputPanel")]
    [InlineData(new[] { "CityPopup", "HistoryLog", "GodMode" }, "HistoryLog")]
    [InlineData(new[] { "ScenarioTools", "Selection" }, "Selection")]
    [InlineData(new[] { "PauseMenu" }, "PauseMenu")]
    [InlineData(new[] { "PauseMenu", "ChronicleCard" }, "ChronicleCard")]
    [InlineData(new[] { "Selection", "ChartsWindow", "HistoryLog" }, "HistoryLog")]
    [InlineData(new[] { "Selection", "ChartsWindow" }, "ChartsWindow")]
    [InlineData(new string[0], null)]
    public void The_first_open_thing_in_the_fixed_order_is_closed_and_only_that(string[] open, string? expected)
    {
        var cascade = new EscapeCascade();
        var closed = new List<string>();
        // Binds all the steps, not just the open ones, so closing a wrong or a second one would
        // show up in the list.
        foreach (EscapeCascade.Step step in cascade.steps)
        {
            string name = step.name;
            cascade.Set(name, () => open.Contains(name), () => closed.Add(name));
        }

        Assert.Equal(expected, cascade.Run());
        Assert.Equal(expected is null ? [] : new[] { expected }, closed);
    }

    [Fact]
    public void The_order_runs_from_the_topmost_dialog_down_to_the_pause_menu()
    {
        Assert.Equal(
            ["ModalWindowPanel", "ModalInputPanel", "FlagWindow", "ModalNationSelect", "ChronicleCard", "HistoryLog", "ChartsWindow", "CityPopup", "Selection", "GodMode", "ScenarioTools", "PauseMenu"],
            new EscapeCascade().steps.Select(s => s.name));
        // Set only fills steps that exist. An unknown name throws, so a misspelled one cannot go
        // unnoticed.
        Assert.Throws<ArgumentException>(() => new EscapeCascade().Set("Nothing", static () => true, static () => { }));
    }
}
