/*
 * Boots a game with one build setting overridden and checks both the number read and whether an
 * error was logged.
 */
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

public class BuildSettingNumberTests
{
    /// <summary>
    /// NaN and 1e999, which is beyond a double's range, are refused like plain words. A null row
    /// leaves the key out, giving the fallback 2.0 without an error.
    /// </summary>
    [Theory]
    [InlineData(null, 2.0, false)]
    [InlineData("0.25", 0.25, false)]
    [InlineData("-3", -3.0, false)]
    [InlineData("lots", 2.0, true)]
    [InlineData("NaN", 2.0, true)]
    [InlineData("1e999", 2.0, true)]
    public void A_number_setting_reads_its_value_and_a_bad_one_falls_back_with_an_error(string? text, double expected, bool logged)
    {
        // Opened before the game boots, so errors logged during startup are caught too.
        using var log = new LogCapture();
        var overrides = new Dictionary<string, string>();
        if (text != null)
        {
            overrides["ads.primary.loadSeconds"] = text;
        }

        using var game = TestGame.On(new Chainfall.Engine.Headless.HeadlessOptions { Render = false, Store = new MemoryKeyValueStore(), Files = TestGame.ConsentGiven() }, overrides);

        Assert.Equal(expected, BuildSettings.GetNumber("ads.primary.loadSeconds", 2.0));
        Assert.Equal(logged, log.Errors.Any(l => l.StartsWith("build setting ads.primary.loadSeconds is not a number", StringComparison.Ordinal)));
    }
}
