/*
 * Checks how CommandLine turns an argument array into options, values, errors and stray words.
 * Both tests hand it the same arity table, which decides how many words each option takes, and
 * then inspect the parsed result.
 */
namespace Frontiers.Tests.Engine;

public class CommandLineTests
{
    /// <summary>
    /// Zero marks a switch; any other number is how many values must follow, so screenshot-after
    /// takes both 10 and shot.png.
    /// </summary>
    private static readonly Dictionary<string, int> Arity = new() { ["check"] = 0, ["map"] = 1, ["data-dir"] = 1, ["screenshot-after"] = 2, ["speed"] = 1 };

    [Theory]
    [InlineData("--check=yes", "--check is a switch and takes no value")]
    [InlineData("--check=no", "--check is a switch and takes no value")]
    [InlineData("--check=", "--check is a switch and takes no value")]
    [InlineData("--screenshot-after 10 --data-dir D", "--screenshot-after needs 2 values")]
    [InlineData("--map --check", "--map needs a value")]
    [InlineData("--map", "--map needs a value")]
    [InlineData("--speed -1 --map=--odd", null)]
    [InlineData("--check --screenshot-after 10 shot.png --data-dir D", null)]
    public void A_switch_takes_no_value_and_a_value_never_starts_with_two_dashes(string args, string? error)
    {
        var cl = new CommandLine(args.Split(' '), Arity);
        if (error is null)
        {
            Assert.Empty(cl.errors);
            Assert.Empty(cl.positional);
        }
        else
        {
            // For "--screenshot-after 10 --data-dir D" the second value is missing because
            // --data-dir starts with two dashes.
            Assert.Contains(error, cl.errors.FirstOrDefault());

            // Whatever followed the broken option is still read as options, not as stray words.
            Assert.Empty(cl.positional);
        }
    }

    [Fact]
    public void Values_are_read_as_given()
    {
        var cl = new CommandLine(["--speed", "-1", "--map=--odd", "--check", "--screenshot-after", "10", "shot.png"], Arity);
        // A single dash does not end a value, and the equals sign lets even --odd through.
        Assert.Equal("-1", cl.String("speed"));
        Assert.Equal("--odd", cl.String("map"));
        Assert.True(cl.Has("check"));
        Assert.Equal(["10", "shot.png"], cl.Values("screenshot-after")!);
    }
}
