using System.Globalization;

namespace Chainfall.Engine;

/// <summary>
/// A text put together piece by piece in a buffer that is kept from one use to the next, read back as characters
/// (<see cref="Span"/>) rather than as a new string: for texts built again and again, such as saved records.
/// Numbers are written in the invariant culture.
/// </summary>
public sealed class CharBuilder
{
    private char[] _chars;
    private int _length;

    private readonly int _capacity;

    public CharBuilder(int capacity = 256)
    {
        _capacity = Math.Max(capacity, 16);
        _chars = new char[_capacity];
    }

    /// <summary>The characters written since the last <see cref="Clear"/>; valid until the next write.</summary>
    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public int Length => _length;

    public CharBuilder Clear()
    {
        _length = 0;
        return this;
    }

    /// <summary>Back to the state of a new builder, its buffer as small and as empty as at first (for a new run of the game).</summary>
    public void Reset()
    {
        _chars = new char[_capacity];
        _length = 0;
    }

    public CharBuilder Append(char c)
    {
        Reserve(1);
        _chars[_length++] = c;
        return this;
    }

    public CharBuilder Append(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    public CharBuilder Append(string text) => Append(text.AsSpan());

    /// <summary>A number in its invariant decimal form; the buffer grows until it fits (a score may have many thousands of digits).</summary>
    public CharBuilder Append<T>(T value)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, default, CultureInfo.InvariantCulture))
        {
            Reserve(_chars.Length - _length + 1);
        }

        _length += written;
        return this;
    }

    public override string ToString() => new(Span);

    private void Reserve(int more)
    {
        if (_length + more <= _chars.Length)
        {
            return;
        }

        var grown = new char[Math.Max(_length + more, _chars.Length * 2)];
        Span.CopyTo(grown);
        _chars = grown;
    }
}
