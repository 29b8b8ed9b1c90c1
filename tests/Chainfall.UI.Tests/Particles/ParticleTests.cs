/*
 * Checks particle effects from definition file to drawn pixels. The constructor writes three small
 * effects into a temporary folder; tests load them through ParticleEffectDef, wrap them in a
 * ParticleEffect and advance it by hand with Tick or Run, so no real time is involved. Lifetimes
 * in the test effects are fixed ranges, which makes the live counts predictable. Definitions and
 * their problems are static and are reset around each test.
 */
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI.Tests.Particles;

public sealed class ParticleTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-fx");

    public ParticleTests()
    {
        ParticleEffectDef.ResetAll();
        Log.EchoToConsole = false;
        Directory.CreateDirectory(Path.Combine(_assets.FullName, "Effect"));
        // Twelve particles start at once and live exactly 0.5 s. Each death emits three "after"
        // particles that stand still and live 0.3 s, so the last ones die at about 0.8 s.
        Write("Pop", """
            { "duration": 0.2, "emitters": [
                { "name": "burst", "bursts": [ { "time": 0, "count": 12 } ], "lifetime": [0.5, 0.5], "speed": [100, 100],
                  "colors": ["#ff0000"], "size": [20, 20], "shape": "square",
                  "children": [ { "name": "after", "subEmit": "death", "subCount": 3, "lifetime": [0.3, 0.3], "speed": [0, 0] } ] }
            ] }
            """);
        Write("Fountain", """
            { "duration": 1.0, "loop": true, "emitters": [ { "rate": 30, "lifetime": [0.4, 0.4], "angle": [90, 90], "speed": [200, 200], "gravity": [0, 400] } ] }
            """);
        Write("Bad", """
            { "duration": 1, "emitters": [ { "rate": "lots", "colors": ["red"], "shape": "blob", "sparkle": true }, { "speed": [1, 2] } ] }
            """);
    }

    public void Dispose()
    {
        ParticleEffectDef.ResetAll();
        _assets.Delete(true);
    }

    private ResourceLoader Resources => new(_assets.FullName);

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_assets.FullName, "Effect", name + ".json"), json);

    /// <summary>
    /// Advances in ticks of 1/60 s. The small margin keeps rounding in the running sum from adding
    /// an extra tick: 0.45 s gives 27 ticks, not 28.
    /// </summary>
    private static void Run(ParticleEffect fx, double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += 1.0 / 60)
        {
            fx.Tick(1f / 60);
        }
    }

    [Fact]
    public void A_burst_lives_its_lifetime_its_children_fire_at_each_death_and_then_the_effect_ends()
    {
        var fx = new ParticleEffect(ParticleEffectDef.Load(Resources, "Effect/Pop")!);

        fx.Play();
        fx.Tick(1f / 60);
        Assert.Equal(12, fx.AliveCount);
        // One tick plus 27 comes to about 0.47 s, just short of the 0.5 s lifetime, so nothing may
        // have died yet.
        Run(fx, 0.45);
        Assert.Equal(12, fx.AliveCount);
        // Six more ticks reach about 0.57 s: the burst is gone and its children are still alive.
        Run(fx, 0.1);
        Assert.Equal(36, fx.AliveCount); // each of the 12 left three behind
        Assert.True(fx.IsPlaying);
        // 24 more ticks reach about 0.97 s, past the children's end at roughly 0.8 s, so the
        // effect must finish by itself.
        Run(fx, 0.4);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);

        fx.Play(); // the same arrays serve again
        fx.Tick(1f / 60);
        Assert.Equal(12, fx.AliveCount);
    }

    [Fact]
    public void A_looping_emitter_keeps_a_steady_number_alive_until_stopped()
    {
        var fx = new ParticleEffect(ParticleEffectDef.Load(Resources, "Effect/Fountain")!);
        fx.Play();

        Run(fx, 3);
        // The steady number is 30 × 0.4 = 12; the range leaves room for births and deaths falling
        // on either side of a tick.
        Assert.InRange(fx.AliveCount, 10, 14); // 30 a second living 0.4 s
        fx.Stop();
        // Half a second is longer than the 0.4 s lifetime, so particles already out when Stop was
        // called have time to die.
        Run(fx, 0.5);

        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_draw_where_the_effect_is()
    {
        var fx = new ParticleEffect(ParticleEffectDef.Load(Resources, "Effect/Pop")!);
        fx.SetPosition(50, 50);
        fx.Play();
        // At speed 100 a particle moves only 1 unit in 0.01 s, so the 20 unit squares still cover
        // the effect's position, while the corner at (2, 2) is far out of their reach.
        fx.Tick(0.01f);

        using var surface = SKSurface.Create(new SKImageInfo(100, 100))!;
        surface.Canvas.Clear(SKColors.Black);
        var root = new GRoot(100, 100);
        root.AddChild(fx);
        root.Render(surface.Canvas);
        using var image = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);

        Assert.True(bitmap.GetPixel(50, 50).Red > 200);
        Assert.Equal(SKColors.Black, bitmap.GetPixel(2, 2));
    }

    [Fact]
    public void A_broken_or_missing_effect_file_is_reported_with_its_place()
    {
        // Bad values inside a readable file still give a definition, with the problems listed;
        // only the missing file gives null.
        var bad = ParticleEffectDef.Load(Resources, "Effect/Bad");
        Assert.Null(ParticleEffectDef.Load(Resources, "Effect/Missing"));
        // Asking again for the missing file must not report it twice, which the Single check at
        // the end verifies.
        ParticleEffectDef.Load(Resources, "Effect/Missing");

        Assert.NotNull(bad);
        var p = ParticleEffectDef.Problems;
        Assert.Contains("Effect/Bad.json: $.emitters[0].rate: expected a number, found the text \"lots\"", p);
        Assert.Contains("Effect/Bad.json: $.emitters[0].colors: \"red\" is not a colour like \"#ff8800\"", p);
        Assert.Contains("Effect/Bad.json: $.emitters[0].sparkle: unknown property", p);
        Assert.Contains(p, x => x.StartsWith("Effect/Bad.json: $.emitters[0].shape: \"blob\" is not one of", StringComparison.Ordinal));
        Assert.Contains(p, x => x.StartsWith("Effect/Bad.json: $.emitters[1]: an emitter needs \"rate\" or \"bursts\"", StringComparison.Ordinal));
        Assert.Single(p, x => x.Contains("Missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Box/star_tx")]
    [InlineData("Effect/Victory_Left")]
    [InlineData("Effect/Victory_Right")]
    [InlineData("Effect/Block")]
    public void The_shipped_effects_load_cleanly_and_play(string path)
    {
        ParticleEffectDef.ResetAll();
        // Reads the real effects from the "assets" folder beside the test binaries, so the build
        // has to place them there for these cases to pass.
        var shipped = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "assets"));

        var def = ParticleEffectDef.Load(shipped, path);

        Assert.NotNull(def);
        Assert.Empty(ParticleEffectDef.Problems);
        var fx = new ParticleEffect(def);
        fx.Play();
        Run(fx, 0.3);
        Assert.True(fx.AliveCount > 0);
    }
}
