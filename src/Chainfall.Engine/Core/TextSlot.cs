namespace Chainfall.Engine;

/// <summary>
/// A text that changes often and is read rarely: it can be set from characters, which land in a buffer the slot
/// keeps, and becomes a string only when someone asks for one. A saved board written after every turn, or a number
/// counting up, then costs no new string each time it changes. Setting the text it already holds changes nothing.
/// </summary>
public sealed class TextSlot
{
    private char[] _chars = [];
    private int _length;

    // When set, the text itself; otherwise the text is the first _length characters of _chars.
    private string? _string;

    public TextSlot(string text = "") => _string = text;

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Span => _string != null ? _string.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>The text as a string: made from the characters at the first read after they changed, then kept.</summary>
    public string Text => _string ??= new string(_chars, 0, _length);

    /// <summary>Whether <see cref="Text"/> costs nothing now (a string was set, or was already made).</summary>
    public bool HasString => _string != null;

    /// <summary>Takes <paramref name="text"/> itself; false when the slot already held those characters.</summary>
    public bool Set(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (ReferenceEquals(text, _string))
        {
            return false;
        }

        var changed = !Span.SequenceEqual(text);
        _string = text;
        return changed;
    }

    /// <summary>Copies <paramref name="text"/> into the slot's buffer; false (and nothing copied) when it already held them.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (Span.SequenceEqual(text))
        {
            return false;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, Math.Min(_chars.Length * 2, Array.MaxLength))];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
        return true;
    }

    public override string ToString() => Text;
}
