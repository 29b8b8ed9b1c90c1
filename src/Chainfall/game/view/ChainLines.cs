using Chainfall.Core;
using Chainfall.Progression;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>The line segments tracing the chain being drawn, one per link, oldest first.</summary>
public static class ChainLines
{
    private static readonly List<UILineB> _segments = new();

    /// <summary>The container segments are shown in (the game screen's line board).</summary>
    public static GComponent? Container { get; set; }

    public static IReadOnlyList<UILineB> Segments => _segments;

    public static void OnChainChanged(List<UIBlock> chain, bool added)
    {
        if (added)
        {
            if (chain.Count < 2)
            {
                return;
            }

            var from = chain[^2];
            var to = chain[^1];
            _segments.Add(UILineB.Link(from, to, Container, true));
        }
        else if (_segments.Count > 0)
        {
            PoolRegistry.Release(_segments[^1]);
            _segments.RemoveAt(_segments.Count - 1);
        }
    }

    /// <summary>Releases the oldest segment (one per link as a chain merges).</summary>
    public static void ReleaseFirst()
    {
        if (_segments.Count > 0)
        {
            PoolRegistry.Release(_segments[0]);
            _segments.RemoveAt(0);
        }
    }

    public static void ReleaseAll()
    {
        foreach (var s in _segments)
        {
            PoolRegistry.Release(s);
        }

        _segments.Clear();
    }

    /// <summary>Drops the segments of a previous run without touching their (gone) views.</summary>
    internal static void Forget()
    {
        _segments.Clear();
        Container = null;
    }
}

/// <summary>
/// One link of a chain, built from the "_UILine" component: a white rim with the theme's ink inside, from the centre
/// of one block to the centre of the next, over the blocks.
/// </summary>
public sealed class UILineB : PooledView
{
    private static readonly float Diagonal = UIBlock._Width * MathF.Sqrt(2);

    public UILineB()
        : base("_UILine")
    {
        Rim = View.GetChild("_Rim");
        Graph = View.GetChild("_Graph");
        Grow = View.GetTransition("t0");
        Theme = View.GetController("_Theme");
    }

    public GObject? Rim { get; }

    public GObject? Graph { get; }

    public Transition? Grow { get; }

    public Controller? Theme { get; }

    /// <summary>How far apart the centres of two neighbouring blocks are at a link angle (a multiple of 45 degrees).</summary>
    public static float LinkLength(int angle) => angle % 90 == 0 ? UIBlock._Width : Diagonal;

    /// <summary>A segment from block <paramref name="from"/> to its neighbour <paramref name="to"/>, shown in <paramref name="parent"/>.</summary>
    public static UILineB Link(UIBlock from, UIBlock to, GComponent? parent, bool animate)
    {
        var seg = PoolRegistry.Acquire<UILineB>();
        var p = from.Pos();
        seg.Show(p.X, p.Y, ChainRules.LinkAngle(from, to), parent, animate);
        return seg;
    }

    public void Show(float x, float y, int angle, GComponent? parent, bool animate)
    {
        (parent ?? UIRoot.inst)?.AddChild(View);
        View.Visible = true;
        View.SetPosition(x, y);
        Shape(Theme, Rim, Graph, LinkLength(angle), angle);
        if (animate)
        {
            Grow?.Play();
        }
    }

    /// <summary>
    /// Gives a link of the chain's look (a "_Rim" and an inked "_Graph" with round ends, a "_Theme" controller) the
    /// current theme's ink and makes it reach <paramref name="length"/> from its origin along <paramref name="angle"/>
    /// (degrees, clockwise). The tutorial window's links are shaped the same way.
    /// </summary>
    public static void Shape(Controller? theme, GObject? rim, GObject? graph, float length, float angle)
    {
        if (theme != null)
        {
            theme.SelectedIndex = Math.Clamp(ThemeStore.CurrentTheme(), 0, theme.PageCount - 1);
        }

        Fit(rim, length, angle);
        Fit(graph, length, angle);
    }

    /// <summary>Makes a bar with round ends reach from the origin to <paramref name="length"/> along the angle.</summary>
    private static void Fit(GObject? bar, float length, float angle)
    {
        if (bar == null)
        {
            return;
        }

        var thick = bar.Height;
        bar.SetSize(length + thick, thick);
        bar.SetPivot(thick / 2 / (length + thick), 0.5f, asAnchor: true);
        bar.SetPosition(0, 0);
        bar.Rotation = angle;
    }

    public override void Reset()
    {
        Grow?.Stop();
        base.Reset();
        UIRoot.inst?.AddChild(View);
    }
}
