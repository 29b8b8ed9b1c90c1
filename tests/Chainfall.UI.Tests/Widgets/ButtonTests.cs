/*
 * Tests buttons from end to end: JSON layouts are written to a temporary folder, loaded as a
 * UIPackage, built into objects under a GRoot and driven by touch events at root coordinates. The
 * constructor prepares the Game package, and one test adds a second package that borrows a
 * component from it. UIPackage keeps its packages and its problem list in static state, so it is
 * reset both before and after each test. The assertions read selection, controller pages, click
 * listeners, reported problems and a rendered pixel.
 */
using Chainfall.Engine;

namespace Chainfall.UI.Tests.Widgets;

public sealed class ButtonTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-btn");
    private readonly GRoot _root = new();

    public ButtonTests()
    {
        // Problems reported by an earlier test would otherwise remain and break the checks on
        // UIPackage.Problems.
        UIPackage.ResetAll();
        Log.EchoToConsole = false;
        var dir = Path.Combine(_assets.FullName, "UI", "Game");
        Directory.CreateDirectory(dir);
        // The four pages combine pressed and selected. The colour gear names only pages 2 and 3,
        // the selected ones, so a green fill shows that the button is on.
        File.WriteAllText(Path.Combine(dir, "Toggle.json"), """
            { "size": [100, 50],
              "controllers": [ { "name": "button", "pages": ["up", "down", "on", "onDown"] } ],
              "children": [
                { "type": "graph", "name": "bg", "shape": "roundRect", "size": [100, 50], "fill": "#333333",
                  "gears": { "color": { "controller": "button", "values": { "2": "#00aa00", "3": "#008800" } } } }
              ] }
            """);
        // Three kinds of button: _Sound keeps a state, _Off starts disabled, and _Ok has no mode
        // and brings its own children instead of using Toggle.
        File.WriteAllText(Path.Combine(dir, "Panel.json"), """
            { "size": [720, 1280], "children": [
                { "type": "button", "name": "_Sound", "src": "Toggle", "mode": "check", "xy": [100, 100] },
                { "type": "button", "name": "_Off", "src": "Toggle", "xy": [100, 300], "enabled": false },
                { "type": "button", "name": "_Ok", "xy": [100, 500], "size": [200, 80], "children": [
                  { "type": "graph", "name": "bg", "shape": "rect", "size": [200, 80] } ] }
            ] }
            """);
        // The files must be on disk by now, since the package is loaded from this folder.
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Game");
    }

    public void Dispose()
    {
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    /// <summary>
    /// Presses and releases at one point, which a button takes as a click. The point must lie
    /// inside the button: _Sound, for example, covers x 100 to 200 and y 100 to 150.
    /// </summary>
    private void Tap(float x, float y)
    {
        _root.OnTouch(new TouchEvent(TouchPhase.Began, x, y));
        _root.OnTouch(new TouchEvent(TouchPhase.Ended, x, y));
    }

    [Fact]
    public void A_check_button_flips_on_each_click_and_its_state_controller_follows_press_and_selection()
    {
        var panel = (GComponent)_root.AddChild(UIPackage.CreateObject("Game", "Panel")!);
        var sound = panel.GetChild<GButton>("_Sound")!;
        var state = sound.GetController(GButton.StateController)!;
        var changes = 0;
        sound.SelectionChanged += _ => changes++;

        // The two phases are sent apart here, so that the pressed state can be seen before the
        // release turns it into a click.
        _root.OnTouch(new TouchEvent(TouchPhase.Began, 150, 120));
        Assert.True(sound.IsDown);
        Assert.Equal("down", state.SelectedPage);
        _root.OnTouch(new TouchEvent(TouchPhase.Ended, 150, 120));
        Assert.True(sound.Selected);
        Assert.Equal("on", state.SelectedPage);
        // The page "on" has index 2, for which the gear gives #00aa00.
        Assert.Equal(new SkiaSharp.SKColor(0, 0xaa, 0), sound.GetChild<GGraph>("bg")!.FillColor);

        Tap(150, 120);
        Assert.False(sound.Selected);
        Assert.Equal("up", state.SelectedPage);
        // One change for each click; pressing alone does not count as a change.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_disabled_button_takes_no_touches_and_a_plain_one_reports_clicks()
    {
        var panel = (GComponent)_root.AddChild(UIPackage.CreateObject("Game", "Panel")!);
        var off = panel.GetChild<GButton>("_Off")!;
        var ok = panel.GetChild<GButton>("_Ok")!;
        var clicks = new List<string>();
        off.OnClick.Add(_ => clicks.Add("off"));
        ok.OnClick.Add(_ => clicks.Add("ok"));

        Tap(150, 320);
        Tap(150, 540);

        Assert.False(off.Enabled);
        Assert.True(off.Grayed);
        Assert.Equal(new[] { "ok" }, clicks);
        Assert.False(ok.Selected); // a push button keeps no state
        Assert.Empty(UIPackage.Problems);

        // Disabling must be reversible: the same tap that was ignored before now reaches the
        // listener.
        off.Enabled = true;
        Tap(150, 320);
        Assert.Equal(new[] { "ok", "off" }, clicks);
    }

    [Fact]
    public void A_button_draws_grey_when_disabled()
    {
        var ok = (GButton)UIPackage.CreateObject("Game", "Panel")!.GetChild("_Ok")!;
        ok.GetChild<GGraph>("bg")!.FillColor = new SkiaSharp.SKColor(255, 0, 0);
        // The button is 200 by 80, so at the origin it fills a root of that size and the middle
        // pixel is sure to hit its background.
        ok.SetPosition(0, 0);
        var root = new GRoot(200, 80);
        root.AddChild(ok);

        // Draws onto a new surface for every call, so the second reading holds nothing from the
        // first.
        SkiaSharp.SKColor PixelAt()
        {
            using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(200, 80))!;
            root.Render(surface.Canvas);
            using var image = surface.Snapshot();
            using var bitmap = SkiaSharp.SKBitmap.FromImage(image);
            return bitmap.GetPixel(100, 40);
        }

        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), PixelAt());
        ok.Enabled = false;
        var grey = PixelAt();
        Assert.Equal(grey.Red, grey.Green);
        // 0.299 * 255 is about 76; the range leaves room for rounding in the colour filter.
        Assert.InRange(grey.Red, 70, 80); // 0.299 of red
    }

    [Fact]
    public void Page_strip_buttons_pick_their_controller_page_and_show_which_page_is_chosen()
    {
        var dir = Path.Combine(_assets.FullName, "UI", "Strip");
        Directory.CreateDirectory(dir);
        // _Mode starts on page 1, so _B has to come up selected. The last two buttons are wrong on
        // purpose: _Lost names a controller that does not exist and _Far a page beyond the three
        // there are. Toggle comes from the Game package, which the constructor has already loaded.
        File.WriteAllText(Path.Combine(dir, "Bar.json"), """
            { "size": [720, 1280], "children": [
                { "type": "component", "name": "_Tabs", "xy": [0, 1100], "size": [600, 100],
                  "controllers": [ { "name": "_Mode", "pages": ["a", "b", "c"], "selected": 1 } ],
                  "children": [
                    { "type": "button", "name": "_A", "src": "ui://Game/Toggle", "mode": "radio", "controller": "_Mode", "page": 0, "xy": [0, 0] },
                    { "type": "button", "name": "_B", "src": "ui://Game/Toggle", "mode": "radio", "controller": "_Mode", "page": 1, "xy": [200, 0] },
                    { "type": "button", "name": "_C", "src": "ui://Game/Toggle", "mode": "radio", "controller": "_Mode", "page": 2, "xy": [400, 0] },
                    { "type": "button", "name": "_Lost", "src": "ui://Game/Toggle", "controller": "_Nope", "xy": [0, 50] },
                    { "type": "button", "name": "_Far", "src": "ui://Game/Toggle", "controller": "_Mode", "page": 7, "xy": [200, 50] }
                  ] }
            ] }
            """);
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Strip");
        var bar = (GComponent)_root.AddChild(UIPackage.CreateObject("Strip", "Bar")!);
        var tabs = bar.GetChild<GComponent>("_Tabs")!;
        var mode = tabs.GetController("_Mode")!;
        GButton Tab(string name) => tabs.GetChild<GButton>(name)!;
        var seenByListener = new List<int>();
        // Stores the page index as it is at the moment of the click, which reveals the order of
        // the two steps.
        Tab("_C").OnClick.Add(_ => seenByListener.Add(mode.SelectedIndex));

        Assert.Equal((false, true, false), (Tab("_A").Selected, Tab("_B").Selected, Tab("_C").Selected));

        // _Tabs starts at y 1100 and _C at x 400, so this point falls 50 by 20 inside _C and clear
        // of the second row.
        Tap(450, 1120);
        Assert.Equal(2, mode.SelectedIndex);
        Assert.Equal(new[] { 2 }, seenByListener); // the page is chosen before the button's listeners hear the click
        Assert.Equal((false, false, true), (Tab("_A").Selected, Tab("_B").Selected, Tab("_C").Selected));
        Assert.Equal("on", Tab("_C").GetController(GButton.StateController)!.SelectedPage);

        Tap(450, 1120); // clicking the chosen tab keeps it chosen
        Assert.True(Tab("_C").Selected);

        mode.SelectedIndex = 0; // code choosing a page moves the tabs too
        Assert.Equal((true, false, false), (Tab("_A").Selected, Tab("_B").Selected, Tab("_C").Selected));

        // Exactly one problem each for _Lost and _Far; the three good tabs must add none.
        Assert.Equal(2, UIPackage.Problems.Count);
        Assert.Contains(UIPackage.Problems, p => p.Contains("Bar.json") && p.Contains("no controller \"_Nope\""));
        Assert.Contains(UIPackage.Problems, p => p.Contains("Bar.json") && p.Contains("no page 7"));
        // The bad reference does not stop the button from being built; it is merely left without a
        // controller.
        Assert.Null(Tab("_Lost").RelatedController);
    }
}
