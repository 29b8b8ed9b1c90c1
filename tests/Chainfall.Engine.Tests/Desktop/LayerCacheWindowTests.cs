using Chainfall.Engine.Desktop;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>
/// Containers kept as images on the GPU (<see cref="GComponent.CachesLayer"/>): what the window shows must be what a
/// fresh drawing shows (the screenshot draws every container afresh), before and after changes deep inside them.
/// </summary>
public sealed class LayerCacheWindowTests : IDisposable
{
    // A translucent edge blended into a kept image rounds a few units apart from blending it straight onto the
    // window; a kept image that missed a change is off by far more.
    private const int Tolerance = 12;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chainfall-layers-" + Guid.NewGuid().ToString("N"));

    // Other test processes open windows on the same display: one at a time.
    private readonly Chainfall.Tests.Shared.DisplayLock _display = Chainfall.Tests.Shared.DisplayLock.Take();

    public LayerCacheWindowTests()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(_dir);
    }

    private bool _failed;

    public void Dispose()
    {
        _display.Dispose();
        Log.EchoToConsole = true;
        if (!_failed)
        {
            // A failure leaves both pictures for a look.
            Directory.Delete(_dir, true);
        }
    }

    [ScreenFact]
    public void A_kept_container_shows_every_change_made_inside_it()
    {
        var title = "Chainfall layers " + Environment.ProcessId;
        var (host, root) = Window(title, 500, 600, new GGraph
        {
            Shape = GraphShape.Rect, FillColor = new SKColor(0x30, 0x20, 0x60), GradientColor = new SKColor(0x10, 0x08, 0x30),
        });
        using var closing = host;
        root.Margins = (new SKColor(0x30, 0x20, 0x60), new SKColor(0x10, 0x08, 0x30));

        // The screen gathers overlays, as the game's board does for the numbers of chained blocks.
        var screen = new GComponent { GathersOverlays = true };
        screen.SetSize(Host.DesignWidth, Host.DesignHeight);
        root.AddChild(screen);
        var board = new GComponent { CachesLayer = true };
        board.SetSize(600, 600);
        board.SetPosition(60, 300);
        screen.AddChild(board);
        var tiles = new List<GButton>();
        var faces = new List<GGraph>();
        for (var i = 0; i < 9; i++)
        {
            var tile = new GButton();
            tile.SetSize(180, 180);
            tile.SetPosition(10 + (i % 3 * 200), 10 + (i / 3 * 200));
            var shade = new GGraph { Shape = GraphShape.RoundRect, CornerRadius = 30, FillColor = new SKColor(0, 0, 0, 0x50) };
            shade.SetSize(180, 180);
            shade.SetPosition(0, 8);
            var face = new GGraph { Shape = GraphShape.RoundRect, CornerRadius = 30, FillColor = new SKColor(0x40, 0xA0, 0x60, 0xE0) };
            face.SetSize(180, 170);
            tile.AddChild(shade);
            tile.AddChild(face);
            board.AddChild(tile);
            tiles.Add(tile);
            faces.Add(face);
        }

        var light = new GGraph { Shape = GraphShape.Ellipse, FillColor = new SKColor(0xFF, 0xFF, 0xFF, 0x20) };
        light.SetSize(300, 200);
        light.SetPosition(200, 60);
        root.AddChild(light);

        Play(host, 6);
        AssertWindowShowsAFreshDrawing(host, title, "still");
        Assert.True(board.DrewFromCache, "the board was not drawn from its image");

        // A colour deep inside, a tile moved, a tile hidden, another shown half faded: each must reach the window.
        faces[4].FillColor = new SKColor(0xE0, 0x40, 0x40);
        Play(host, 3);

        AssertWindowShowsAFreshDrawing(host, title, "recoloured");

        tiles[0].SetPosition(60, 40);
        tiles[8].Visible = false;
        tiles[2].Alpha = 0.5f;
        Play(host, 3);
        AssertWindowShowsAFreshDrawing(host, title, "moved");
        Assert.True(board.DrewFromCache, "the board was not drawn from its image again after holding still");

        // An overlay inside a tile: drawn after the whole board (over the next tile), not into the kept image, and
        // still there each time the image is copied.
        var badge = new GGraph { Shape = GraphShape.Ellipse, FillColor = new SKColor(0xF0, 0xD0, 0x30), Overlay = true };
        badge.SetSize(120, 120);
        badge.SetPosition(120, 30);
        tiles[3].AddChild(badge);
        Play(host, 4);
        AssertWindowShowsAFreshDrawing(host, title, "overlay");
        Assert.True(board.DrewFromCache, "a board holding an overlay was not drawn from its image");

        // The screen around it moved; a tile changed while the screen is hidden, then the screen shown.
        screen.SetPosition(-20, -20);
        Play(host, 3);
        AssertWindowShowsAFreshDrawing(host, title, "screen moved");
        screen.Visible = false;
        faces[1].FillColor = new SKColor(0x20, 0x40, 0xE0);
        Play(host, 2);
        screen.Visible = true;
        Play(host, 3);
        AssertWindowShowsAFreshDrawing(host, title, "shown again");
    }

    [ScreenFact]
    public void A_kept_image_that_follows_its_place_moves_and_scales_with_it_and_is_made_again_when_it_grows()
    {
        var title = "Chainfall following " + Environment.ProcessId;
        var (host, root) = Window(title, 360, 640, new GGraph { Shape = GraphShape.Rect, FillColor = new SKColor(0x20, 0x20, 0x30) });
        using var closing = host;
        var banner = new GComponent { CachesLayer = true };
        banner.LayerFollowsPlace = true;
        banner.SetSize(400, 200);
        banner.SetPivot(0.5f, 0.5f, asAnchor: true);
        banner.SetPosition(360, 500);
        var plate = new GGraph { Shape = GraphShape.RoundRect, CornerRadius = 20, FillColor = new SKColor(0xD0, 0x30, 0x30) };
        plate.SetSize(400, 200);
        var dot = new GGraph { Shape = GraphShape.Ellipse, FillColor = new SKColor(0x30, 0xC0, 0x50) };
        dot.SetSize(100, 100);
        dot.SetPosition(150, 50);
        banner.AddChild(plate);
        banner.AddChild(dot);
        root.AddChild(banner);
        Play(host, 4);
        Assert.True(banner.DrewFromCache, "the banner was not drawn from its image");

        // Nudged and grown a little: the same image, drawn where the banner now is.
        banner.SetPosition(380, 560);
        banner.SetScale(1.02f, 1.02f);
        Play(host, 1);
        Assert.True(banner.DrewFromCache, "a banner nudged and grown by 2 % made its image again");
        AssertColourAt(host, title, "nudged", 380, 560, dot.FillColor);
        AssertColourAt(host, title, "nudged", 380 - 150, 560, plate.FillColor);

        // A change inside still shows.
        dot.FillColor = new SKColor(0x30, 0x50, 0xE0);
        Play(host, 3);
        AssertColourAt(host, title, "recoloured", 380, 560, dot.FillColor);

        // Grown by half: made again at its new size, so it is as sharp as a fresh drawing.
        banner.SetScale(1.5f, 1.5f);
        Play(host, 4);
        Assert.True(banner.DrewFromCache, "the grown banner was not kept again");
        AssertWindowShowsAFreshDrawing(host, title, "grown");
    }

    [ScreenFact]
    public void Many_kept_containers_coming_and_going_each_show_their_own_picture()
    {
        // Kept images share a texture: places given back are taken again by others of other sizes and colours, and
        // whatever is drawn into one place must not reach a neighbour's.
        var title = "Chainfall many layers " + Environment.ProcessId;
        // Half the design size, and boxes on even design units: edges on whole pixels, where a kept picture and a fresh
        // drawing agree within a few units (at fractional places, and round the edge of an ellipse, they may differ by more).
        var (host, root) = Window(title, 360, 640, new GGraph { Shape = GraphShape.Rect, FillColor = new SKColor(0x18, 0x18, 0x28) });
        using var closing = host;
        var random = new Random(5);
        int Even(int from, int to) => random.Next(from / 2, to / 2) * 2;
        var buttons = new List<GButton>();
        GButton Add()
        {
            var button = new GButton();
            var (w, h) = (Even(40, 200), Even(40, 160));
            button.SetSize(w, h);
            button.SetPosition(Even(0, Host.DesignWidth - w), Even(0, Host.DesignHeight - h));
            var colour = new SKColor((byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)random.Next(40, 255));
            var plate = new GGraph { Shape = GraphShape.RoundRect, CornerRadius = 14, FillColor = colour };
            plate.SetSize(w, h);
            var dot = new GGraph { Shape = GraphShape.Ellipse, FillColor = new SKColor(0x20, 0x20, 0x20, 0xC0) };
            var side = Math.Min(w, h) / 2;
            dot.SetSize(side, side);
            dot.SetPosition((w - side) / 2, (h - side) / 2);
            button.AddChild(plate);
            button.AddChild(dot);
            root.AddChild(button);
            buttons.Add(button);
            return button;
        }

        for (var i = 0; i < 30; i++)
        {
            Add();
        }

        Play(host, 4);
        AssertWindowShowsAFreshDrawing(host, title, "thirty");
        Assert.All(buttons, b => Assert.True(b.DrewFromCache, "a still button was not drawn from its image"));

        for (var round = 0; round < 3; round++)
        {
            // A third go (their room is given back), as many new ones come, a few change inside, one moves.
            for (var i = 0; i < 10; i++)
            {
                var gone = buttons[random.Next(buttons.Count)];
                buttons.Remove(gone);
                root.RemoveChild(gone, dispose: true);
            }

            for (var i = 0; i < 10; i++)
            {
                Add();
            }

            ((GGraph)buttons[round].GetChildAt(1)).FillColor = SKColors.Gold;
            buttons[^1].SetPosition(10, 10);
            Play(host, 4);
            AssertWindowShowsAFreshDrawing(host, title, "round " + round);
        }
    }

    /// <summary>A GL window drawing a UI root over <paramref name="backdrop"/>, every frame (so kept images are used frame after frame).</summary>
    private static (DesktopHost Host, GRoot Root) Window(string title, int width, int height, GGraph backdrop)
    {
        var host = new DesktopHost(new DesktopOptions
        {
            Store = new MemoryKeyValueStore(), Width = width, Height = height, MinWidth = 100, MinHeight = 100, OpenAudio = false, Title = title,
        });
        if (!host.IsGpuAccelerated)
        {
            host.Dispose();
            Assert.Fail("no GL here: nothing is kept as an image");
        }

        host.FullRedraw = true;
        var root = new GRoot(Host.DesignWidth, Host.DesignHeight);
        host.Renderer = root;
        backdrop.SetSize(Host.DesignWidth, Host.DesignHeight);
        root.AddChild(backdrop);
        return (host, root);
    }

    private void AssertColourAt(DesktopHost host, string title, string moment, float designX, float designY, SKColor expected)
    {
        XDoTool.Raise(title);
        Play(host, 2);
        using var screen = XWindowCapture.Capture(title);
        var box = host.Letterbox;
        var c = screen.GetPixel((int)(box.OffsetX + (designX * box.Scale)), (int)(box.OffsetY + (designY * box.Scale)));
        var d = Math.Max(Math.Abs(c.Red - expected.Red), Math.Max(Math.Abs(c.Green - expected.Green), Math.Abs(c.Blue - expected.Blue)));
        Assert.True(d <= Tolerance, $"{moment}: {c} on the window at {designX},{designY}, not {expected}");
    }

    private static void Play(DesktopHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
    }

    private void AssertWindowShowsAFreshDrawing(DesktopHost host, string title, string moment)
    {
        // Uncovered, the window shows its next frame, which must look like the last (nothing changes between them).
        XDoTool.Raise(title);
        Play(host, 2);
        using var screen = XWindowCapture.Capture(title);
        var shot = Path.Combine(_dir, moment + ".png");
        Assert.True(host.SaveScreenshot(shot));
        using var saved = SKBitmap.Decode(shot);
        Assert.Equal((screen.Width, screen.Height), (saved.Width, saved.Height));
        var (worst, worstAt) = XWindowCapture.Difference(screen, saved);

        if (worst > Tolerance)
        {
            _failed = true;
            using var file = File.Create(Path.Combine(_dir, moment + " window.png"));
            screen.Encode(file, SKEncodedImageFormat.Png, 100);
        }

        Assert.True(worst <= Tolerance, $"{moment}: the window differs from a fresh drawing by {worst} at {worstAt}; {shot}");
    }
}
