using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// Lays a row out for the reading direction: in a right-to-left language every child takes the mirrored place across
/// its parent (a picture on the left goes to the right, a button on the right to the left) and left-aligned texts
/// align right. The layout's places are kept in each child's data the first time, so switching back restores them.
/// </summary>
public static class RowMirror
{
    public static void Apply(GComponent? row, bool rtl)
    {
        if (row == null)
        {
            return;
        }

        for (var i = 0; i < row.NumChildren; i++)
        {
            var child = row.GetChildAt(i);
            child.Data ??= child.X;
            if (child.Data is not float x)
            {
                continue;
            }

            var offset = child.PivotAsAnchor ? child.Width * child.Pivot.X : 0;
            child.X = rtl ? row.Width - (x - offset) - child.Width + offset : x;
            if (child is GTextField text && text.Align != TextAlign.Center)
            {
                text.Align = ReadingSide.StartAlign(rtl);
            }
        }
    }
}
