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

        if (args.Length >= 4 && args[0] == "buy")
        {
            return Buy(args[1], args[2], double.Parse(args[3], CultureInfo.InvariantCulture));
        }

        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var run))
        {
            Console.Error.WriteLine("usage: Chainfall.StoreChild <store-file> <run-number> [seconds]");
            return 2;
        }

        var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 30.0;
        var stdout = EchoErrors();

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
        var stdout = EchoErrors();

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

    /// <summary>
    /// Buys in the real game on a file store until killed: "theme" buys the sale window's theme for coins, "pack" the
    /// first coin pack through the store dialog. It prints "ready" when the purchase is one click away, clicks
    /// <paramref name="delay"/> seconds later, prints "paid" after the frame in which the payment went through (the coins
    /// spent, or the store's report of the pack received) and then plays on.
    /// </summary>
    private static int Buy(string what, string storeFile, double delay)
    {
        var stdout = EchoErrors();

        var store = new FileKeyValueStore(storeFile);
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new RealClock(), Store = store, Render = false });
        GameLauncher.Start(host);
        void Run(double seconds)
        {
            var end = host.Time + seconds;
            while (host.Time < end && !host.IsQuitRequested)
            {
                host.RunFrame();
                Thread.Sleep(2);
            }
        }

        void Tap(Chainfall.UI.GObject? o)
        {
            var p = o!.LocalToGlobal(o.Width / 2, o.Height / 2);
            host.Press(p.X, p.Y);
            host.Release(p.X, p.Y);
        }

        while (!(Chainfall.Shell.AutoOpenMgr.LaunchDecided && Chainfall.Platform.BillingData.inst != null))
        {
            Run(0.05);
        }

        Run(0.5);
        Chainfall.UI.GObject? button;
        var balance = MsgSender.AskGetCoin();
        if (what == "theme")
        {
            MsgSender.SendInt2Cb(MsgID.ThemeSaleWnd, 3, 0, static () => Chainfall.Progression.ThemeStore.AddUnlock(3));
            Run(0.5);
            button = Chainfall.Progression.ThemeMgr.Inst!._SaleWnd!._Com!.GetChild("_UseCoin");
        }
        else
        {
            MsgSender.SendNil(MsgID.OpenShop);
            Run(0.5);
            var offers = (Chainfall.UI.GComponent)Chainfall.Economy.EconomyMgr.Inst!._Shop!._Com!.GetChild("_Shop")!;
            Tap(((Chainfall.UI.GComponent)offers.GetChild("coin_0")!).GetChild("MBtn"));
            Run(0.5);
            button = Chainfall.Platform.Plugin.Billing.Dialog!._Com!.GetChild("_BuyBtn");
        }

        stdout.WriteLine("ready");
        Run(delay);
        Tap(button);
        // A theme is paid when its coins are gone; a pack when the store's report reached the game, which starts its
        // coins' flight to the balance.
        var flights = MainScript.iinst!._Root!._Hub._FeatureMgrs!.OfType<Chainfall.Windows.BeizerMgr>().Single();
        var paid = false;
        while (!host.IsQuitRequested)
        {
            host.RunFrame();
            if (!paid && (what == "theme" ? MsgSender.AskGetCoin() != balance : flights._Flights.Count > 0))
            {
                paid = true;
                stdout.WriteLine("paid " + MsgSender.AskGetCoin().ToString(CultureInfo.InvariantCulture));
            }

            Thread.Sleep(2);
        }

        return 0;
    }

    /// <summary>Prints every error of the engine log as "error &lt;text&gt;" on standard output, which it answers.</summary>
    private static TextWriter EchoErrors()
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
        return stdout;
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
