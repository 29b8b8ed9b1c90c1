/*
 * Measures two ways a line of text can reach the canvas, in three scripts: drawing a line that is
 * already shaped and cached, and shaping one the cache no longer holds. Each case has its own
 * shaper over one shared font library, so the misses do not disturb the line the cached case
 * depends on. Both take their text and style from the Language parameter.
 */
using BenchmarkDotNet.Attributes;
using Chainfall.Engine;
using Chainfall.Engine.Text;
using SkiaSharp;

namespace Chainfall.Bench;

/// <summary>A label's cost per frame (cached line, drawn) against shaping it anew; memory shows the cached path allocates nothing.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private FontLibrary _fonts = null!;
    private TextShaper _shaper = null!;
    private SKSurface _surface = null!;
    private TextShaper _missing = null!;
    private string[] _variants = null!;
    private int _next;

    [Params("en", "ar", "ja")]
    public string Language { get; set; } = "en";

    private string Text => Language switch
    {
        "ar" => "أفضل نتيجة: 1234 نقطة",
        "ja" => "もう一度プレイ？ベスト：1024",
        _ => "Play again? Best: 1,024",
    };

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _fonts = new FontLibrary(ResourceLoader.NextToExecutable());
        _shaper = new TextShaper(_fonts);
        _surface = SKSurface.Create(new SKImageInfo(720, 128));
        _shaper.Draw(_surface.Canvas, Text, Style, 10, 64, SKColors.White);

        // More lines than the small cache keeps, taken in turn: every one is a miss.
        _missing = new TextShaper(_fonts, capacity: 16);
        _variants = new string[40];
        for (var i = 0; i < _variants.Length; i++)
        {
            _variants[i] = Text + " " + i;
        }

        _missing.Shape(_variants[0], Style);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The font library goes last, because both shapers were built on it.
        _surface.Dispose();
        _shaper.Dispose();
        _missing.Dispose();
        _fonts.Dispose();
    }

    private TextStyle Style => new(32, TextFamily.Regular, Language);

    [Benchmark(Baseline = true)]
    public void CachedDraw() => _shaper.Draw(_surface.Canvas, Text, Style, 10, 64, SKColors.White);

    [Benchmark]
    public float ShapeMiss()
    {
        // Walks the 40 variants in a ring: after index 39 comes (39 + 1) % 40 = 0. A line returns
        // only after 39 others, more than the capacity of 16.
        _next = (_next + 1) % _variants.Length;
        return _missing.Shape(_variants[_next], Style).Width;
    }
}
