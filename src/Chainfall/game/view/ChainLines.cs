using Chainfall.Core;
using Chainfall.UI;
using SkiaSharp;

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
            var seg = PoolRegistry.Acquire<UILineB>();
            var p = from.Pos();
            seg.Show(p.X, p.Y, ChainRules.LinkAngle(from, to), BlockLook.BlockColor(from._Num), Container, true);
            _segments.Add(seg);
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

/// <summary>One chain segment, built from the "_UILine" component.</summary>
public sealed class UILineB : PooledView
{
    public UILineB()
        : base("_UILine")
    {
        Graph = View.GetChild("_Graph");
        Grow = View.GetTransition("t0");
    }

    public GObject? Graph { get; }

    public Transition? Grow { get; }

    public void Show(float x, float y, float angle, SKColor colour, GComponent? parent, bool animate)
    {
        (parent ?? UIRoot.inst)?.AddChild(View);
        View.Visible = true;
        Tint(Graph, colour);

        View.SetPosition(x, y);
        if (Graph != null)
        {
            Graph.Rotation = angle;
        }

        if (animate)
        {
            Grow?.Play();
        }
    }

    public override void Reset()
    {
        Grow?.Stop();
        base.Reset();
        UIRoot.inst?.AddChild(View);
    }
}
