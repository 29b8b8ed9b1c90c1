using System.Runtime.InteropServices;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Desktop;
using Chainfall.Engine.Headless;

namespace Chainfall.Desktop;

public static class Program
{
    public const int ExitBadCommandLine = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitAutoplayStalled = 3;

    public static int Main(string[] args)
    {
        var root = CommandLineInterface.Build();
        root.SetAction(result => Run(CommandLineInterface.Read(result)));
        return root.Parse(args).Invoke();
    }

    /// <summary>Plays the game with the given options; answers the process exit code.</summary>
    public static int Run(GameOptions options)
    {
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? DeviceInfo.DefaultDataFolder());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("Chainfall: cannot use the data folder: " + e.Message);
            return ExitBadCommandLine;
        }

        if (!options.Headless && !DesktopHost.TryFindDisplay(out var problem))
        {
            Console.Error.WriteLine("Chainfall: " + problem.TrimEnd('.') + "; use --headless to run without a window.");
            return ExitNoDisplay;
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
        var store = new FileKeyValueStore(FileKeyValueStore.DefaultPath(dataDir));

        using var host = CreateHost(options, device, store);
        using var stopOnCtrlC = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => Stop(ctx, host));
        using var stopOnTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => Stop(ctx, host));

        Log.Info("Chainfall starts: " + (options.Headless ? "headless" : "window") + ", data in " + dataDir);
        var main = GameLauncher.Start(host, options.Settings, options.Scene);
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

        var exit = 0;
        if (bot?.Stalled is { } stalled)
        {
            Console.Error.WriteLine("Chainfall: " + stalled);
            exit = ExitAutoplayStalled;
        }

        if (options.Screenshot is { } shot)
        {
            if (host.SaveScreenshot(shot))
            {
                Log.Info("screenshot written to " + Path.GetFullPath(shot));
            }
            else
            {
                Console.Error.WriteLine("Chainfall: the screenshot could not be written to " + shot);
                exit = ExitBadCommandLine;
            }
        }

        Log.Info("Chainfall ends after " + host.FrameCount + " frames");
        Log.CloseFile();
        return exit;
    }

    private static Host CreateHost(GameOptions options, DeviceInfo device, IKeyValueStore store)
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
                FixedStep = options.FixedStep,
                DrawEvery = options.Autoplay > 0 ? GameOptions.AutoplayDrawEvery : 1,
            });
        }

        var (ww, wh) = options.Size ?? (GameOptions.DefaultWindowWidth, GameOptions.DefaultWindowHeight);
        return new DesktopHost(new DesktopOptions
        {
            Width = ww,
            Height = wh,
            Store = store,
            Device = device,
            ForceRaster = options.SoftwareRender,
        });
    }

    private static void Stop(PosixSignalContext context, Host host)
    {
        // Leave through the normal end of the loop so the settings are saved.
        context.Cancel = true;
        host.Quit();
    }
}
