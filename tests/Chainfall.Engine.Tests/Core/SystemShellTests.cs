/*
 * Covers the desktop services around the game: opening addresses, screen brightness, finding
 * installed applications, data files, country and free disk space. Address tests run in two
 * stages: a headless host decides what may be opened and records it, then ProcessUrlOpener starts
 * a real script to show what a program receives. Tests share a temporary folder field and a list
 * of log lines, which the constructor sets up and Dispose takes down. Refusals are checked by both
 * the answer and the warning logged.
 */
using Chainfall.Engine.Headless;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Core;

/// <summary>What the game may hand to the desktop, how the opener gets it, and the host's other desktop services.</summary>
public sealed class SystemShellTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chainfall-shell-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Text, LogType Type)> _log = new();

    public SystemShellTests()
    {
        Directory.CreateDirectory(_dir);
        Log.EchoToConsole = false;
        Log.MessageReceived += OnLine;
    }

    public void Dispose()
    {
        // Log is static, so a handler left attached would keep this object alive and go on
        // collecting lines from later tests.
        Log.MessageReceived -= OnLine;
        Log.EchoToConsole = true;
        Directory.Delete(_dir, true);
    }

    private void OnLine(string text, string stack, LogType type)
    {
        // Lines may be logged from another thread, and List does not support adds from several
        // threads at once.
        lock (_log)
        {
            _log.Add((text, type));
        }
    }

    /// <summary>
    /// The scheme alone does not decide: "https:relative/path" is refused for want of a host and
    /// the two-line address for its line break, while upper-case HTTP and a mail address without a
    /// recipient pass.
    /// </summary>
    [Theory]
    [InlineData("https://chainfall.example.org/privacy.html", true)]
    [InlineData("HTTP://chainfall.example.org/a b \"quoted\" 'single' $(rm -rf ~); `x`", true)]
    [InlineData("mailto:feedback@chainfall.example.org?subject=Hi%20there&body=x", true)]
    [InlineData("mailto:?subject=no%20address", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("ftp://chainfall.example.org/file", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https:relative/path", false)]
    [InlineData("https://chainfall.example.org/\nsecond line", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void Only_web_and_mail_addresses_reach_the_opener(string address, bool opened)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });

        Assert.Equal(opened, host.OpenAddress(address));

        // An accepted address is recorded exactly as given, with its spaces, quotes and upper-case
        // scheme unchanged.
        Assert.Equal(opened ? new[] { address } : Array.Empty<string>(), host.RecordingShell!.Opened);
        Assert.Equal(!opened, _log.Any(l => l.Type == LogType.Warning && l.Text.StartsWith("open address refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_address_at_all_is_refused_too()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });

        Assert.False(host.OpenAddress(null));
        Assert.Empty(host.RecordingShell!.Opened);
    }

    [Fact]
    public void The_opener_program_gets_the_address_as_its_one_argument_whatever_it_holds()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A stand-in for xdg-open that writes down how many arguments it got and each one on a line of its own.
        var record = Path.Combine(_dir, "args.txt");
        var script = Path.Combine(_dir, "opener.sh");
        // The script writes to a ".part" file and then renames it, so the wait below cannot find a
        // half-written record.
        File.WriteAllText(script, "#!/bin/sh\n{ echo \"$#\"; for a in \"$@\"; do printf '%s\\n' \"$a\"; done; } > \"" + record + ".part\"\nmv \"" + record + ".part\" \"" + record + "\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // If a shell read this text, the touch commands would create "pwned" or "pwned2". The
        // checks below look for both.
        var address = "https://chainfall.example.org/a b?q=\"x y\"&r='z';touch " + Path.Combine(_dir, "pwned") + " $(touch " + Path.Combine(_dir, "pwned2") + ")";
        var opener = new ProcessUrlOpener(script);

        Assert.True(opener.Open(address));

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Open does not hand back the script's result, so the test polls for the record. After ten
        // seconds it goes on, and reading the absent file fails the test.
        while (!File.Exists(record) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        // The first line is the argument count. An address split at its spaces would give a number
        // above 1.
        Assert.Equal(new[] { "1", address }, File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
        Assert.False(File.Exists(Path.Combine(_dir, "pwned2")));
        var info = opener.StartInfo(address);
        Assert.False(info.UseShellExecute);
        Assert.Equal(script, info.FileName);
        Assert.Equal(new[] { address }, info.ArgumentList);
    }

    [Fact]
    public void An_opener_that_is_not_installed_answers_false_with_a_log_line()
    {
        var opener = new ProcessUrlOpener(Path.Combine(_dir, "no-such-opener"));

        Assert.False(opener.Open("https://chainfall.example.org/"));
        Assert.Contains(_log, l => l.Type == LogType.Warning && l.Text.Contains("cannot be started", StringComparison.Ordinal));
    }

    /// <summary>Paints the design surface white.</summary>
    private sealed class White : IFrameRenderer
    {
        /// <summary>
        /// Starts true so that the first step draws. Render clears it, and from then on this
        /// renderer asks for no further frame.
        /// </summary>
        public bool Changed = true;

        public void Render(SKCanvas canvas)
        {
            Changed = false;
            canvas.Clear(SKColors.White);
        }

        public bool NeedsRedraw(double now) => Changed;
    }

    /// <summary>
    /// The expected values fit 255 × (0.3 + 0.7 × brightness): 0.5 gives 165.75, so 166, and 0
    /// gives 76.5, so 77. Brightness 0 therefore stays visible. Values of -1 and NaN leave the
    /// picture undimmed, like 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 255)]
    [InlineData(1f, 255)]
    [InlineData(float.NaN, 255)]
    [InlineData(0.5f, 166)]
    [InlineData(0.01f, 78)]
    [InlineData(0f, 77)]
    public void Brightness_dims_the_whole_picture_margins_included_and_a_change_alone_draws_again(float brightness, int expected)
    {
        // Wider than the design surface: the margins beside it are dimmed as well.
        using var host = new HeadlessHost(new HeadlessOptions { Width = 400, Height = 400 });
        var white = new White();
        host.Renderer = white;
        host.Step(1.0 / 60);
        var drawn = host.DrawnFrames;

        host.Brightness = brightness;
        host.Step(1.0 / 60);

        // An undimmed result must cost no new frame. A dimmed one costs exactly one, although the
        // renderer reports no change.
        Assert.Equal(expected == 255 ? drawn : drawn + 1, host.DrawnFrames);
        var picture = host.PeekPicture()!;
        var middle = picture.GetPixelColor(200, 200);
        var margin = picture.GetPixelColor(2, 200);
        Assert.InRange(middle.Red, expected - 1, expected + 1);
        Assert.Equal(middle.Red, middle.Green);
        // The margin is dimmed by the same factor as the middle. The tolerance allows for
        // rounding.
        Assert.Equal(Host.DefaultMargin.Red * expected / 255f, margin.Red, 1.5f);

        var shot = Path.Combine(_dir, "dim.png");
        Assert.True(host.SaveScreenshot(shot));
        using var saved = SKBitmap.Decode(shot);
        Assert.InRange(saved.GetPixel(200, 200).Red, expected - 1, expected + 1);
    }

    [Fact]
    public void Desktop_entries_are_found_in_the_xdg_application_folders_and_names_that_leave_them_are_refused()
    {
        var home = Path.Combine(_dir, "home");
        var dataHome = Path.Combine(_dir, "data-home");
        var shared = Path.Combine(_dir, "shared");
        Directory.CreateDirectory(Path.Combine(dataHome, "applications"));
        Directory.CreateDirectory(Path.Combine(shared, "applications"));
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
        File.WriteAllText(Path.Combine(dataHome, "applications", "org.example.mine.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(shared, "applications", "org.example.shared.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "org.example.home.desktop"), "[Desktop Entry]\n");
        // Lies beside "applications", not in it. Both "../secret" and "../../shared/secret" would
        // reach it from a searched folder, so only the check on the name makes them fail.
        File.WriteAllText(Path.Combine(shared, "secret.desktop"), "[Desktop Entry]\n");
        var set = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_DATA_DIRS"] = "relative/dir:" + shared };
        Func<string, string?> env = name => set.GetValueOrDefault(name);
        Func<string, string?> unset = _ => null;

        Assert.True(DesktopEntries.IsInstalled("org.example.mine", env, home));
        Assert.True(DesktopEntries.IsInstalled("org.example.shared", env, home));
        // The file exists, but a set XDG_DATA_HOME replaces ~/.local/share instead of adding to
        // it.
        Assert.False(DesktopEntries.IsInstalled("org.example.home", env, home));
        Assert.False(DesktopEntries.IsInstalled("org.example.absent", env, home));

        // Without the variables: ~/.local/share, then /usr/local/share and /usr/share.
        Assert.True(DesktopEntries.IsInstalled("org.example.home", unset, home));
        Assert.Equal(
            new[] { Path.Combine(home, ".local", "share", "applications"), "/usr/local/share/applications", "/usr/share/applications" },
            DesktopEntries.ApplicationFolders(unset, home));

        // Emptied so that the count below covers just the six bad names, one warning for each.
        _log.Clear();
        foreach (var bad in new[] { "../secret", "../../shared/secret", "a/b", "..", "", " " })
        {
            Assert.False(DesktopEntries.IsInstalled(bad, env, home));
        }

        Assert.Equal(6, _log.Count(l => l.Type == LogType.Warning && l.Text.StartsWith("installed-apps check: refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Data_files_are_replaced_whole_and_a_folder_that_cannot_take_them_answers_false()
    {
        var files = new FolderDataFiles(Path.Combine(_dir, "data"));

        Assert.Null(files.ReadText("device-id"));
        Assert.True(files.Write("device-id", "first\n"));
        // The second write moves the first version to "device-id.bak", which the checks below
        // read.
        Assert.True(files.Write("device-id", "second\n"));
        Assert.Equal("second\n", files.ReadText("device-id"));
        // No temporary file is left; the version replaced is the backup.
        Assert.Equal(new[] { "device-id", "device-id.bak" }, Directory.GetFiles(Path.Combine(_dir, "data")).Select(Path.GetFileName).Order());
        Assert.Equal("first\n", File.ReadAllText(Path.Combine(_dir, "data", "device-id.bak")));

        // A file where the folder should be.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        Assert.False(new FolderDataFiles(blocked).Write("consent", "PERSONALIZED"));
        Assert.Null(new FolderDataFiles(blocked).ReadText("consent"));
        // A name that leaves the folder throws, unlike a missing file or a blocked folder, which
        // give null.
        Assert.Throws<ArgumentException>(() => files.ReadText("../prefs.json"));
    }

    [Theory]
    [InlineData("de-AT", "AT")]
    [InlineData("en-US", "US")]
    [InlineData("pt-BR", "BR")]
    [InlineData("zh-Hans-CN", "CN")]
    [InlineData("en", "")]
    [InlineData("", "")]
    public void The_country_is_the_region_of_the_system_locale(string culture, string country)
    {
        // The region is not simply the second part: "zh-Hans-CN" has a script there and still
        // gives CN. A bare language or the invariant culture has no region and gives an empty
        // string.
        Assert.Equal(country, DeviceInfo.CountryOf(System.Globalization.CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Free_disk_space_is_read_for_a_data_folder_not_made_yet()
    {
        // None of these three levels exists, so the answer has to come from a folder further up.
        var device = new DeviceInfo { DataFolder = Path.Combine(_dir, "not", "made", "yet") };
        var expected = new DriveInfo(Path.GetPathRoot(_dir)!).AvailableFreeSpace;

        var free = device.FreeDiskBytes();

        Assert.True(free > 0);
        // The root's free space is comparable only if no other mounted drive holds the temporary
        // folder. A separately mounted /tmp has its own figure.
        if (DriveInfo.GetDrives().Count(d => _dir.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal)) == 1)
        {
            // One percent of slack, since other programs can use the disk between the two
            // readings.
            Assert.Equal(expected, free, (double)expected / 100);
        }
    }
}
