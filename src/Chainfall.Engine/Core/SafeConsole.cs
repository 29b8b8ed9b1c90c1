namespace Chainfall.Engine;

/// <summary>Lines for the console that never throw: a closed or full standard stream loses the line, not the game.</summary>
public static class SafeConsole
{
    /// <summary>Writes a line to standard error; false when it could not be written.</summary>
    public static bool Error(string line) => TryWriteLine(Console.Error, line);

    /// <summary>Writes a line to standard output; false when it could not be written.</summary>
    public static bool Out(string line) => TryWriteLine(Console.Out, line);

    /// <summary>
    /// Makes every later write to the console safe, also by code that is not ours (the command line's error and
    /// help texts): the process's standard writers are wrapped so a failing write is dropped.
    /// </summary>
    public static void Install()
    {
        if (Console.Error is not DroppingWriter)
        {
            Console.SetError(new DroppingWriter(Console.Error));
        }

        if (Console.Out is not DroppingWriter)
        {
            Console.SetOut(new DroppingWriter(Console.Out));
        }
    }

    private static bool TryWriteLine(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            writer.Flush();
            return true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return false;
        }
    }

    /// <summary>The ways a write to a stream fails when its file or pipe is full, closed, gone or read-only.</summary>
    internal static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;
}

/// <summary>A console writer that drops what its stream cannot take instead of throwing.</summary>
internal sealed class DroppingWriter : TextWriter
{
    private readonly TextWriter _inner;

    public DroppingWriter(TextWriter inner)
    {
        _inner = inner;
    }

    public override System.Text.Encoding Encoding => _inner.Encoding;

    public override IFormatProvider FormatProvider => _inner.FormatProvider;

    public override string NewLine
    {
        get => _inner.NewLine;
#pragma warning disable CS8765 // the base allows null and so does the inner writer
        set => _inner.NewLine = value;
#pragma warning restore CS8765
    }

    public override void Write(char value) => Try(static (w, v) => w.Write(v), value);

    public override void Write(char[] buffer, int index, int count) => Try(static (w, v) => w.Write(v.buffer, v.index, v.count), (buffer, index, count));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        try
        {
            _inner.Write(buffer);
        }
        catch (Exception e) when (SafeConsole.IsWriteFailure(e))
        {
            // The text is lost; the game is not.
        }
    }

    public override void Write(string? value) => Try(static (w, v) => w.Write(v), value);

    public override void WriteLine() => Try(static (w, _) => w.WriteLine(), 0);

    public override void WriteLine(string? value) => Try(static (w, v) => w.WriteLine(v), value);

    public override void Flush() => Try(static (w, _) => w.Flush(), 0);

    private void Try<T>(Action<TextWriter, T> write, T value)
    {
        try
        {
            write(_inner, value);
        }
        catch (Exception e) when (SafeConsole.IsWriteFailure(e))
        {
            // The line is lost; the game is not.
        }
    }
}
