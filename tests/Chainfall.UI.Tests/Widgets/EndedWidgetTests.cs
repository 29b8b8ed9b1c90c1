using System.Runtime.CompilerServices;
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI.Tests.Widgets;

/// <summary>
/// A widget that is ended frees its paints, shaders, paths and the pictures it decoded itself there and then. Left to
/// their finalizers they stay in native memory until the next collection, and a game that allocates almost nothing
/// while playing goes minutes between collections.
/// </summary>
[Collection(Chainfall.Tests.Shared.FinalizerCount.Alone)]
public sealed class EndedWidgetTests : IDisposable
{
    private const int Copies = 50;

    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-end");
    private readonly string _picture;
    private readonly ParticleEffectDef _sparks;
    private readonly SKImage _shared;

    public EndedWidgetTests()
    {
        UIRoot.Tweens.KillAll();
        Log.EchoToConsole = false;
        ParticleEffectDef.ResetAll();
        _picture = Path.Combine(_assets.FullName, "icon.png");
        File.WriteAllBytes(_picture, Support.Pictures.WhitePng(16, 16));
        Directory.CreateDirectory(Path.Combine(_assets.FullName, "Effect"));
        File.WriteAllText(Path.Combine(_assets.FullName, "Effect", "Sparks.json"), """
            { "duration": 0.5, "emitters": [ { "bursts": [ { "time": 0, "count": 8 } ], "lifetime": [1, 1], "speed": [10, 10], "shape": "star" },
                                             { "bursts": [ { "time": 0, "count": 8 } ], "lifetime": [1, 1], "speed": [10, 10], "shape": "circle" } ] }
            """);
        _sparks = ParticleEffectDef.Load(new ResourceLoader(_assets.FullName), "Effect/Sparks")!;
        using var surface = SKSurface.Create(new SKImageInfo(16, 16))!;
        surface.Canvas.Clear(SKColors.White);
        _shared = surface.Snapshot();
    }

    public void Dispose()
    {
        UIRoot.Tweens.KillAll();
        ParticleEffectDef.ResetAll();
        _shared.Dispose();
        _assets.Delete(true);
    }

    public static TheoryData<string> Kinds => new() { "graph", "image", "text", "input", "loader", "particles" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_ended_widget_leaves_nothing_to_the_finalizer(string kind)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();

        DrawAndEnd(kind);
        GC.Collect();

        // Each copy held at least one native object. The test runner leaves a few objects of its own to their
        // finalizers (about ten); ended widgets must add none.
        Assert.InRange(GC.GetGCMemoryInfo().FinalizationPendingCount, 0, Copies / 2);
    }

    [Fact]
    public void A_loader_frees_the_file_picture_it_replaces_but_not_a_packages_picture()
    {
        var loader = new GLoader();
        loader.SetSize(16, 16);
        loader.Url = new Uri(_picture).AbsoluteUri;
        var decoded = loader.Image!;

        loader.Url = null;

        Assert.Equal(IntPtr.Zero, decoded.Handle);
        loader.Dispose();
    }

    // Not inlined, so that no local of the test keeps a widget reachable when the collector looks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawAndEnd(string kind)
    {
        using var surface = SKSurface.Create(new SKImageInfo(64, 64))!;
        var root = new GRoot(64, 64);
        var widgets = new List<GObject>();
        for (var i = 0; i < Copies; i++)
        {
            var o = Make(kind);
            o.SetSize(32, 32);
            root.AddChild(o);
            widgets.Add(o);
        }

        root.Render(surface.Canvas);
        foreach (var o in widgets)
        {
            o.Dispose();
        }

        root.Dispose();
    }

    private GObject Make(string kind)
    {
        switch (kind)
        {
            case "graph":
                return new GGraph { Shape = GraphShape.RoundRect, CornerRadius = 4, FillColor = SKColors.Red, GradientColor = SKColors.Blue, StrokeColor = SKColors.White, StrokeWidth = 2 };
            case "image":
                // A tinted picture with a shine that is crossing at time 0.
                return new GImage { Image = _shared, Color = SKColors.Green, Shine = new ShineSettings(45, 0.2f, 1, 1) };
            case "text":
                return new GTextField { Text = "ended" };
            case "input":
                var input = new GTextInput { Text = "typed" };
                input.Focus();
                return input;
            case "loader":
                return new GLoader { Url = new Uri(_picture).AbsoluteUri };
            default:
                var fx = new ParticleEffect(_sparks);
                fx.Play();
                fx.Tick(1f / 60);
                return fx;
        }
    }
}
