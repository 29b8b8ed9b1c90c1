/*
 * Checks the level-up dialogs apart from play, opening them directly with a level, a prop number
 * and a callback. LvUpWnd is the LvUpWndA dialog with a prop shown as well, so the tests drive
 * both through the same calls. What matters most is closing: a click on the screen counts only
 * after half a second, the close button works at once, and the callbacks run when the dialog
 * closes.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Game;

public class LvUpWndTests
{
    private static string Text(LvUpWndA w, string name) => ((GTextField)w._Com!.GetChild(name)!).Text;

    /// <summary>
    /// Columns are whether the dialog shows a prop, the level, and the prop number, which is 0 for
    /// the plain dialog.
    /// </summary>
    public static TheoryData<bool, int, int> Dialogs() => new()
    {
        { false, 7, 0 },
        { true, 5, 1 },
        { true, 20, 4 },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_dialog_announces_the_level_in_large_coloured_figures(bool withProp, int level, int prop)
    {
        using var game = TestGame.Booted();
        LvUpWndA w = withProp ? new LvUpWnd() : new LvUpWndA();

        w.Open(level, prop, null);

        Assert.Equal(withProp ? "LvUpWnd" : "LvUpWndA", w._Com!.Name);
        Assert.Equal((Locale.Text("震惊！"), Locale.Text("恭喜！")), (Text(w, "_Desc"), Text(w, "_Desc1")));
        var desc2 = (GTextField)w._Com.GetChild("_Desc2")!;
        Assert.True(desc2.UbbEnabled);
        Assert.Equal(Locale.Format("达到{0}级", "[color=#996CCF][size=55]" + level + "[/color][/size]"), desc2.Text);
        Assert.Contains("[size=55]" + level + "[/color]", desc2.Text);
        if (withProp)
        {
            Assert.Equal(Locale.Text("解锁新道具"), Text(w, "_Desc3"));
            // The prop number picks the icon by name: prop 4 shows daoju1_4.
            Assert.Equal("ui://Game/daoju1_" + prop, ((GLoader)w._Com.GetChild("_Item")!).Url);
        }
    }

    [Fact]
    public void A_click_anywhere_closes_only_from_half_a_second_on_and_the_callback_runs_once_with_an_ad_break_offered()
    {
        using var game = TestGame.Booted();
        var ads = new List<Action<bool>?>();
        new ProbeReceiver().Answer(MsgID.ShowInterstitial, m =>
        {
            // The ad's callback is only stored, not called, so the dialog has to close without
            // waiting for an answer.
            ads.Add(((MsgCallBackBool)m)._Cb);
            return null;
        });
        var calls = 0;
        var w = new LvUpWnd();
        w.Open(10, 2, () => calls++);
        game.Step();

        // This tap comes one frame after opening, inside the half second, and must be ignored
        // rather than remembered for later.
        game.Tap(360, 200);
        game.Host.StepSeconds(0.3);
        Assert.True(w.IsAlive());
        Assert.Equal(0, calls);

        game.Host.StepSeconds(0.3);
        // By now 0.6 seconds have passed, so the first tap closes the dialog. The second must not
        // run the callback again.
        game.Tap(360, 200);
        game.Tap(360, 200);
        game.Host.StepSeconds(0.5);

        Assert.False(w.IsAlive());
        Assert.Equal(1, calls);
        var ad = Assert.Single(ads);
        Assert.NotNull(ad);
        ad!(true); // the ad's answer changes nothing
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_close_button_closes_at_once_and_a_reopened_dialog_waits_again()
    {
        using var game = TestGame.Booted();
        var calls = new List<int>();
        var w = new LvUpWndA();
        w.Open(3, 0, () => calls.Add(3));
        game.Step();

        var close = w._Com!.GetChild("_CloseBtn")!;
        var p = close.LocalToGlobal(close.Width / 2, close.Height / 2);
        // Only one frame has passed since opening, so the button is shown not to share the
        // half-second wait.
        game.Tap(p.X, p.Y);
        game.Host.StepSeconds(0.5);
        Assert.False(w.IsAlive());
        Assert.Equal(new[] { 3 }, calls);

        w.Open(4, 0, () => calls.Add(4));
        game.Step();
        // The same object is opened again. Had the wait not started afresh, this early tap would
        // close it.
        game.Tap(360, 200);
        game.Host.StepSeconds(0.3);
        Assert.True(w.IsAlive());
        Assert.Contains("4", Text(w, "_Desc2"));

        game.Host.StepSeconds(0.3);
        game.Tap(360, 200);
        game.Host.StepSeconds(0.5);
        Assert.Equal(new[] { 3, 4 }, calls);
    }

    [Fact]
    public void A_second_level_while_the_dialog_is_up_shows_the_newer_level_and_both_callbacks_run_on_close()
    {
        using var game = TestGame.Booted();
        var calls = new List<int>();
        var w = new LvUpWndA();
        w.Open(6, 0, () => calls.Add(6));
        game.Step();
        w.Open(7, 0, () => calls.Add(7));

        // The brackets tie the 7 to the figure between the tags, so a 7 elsewhere in the text
        // would not match.
        Assert.Contains("]7[", Text(w, "_Desc2"));
        w.Close();
        game.Host.StepSeconds(0.5);
        // Opening again adds its callback to the first instead of replacing it, and they run in
        // the order they were given.
        Assert.Equal(new[] { 6, 7 }, calls);
    }
}
