/*
 * Measures contrast from the colours stored in the game's UI package, without reading any rendered
 * pixels. For each theme the main test creates the components, switches them to that theme's page
 * and hands each ink with the colour under it to Pair, which gets the ratio from Ratio and
 * Luminance. Parts does the same for a whole icon, whose colours Inks gathers recursively.
 * Failures are collected and asserted once at the end, so one run reports every pair that falls
 * short.
 */
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Tests.UI;

/// <summary>
/// Icons and titles on the buttons of the game screen, the large words on its background and the main menu's goal
/// keep a contrast of at least 3:1 with what they lie on, in every theme. Parts named "detail" lie on another part
/// of their icon and are left out.
/// </summary>
public class ContrastTests
{
    private const double Least = 3.0;
    /// <summary>
    /// Has to match the number of theme pages: a theme added beyond this count would go unmeasured.
    /// </summary>
    private const int Themes = 6;
    /// <summary>
    /// These icons are created by name and not found through the button, so a new top bar icon is
    /// measured only once it is listed here.
    /// </summary>
    private static readonly string[] TopIcons = { "icon_pause", "icon_rank", "icon_theme", "icon_noad" };

    [Fact]
    public void Every_icon_and_title_on_a_button_stands_out_three_to_one_in_every_theme()
    {
        using var game = TestGame.Start();
        // CreateObject below looks components up in this package, so it has to be loaded first.
        Assert.NotNull(UIPackage.AddPackage(game.Host.Resources, "UI/Game"));
        var table = new List<string>();
        var failures = new List<string>();

        // Records each pair and marks it as failed on the unrounded ratio: 2.996 is listed as 3.00
        // and still fails.
        void Pair(int theme, string what, SKColor ink, SKColor under)
        {
            var ratio = Ratio(ink, under);
            var row = theme + " " + what + ": " + ink + " on " + under + " = " + ratio.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            table.Add(row);
            if (ratio < Least)
            {
                failures.Add(row);
            }
        }

        // Holds each colour of an icon against the same ground, so a fill and an outline give two
        // rows and both must pass.
        void Parts(int theme, string what, GComponent icon, SKColor under)
        {
            foreach (var ink in Inks(icon))
            {
                Pair(theme, what, ink, under);
            }
        }

        for (var t = 0; t < Themes; t++)
        {
            var top = Themed("TopBtn", t);
            var face = ((GGraph)top.GetChild("face")!).FillColor;
            foreach (var icon in TopIcons)
            {
                Parts(t, "top bar " + icon, UIPackage.CreateObject("Game", icon)!, face);
            }

            var exp = Themed("ExpBtn", t);
            Pair(t, "multiplier", ((GTextField)exp.GetChild("title")!).Color, ((GGraph)exp.GetChild("face")!).FillColor);

            var prop = Themed("PropBtn", t);
            Pair(t, "prop count", ((GTextField)prop.GetChild("title")!).Color, ((GGraph)prop.GetChild("badge")!).FillColor);
            Parts(t, "lock", (GComponent)prop.GetChild("lock")!, ((GImage)prop.GetChild("_Fill")!).Color);

            var rank = Themed("RankBtn", t);
            var rankFace = ((GGraph)rank.GetChild("face")!).FillColor;
            Pair(t, "rank globe", ((GGraph)rank.GetChild("globe")!).FillColor, rankFace);
            Pair(t, "rank text", ((GTextField)rank.GetChild("title")!).Color, rankFace);

            // The words straight on the sky of the screen: the score and the tutorial's words.
            var screen = Themed("Number2248", t);
            // The score is a component of its own inside the screen, so it is switched separately
            // from the page Themed selects.
            BoardLayout.SelectTheme((GComponent)screen.GetChild("_Score")!, t);
            // Each theme has its own background child, bg0 to bg5, so the name is built from the
            // theme number.
            var sky = ((GGraph)screen.GetChild("bg" + t)!).FillColor;
            Pair(t, "score", ((GTextField)screen.GetChildByPath("_Score.title")!).Color, sky);
            Pair(t, "tutorial words", ((GTextField)screen.GetChild("_GuideTip")!).Color, sky);

            // The main menu's goal: its line and the arrow between the two blocks, on the goal panel.
            var menu = Themed("MenuWnd", t);
            var panel = ((GGraph)menu.GetChild("goalPanel" + t)!).FillColor;
            Pair(t, "menu goal line", ((GTextField)menu.GetChild("_Goal")!).Color, panel);
            Pair(t, "menu arrow", ((GGraph)menu.GetChild("arrow")!).FillColor, panel);

            for (var k = 1; k <= 4; k++)
            {
                // The theme decides which icon set is used, and each set has four props, numbered
                // from 1.
                var name = "daoju" + BoardLayout.PropIconSet(t) + "_" + k;
                var icon = UIPackage.CreateObject("Game", name)!;
                var plate = (GGraph)icon.GetChild("plate")!;
                var glyph = (GComponent)icon.GetChild("glyph")!;
                Parts(t, name, glyph, plate.FillColor);
                // On a gradient plate the glyph has to stand out at both ends. A plate without a
                // gradient is simply compared with its fill again.
                Parts(t, name + " (plate bottom)", glyph, plate.GradientColor ?? plate.FillColor);
            }
        }

        // Parts of one icon that share a colour produce identical rows, which Distinct folds
        // together.
        Assert.True(failures.Count == 0, "below " + Least + ":1\n" + string.Join("\n", failures.Distinct()) + "\n\nall:\n" + string.Join("\n", table.Distinct()));
    }

    /// <summary>
    /// White has luminance 1 and black 0, so the extremes are 1.05 / 0.05 = 21 and 1. The grey
    /// #777777 has about 0.184, giving 1.05 / 0.234, or 4.48.
    /// </summary>
    [Theory]
    [InlineData("#ffffff", "#000000", 21.0)]
    [InlineData("#ffffff", "#ffffff", 1.0)]
    [InlineData("#ffffff", "#777777", 4.48)]
    public void The_contrast_ratio_is_the_usual_relative_luminance_ratio(string a, string b, double expected)
    {
        Assert.Equal(expected, Ratio(SKColor.Parse(a), SKColor.Parse(b)), 2);
    }

    /// <summary>
    /// Creates a fresh component and selects its theme page. Colours must be read after this, since
    /// they can depend on the page.
    /// </summary>
    private static GComponent Themed(string component, int theme)
    {
        var c = UIPackage.CreateObject("Game", component)!;
        c.GetController("_Theme")!.SelectedIndex = theme;
        return c;
    }

    /// <summary>The colours an icon's own parts put on what lies under it: fills, outlines and text.</summary>
    private static IEnumerable<SKColor> Inks(GComponent icon)
    {
        foreach (var part in icon.Children)
        {
            if (part.Name == "detail")
            {
                continue;
            }

            // Nested components are searched the same way, including the skipping of "detail"
            // parts; kinds not listed here, such as images, add no colour.
            switch (part)
            {
                case GComponent inner:
                    foreach (var c in Inks(inner))
                    {
                        yield return c;
                    }

                    break;
                case GGraph g:
                    // A fully transparent fill puts nothing on the ground, and an outline needs
                    // both opacity and width to be seen.
                    if (g.FillColor.Alpha > 0)
                    {
                        yield return g.FillColor;
                    }

                    if (g.StrokeColor.Alpha > 0 && g.StrokeWidth > 0)
                    {
                        yield return g.StrokeColor;
                    }

                    break;
                case GTextField text:
                    yield return text.Color;
                    break;
            }
        }
    }

    /// <summary>
    /// The order of the two colours does not matter, as the lighter always goes on top. The added
    /// 0.05 keeps the divisor above zero for black.
    /// </summary>
    private static double Ratio(SKColor a, SKColor b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Undoes the sRGB curve per channel, then weights the channels; the weights add up to 1, so
    /// white gives exactly 1. Byte 10 (0.0392) is the last to take the linear branch, and 11 takes
    /// the power.
    /// </summary>
    private static double Luminance(SKColor c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Channel(c.Red)) + (0.7152 * Channel(c.Green)) + (0.0722 * Channel(c.Blue));
    }
}
