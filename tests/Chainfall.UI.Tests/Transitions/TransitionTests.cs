/*
 * Checks transitions declared in layout files: item timing, nesting, repetition, stopping and the
 * handling of bad items. The constructor writes a Wheel with one spin and a Panel that uses it,
 * loads both, and clears the tween manager. Time is simulated: _now is the clock, and RunTo
 * advances UIRoot.Tweens in frames. Each test plays a transition, calls Update once at the
 * unchanged time, then runs to chosen moments and checks properties and callback counts.
 * UIRoot.Tweens and UIPackage are static, so both are cleared around each test.
 */
using Chainfall.Engine;

namespace Chainfall.UI.Tests.Transitions;

public sealed class TransitionTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-tr");
    /// <summary>
    /// The simulated time in seconds, starting at 0 for each test; it only moves forward, and it is
    /// the value handed to the tween manager.
    /// </summary>
    private double _now;

    public TransitionTests()
    {
        UIPackage.ResetAll();
        Log.EchoToConsole = false;
        var dir = Path.Combine(_assets.FullName, "UI", "Game");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Wheel.json"), """
            { "size": [50, 50], "children": [ { "type": "graph", "name": "dot", "shape": "ellipse", "size": [10, 10] } ],
              "transitions": [ { "name": "spin", "items": [ { "property": "rotation", "from": 0, "to": 360, "duration": 1.0 } ] } ] }
            """);
        // In "show" the title fades from 0 to 0.5 s, the badge moves from 0.25 to 0.75 s, the hint
        // appears at 0.8 s and the wheel's one second spin starts at 0.1 s. The spin ends last, so
        // the whole transition lasts 1.1 s. "broken" holds one unknown target, one unknown
        // property and one item without an end value.
        File.WriteAllText(Path.Combine(dir, "Panel.json"), """
            { "size": [400, 400],
              "children": [
                { "type": "graph", "name": "title", "shape": "rect", "size": [100, 20] },
                { "type": "graph", "name": "badge", "shape": "rect", "size": [20, 20], "fill": "#000000" },
                { "type": "graph", "name": "hint", "shape": "rect", "size": [20, 20], "visible": false },
                { "type": "component", "name": "wheel", "src": "Wheel", "xy": [200, 200] }
              ],
              "transitions": [
                { "name": "show", "items": [
                  { "target": "title", "property": "alpha", "from": 0, "to": 1, "duration": 0.5 },
                  { "target": "badge", "property": "xy", "from": [0, 0], "to": [100, 0], "time": 0.25, "duration": 0.5, "ease": "OutQuad" },
                  { "target": "badge", "property": "color", "to": "#ff0000", "time": 0, "duration": 0.5 },
                  { "target": "hint", "property": "visible", "value": true, "time": 0.8 },
                  { "target": "wheel", "property": "transition", "value": "spin", "time": 0.1 }
                ] },
                { "name": "broken", "items": [
                  { "target": "nobody", "property": "alpha", "to": 0 },
                  { "target": "title", "property": "wobble", "to": 1 },
                  { "target": "title", "property": "alpha" }
                ] }
              ] }
            """);
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Game");
        UIRoot.Tweens.KillAll();
    }

    public void Dispose()
    {
        // Tweens left by a test that ended mid-play would otherwise carry on in the shared manager
        // during the next one.
        UIRoot.Tweens.KillAll();
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    /// <summary>
    /// Takes an absolute time, not a span; callers wanting a span pass _now plus it. Min makes the
    /// last frame land exactly on the target, so values can be checked at that moment, and a target
    /// already reached does nothing.
    /// </summary>
    private void RunTo(double seconds)
    {
        while (_now < seconds - 1e-9)
        {
            _now = Math.Min(seconds, _now + 1.0 / 60.0);
            UIRoot.Tweens.Update(_now);
        }
    }

    [Fact]
    public void Items_play_at_their_times_nested_transitions_count_and_the_callback_runs_once_at_the_end()
    {
        var panel = UIPackage.CreateObject("Game", "Panel")!;
        var show = panel.GetTransition("show")!;
        var title = panel.GetChild("title")!;
        var badge = panel.GetChild<GGraph>("badge")!;
        var wheel = (GComponent)panel.GetChild("wheel")!;
        var done = 0;

        show.Play(() => done++);
        // Gives the manager one update before the clock moves, so that the times below count from
        // the moment of Play.
        UIRoot.Tweens.Update(_now);

        RunTo(0.25);
        // The title is 0.25 s into its 0.5 s fade, hence 0.5, while the badge's move is only now
        // due to begin.
        Assert.Equal(0.5f, title.Alpha, 2);
        Assert.Equal(0f, badge.X, 1);
        RunTo(0.5);
        Assert.Equal(1f, title.Alpha, 3);
        Assert.Equal(75f, badge.X, 0); // OutQuad halfway: 3/4 of the way
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), badge.FillColor);
        Assert.False(panel.GetChild("hint")!.Visible);
        RunTo(0.85);
        Assert.True(panel.GetChild("hint")!.Visible);
        Assert.Equal(100f, badge.X, 3);
        Assert.True(show.IsPlaying); // the wheel still spins (it started at 0.1 for 1 s)
        Assert.Equal(0, done);

        RunTo(1.2);
        Assert.False(show.IsPlaying);
        Assert.Equal(1, done);
        Assert.Equal(360f, wheel.Rotation, 3);
        // Runs far past the end to show that the callback does not come a second time.
        RunTo(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Stopping_jumps_to_the_end_without_the_callback_unless_asked_and_replaying_starts_over()
    {
        var panel = UIPackage.CreateObject("Game", "Panel")!;
        var show = panel.GetTransition("show")!;
        var badge = panel.GetChild("badge")!;
        var done = 0;

        show.Play(() => done++);
        UIRoot.Tweens.Update(_now);
        RunTo(0.4);
        // At 0.4 s the badge is still under way and the hint's 0.8 s has not come. Stop must apply
        // the end state of both, including the item that had not started.
        show.Stop();
        Assert.False(show.IsPlaying);
        Assert.Equal(100f, badge.X);
        Assert.True(panel.GetChild("hint")!.Visible);
        // Passes the time at which the first play would have ended, so a leftover tween would
        // reveal itself by calling back.
        RunTo(2);
        Assert.Equal(0, done);

        show.Play(() => done++);
        UIRoot.Tweens.Update(_now);
        RunTo(_now + 0.3);
        show.Play(() => done += 10); // again while playing: from the start, only the new callback
        UIRoot.Tweens.Update(_now);
        RunTo(_now + 0.3);
        // Counted from the restart, the badge is 0.05 s into its 0.5 s move: OutQuad gives 1 -
        // 0.9² = 0.19, so X is about 19.
        Assert.True(badge.X < 100f);
        RunTo(_now + 2);
        // Exactly 10 means that the replaced play's callback, which adds 1, never ran.
        Assert.Equal(10, done);

        show.Play(() => done++);
        UIRoot.Tweens.Update(_now);
        show.Stop(setToComplete: true, processCallback: true);
        // Read straight after Stop with no further update, so the callback has to run inside the
        // call: 10 + 1 = 11.
        Assert.Equal(11, done);
    }

    [Fact]
    public void A_transition_played_twice_calls_back_after_the_second_play()
    {
        var wheel = UIPackage.CreateObject("Game", "Wheel")!;
        var spin = wheel.GetTransition("spin")!;
        var done = 0;

        spin.Play(() => done++, times: 2);
        UIRoot.Tweens.Update(_now);
        // Two plays take 2 s; at 1.5 s the first is over and the second is half done, so the
        // callback must still be waiting.
        RunTo(1.5);
        Assert.Equal(0, done);
        Assert.True(spin.IsPlaying);
        RunTo(2.2);
        Assert.Equal(1, done);
        Assert.Equal(360f, wheel.Rotation, 3);
    }

    /// <summary>
    /// With -1 the spin repeats without end, so being cut short brings no callback; with a count of
    /// 5 the callback still comes once.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 1)]
    public void A_looping_transition_whose_component_was_destroyed_ends_instead_of_playing_nothing_for_ever(int times, int callbacks)
    {
        var wheel = UIPackage.CreateObject("Game", "Wheel")!;
        var spin = wheel.GetTransition("spin")!;
        var done = 0;
        spin.Play(() => done++, times);
        UIRoot.Tweens.Update(_now);
        RunTo(1.5);

        // The window it belonged to closed mid-turn.
        wheel.Dispose();
        // Five full turns would need 5 s, so finding the transition ended at 4 s shows that the
        // loss of the component stopped it, not its count.
        RunTo(4);

        Assert.False(spin.IsPlaying);
        Assert.Equal(callbacks, done);
    }

    [Fact]
    public void Items_naming_missing_children_or_properties_are_reported_and_left_out()
    {
        var panel = UIPackage.CreateObject("Game", "Panel")!;
        var broken = panel.GetTransition("broken")!;

        Assert.Single(broken.Items); // only the alpha item without "to" remains (it holds the current value)
        // The index again refers to the file: "broken" is the second transition, hence
        // transitions[1], and its first item is items[0].
        Assert.Contains("UI/Game/Panel.json: $.transitions[1].items[0].target: no child \"nobody\" in the component", UIPackage.Problems);
        Assert.Contains(UIPackage.Problems, p => p.StartsWith("UI/Game/Panel.json: $.transitions[1].items[1].property: \"wobble\" is not one of", StringComparison.Ordinal));
        Assert.Contains("UI/Game/Panel.json: $.transitions[1].items[2]: an item needs \"to\"", UIPackage.Problems);
        Assert.Null(panel.GetTransition("missing"));
    }
}
