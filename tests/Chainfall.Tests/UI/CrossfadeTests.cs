using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.UI;

/// <summary>Screens hand over with a short crossfade: the old one fades out on top of the new one, then goes.</summary>
public class CrossfadeTests
{
    private static GObject? OnLayer(string name)
    {
        var layer = WndMgr._Inst!._Layer;
        for (var i = 0; i < layer.NumChildren; i++)
        {
            if (layer.GetChildAt(i) is { IsDisposed: false } c && c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>From the first frame the new screen is there: the old screen's alpha on each frame until it is gone.</summary>
    private static List<float> Handover(TestGame game, string from, string to)
    {
        game.RunUntil(() => OnLayer(to) != null, 5.0);
        var layer = WndMgr._Inst!._Layer;
        var alphas = new List<float>();
        for (var frame = 0; frame < 120 && OnLayer(from) is { } old; frame++)
        {
            Assert.Same(old, layer.GetChildAt(layer.NumChildren - 1));
            Assert.False(old.Touchable);
            Assert.True(OnLayer(to)!.Visible);
            alphas.Add(old.Alpha);
            game.Step();
        }

        Assert.Null(OnLayer(from));
        return alphas;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_splash_and_the_menu_fade_out_over_the_game_screen_instead_of_a_cut(bool fromMenu)
    {
        using var game = fromMenu ? TestGame.Booted(TestGame.ReturningPlayer()) : TestGame.Start();
        if (fromMenu)
        {
            game.RunUntil(() => OnLayer("MenuWnd") != null && OnLayer("SplashWnd") == null, 5.0);
            game.StepFrames(10);
            game.Host.Press(360, 829);
            game.Host.Release(360, 829);
            game.Step();
        }

        var alphas = Handover(game, fromMenu ? "MenuWnd" : "SplashWnd", "Number2248");

        // The splash fades for the toolkit's own time; the menu by its closing transition, which is shorter.
        var seconds = alphas.Count * TestGame.Frame;
        Assert.InRange(seconds, fromMenu ? 0.1 : WndBase.CrossfadeSeconds - 0.05, WndBase.CrossfadeSeconds + 0.05);
        Assert.InRange(alphas[0], 0.9f, 1f);
        Assert.InRange(alphas[^1], 0f, 0.1f);
        for (var i = 1; i < alphas.Count; i++)
        {
            Assert.True(alphas[i] < alphas[i - 1], "frame " + i + ": " + string.Join(" ", alphas));
        }
    }
}
