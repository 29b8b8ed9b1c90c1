using Chainfall.Config;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Game;

/// <summary>How a block of a value looks: its label, its face and its colour. Menus and dialogs use it too.</summary>
public static class BlockLook
{
    /// <summary>Colours repeat every this many value indices.</summary>
    public const int ColorCycle = 30;

    public const string FaceA = "ui://Game/baise1";
    public const string FaceB = "ui://Game/baise2";

    private static readonly SKColor?[] Colors = new SKColor?[ColorCycle + 1];
    private static readonly Dictionary<int, string> Labels = new();

    /// <summary>Gives the button the look of value index <paramref name="n"/>: label, face and tint.</summary>
    public static void Apply(GButton button, int n)
    {
        button.Title = Label(n);
        if (button.GetChild("icon") is GLoader icon)
        {
            icon.Icon = (n / 10) % 2 == 1 ? FaceB : FaceA;
            icon.Color = BlockColor(n);
        }
    }

    /// <summary>The number a block of index n shows: the table's text without spaces, or the scientific form.</summary>
    public static string Label(int n)
    {
        if (Labels.TryGetValue(n, out var text))
        {
            return text;
        }

        var row = BoxNumTable.Get(n);
        if (row?._Data is { } data)
        {
            text = data.Replace(" ", string.Empty);
            Labels[n] = text;
            return text;
        }

        // Beyond the table, the scientific form, remembered too: a label of a hundred thousand bits costs a division.
        // While the table cannot be read nothing is remembered, so its texts show once it can.
        text = ScoreStore.SciText(ScoreStore.Pow2(Math.Max(0, n)));
        if (BoxNumTable.All() != null)
        {
            Labels[n] = text;
        }

        return text;
    }

    /// <summary>The colour of value index n (and of level n): one of the thirty table colours, repeating.</summary>
    public static SKColor BlockColor(int n)
    {
        var k = n % ColorCycle;
        if (k <= 0)
        {
            k += ColorCycle;
        }

        if (Colors[k] is { } cached)
        {
            return cached;
        }

        var value = BoxColorTable.Get(k)?._Value;
        if (value == null || !SKColor.TryParse(value, out var color))
        {
            // The table is not there yet: a neutral grey, not remembered, so the real colour shows once it is.
            return new SKColor(0x90, 0x90, 0x90);
        }

        Colors[k] = color;
        return color;
    }

    /// <summary>Tints an element that takes a colour (an image, graph or loader); others stay as they are.</summary>
    public static void Tint(GObject? o, SKColor colour)
    {
        if (o is IColorGearTarget t)
        {
            t.Color = colour;
        }
    }

    /// <summary>Forgets cached looks (a new game run).</summary>
    internal static void Reset()
    {
        Array.Clear(Colors);
        Labels.Clear();
    }
}
