using System.Globalization;
using System.Runtime.InteropServices;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Desktop;
using Chainfall.Engine.Headless;

namespace Chainfall.Desktop;

public static class Program
{
    public const int ExitBadCommandLine = 1;

    /// <summary>The machine lacks something the game needs: a display for the window, a native library.</summary>
    public const int ExitEnvironment = 2;

    /// <summary>The game's own data is missing or unusable: the assets folder, a layout it needs.</summary>
    public const int ExitGameDataBroken = 3;

    /// <summary>Another game is running on the same data folder.</summary>
    public const int ExitDataFolderInUse = 4;

    /// <summary>The bot of --autoplay gave up: no turn completed for a minute of game time.</summary>
    public const int ExitAutoplayStalled = 5;

    public static int Main(string[] args)
    {
        SettleCulture();

        // A closed or full standard error must cost the lines, never the run (it would abort the process).
        SafeConsole.Install();
        var root = CommandLineInterface.Build();
        root.SetAction(result => Run(CommandLineInterface.Read(result)));
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Finds the system's culture before anything reads a message: with predefined cultures only
    /// (DOTNET_SYSTEM_GLOBALIZATION_PREDEFINED_CULTURES_ONLY) a locale the runtime has no culture for makes it look up
    /// the error text in that very culture and abort the process. Looked up under the invariant culture, such a locale
    /// falls back to the invariant culture instead; a known one comes back as it is.
    /// </summary>
    private static void SettleCulture()
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        var system = CultureInfo.CurrentCulture;
        CultureInfo.DefaultThreadCurrentCulture = system;
        CultureInfo.DefaultThreadCurrentUICulture = system;
        CultureInfo.CurrentUICulture = system;
    }

    /// <summary>Plays the game with the given options; answers the process exit code.</summary>
    public static int Run(GameOptions options)
    {
        try
        {
            return Play(options);
        }
        catch (Exception e) when (MissingLibrary.Describe(e) is { } missing)
        {
            // The loader's own message is long and names every place it looked: the log keeps it, the player gets one line.
            Log.Info(e.ToString());
            return Say(missing, ExitEnvironment);
        }
    }

    private static int Play(GameOptions options)
    {
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? DeviceInfo.DefaultDataFolder());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder the player named is the command line's fault; the platform's own folder is the machine's.
            return Say("cannot use the data folder: " + e.Message, options.DataDir != null ? ExitBadCommandLine : ExitEnvironment);
        }

        var resources = ResourceLoader.NextToExecutable();
        if (GameLauncher.FindMissingAssets(resources) is { } missingAssets)
        {
            return Say(missingAssets + "; install the game again", ExitGameDataBroken);
        }

        if (!options.Headless && !DesktopHost.TryFindDisplay(out var problem))
        {
            return Say(problem.TrimEnd('.') + "; use --headless to run without a window.", ExitEnvironment);
        }

        using var folderLock = DataFolderLock.TryTake(dataDir);
        if (folderLock == null)
        {
            return Say("another Chainfall is running on the data folder " + dataDir + "; close it first, or give this one its own --data-dir", ExitDataFolderInUse);
        }

        Log.OpenFile(Path.Combine(dataDir, "chainfall.log"));
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Log.Exception(ex);
            }
        };
        EngineRandom.Pin(options.Seed);

        var device = options.Language is { } code
            ? new DeviceInfo { DataFolder = dataDir, SystemLanguage = SystemLanguages.FromCode(code)! }
            : new DeviceInfo { DataFolder = dataDir };
        // Four durable writes a real second at most: a window writes once a second anyway, a headless run that plays
        // far faster than real time would otherwise spend most of its time syncing the file.
        var store = new FileKeyValueStore(FileKeyValueStore.DefaultPath(dataDir)) { SavePace = TimeSpan.FromSeconds(0.25) };

        var files = new FolderDataFiles(dataDir);
        Host created;
        try
        {
            created = CreateHost(options, device, store, files);
        }
        catch (InvalidOperationException e) when (!options.Headless)
        {
            return Say(e.Message, ExitEnvironment);
        }

        using var host = created;
        using var stopOnCtrlC = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => Stop(ctx, host));
        using var stopOnTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => Stop(ctx, host));
        using var stopOnHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => Stop(ctx, host));

        Log.Info("Chainfall starts: " + (options.Headless ? "headless" : "window") + ", data in " + dataDir);
        Log.Info("local time " + host.WallClock.LocalNow.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        var main = GameLauncher.Start(host, options.Settings, options.Scene);
        if (options.Open is { } window)
        {
            main.AddComponent(new Chainfall.Shell.OpenAfterLaunch(Chainfall.Shell.WindowOpeners.Find(window)!));
        }

        Chainfall.Game.Autoplayer? bot = null;
        if (options.Autoplay > 0)
        {
            bot = main.AddComponent(new Chainfall.Game.Autoplayer(options.Autoplay));
        }

        host.Run(options.Frames > 0 ? options.Frames : options.Headless && bot == null ? GameOptions.DefaultHeadlessFrames : 0);
        if (bot != null)
        {
            Log.Info("autoplay: " + bot.Played + " turns in " + host.FrameCount + " frames");
        }
        host.Shutdown();

        if (host.FailureReason is { } failure)
        {
            var broken = Say("the game cannot go on: " + failure + "; install the game again", ExitGameDataBroken);
            Log.CloseFile();
            return broken;
        }

        var exit = 0;
        if (bot?.Stalled is { } stalled)
        {
            SafeConsole.Error("Chainfall: " + stalled);
            exit = ExitAutoplayStalled;
        }

        string? shotWritten = null;
        if (options.Screenshot is { } shot)
        {
            if (host.SaveScreenshot(shot))
            {
                shotWritten = Path.GetFullPath(shot);
                Log.Info("screenshot written to " + shotWritten);
            }
            else
            {
                SafeConsole.Error("Chainfall: the screenshot could not be written to " + shot);
                exit = ExitBadCommandLine;
            }
        }

        if (options.Headless)
        {
            SafeConsole.Out(Summary(host.FrameCount, options.Screenshot == null ? null : shotWritten ?? string.Empty, bot?.Played));
        }

        Log.Info("Chainfall ends after " + host.FrameCount + " frames");
        Log.CloseFile();
        return exit;
    }

    /// <summary>The headless run's one line on standard output: frames, the screenshot (empty: it failed) and the bot's turns.</summary>
    public static string Summary(int frames, string? screenshot, int? autoplayTurns)
    {
        var line = new System.Text.StringBuilder("Chainfall: ").Append(frames).Append(" frames");
        if (screenshot != null)
        {
            line.Append(screenshot.Length > 0 ? ", screenshot " + screenshot : ", no screenshot written");
        }

        if (autoplayTurns is { } turns)
        {
            line.Append(", autoplay ").Append(turns).Append(" turns");
        }

        return line.ToString();
    }

    /// <summary>Tells the player in one line on standard error why the run ends, logs it, and answers the exit code.</summary>
    private static int Say(string problem, int exit)
    {
        Log.Info("exit " + exit + ": " + problem);
        SafeConsole.Error("Chainfall: " + problem);
        return exit;
    }

    private static Host CreateHost(GameOptions options, DeviceInfo device, IKeyValueStore store, IDataFiles files)
    {
        if (options.Headless)
        {
            var (w, h) = options.Size ?? (Host.DesignWidth, Host.DesignHeight);
            return new HeadlessHost(new HeadlessOptions
            {
                Width = w,
                Height = h,
                Store = store,
                Device = device,
                Files = files,
                FixedStep = options.FixedStep,
                Now = options.Now,
                DrawEvery = options.Autoplay > 0 ? GameOptions.AutoplayDrawEvery : 1,
                RasterThreads = options.Autoplay > 0 ? GameOptions.AutoplayRasterThreads : 0,
            });
        }

        var (ww, wh) = options.Size ?? (GameOptions.DefaultWindowWidth, GameOptions.DefaultWindowHeight);
        return new DesktopHost(new DesktopOptions
        {
            Width = ww,
            Height = wh,
            Store = store,
            Device = device,
            Files = files,
            SizeGiven = options.Size != null,
            ForceRaster = options.SoftwareRender,
            Uncapped = options.Uncapped,
            Now = options.Now,
        });
    }

    private static void Stop(PosixSignalContext context, Host host)
    {
        // Leave through the normal end of the loop so the settings are saved.
        context.Cancel = true;
        host.Quit();
    }
}
