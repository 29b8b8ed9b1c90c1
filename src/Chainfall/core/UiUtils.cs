using System.Globalization;

namespace Chainfall.Core;

/// <summary>Small text helpers of the UI: countdown texts and colour/size markup.</summary>
public static partial class UiUtils
{
    /// <summary>A countdown as mm:ss, with hours in front from one hour on (hh:mm:ss, more digits past 99 hours).</summary>
    public static string FormatTime(int seconds, bool withHours)
    {
        if (seconds <= 0)
        {
            return withHours ? "00:00:00" : "00:00";
        }

        var h = seconds / 3600;
        var m = seconds % 3600 / 60;
        var s = seconds % 60;
        Span<char> buffer = stackalloc char[24];
        var n = 0;
        if (seconds > 3599)
        {
            if (seconds < 36000)
            {
                buffer[n++] = '0';
            }

            h.TryFormat(buffer[n..], out var written, default, CultureInfo.InvariantCulture);
            n += written;
            buffer[n++] = ':';
        }

        buffer[n++] = (char)('0' + m / 10);
        buffer[n++] = (char)('0' + m % 10);
        buffer[n++] = ':';
        buffer[n++] = (char)('0' + s / 10);
        buffer[n++] = (char)('0' + s % 10);
        return new string(buffer[..n]);
    }

    /// <summary>Wraps a text in colour markup and, for a size of 0 or more, size markup.</summary>
    public static string RichText(string text, string color, int size) =>
        size < 0
            ? "[color=" + color + "]" + text + "[/color]"
            : "[size=" + size.ToString(CultureInfo.InvariantCulture) + "][color=" + color + "]" + text + "[/color][/size]";
}
