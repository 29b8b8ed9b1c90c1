using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// The sums every window uses to follow the reading direction: where an object stands a given inset from the side the
/// reading starts on, which way a text aligns to that side, and how two objects side by side take reading order.
/// </summary>
public static class ReadingSide
{
    /// <summary>
    /// X of an object <paramref name="size"/> wide standing <paramref name="inset"/> from the side the reading starts
    /// on, inside a span <paramref name="span"/> wide that begins at <paramref name="origin"/>.
    /// </summary>
    public static float FromStart(float origin, float span, float inset, float size, bool rtl) =>
        rtl ? origin + span - inset - size : origin + inset;

    /// <summary>As <see cref="FromStart"/>, measured from the side the reading ends on.</summary>
    public static float FromEnd(float origin, float span, float inset, float size, bool rtl) =>
        FromStart(origin, span, inset, size, !rtl);

    /// <summary>The alignment of a text that reads from its start side.</summary>
    public static TextAlign StartAlign(bool rtl) => rtl ? TextAlign.Right : TextAlign.Left;

    /// <summary>The alignment of a text set against the side the reading ends on.</summary>
    public static TextAlign EndAlign(bool rtl) => StartAlign(!rtl);

    /// <summary>
    /// Puts <paramref name="first"/> and <paramref name="second"/> at the places <paramref name="left"/> and
    /// <paramref name="right"/> in reading order: first on the left, or on the right in a right-to-left language.
    /// </summary>
    public static void InOrder(GObject first, GObject second, float left, float right, bool rtl)
    {
        first.X = rtl ? right : left;
        second.X = rtl ? left : right;
    }
}
