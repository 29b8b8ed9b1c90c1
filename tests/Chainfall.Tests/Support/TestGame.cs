using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.UI;

namespace Chainfall.Tests.Support;

/// <summary>A whole game on a headless host with a manual clock, stepped by the test.</summary>
public sealed class TestGame : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>A fresh game, optionally over a fixture assets folder, a given store and a given device, one frame in.</summary>
    public TestGame(ResourceLoader? resources = null, MemoryKeyValueStore? store = null, DeviceInfo? device = null)
        : this(new HeadlessHost(new HeadlessOptions { Render = false, Resources = resources, Store = store ??= new MemoryKeyValueStore(), Device = device, Files = ConsentGiven() }), store)
    {
        Host.Step(Frame);
    }

    private TestGame(HeadlessHost host, MemoryKeyValueStore store, IReadOnlyDictionary<string, string>? settings = null)
    {
        Host = host;
        Store = store;
        Log.EchoToConsole = false;
        GameLauncher.Start(host, settings);
    }

    public HeadlessHost Host { get; }

    public MemoryKeyValueStore Store { get; }

    /// <summary>A fresh game, one frame in; with <paramref name="render"/> it draws only the frames a screenshot asks for.</summary>
    public static TestGame Start(MemoryKeyValueStore? store = null, bool render = false, MemoryDataFiles? files = null)
    {
        store ??= new MemoryKeyValueStore();
        var host = new HeadlessHost(new HeadlessOptions { Render = render, Store = store, DrawEvery = int.MaxValue, Files = files ?? ConsentGiven() });
        return new TestGame(host, store);
    }

    /// <summary>A fresh game on a headless host made with <paramref name="options"/> (its store is the game's), not yet stepped.</summary>
    public static TestGame On(HeadlessOptions options, IReadOnlyDictionary<string, string>? settings = null) =>
        new(new HeadlessHost(options), options.Store as MemoryKeyValueStore ?? throw new ArgumentException("the options need a memory store", nameof(options)), settings);

    /// <summary>A fresh game whose device clock shows <paramref name="now"/>, played until the feature managers exist.</summary>
    public static TestGame BootedAt(DateTime now, MemoryKeyValueStore? store = null)
    {
        store ??= new MemoryKeyValueStore();
        var game = new TestGame(new HeadlessHost(new HeadlessOptions { Render = false, Store = store, Now = now, Files = ConsentGiven() }), store);
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5.0);
        return game;
    }

    /// <summary>
    /// The data files of a player who has answered the ads consent question (personalised), so no consent dialog
    /// covers the screen a test plays; the consent tests bring their own files.
    /// </summary>
    public static MemoryDataFiles ConsentGiven()
    {
        var files = new MemoryDataFiles();
        files.Put(Chainfall.Platform.Plugin.Consent.FileName, Chainfall.Platform.Plugin.Consent.Personalized + "\n");
        return files;
    }

    /// <summary>The store of a player who has launched before: the menu opens at start instead of a game.</summary>
    public static MemoryKeyValueStore ReturningPlayer()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AutoFirst", 1);
        return store;
    }

    /// <summary>
    /// A returning player past the tutorial, in a game resumed from a saved board whose cell c holds value index
    /// <paramref name="valueOfCell"/>(c) (block id c + 1); <paramref name="more"/> sets further preferences first.
    /// </summary>
    public static TestGame InGame(Func<int, int> valueOfCell, Action<MemoryKeyValueStore>? more = null, bool render = false)
    {
        var store = ReturningPlayer();
        SaveBoard(store, valueOfCell);
        more?.Invoke(store);
        var game = Booted(store, render);
        MsgSender.SendNil(MsgID.Num2248Start);
        game.StepFrames(30);
        return game;
    }

    /// <summary>Past the tutorial, with a saved board whose cell c holds value index <paramref name="valueOfCell"/>(c) (block id c + 1).</summary>
    public static void SaveBoard(MemoryKeyValueStore store, Func<int, int> valueOfCell)
    {
        store.SetInt("GUIDE_INDEX", 0);
        var entries = Enumerable.Range(0, 25).Select(c => "\"" + (c + 1) + "_" + valueOfCell(c) + "_0_" + c + "\"");
        store.SetString("NUM2248_RECORD_2", "{\"target\":[" + string.Join(",", entries) + "]}");
    }

    /// <summary>A board of the given values on the given cells; the others hold large values far apart (20 + 2c).</summary>
    public static Func<int, int> Cells(Dictionary<int, int> given) => c => given.TryGetValue(c, out var n) ? n : 20 + (2 * c);

    /// <summary>Starts a game and plays until the splash has built the feature managers (drawing screenshots only with <paramref name="render"/>).</summary>
    public static TestGame Booted(MemoryKeyValueStore? store = null, bool render = false, MemoryDataFiles? files = null)
    {
        var game = Start(store, render, files);
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5.0);
        return game;
    }

    public ManagerHub Hub => MainScript.iinst!._Root!._Hub;

    /// <summary>
    /// The screen as the last frame left it, read back from a saved PNG. With the environment variable
    /// <paramref name="keepIn"/> naming a folder, the picture is kept there as <paramref name="name"/>.png to be looked at.
    /// </summary>
    public static SkiaSharp.SKBitmap Picture(HeadlessHost host, string name, string keepIn = "CHAINFALL_GAME_PICTURES")
    {
        var keep = Environment.GetEnvironmentVariable(keepIn);
        var path = keep is { Length: > 0 } ? Path.Combine(keep, name + ".png") : Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Xunit.Assert.True(host.SaveScreenshot(path));
            return SkiaSharp.SKBitmap.Decode(path);
        }
        finally
        {
            if (keep is not { Length: > 0 })
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>Where a board cell lies on the screen of the open game.</summary>
    public static System.Numerics.Vector2 CellOnScreen(int cell)
    {
        var board = Chainfall.Game.Num2248Game.Inst!._GameWnd!.Layout!.Background!;
        var p = Chainfall.Game.BoardState.CellPosition(cell);
        return board.LocalToGlobal(p.X, p.Y);
    }

    /// <summary>Presses on the first cell, drags through the others a frame at a time, and lets go, as a player would.</summary>
    public void DrawChain(params int[] cells)
    {
        var p = CellOnScreen(cells[0]);
        Host.Press(p.X, p.Y);
        Step();
        foreach (var c in cells.Skip(1))
        {
            p = CellOnScreen(c);
            Host.Move(p.X, p.Y);
            Step();
        }

        Host.Release(p.X, p.Y);
        Step();
    }

    /// <summary>The one manager of the given type, of either stage.</summary>
    public T Mgr<T>() where T : class =>
        Hub._BaseMgrs.OfType<T>().Concat(Hub._FeatureMgrs?.OfType<T>() ?? Enumerable.Empty<T>()).Single();

    /// <summary>Sends the message that opens a window, plays its opening, and answers the window the finder finds.</summary>
    public T Open<T>(MsgID id, Func<T?> find, double seconds = 0.5) where T : class
    {
        MsgSender.SendNil(id);
        Host.StepSeconds(seconds);
        return find() ?? throw new Xunit.Sdk.XunitException(id + " opened no " + typeof(T).Name);
    }

    /// <summary>A press and a release at one point within a frame, as a quick click, then that frame.</summary>
    public void Tap(float x, float y)
    {
        Host.Press(x, y);
        Host.Release(x, y);
        Step();
    }

    /// <summary>A quick click on the middle of an object.</summary>
    public void Tap(GObject o)
    {
        var p = o.LocalToGlobal(o.Width / 2, o.Height / 2);
        Tap(p.X, p.Y);
    }

    /// <summary>A quick click on the middle of a named child; fails the test when there is none.</summary>
    public void Tap(GComponent parent, string name) =>
        Tap(parent.GetChild(name) ?? throw new Xunit.Sdk.XunitException(parent.Name + " has no child " + name));

    public void Step(double seconds = Frame) => Host.Step(seconds);

    /// <summary>
    /// Lets <paramref name="seconds"/> pass with the player at the game: a click at the left edge every two minutes
    /// (a screen left alone dims and opens the offline window over whatever is up).
    /// </summary>
    public void StepAttended(double seconds)
    {
        var end = Host.Time + seconds;
        while (end - Host.Time > 120)
        {
            Host.Step(120);
            Tap(4, 640);
        }

        Host.Step(Math.Max(0, end - Host.Time));
    }

    public void StepFrames(int frames) => Host.StepFrames(frames, Frame);

    /// <summary>Plays frames until the condition holds; fails the test when it does not within the given game time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Host.Time + maxSeconds;
        while (!condition())
        {
            if (Host.Time > end)
            {
                throw new Xunit.Sdk.XunitException("condition not reached within " + maxSeconds + " s of game time");
            }

            Step();
        }
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A receiver that joins the bus after the game's own and records what reaches it.</summary>
public sealed class ProbeReceiver : Manager
{
    /// <summary>Each message seen, with a copy of its data taken at dispatch (the payload itself is recycled right after).</summary>
    public List<(MsgID Id, object? Value)> Seen { get; } = new();

    public ProbeReceiver Answer(MsgID id, Func<IMsg, IMsgResult?> answer) => Record(id, answer);

    /// <summary>
    /// Plays the services that answer <paramref name="ids"/>: the game's own receivers stop handling them, so only the
    /// probe's answers reach the senders (a coin keeper, an ad layer or a store of the test's own).
    /// </summary>
    public ProbeReceiver TakeOver(params MsgID[] ids)
    {
        foreach (var receiver in MsgCenter.Receivers)
        {
            if (receiver is Manager other and not ProbeReceiver)
            {
                foreach (var id in ids)
                {
                    other.RemoveHandler(id);
                }
            }
        }

        return this;
    }

    private ProbeReceiver Record(MsgID id, Func<IMsg, IMsgResult?> answer)
    {
        AddHandler((ushort)id, m =>
        {
            Seen.Add((id, ValueOf(m)));
            return answer(m);
        });
        return this;
    }

    private static object? ValueOf(IMsg m) => m switch
    {
        MsgInt i => i.IntArg,
        MsgInt2 i2 => (i2.IntArg, i2.IntArg2),
        MsgInt2Cb i2c => (i2c.IntArg, i2c.IntArg2),
        MsgString s => s.StrArg,
        MsgString2 s2 => (s2.StrArg, s2.StrArg2),
        MsgStringLong sl => (sl.StrArg, sl.LongArg),
        MsgTaskType t => (t.TaskKind, t.IntArg, t.BoolArg),
        _ => null,
    };

    public ProbeReceiver Listen(params MsgID[] ids)
    {
        foreach (var id in ids)
        {
            Record(id, static _ => null);
        }

        return this;
    }

    /// <summary>
    /// What was seen, without the task list's own report of a daily task done: the tasks answer a report that
    /// finishes a daily task with one of their own, which is not the sender's.
    /// </summary>
    public List<(MsgID Id, object? Value)> SeenBesidesTasks() =>
        Seen.Where(static s => !(s.Id == MsgID.CompleteTask && s.Value is ValueTuple<Progression.TaskType, int, bool> t && t.Item1 == Progression.TaskType.LJ_CompleteDaily)).ToList();

    public int Count(MsgID id)
    {
        var n = 0;
        foreach (var (seen, _) in Seen)
        {
            if (seen == id)
            {
                n++;
            }
        }

        return n;
    }
}
