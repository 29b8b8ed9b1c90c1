/*
 * Exercises page controllers and the gears that tie a child's properties to the selected page,
 * first on a bare Controller and then through JSON layouts loaded as a package. Build writes a
 * layout into the temp folder, registers it and creates the component, and the tests then read its
 * children and UIPackage.Problems. Packages and problems are static state on UIPackage, so the
 * constructor and Dispose reset them around each test.
 */
using System.Numerics;
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI.Tests.Controllers;

public sealed class ControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a folder.
    /// </summary>
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-ctl");

    public ControllerTests()
    {
        UIPackage.ResetAll();
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        // The packages are dropped before the folder they were loaded from disappears.
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    /// <summary>
    /// The folders must match the names used in loading: package "UI/Game" and object "Strip" lead
    /// to UI/Game/Strip.json under the temp root. Problem messages begin with that same relative
    /// path.
    /// </summary>
    private GComponent Build(string json)
    {
        var dir = Path.Combine(_assets.FullName, "UI", "Game");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Strip.json"), json);
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Game");
        return UIPackage.CreateObject("Game", "Strip")!;
    }

    [Fact]
    public void Choosing_a_page_tells_the_listeners_once_and_out_of_range_choices_are_ignored()
    {
        var c = new Controller("_Mode", new[] { "a", "b", "c" });
        var seen = new List<(int, int)>();
        c.OnChanged(ctl => seen.Add((ctl.PreviousIndex, ctl.SelectedIndex)));

        // Only two of these six choices are heard: 0 to 2, then "b", which is 2 to 1. Repeating 2
        // changes nothing, 7 and -1 lie outside the three pages, and "zzz" names none.
        c.SelectedIndex = 2;
        c.SelectedIndex = 2;
        c.SelectedIndex = 7;
        c.SelectedIndex = -1;
        c.SelectedPage = "b";
        c.SelectedPage = "zzz";

        Assert.Equal(new[] { (0, 2), (2, 1) }, seen);
        Assert.Equal("b", c.SelectedPage);
    }

    [Fact]
    public void Gears_move_show_resize_and_recolour_children_with_the_page()
    {
        // The keys under "values" are page numbers written as strings. Page 1 has no entry in any
        // of them and is missing from the display list, so it shows what a gear does without a
        // value.
        var strip = Build("""
            { "size": [300, 100],
              "controllers": [ { "name": "_Mode", "pages": ["one", "two", "three"], "selected": 0 } ],
              "children": [
                { "type": "graph", "name": "tab", "shape": "rect", "xy": [5, 5], "size": [10, 10], "fill": "#111111",
                  "gears": {
                    "display": { "controller": "_Mode", "pages": [0, 2] },
                    "xy": { "controller": "_Mode", "values": { "2": [100, 50] } },
                    "size": { "controller": "_Mode", "values": { "2": [40, 20] } },
                    "color": { "controller": "_Mode", "values": { "0": "#ff0000", "2": "#00ff00" } }
                  } }
              ] }
            """);
        var mode = strip.GetController("_Mode")!;
        var tab = strip.GetChild<GGraph>("tab")!;

        // Checked first, so that a layout error fails here with its message and not later as a
        // wrong value. The red fill then shows that gears apply on creation, before any page
        // change.
        Assert.Empty(UIPackage.Problems);
        Assert.True(tab.Visible);
        Assert.Equal(new SKColor(255, 0, 0), tab.FillColor);

        mode.SelectedIndex = 1;
        Assert.False(tab.Visible);
        Assert.Equal(new Vector2(5, 5), tab.Position);
        Assert.Equal(new SKColor(0x11, 0x11, 0x11), tab.FillColor); // the layout's own colour on pages without one

        mode.SelectedIndex = 2;
        Assert.True(tab.Visible);
        Assert.Equal(new Vector2(100, 50), tab.Position);
        Assert.Equal((40f, 20f), (tab.Width, tab.Height));
        Assert.Equal(new SKColor(0, 255, 0), tab.FillColor);
    }

    [Fact]
    public void A_dangling_or_unusable_gear_is_reported_and_the_object_keeps_its_layout_values()
    {
        // Each gear fails for a different reason, yet Build must still return a component: a
        // faulty entry is reported with its JSON path and skipped.
        var strip = Build("""
            { "size": [300, 100],
              "controllers": [ { "name": "_Mode", "pages": ["a", "b"], "selected": 5 }, { "pages": ["x"] } ],
              "children": [
                { "type": "graph", "name": "g", "xy": [1, 2], "gears": {
                    "xy": { "controller": "_Missing", "values": { "1": [9, 9] } },
                    "text": { "controller": "_Mode", "values": { "1": "hi" } },
                    "display": { "controller": "_Mode" },
                    "spin": { "controller": "_Mode" }
                } }
              ] }
            """);

        var g = strip.GetChild("g")!;
        Assert.Equal(new Vector2(1, 2), g.Position);
        Assert.Empty(g.Gears);
        // Page 5 does not exist among two pages, so the selection stays at 0.
        Assert.Equal(0, strip.GetController("_Mode")!.SelectedIndex);
        var problems = UIPackage.Problems;
        Assert.Contains("UI/Game/Strip.json: $.children[0].gears.xy.controller: no controller \"_Missing\" in the component", problems);
        Assert.Contains("UI/Game/Strip.json: $.children[0].gears.text: this object has no text for a gear to set", problems);
        Assert.Contains("UI/Game/Strip.json: $.children[0].gears.display: a display gear needs \"pages\": the page numbers on which the object shows", problems);
        Assert.Contains("UI/Game/Strip.json: $.children[0].gears.spin: unknown property", problems);
        Assert.Contains("UI/Game/Strip.json: $.controllers[0].selected: no page 5", problems);
        Assert.Contains("UI/Game/Strip.json: $.controllers[1]: a controller needs \"name\" and \"pages\" (a list of page names)", problems);
    }
}
