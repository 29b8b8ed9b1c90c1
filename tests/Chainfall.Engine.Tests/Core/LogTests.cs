/*
 * Drives the static Log through files and a standard error that fail, checking that listeners
 * still hear the lines and that the file recovers. Log's state is shared by the whole process, so
 * Dispose closes the file and puts the retry interval back after a test. The recovery tests first
 * open a path that cannot be opened, then make it usable and log again: with the retry interval at
 * zero, the next line itself triggers the reopening. They close the file before reading it back.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Chainfall.Engine.Tests.Storage;

namespace Chainfall.Engine.Tests.Core;

/// <summary>The log must never take the game down, whatever the disk or the console does.</summary>
public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Read while the test object is built, before a test body can change it, so Dispose has the
    /// earlier value to restore.
    /// </summary>
    private readonly TimeSpan _retry = Log.FileRetryInterval;

    public void Dispose()
    {
        // The file is closed before its folder is deleted, because an open handle can make the
        // deletion fail.
        Log.CloseFile();
        Log.FileRetryInterval = _retry;
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Logs four lines, one per call, so tests expect four captured lines for one use and eight for
    /// two.
    /// </summary>
    private static void WriteEveryKind()
    {
        Log.Info("info line");
        Log.Warning("warning line");
        Log.Error("error line");
        Log.Exception(new InvalidOperationException("exception line"));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_drops_its_lines_and_the_listeners_still_hear_every_one()
    {
        // This Linux device opens normally and fails on writing with a no-space error, so the
        // failure comes after a successful open.
        Log.OpenFile("/dev/full");

        WriteEveryKind();
        WriteEveryKind();

        Assert.Equal(8, _log.Lines.Count);
        Assert.False(Log.IsFileWritable);
    }

    [Fact]
    public void A_standard_error_that_cannot_be_written_loses_the_line_not_the_game()
    {
        var error = Console.Error;
        // Without the echo the four lines would not reach the failing writer set below.
        Log.EchoToConsole = true;
        Console.SetError(new FailingWriter());
        try
        {
            WriteEveryKind();
            Assert.False(SafeConsole.Error("a line"));
        }
        finally
        {
            Console.SetError(error);
            Log.EchoToConsole = false;
        }

        Assert.Equal(4, _log.Lines.Count);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_opened_again_later_and_says_how_many_lines_it_lost()
    {
        // A plain file in the parent folder's place makes the open fail until it is deleted.
        var blocker = Path.Combine(_folder.Path, "data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var path = Path.Combine(blocker, "chainfall.log");
        // An hour keeps "lost 2" from starting a new attempt, although the blocker is gone by
        // then.
        Log.FileRetryInterval = TimeSpan.FromHours(1);

        Log.OpenFile(path);
        Log.Info("lost 1");
        File.Delete(blocker);
        Log.Info("lost 2, the next attempt is not due yet");

        Assert.False(File.Exists(path));
        Log.FileRetryInterval = TimeSpan.Zero;
        Log.Info("written: this line opens the file again");
        Log.Info("kept");

        Assert.True(Log.IsFileWritable);
        Log.CloseFile();
        var lines = File.ReadAllLines(path);
        // Three lines: the notice for the two lost, the line that reopened the file, and the one
        // after. The test does not recreate the "data" folder, so the log has to.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[warn] 2 log lines were dropped while this file could not be written", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[info] written: this line opens the file again", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[info] kept", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_cut_off_by_a_full_disk_does_not_run_into_the_next_one()
    {
        var path = Path.Combine(_folder.Path, "chainfall.log");
        Directory.CreateDirectory(path);
        Log.FileRetryInterval = TimeSpan.Zero;
        Log.OpenFile(path);
        Log.Info("dropped");

        // Meanwhile the file came back, ending in the start of a line a full disk cut short.
        Directory.Delete(path);
        // There is no line break at the end. Appending directly would join the notice to "cut o"
        // and leave two lines instead of three.
        File.WriteAllText(path, "2026-01-31T18:05:09.123+01:00 [info] cut o");
        Log.Info("next");
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("cut o", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[warn] 1 log line was dropped while this file could not be written", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[info] next", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_log_file_that_is_a_named_pipe_nobody_reads_is_not_waited_for()
    {
        var path = Path.Combine(_folder.Path, "chainfall.log");
        Assert.Equal(0, MkFifo(path, Convert.ToUInt32("600", 8)));
        Log.FileRetryInterval = TimeSpan.Zero;

        // Opening a pipe for writing normally blocks until a reader comes. On its own task, a
        // blocked open becomes a timeout after ten seconds instead of a hung run.
        var opened = Task.Run(() =>
        {
            Log.OpenFile(path);
            Log.Info("dropped: nobody reads the pipe");
        });
        try
        {
            await opened.WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            if (!opened.IsCompleted)
            {
                // A reader lets the waiting open go, so the log's lock is free for the tests after this one.
                using var reader = new FileStream(path, FileMode.Open, FileAccess.Read);
            }
        }

        Assert.False(Log.IsFileWritable);
        Assert.Equal("dropped: nobody reads the pipe", Assert.Single(_log.Lines).Text);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, uint mode);

    [Theory]
    [InlineData("th-TH")] // Buddhist calendar
    [InlineData("ar-SA")] // Umm al-Qura calendar, Arabic digits
    [InlineData("fa-IR")] // Persian calendar
    [InlineData("en-US")]
    public void File_lines_start_with_an_iso_8601_time_in_the_gregorian_calendar_whatever_the_culture(string culture)
    {
        var path = Path.Combine(_folder.Path, "chainfall.log");
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Log.OpenFile(path);
            Log.Info("stamped");
            Log.CloseFile();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        var line = Assert.Single(File.ReadAllLines(path));
        var match = Regex.Match(line, @"^(\d{4})-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[info\] stamped$");
        Assert.True(match.Success, line);
        var stamp = DateTimeOffset.Parse(line[..line.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        // Catches a wrong calendar too: a Buddhist year runs 543 ahead and makes the difference
        // negative, while a Persian one lies centuries back, far over a minute.
        Assert.InRange(DateTimeOffset.Now - stamp, TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }

    /// <summary>A console stream whose every write fails, as a full or closed one does.</summary>
    private sealed class FailingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter passes character buffers on to this overload, so those writes fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
