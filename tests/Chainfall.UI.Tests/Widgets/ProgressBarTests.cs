/*
 * Checks that a GProgressBar passes its value on to the child named "bar", as a width for a plain
 * graph and as a fill amount for an image with a fill method. The bars come from a package written
 * to a temporary folder. Time moves only when a test calls UIRoot.Tweens.Update, so a glide can be
 * stopped and measured at chosen moments.
 */
using Chainfall.Engine;

namespace Chainfall.UI.Tests.Widgets;

public sealed class ProgressBarTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-bar");

    public ProgressBarTests()
    {
        UIPackage.ResetAll();
        UIRoot.Tweens.KillAll();
        Log.EchoToConsole = false;
        var dir = Path.Combine(_assets.FullName, "UI", "Game");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Bars.json"), """
            { "size": [400, 100], "children": [
                { "type": "progress", "name": "_Bar", "size": [200, 20], "max": 10, "value": 5, "children": [
                  { "type": "graph", "name": "bar", "shape": "rect", "size": [200, 20] } ] },
                { "type": "progress", "name": "_Ring", "size": [50, 50], "children": [
                  { "type": "image", "name": "bar", "src": "none", "fill": "radial360" } ] }
            ] }
            """);
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Game");
    }

    public void Dispose()
    {
        UIRoot.Tweens.KillAll();
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    [Fact]
    public void The_bar_grows_with_the_value_and_glides_to_a_new_one_after_its_delay()
    {
        var bars = UIPackage.CreateObject("Game", "Bars")!;
        var bar = bars.GetChild<GProgressBar>("_Bar")!;
        var fill = bar.GetChild("bar")!;
        // Value 5 of 10 gives half of the designed width of 200.
        Assert.Equal(100f, fill.Width);

        bar.TweenValue(10, duration: 1, delay: 0.5);
        var now = 0.0;
        UIRoot.Tweens.Update(now);
        void RunTo(double t)
        {
            // Steps of a sixtieth are cut short at t, so each run ends on the moment asked for;
            // the tolerance avoids one more tiny step caused by rounding.
            while (now < t - 1e-9)
            {
                now = Math.Min(t, now + 1.0 / 60);
                UIRoot.Tweens.Update(now);
            }
        }

        RunTo(0.5);
        Assert.Equal(100f, fill.Width, 1);
        RunTo(1.0);
        // The delay ends at 0.5, so this is the middle of the one-second glide: a value near 7.5,
        // or 150 units wide.
        Assert.InRange(fill.Width, 145f, 155f);
        RunTo(1.6);
        Assert.Equal(200f, fill.Width, 3);
        Assert.Equal(10, bar.Value, 3);

        bar.Value = 20; // beyond the maximum: full, not wider
        Assert.Equal(200f, fill.Width);
        bar.Value = -3;
        Assert.Equal(0f, fill.Width);
    }

    [Fact]
    public void A_filled_image_bar_shows_the_ratio_as_its_fill()
    {
        var ring = UIPackage.CreateObject("Game", "Bars")!.GetChild<GProgressBar>("_Ring")!;

        ring.Value = 25;

        // _Ring sets no max, and 25 comes out as a quarter, so the ratio is taken against 100.
        Assert.Equal(0.25f, ring.GetChild<GImage>("bar")!.FillAmount, 3);
    }
}
