using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// Mirrors a window's layout made for left-to-right reading: in a right-to-left language an object takes the place
/// across the middle of its parent, and a text aligned to one side aligns to the other. Each object keeps the place
/// and alignment the layout gave it, so changing the language back and forth puts it back. One per window
/// (<see cref="WndBase._Rtl"/>), started afresh each time the window is built.
/// </summary>
public sealed class RtlLayout
{
    private readonly Dictionary<GObject, (float X, TextAlign Align)> _laid = new();

    public void Clear() => _laid.Clear();

    /// <summary>Puts <paramref name="o"/> where the reading direction wants it inside a parent <paramref name="width"/> wide.</summary>
    public void Place(GObject? o, float width)
    {
        if (o == null)
        {
            return;
        }

        if (!_laid.TryGetValue(o, out var laid))
        {
            laid = (o.X, (o as GTextField)?.Align ?? TextAlign.Left);
            _laid[o] = laid;
        }

        // An object placed by its pivot mirrors about that point.
        var rtl = UIText.IsRightToLeft();
        var pivot = o.PivotAsAnchor ? o.Width * o.Pivot.X : 0;
        o.X = ReadingSide.FromStart(0, width, laid.X - pivot, o.Width, rtl) + pivot;
        if (o is GTextField text)
        {
            text.Align = !rtl ? laid.Align : laid.Align switch
            {
                TextAlign.Left => TextAlign.Right,
                TextAlign.Right => TextAlign.Left,
                _ => laid.Align,
            };
        }
    }

    /// <summary>Places the named children of <paramref name="com"/> for the reading direction.</summary>
    public void PlaceChildren(GComponent com, params string[] names)
    {
        foreach (var name in names)
        {
            Place(com.GetChild(name), com.Width);
        }
    }

    /// <summary>
    /// Mirrors a whole row for the reading direction: every child of <paramref name="row"/> takes its place across the
    /// row (a picture on the left goes to the right, a button on the right to the left).
    /// </summary>
    public void Mirror(GComponent? row)
    {
        if (row == null)
        {
            return;
        }

        for (var i = 0; i < row.NumChildren; i++)
        {
            Place(row.GetChildAt(i), row.Width);
        }
    }

    /// <summary>Puts <paramref name="frame"/> across the middle of <paramref name="target"/>, a sibling, wherever that stands.</summary>
    public static void CentreOver(GObject frame, GObject target)
    {
        var centre = target.PivotAsAnchor ? target.X + ((0.5f - target.Pivot.X) * target.Width) : target.X + (target.Width / 2);
        frame.X = centre - (frame.Width / 2);
    }

    /// <summary>
    /// For a list row, which is made again and again: the child <paramref name="lead"/> stands
    /// <paramref name="leadInset"/> from the side the reading starts on, the text <paramref name="follow"/>
    /// <paramref name="followInset"/> from it, aligned to that side.
    /// </summary>
    public static void LeadAndFollow(GComponent row, string lead, string follow, float leadInset, float followInset)
    {
        if (row.GetChild(lead) is not { } first || row.GetChild(follow) is not GTextField text)
        {
            return;
        }

        var rtl = UIText.IsRightToLeft();
        first.X = ReadingSide.FromStart(0, row.Width, leadInset, first.Width, rtl);
        text.X = ReadingSide.FromStart(0, row.Width, followInset, text.Width, rtl);
        text.Align = ReadingSide.StartAlign(rtl);
    }
}
