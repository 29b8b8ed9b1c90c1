/*
 * Checks how command-line arguments become a GameOptions value and how bad ones are reported. Most
 * tests go through Parse, which builds a new command for each call and reads options only when
 * parsing found no errors, so a test gets either options or messages. The help test invokes the
 * parsed command instead and captures what it prints. Messages are matched by exact fragments and
 * punctuation, so rewording them in CommandLineInterface can break tests here.
 */
using System.CommandLine;

namespace Chainfall.Desktop.Tests;

public class CommandLineTests
{
    private static (GameOptions? Options, IReadOnlyList<string> Errors) Parse(params string[] args)
    {
        var result = CommandLineInterface.Build().Parse(args);
        var errors = result.Errors.Select(e => e.Message).ToList();
        // Read is skipped once an error is reported, so the options are null on refusal. Tests of
        // good input assert empty errors first, which makes a failure show the messages rather
        // than a null reference.
        return (errors.Count == 0 ? CommandLineInterface.Read(result) : null, errors);
    }

    [Fact]
    public void No_arguments_mean_a_window_running_until_closed()
    {
        var (o, errors) = Parse();

        Assert.Empty(errors);
        Assert.NotNull(o);
        Assert.Empty(o.Settings);
        // The expected value borrows the parsed Settings object, so the result does not hang on
        // how two separate empty collections compare. Everything else must equal the defaults of
        // GameOptions.
        Assert.Equal(new GameOptions { Settings = o.Settings }, o);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var (o, errors) = Parse(
            "--headless", "--frames", "120", "--data-dir", "/tmp/cf", "--screenshot", "a.png", "--lang", "zh-CHS",
            "--seed", "42", "--size", "600x1000", "--fixed-step", "0.5", "--software-render", "--uncapped",
            "--setting", "privacyUrl=https://x.test/p?a=b", "--setting", "version=2");

        Assert.Empty(errors);
        Assert.True(o!.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/cf", o.DataDir);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("zh-CHS", o.Language);
        Assert.Equal(42, o.Seed);
        Assert.Equal((600, 1000), o.Size);
        Assert.Equal(0.5, o.FixedStep);
        Assert.True(o.SoftwareRender);
        Assert.True(o.Uncapped);
        // The key ends at the first '=', so the later one in "?a=b" stays in the value.
        Assert.Equal("https://x.test/p?a=b", o.Settings["privacyUrl"]);
        // A repeated --setting adds an entry and keeps the earlier one.
        Assert.Equal("2", o.Settings["version"]);
    }

    /// <summary>
    /// Missing parts of the time count as zero: "23:59" gives second 0, and a bare date gives
    /// midnight. 2028-02-29 is a real leap day.
    /// </summary>
    [Theory]
    [InlineData("2027-01-31T23:59:00", 2027, 1, 31, 23, 59, 0)]
    [InlineData("2027-01-31T23:59", 2027, 1, 31, 23, 59, 0)]
    [InlineData("2028-02-29", 2028, 2, 29, 0, 0, 0)]
    public void The_start_time_and_the_window_to_open_are_read(string now, int y, int mo, int d, int h, int mi, int s)
    {
        var (o, errors) = Parse("--now", now, "--open", "lvupwnd");

        Assert.Empty(errors);
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), o!.Now);
        Assert.Equal("lvupwnd", o.Open);
        Assert.Null(Parse().Options!.Now);
    }

    /// <summary>
    /// Each row pairs one bad value with a fragment of its message. "10x10" has the right shape yet
    /// is refused, as are a day that does not exist (February 30) and a time with a "Z" suffix. The
    /// /tmp and /dev/null rows rely on those paths being a folder and a device.
    /// </summary>
    [Theory]
    [InlineData("--lang", "xx", "Unknown language code 'xx'")]
    [InlineData("--size", "600", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "10x10", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "-5x900", "--size wants WIDTHxHEIGHT")]
    [InlineData("--frames", "0", "--frames must be at least 1")]
    [InlineData("--frames", "many", "many")]
    [InlineData("--fixed-step", "0", "--fixed-step wants")]
    [InlineData("--setting", "novalue", "--setting wants KEY=VALUE")]
    [InlineData("--setting", "=x", "--setting wants KEY=VALUE")]
    [InlineData("--scene", "menu", "Unknown scene 'menu'")]
    [InlineData("--now", "2027-02-30T10:00:00", "--now wants a local date and time")]
    [InlineData("--now", "2027-01-31T23:59:00Z", "--now wants a local date and time")]
    [InlineData("--now", "tomorrow", "--now wants a local date and time")]
    [InlineData("--now", "9999-12-31T23:59:59", "--now wants a date from 1970-01-01 to 9998-12-31")]
    [InlineData("--now", "0001-01-01", "--now wants a date from 1970-01-01 to 9998-12-31")]
    [InlineData("--frames", "99999999999", "--frames wants a whole number from 1 to 2147483647; got '99999999999'")]
    [InlineData("--autoplay", "-1", "--autoplay must be at least 1")]
    [InlineData("--seed", "99999999999", "--seed wants a whole number from -2147483648 to 2147483647; got '99999999999'")]
    [InlineData("--seed", "abc", "--seed wants a whole number")]
    [InlineData("--open", "NoSuchWnd", "Unknown window 'NoSuchWnd'. The windows --open knows: MenuWnd, ")]
    [InlineData("--data-dir", "", "--data-dir wants a folder")]
    [InlineData("--data-dir", "  ", "--data-dir wants a folder")]
    [InlineData("--screenshot", "", "--screenshot wants a file name")]
    [InlineData("--screenshot", "/no-such-folder-of-chainfall/shot.png", "the folder '/no-such-folder-of-chainfall' does not exist")]
    [InlineData("--screenshot", "/tmp", "'/tmp' is a folder")]
    [InlineData("--screenshot", "/dev/null", "'/dev/null' is a device, a pipe or a socket, not a file")]
    [InlineData("--setting", "nosuch=1", "Unknown setting 'nosuch'. Known settings: ")]
    public void Bad_values_are_refused_with_a_message_that_says_what_is_wanted(string option, string value, string message)
    {
        // Option and value are separate arguments, so "-5x900" and "-1" must be taken as values
        // despite the leading dash.
        var (o, errors) = Parse(option, value);

        Assert.Null(o);
        Assert.Contains(errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_setting_is_answered_with_every_key_the_settings_file_sets()
    {
        // The keys differ only in case. A single error shows that the first is accepted and that
        // matching is case-sensitive.
        var (_, errors) = Parse("--setting", "privacyUrl=https://x.test", "--setting", "privacyURL=https://x.test");

        var error = Assert.Single(errors);
        // 16 is the length of "Known settings: ", so "Known settings: a, b." yields "a" and "b".
        var listed = error[(error.IndexOf("Known settings: ", StringComparison.Ordinal) + 16)..].TrimEnd('.').Split(", ");
        Assert.Contains("privacyUrl", listed);
        // The order must match too, not just the set of keys.
        Assert.Equal(Chainfall.Config.BuildSettings.KnownKeys(Chainfall.Engine.ResourceLoader.NextToExecutable()), listed);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var output = new StringWriter();
        var root = CommandLineInterface.Build();
        // Parsing alone prints nothing; invoking runs the help action, with its output sent to the
        // writer instead of the console.
        var exit = root.Parse("--help").Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, exit);
        foreach (var name in new[] { "--headless", "--frames", "--data-dir", "--screenshot", "--lang", "--seed", "--size", "--fixed-step", "--software-render", "--uncapped", "--setting", "--scene" })
        {
            Assert.Contains(name, output.ToString());
        }
    }
}
