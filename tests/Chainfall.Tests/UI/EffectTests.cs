/*
 * Checks the short-lived effects laid over the screens: star bursts, victory bursts, floating
 * messages and the twinkles put into window layouts. The tests start an effect, step the game's
 * clock past known moments and look at position, visibility and the _Reseted flag, which shows
 * that a pooled object has been given back. The times are therefore part of what is tested and
 * depend on one another within a test.
 */
using System.Numerics;
using Chainfall.Core;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.UI;

public class EffectTests
{
    [Fact]
    public void Two_star_bursts_within_a_second_use_two_objects_and_a_later_one_reuses_the_older()
    {
        using var game = TestGame.Start();
        game.Step();

        var a = StarEffect.PlayAt(100, -200, 1, 1);
        // The first burst is still playing at this point, so the second needs an object of its
        // own.
        game.Host.StepSeconds(0.5);
        var b = StarEffect.PlayAt(300, -200, 1, 1);
        Assert.NotSame(a, b);
        Assert.Equal((100f, 200f), (a._Particles!.X, a._Particles.Y)); // y grows upward in effect space
        Assert.True(a._Particles.IsPlaying);

        game.Host.StepSeconds(1.2);
        Assert.True(a._Reseted && b._Reseted);
        // Both objects are free by now, and the one released first is taken again.
        var c = StarEffect.PlayAt(0, 0, 2, 2);
        Assert.Same(a, c);
        // The scale must be set anew on reuse, or the burst would keep the 1 of its first use.
        Assert.Equal(2f, c._Particles!.ScaleX);
    }

    [Fact]
    public void The_victory_bursts_rise_from_both_edges_and_the_sound_plays_only_when_asked()
    {
        using var game = TestGame.Start();
        game.Step();
        var sounds = new ProbeReceiver().Listen(MsgID.PlayClipSound);

        UiUtils.PlayVictory(false);
        Assert.Empty(sounds.Seen);
        UiUtils.PlayVictory(true);
        Assert.Equal(UiUtils.LevelUpSound, Assert.Single(sounds.Seen).Value);

        game.Host.StepSeconds(0.3);
        // The list is copied so that the same bursts can still be examined 30 seconds later,
        // whether or not they are still on the root.
        var bursts = UIRoot.inst!.Children.OfType<ParticleEffect>().ToList();
        // The sum of both calls above.
        Assert.Equal(4, bursts.Count);
        Assert.Contains(bursts, p => p.X == 0 && p.Y == 500 && p.IsPlaying);
        Assert.Contains(bursts, p => p.X == 720 && p.Y == 500 && p.IsPlaying);

        game.Host.StepSeconds(30);
        Assert.All(bursts, p => Assert.False(p.Visible));
    }

    /// <summary>
    /// The height picks a rise from a set of steps. Values such as 7 and -1 give no rise, yet the
    /// message still fades and returns to its pool.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(2, 80)]
    [InlineData(4, 60)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void A_floating_message_rises_by_its_height_step_fades_and_goes_back_to_its_pool(int height, int rise)
    {
        using var game = TestGame.Start();
        game.Step();
        var root = UIRoot.inst!;

        var pop = Pop2Txt.Show(new Vector2(360, 640), "数据同步成功", 0.5f, root, height);
        var label = pop._Label!;
        Assert.Same(root, label.Parent);
        Assert.Equal("数据同步成功", pop._Text!.Text);

        game.Host.StepSeconds(1.2);
        // Screen y grows downward, so rising subtracts: step 2 ends at 640 - 80 = 560.
        Assert.Equal(640f - rise, label.Y, 1);
        game.Host.StepSeconds(1.5);
        Assert.Equal(0f, label.Alpha, 2);
        // At 2.7 seconds the label is invisible but still in use; it is released only by 3.1
        // seconds.
        Assert.False(pop._Reseted);

        game.Host.StepSeconds(0.4);
        Assert.True(pop._Reseted);
        Assert.Null(label.Parent);
        Assert.Equal(string.Empty, pop._Text.Text);
        Assert.Empty(UIPackage.Problems);
    }
}

public class WndDecorTests
{
    [Fact]
    public void Twinkles_go_into_the_placeholders_a_layout_has_and_nowhere_else()
    {
        using var game = TestGame.Start();
        game.Step();
        var window = new GComponent { Name = "wnd" };
        var one = new GGraph { Name = "imgEffect1" };
        one.SetPosition(100, 100);
        one.SetSize(50, 50);
        window.AddChild(one);
        window.AddChild(new GGraph { Name = "imgEffect2" });
        window.AddChild(new GObject { Name = "imgEffect3" }); // not a graph

        WndDecor.AttachBlockEffects(window);
        var first = window.Children.OfType<ParticleEffect>().ToList();
        Assert.Equal(2, first.Count);
        // The twinkle sits at the placeholder's centre: 100 + 50 / 2 = 125.
        Assert.Equal((125f, 125f), (first[0].X, first[0].Y));
        Assert.True(first[0].IsPlaying);
        // Directly after its placeholder in child order, so it is drawn just above it and below
        // later children.
        Assert.Equal(window.GetChildIndex(one) + 1, window.GetChildIndex(first[0]));

        WndDecor.AttachBlockEffects(window, 3);
        // A second call adds to the effects already there instead of replacing them: 2 + 2.
        Assert.Equal(4, window.Children.OfType<ParticleEffect>().Count());

        var plain = new GComponent();
        plain.AddChild(new GGraph { Name = "imgEffect2" });
        // With imgEffect2 but no imgEffect1, a layout gets nothing.
        WndDecor.AttachBlockEffects(plain);
        Assert.Empty(plain.Children.OfType<ParticleEffect>());
    }
}
