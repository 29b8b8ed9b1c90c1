/*
 * Checks package loading from JSON files on disk: splitting addresses, building component trees,
 * and reporting faulty input without giving up on the rest. A test writes its layouts with Write,
 * loads them with UIPackage.AddPackage, creates objects, then inspects the tree and
 * UIPackage.Problems. Packages and problems are static, so they are reset before and after each
 * test. Log messages are gathered in _log, so that reported problems can be counted against logged
 * errors.
 */
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI.Tests.Package;

public sealed class UIPackageTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-ui");
    /// <summary>
    /// Filled by OnLog while the test runs; a new list comes with each test, as xUnit creates a new
    /// instance for each.
    /// </summary>
    private readonly List<(string Text, LogType Type)> _log = new();

    public UIPackageTests()
    {
        UIPackage.ResetAll();
        Log.EchoToConsole = false;
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this finished instance alive and go on
        // adding later tests' messages to its list.
        Log.MessageReceived -= OnLog;
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    private void OnLog(string text, string stack, LogType type) => _log.Add((text, type));

    /// <summary>
    /// Builds a new loader on each access, so two AddPackage calls in one test get different loader
    /// objects over the same folder.
    /// </summary>
    private ResourceLoader Resources => new(_assets.FullName);

    /// <summary>
    /// Puts the file under UI/package, matching the "UI/Game" style path given to AddPackage. The
    /// tests write their layouts before loading the package.
    /// </summary>
    private void Write(string package, string file, string json)
    {
        var dir = Path.Combine(_assets.FullName, "UI", package);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, file), json);
    }

    [Fact]
    public void An_address_splits_into_its_package_and_component_and_the_same_again_when_asked_again()
    {
        var cases = new (string Url, bool Ok, string Package, string Component)[]
        {
            ("ui://Game/bar", true, "Game", "bar"),
            ("ui://Ads/AdCard", true, "Ads", "AdCard"),
            ("ui://Game/Box/star", true, "Game", "Box/star"),
            ("ui:///bar", false, "", ""),
            ("ui://Game/", false, "", ""),
            ("ui://Game", false, "", ""),
            ("file://Game/bar", false, "", ""),
            ("Game/bar", false, "", ""),
        };

        // The second round asks for the same addresses again, so an answer that changed on
        // repetition, for failures as well as successes, would show up.
        for (var round = 0; round < 2; round++)
        {
            foreach (var (url, ok, package, component) in cases)
            {
                var split = UIPackage.TrySplitUrl(url, out var p, out var c);
                Assert.Equal((url, ok, package, component), (url, split, p, c));
            }
        }
    }

    [Fact]
    public void A_component_is_built_with_its_children_and_their_properties()
    {
        // The comment and the trailing commas are part of the test, since strict JSON allows
        // neither.
        Write("Game", "Badge.json", """
            {
              // a comment is fine
              "size": [200, 100], "pivot": [0.5, 0.5], "opaque": false,
              "children": [
                { "type": "graph", "name": "bg", "size": [200, 100], "shape": "roundRect", "radius": 18, "fill": "#ff2b1e5c" },
                { "type": "graph", "name": "spot", "xy": [10, 20], "size": [30, 30], "shape": "ellipse", "fill": "#ffffff",
                  "alpha": 0.5, "rotation": 45, "scale": [2, 2], "visible": false, "touchable": false },
                { "type": "component", "name": "group", "xy": [5, 5], "size": [50, 50], "clip": true, "children": [
                  { "type": "graph", "name": "inner", "shape": "path", "path": "M0 0 L10 0 L10 10 Z", "fill": "#00ff00" }
                ] },
              ],
            }
            """);

        var package = UIPackage.AddPackage(Resources, "UI/Game");
        var c = UIPackage.CreateObject("Game", "Badge")!;

        Assert.NotNull(package);
        Assert.Empty(UIPackage.Problems);
        Assert.Equal("Badge", c.Name);
        Assert.Equal((200f, 100f), (c.Width, c.Height));
        Assert.False(c.Opaque);
        var bg = c.GetChild<GGraph>("bg")!;
        // Eight-digit colours put alpha first: "#ff2b1e5c" is alpha ff, then red 2b, green 1e and
        // blue 5c. SKColor with three arguments is fully opaque, so the two match.
        Assert.Equal((GraphShape.RoundRect, 18f, new SKColor(0x2b, 0x1e, 0x5c)), (bg.Shape, bg.CornerRadius, bg.FillColor));
        var spot = c.GetChild<GGraph>("spot")!;
        Assert.Equal((10f, 20f, 0.5f, 45f, 2f, false, false), (spot.X, spot.Y, spot.Alpha, spot.Rotation, spot.ScaleX, spot.Visible, spot.Touchable));
        // The dot steps from a component into its child, so this finds "inner" inside "group".
        var inner = (GGraph)c.GetChildByPath("group.inner")!;
        Assert.Equal(GraphShape.Path, inner.Shape);
        Assert.True(((GComponent)c.GetChild("group")!).ClipChildren);
        // Each call must build a new tree; a shared one would let a change to one window appear in
        // another.
        Assert.NotSame(c, UIPackage.CreateObject("Game", "Badge"));
    }

    [Fact]
    public void Each_problem_is_reported_once_with_file_and_place_and_the_rest_loads()
    {
        // The trailing comma is tolerated, as the badge layout shows, but the text ends before its
        // brackets close, so the whole file is unusable.
        Write("Game", "Broken.json", "{ \"size\": [10, 10], \"children\": [ { \"type\": \"graph\", } ");
        // Mixes entries that cannot become an object (an unknown type, a bare number) with graphs
        // that have only some bad properties. The last child is valid and shows that loading
        // continues past the others.
        Write("Game", "Odd.json", """
            { "size": [100, 100], "children": [
                { "type": "sprocket", "name": "a" },
                { "type": "graph", "name": "b", "fill": "red", "xy": [1], "shpae": "rect" },
                { "type": "graph", "name": "c", "shape": "star" },
                { "type": "graph", "name": "d", "shape": "path", "path": "not a path ((" },
                3,
                { "type": "graph", "name": "ok", "shape": "rect" }
            ] }
            """);
        Write("Game", "NoSize.json", "{ \"children\": [] }");

        UIPackage.AddPackage(Resources, "UI/Game");
        UIPackage.AddPackage(Resources, "UI/Game"); // loads once: nothing reported twice
        var odd = UIPackage.CreateObject("Game", "Odd")!;
        // Building the component again must not repeat its problems; the Distinct and log counts
        // below cover this as well as the second AddPackage.
        UIPackage.CreateObject("Game", "Odd");

        // "a" and the bare 3 are dropped, while "b", "c" and "d" survive with their bad properties
        // ignored.
        Assert.Equal(new[] { "b", "c", "d", "ok" }, odd.Children.Select(ch => ch.Name));
        Assert.Equal(GraphShape.Rect, odd.GetChild<GGraph>("ok")!.Shape);
        Assert.Equal(SKColors.Transparent, odd.GetChild<GGraph>("b")!.FillColor); // the default of a shape-less graph
        Assert.False(UIPackage.GetByName("Game")!.HasComponent("Broken"));

        var problems = UIPackage.Problems;
        Assert.Contains(problems, p => p.StartsWith("UI/Game/Broken.json: line 1", StringComparison.Ordinal) && p.Contains("not valid JSON"));
        Assert.Contains(problems, p => p.StartsWith("UI/Game/Odd.json: $.children[0].type: unknown object type \"sprocket\" (known: graph, component", StringComparison.Ordinal));
        Assert.Contains("UI/Game/Odd.json: $.children[1].fill: expected a colour like \"#ff8800\" or \"#80ff8800\", found \"red\"", problems);
        Assert.Contains("UI/Game/Odd.json: $.children[1].xy: expected [x, y], found a list", problems);
        Assert.Contains("UI/Game/Odd.json: $.children[1].shpae: unknown property", problems);
        Assert.Contains(problems, p => p.StartsWith("UI/Game/Odd.json: $.children[2].shape: \"star\" is not one of", StringComparison.Ordinal));
        Assert.Contains("UI/Game/Odd.json: $.children[3].path: not SVG path data", problems);
        // Places use the index in the file, not in the built tree: the number 3 is the fifth
        // entry, hence children[4], although "a" was already left out.
        Assert.Contains("UI/Game/Odd.json: $.children[4]: expected an object, found the number 3", problems);
        Assert.Contains("UI/Game/NoSize.json: $: a component needs \"size\": [width, height]", problems);
        Assert.Equal(problems.Count, problems.Distinct().Count());
        // Ties the two channels together: every recorded problem produces exactly one error
        // message in the log.
        Assert.Equal(problems.Count, _log.Count(l => l.Type == LogType.Error));
    }

    [Fact]
    public void Components_use_components_of_their_own_and_other_packages_and_loops_are_refused()
    {
        Write("UtilsPkg", "_Coin.json", """{ "size": [40, 40], "children": [ { "type": "component", "name": "shine", "src": "Shine" } ] }""");
        Write("UtilsPkg", "Shine.json", """{ "size": [8, 8], "children": [ { "type": "graph", "name": "dot", "shape": "ellipse" } ] }""");
        // Covers three kinds of reference: a full address into another package, a bare name with
        // no file behind it, and a bare name whose component refers to itself.
        Write("Game", "Bar.json", """
            { "size": [300, 60], "children": [
                { "type": "component", "name": "_CoinBtn", "src": "ui://UtilsPkg/_Coin", "xy": [250, 10] },
                { "type": "component", "name": "lost", "src": "Nowhere" },
                { "type": "component", "name": "loop", "src": "Loop" }
            ] }
            """);
        Write("Game", "Loop.json", """{ "size": [1, 1], "children": [ { "type": "component", "name": "again", "src": "Loop" } ] }""");

        UIPackage.AddPackage(Resources, "UI/UtilsPkg");
        UIPackage.AddPackage(Resources, "UI/Game");
        var bar = UIPackage.CreateObjectFromUrl("ui://Game/Bar")!;

        var coin = (GComponent)bar.GetChild("_CoinBtn")!;
        // The position comes from the place of use in Bar, while the size, not given there, comes
        // from _Coin's own [40, 40].
        Assert.Equal((250f, 10f, 40f, 40f), (coin.X, coin.Y, coin.Width, coin.Height));
        Assert.NotNull(coin.GetChildByPath("shine.dot"));
        // A reference that cannot be resolved still leaves a named, empty component, so looking up
        // "lost" does not give null.
        Assert.Equal(0, ((GComponent)bar.GetChild("lost")!).NumChildren);
        var loop = (GComponent)bar.GetChild("loop")!;
        // The first Loop is built normally; the Loop inside it is where the cycle is noticed, so
        // "again" stays empty and the recursion ends there.
        Assert.Equal(0, ((GComponent)loop.GetChild("again")!).NumChildren);
        Assert.Contains("Nowhere: $: no such component in package \"Game\"", UIPackage.Problems);
        Assert.Contains("UI/Game/Loop.json: $: the component contains itself (through Bar > Loop)", UIPackage.Problems);
    }

    [Fact]
    public void Missing_packages_and_components_answer_nothing_and_say_so()
    {
        Assert.Null(UIPackage.AddPackage(Resources, "UI/Nope"));
        Assert.Null(UIPackage.CreateObject("Nope", "Wnd"));
        // A path that climbs out with ".." gives null just as a missing folder does.
        Assert.Null(UIPackage.AddPackage(Resources, "UI/../../etc"));
        Write("Game", "A.json", """{ "size": [1, 1] }""");
        UIPackage.AddPackage(Resources, "UI/Game");
        // The package itself loaded, so this null comes from the missing component and is reported
        // under its full address.
        Assert.Null(UIPackage.CreateObject("Game", "B"));

        Assert.Contains("UI/Nope: $: no such package folder", UIPackage.Problems);
        Assert.Contains("ui://Game/B: $: no such component in package \"Game\"", UIPackage.Problems);
    }
}
