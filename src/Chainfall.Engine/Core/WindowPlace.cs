using System.Globalization;
using System.Text.Json;

namespace Chainfall.Engine;

/// <summary>A screen's rectangle in the desktop's coordinates (monitors can lie left of or above the main one).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how large, and whether it filled the screen, kept in the data folder between runs
/// ("window.json"). The size is the window's size before it filled the screen, so leaving fullscreen gives it back.
/// </summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The record's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>How much of the window must lie on a screen to be reached with the mouse: a grip of its title bar.</summary>
    public const int GripWidth = 100;

    public const int GripHeight = 40;

    /// <summary>No desktop has a window larger than this; a larger number is a damaged record.</summary>
    public const int MaxSide = 32768;

    /// <summary>The record as written; null for a text that is not one (damaged, edited, or from elsewhere).</summary>
    public static WindowPlace? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !TryInt(root, "x", out var x) || !TryInt(root, "y", out var y)
                || !TryInt(root, "width", out var w) || !TryInt(root, "height", out var h)
                || !root.TryGetProperty("fullscreen", out var full) || full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return null;
            }

            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || Math.Abs(x) > MaxSide * 4 || Math.Abs(y) > MaxSide * 4)
            {
                return null;
            }

            return new WindowPlace(x, y, w, h, full.GetBoolean());
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height},\"fullscreen\":{(Fullscreen ? "true" : "false")}}}\n");

    /// <summary>
    /// Whether a grip of the window's top edge (its title bar, where it is dragged) lies on one of the screens; a
    /// window put back anywhere else could not be reached, so its place is not used.
    /// </summary>
    public bool IsReachableOn(IReadOnlyList<ScreenRect> screens)
    {
        foreach (var s in screens)
        {
            var left = Math.Max(X, s.X);
            var right = Math.Min(X + (long)Width, s.X + (long)s.Width);
            var top = Math.Max(Y - GripHeight, s.Y);
            var bottom = Math.Min(Y + (long)GripHeight, s.Y + (long)s.Height);
            if (right - left >= Math.Min(GripWidth, Width) && bottom - top >= GripHeight)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>This size, no smaller than the window may be and no larger than the largest screen.</summary>
    public (int Width, int Height) SizeWithin(int minWidth, int minHeight, IReadOnlyList<ScreenRect> screens)
    {
        int maxW = 0, maxH = 0;
        foreach (var s in screens)
        {
            maxW = Math.Max(maxW, s.Width);
            maxH = Math.Max(maxH, s.Height);
        }

        maxW = Math.Max(maxW, minWidth);
        maxH = Math.Max(maxH, minHeight);
        return (Math.Clamp(Width, minWidth, maxW), Math.Clamp(Height, minHeight, maxH));
    }

    private static bool TryInt(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
