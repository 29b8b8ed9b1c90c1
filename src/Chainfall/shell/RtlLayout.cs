using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>
/// Mirrors a window's layout made for left-to-right reading: in a right-to-left language an object takes the place
/// across the middle of its parent, and a text aligned to one side aligns to the other. Each object keeps the place
/// and alignment the layout gave it, so changing the language back and forth puts it back. One per window; a window
/// built anew starts it afresh (<see cref="Clear"/>).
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

        var rtl = UIText.IsRightToLeft();
        o.X = ReadingSide.FromStart(0, width, laid.X, o.Width, rtl);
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
