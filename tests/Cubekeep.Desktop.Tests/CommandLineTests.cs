/*
 * Checks that CommandLine.Parse turns an argument array into either options or an error, with the
 * other half of the pair null. One table gives accepted inputs with the full options expected, the
 * other gives rejected inputs with a fragment of the message. A last test holds the usage text to
 * the same option names.
 */
using Cubekeep.Desktop;

namespace Cubekeep.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row compares the whole options object, so an option that also changed an unrelated
    /// setting would fail. The rows cover both forms of giving a value, "--seed -7" and
    /// "--seed=42", and a picture path whose ending is in capitals.
    /// </summary>
    public static TheoryData<string[], HostOptions> Good => new()
    {
        { [], new HostOptions() },
        { ["--dev", "--verbose"], new HostOptions { Dev = true, Verbose = true } },
        { ["--data-dir", "/tmp/ck", "--seed", "-7"], new HostOptions { DataDir = "/tmp/ck", Seed = -7 } },
        { ["--data-dir=/tmp/a b", "--seed=42"], new HostOptions { DataDir = "/tmp/a b", Seed = 42 } },
        { ["--frames", "300", "--screenshot", "out/shot.PNG"], new HostOptions { Frames = 300, Screenshot = "out/shot.PNG" } },
        { ["--busy-battle", "--frames", "400", "--frame-report", "out/frames.json"], new HostOptions { BusyBattle = true, Frames = 400, FrameReport = "out/frames.json" } },
        { ["check-data"], new HostOptions { CheckData = true } },
        { ["check-data", "--data", "../new tables"], new HostOptions { CheckData = true, Tables = "../new tables" } },
        { ["--help"], new HostOptions { Help = true } },
        { ["-h"], new HostOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Parses_the_options_a_player_can_give(string[] args, HostOptions expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// A value may start with one dash but not be another option: "--seed -7" parses, while "--seed
    /// --dev" counts as a missing value. 99999999999 is whole but too large, and gets the same
    /// message as "abc".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--seed" }, "option --seed needs a value")]
    [InlineData(new[] { "--seed", "--dev" }, "option --seed needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "option --seed needs a whole number, not 'abc'")]
    [InlineData(new[] { "--seed", "99999999999" }, "option --seed needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "option --frames needs a number of frames above 0, not '0'")]
    [InlineData(new[] { "--frames", "-3" }, "option --frames needs a number of frames above 0")]
    [InlineData(new[] { "--frames", "1.5" }, "option --frames needs a number")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "option --screenshot needs a path ending in .png")]
    [InlineData(new[] { "--data-dir", "" }, "option --data-dir needs a folder")]
    [InlineData(new[] { "--dev=yes" }, "option --dev takes no value")]
    [InlineData(new[] { "--frame-report" }, "option --frame-report needs a value")]
    [InlineData(new[] { "--frame-report", " " }, "option --frame-report needs a file path")]
    [InlineData(new[] { "--dev", "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--data", "x" }, "option --data is for check-data")]
    [InlineData(new[] { "check-data", "--data" }, "option --data needs a value")]
    public void Bad_input_gets_a_clear_message(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        // Whatever the mistake, the message must also point the player to the help.
        Assert.Contains("--help", error);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        // "--data PATH" is looked up with its placeholder because "--data" alone would already be
        // found inside "--data-dir".
        foreach (var name in new[] { "--data-dir", "--seed", "--dev", "--verbose", "--frames", "--screenshot", "--frame-report", "--busy-battle", "--help", "check-data", "--data PATH" })
            Assert.Contains(name, CommandLine.Usage);
    }
}
