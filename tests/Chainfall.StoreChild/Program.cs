using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.StoreChild;

/// <summary>
/// Plays the real game on a <see cref="FileKeyValueStore"/> and changes preferences every frame, so that a test
/// can kill it at any moment and look at what reached the disk. Usage: <c>store-file run-number [seconds]</c>.
/// Every frame sets <see cref="ProbeKey"/> to the frame's time in milliseconds, <see cref="RunKey"/> to the run
/// number and <see cref="TextKey"/> to "run:ms:" plus a row of '#' that grows by one each frame, all through
/// <see cref="PlayerPrefsMgr"/>; after the frame it prints "set &lt;ms&gt;". Errors of the engine log are
/// printed as "error &lt;text&gt;". It quits by itself after the given seconds (30 by default).
/// </summary>
public static class Program
{
    public const string ProbeKey = "CRASH_PROBE";
    public const string RunKey = "CRASH_RUN";
    public const string TextKey = "CRASH_TEXT";

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "play")
        {
            return Play(args[1]);
        }

        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var run))
        {
            Console.Error.WriteLine("usage: Chainfall.StoreChild <store-file> <run-number> [seconds]");
            return 2;
        }

        var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 30.0;
        var stdout = Console.Out;
        Log.EchoToConsole = false;
        Log.MessageReceived += (text, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert)
            {
                stdout.WriteLine("error " + text.ReplaceLineEndings(" "));
            }
        };

        var store = new FileKeyValueStore(args[0]);
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new RealClock(), Store = store, Render = false });

        // Created before the game so that in each frame the probe runs ahead of the preference flush.
        var probe = host.CreateObject("crash-probe").AddComponent(new Probe(run));
        GameLauncher.Start(host);

        while (host.Time < seconds && !host.IsQuitRequested)
        {
            host.RunFrame();
            stdout.WriteLine("set " + probe.LastMs.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(3);
        }

        return 0;
    }

    /// <summary>
    /// Plays the real game with the bot on a file store in real time until killed, printing "board &lt;cells&gt;" once
    /// the first full board stands, "merge &lt;score&gt;" when a merge has scored and "settled" when its fall is over.
    /// </summary>
    private static int Play(string storeFile)
    {
        var stdout = Console.Out;
        Log.EchoToConsole = false;
        Log.MessageReceived += (text, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert)
            {
                stdout.WriteLine("error " + text.ReplaceLineEndings(" "));
            }
        };

        var store = new FileKeyValueStore(storeFile);
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new RealClock(), Store = store, Render = false });
        var main = GameLauncher.Start(host);
        main.AddComponent(new Chainfall.Game.Autoplayer(int.MaxValue) { QuitWhenDone = false });
        var shownBoard = false;
        var score = System.Numerics.BigInteger.Zero;
        var moving = false;
        while (!host.IsQuitRequested)
        {
            host.RunFrame();
            var blocks = Chainfall.Game.BoardState.Blocks;
            if (!shownBoard && blocks.Count == 25 && !Chainfall.Game.BoardState.IsBusy())
            {
                shownBoard = true;
                score = Chainfall.Game.ScoreStore.Score;
                stdout.WriteLine("board " + Cells() + " score " + score.ToString(CultureInfo.InvariantCulture));
            }

            if (shownBoard && Chainfall.Game.ScoreStore.Score != score)
            {
                score = Chainfall.Game.ScoreStore.Score;
                stdout.WriteLine("merge " + score.ToString(CultureInfo.InvariantCulture));
            }

            var now = Chainfall.Game.BoardState.Moving;
            if (moving && !now)
            {
                stdout.WriteLine("settled " + Cells());
            }

            moving = now;
            Thread.Sleep(2);
        }

        return 0;
    }

    /// <summary>The board as "num@cell" in cell order.</summary>
    private static string Cells() => string.Join(",", Chainfall.Game.BoardState.Blocks.Values
        .OrderBy(b => b.Cell)
        .Select(b => b._Num.ToString(CultureInfo.InvariantCulture) + "@" + b.Cell.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Writes the probe preferences from the frame's own time.</summary>
    private sealed class Probe : Component
    {
        private readonly int _run;
        private readonly System.Text.StringBuilder _text = new();
        private int _frames;

        public Probe(int run) => _run = run;

        public int LastMs { get; private set; }

        protected override void Update()
        {
            LastMs = (int)Math.Floor(Host.Time * 1000.0);
            _frames++;
            _text.Clear()
                .Append(_run.ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append(LastMs.ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append('#', _frames);
            PlayerPrefsMgr.SetInt(RunKey, _run);
            PlayerPrefsMgr.SetInt(ProbeKey, LastMs);
            PlayerPrefsMgr.SetString(TextKey, _text.ToString());
        }
    }
}
