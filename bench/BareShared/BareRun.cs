using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Chainfall.BareBench;

/// <summary>One way of drawing the bare scene, set up once the window (and its GL context) is open.</summary>
internal interface IBareScene : IDisposable
{
    /// <summary>Draws the whole scene; called between raylib's BeginDrawing and EndDrawing.</summary>
    void Draw();
}

/// <summary>
/// The scene both bare programs draw, in window pixels: 40 rounded tiles in a 5 × 8 grid on a 540 × 960 window,
/// each with a number on it, much as the game's board and its labels fill the screen.
/// </summary>
internal static class BareScene
{
    public const int Width = 540;
    public const int Height = 960;
    public const int Columns = 5;
    public const int Count = 40;
    public const float Tile = 92;
    public const float Gap = 12;
    public const float Radius = 16;
    public const float FontSize = 34;
    public const float Top = 60;
    public const uint Background = 0xFF2A1F4E;
    public const uint LabelColour = 0xFFFFFFFF;

    public const string FontFile = "NotoSans-Bold.ttf";

    private static readonly uint[] Palette =
    {
        0xFF4F7CE8, 0xFFE0603F, 0xFF9B5CE0, 0xFF1FA37A, 0xFFE8A33C, 0xFFD0518F, 0xFF8FA020, 0xFF3AA8C8,
    };

    public static float Left => (Width - (Columns * Tile) - ((Columns - 1) * Gap)) / 2;

    /// <summary>The labels, made once: 2, 4, 8 … 2048, 4K, 8K …</summary>
    public static readonly string[] Labels = MakeLabels();

    public static float X(int i) => Left + (i % Columns * (Tile + Gap));

    public static float Y(int i) => Top + (i / Columns * (Tile + Gap));

    /// <summary>The tile's colour as 0xAARRGGBB.</summary>
    public static uint Colour(int i) => Palette[(i * 5 + i / Columns) % Palette.Length];

    /// <summary>The font file next to the executable (copied there from the game's assets).</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, FontFile);

    private static string[] MakeLabels()
    {
        var labels = new string[Count];
        for (var i = 0; i < Count; i++)
        {
            var power = 1 + (i * 7 % 16);
            var value = 1L << power;
            labels[i] = value < 4096 ? value.ToString(CultureInfo.InvariantCulture) : (value / 1024).ToString(CultureInfo.InvariantCulture) + "K";
        }

        return labels;
    }
}

/// <summary>
/// The frame loop and the report shared by the bare programs: opens the raylib window as the game does, draws the
/// scene every frame, prints the time from process start to the first presented frame and the frame rate after a
/// warm-up, and quits after a given time.
/// </summary>
internal static class BareRun
{
    private const string Usage = "options: [--uncapped] [--seconds S (default 15)] [--warmup S (default 5)] [--screenshot FILE.png]";

    public static int Run(string[] args, string name, Func<IBareScene> open)
    {
        var uncapped = false;
        var seconds = 15.0;
        var warmup = 5.0;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = args[i] switch
            {
                "--uncapped" => uncapped = true,
                "--seconds" => i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out seconds),
                "--warmup" => i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out warmup),
                "--screenshot" => i + 1 < args.Length && (screenshot = args[++i]).Length > 0,
                _ => false,
            };
            if (!ok)
            {
                return Refuse(name);
            }
        }

        if (!(warmup >= 0 && warmup < seconds && seconds <= 86400))
        {
            return Refuse(name);
        }

        // The game's window flags; uncapped drops the vertical sync and raylib's frame wait.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (uncapped ? default : ConfigFlags.VSyncHint));
        Raylib.InitWindow(BareScene.Width, BareScene.Height, name);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(name + ": the window could not be opened");
            return 2;
        }

        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        var scene = open();
        var clock = new Stopwatch();
        var counted = 0;
        var countFrom = 0.0;

        // Where the counted frames' time goes: drawing (with sending it to the GPU) and presenting, as the game logs it.
        long drawing = 0, presenting = 0;
        while (!Raylib.WindowShouldClose())
        {
            var elapsed = clock.Elapsed.TotalSeconds;
            var last = clock.IsRunning && elapsed >= seconds;
            var began = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            scene.Draw();
            if (last && screenshot != null)
            {
                SaveScreen(screenshot);
            }

            var drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (counted > 0)
            {
                drawing += drawn - began;
                presenting += Stopwatch.GetTimestamp() - drawn;
            }
            if (!clock.IsRunning)
            {
                clock.Start();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: first frame presented {SecondsSinceProcessStart():0.000} s after the process started"));
            }
            else if (last)
            {
                break;
            }
            else if (elapsed >= warmup)
            {
                if (counted++ == 0)
                {
                    countFrom = elapsed;
                }
            }
        }

        var span = clock.Elapsed.TotalSeconds - countFrom;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {counted / span:0.0} fps ({counted} frames in {span:0.000} s after {countFrom:0.0} s, {(uncapped ? "uncapped" : "60 fps cap")})"));
        var ms = 1000.0 / Stopwatch.Frequency / Math.Max(1, counted - 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: a frame's ms: drawing and sending to the GPU {drawing * ms:0.00}, presenting {presenting * ms:0.00}"));
        scene.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static int Refuse(string name)
    {
        Console.Error.WriteLine(name + ": " + Usage + " (the warm-up shorter than the run)");
        return 1;
    }

    private static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>Reads the frame back before it is presented, as raylib's own screenshot key does.</summary>
    private static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path))
        {
            Console.Error.WriteLine("the screenshot could not be written to " + path);
        }

        Raylib.UnloadImage(image);
    }
}
