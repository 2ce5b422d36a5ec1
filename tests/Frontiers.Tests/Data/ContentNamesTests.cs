/*
 * Checks how a typed name is matched to a built-in scenario or a custom scenario folder, and how
 * the message for a failed match lists the choices.
 */
namespace Frontiers.Tests.Data;

public class ContentNamesTests : WorldTest
{
    /// <summary>
    /// Case and outer spaces are ignored, but the whole name must match: "Ring" alone finds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Ring Wars", "Ring Wars")]
    [InlineData("ring wars", "Ring Wars")]
    [InlineData("  SIX REALMS ", "Six Realms")]
    [InlineData("sc_ring_wars", "Ring Wars")]
    [InlineData("six_realms", "Six Realms")]
    [InlineData("The Ring Wars", "Ring Wars")]
    [InlineData("age of the six realms", "Six Realms")]
    [InlineData("modern world", "Modern World")]
    [InlineData("Ring", null)]
    [InlineData("Halcyon Ring", null)]
    public void A_built_in_scenario_answers_to_its_file_name_key_and_title_in_any_case(string typed, string? file)
    {
        Assert.Equal(file, ContentNames.FindBuiltInScenario(typed)?.scenario);
    }

    [Fact]
    public void A_custom_scenario_is_found_by_its_folder_in_any_case_and_a_miss_names_every_choice()
    {
        string root = Path.Combine(dataDir, "Custom Scenarios");
        Directory.CreateDirectory(Path.Combine(root, "Iron Coast"));
        Assert.Equal(Path.Combine(root, "Iron Coast"), ContentNames.FindCustomScenarioFolder(root, "iron coast"));
        Assert.Null(ContentNames.FindCustomScenarioFolder(root, "Iron"));
        // This path leads to an existing folder and still finds nothing, because the input is
        // compared with folder names and not followed.
        Assert.Null(ContentNames.FindCustomScenarioFolder(root, "../Custom Scenarios/Iron Coast"));

        string choices = ContentNames.ScenarioChoices(root);
        // Built-in scenarios come first, with the title in brackets where it differs from the file
        // name, then the custom folders.
        Assert.Equal("there are: 'Modern World', 'Ring Wars' (The Ring Wars), 'Six Realms' (Age of the Six Realms), 'Iron Coast'", choices);
        Assert.Contains("'Saltwind Isles'", ContentNames.MapChoices(null));
    }
}
