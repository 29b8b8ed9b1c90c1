/*
 * Drives two tween managers with hand-kept clocks that advance 1/60 s per call, so the work of a
 * frame does not depend on real time. The steady manager holds endless tweens made once in Setup;
 * the churn manager gets new short ones in every frame. Both write to the same sprites. Setup also
 * calls the two benchmark methods to warm them, and the clocks run on from there into the measured
 * calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chainfall.UI.Tweening;
using SkiaSharp;

namespace Chainfall.Bench;

/// <summary>
/// The tween manager's frame: a screenful of looping tweens of every kind, and a frame that also starts and
/// finishes tweens, so pooled bodies are reused. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    /// <summary>
    /// The setters are static and receive the sprite as an argument, so one delegate serves all
    /// sprites and no closure is allocated per tween.
    /// </summary>
    private static readonly FloatSetter SetAlpha = static (s, v) => ((Sprite)s!).Alpha = v;
    private static readonly Vector2Setter SetPosition = static (s, v) => ((Sprite)s!).Position = v;
    private static readonly ColorSetter SetTint = static (s, v) => ((Sprite)s!).Tint = v;
    private static readonly TweenCallback Count = static s => ((Sprite)s!).Calls++;

    private TweenManager _steady = null!;
    private TweenManager _churn = null!;
    private Sprite[] _sprites = null!;
    private CurvePath _path = null!;
    /// <summary>
    /// Running totals in seconds. Update takes the total and not the step, so these are not reset
    /// between calls.
    /// </summary>
    private double _steadyNow;
    private double _churnNow;

    [Params(200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _sprites = new Sprite[Tweens];
        for (var i = 0; i < Tweens; i++)
        {
            _sprites[i] = new Sprite();
        }

        _path = new CurvePath(Vector2.Zero)
            .QuadraticTo(new Vector2(100, -200), new Vector2(300, 0))
            .CatmullRomThrough([new Vector2(400, 100), new Vector2(500, 0)]);

        _steady = new TweenManager(Tweens * 2);
        for (var i = 0; i < Tweens; i++)
        {
            var sprite = _sprites[i];
            // With 200 sprites, each of the five kinds gets 40.
            switch (i % 5)
            {
                case 0:
                    _steady.Float(sprite, SetAlpha, 0f, 1f, 0.7, Ease.InOutSine).SetRepeat(-1, yoyo: true).SetTarget(sprite);
                    break;
                case 1:
                    _steady.Vector2(sprite, SetPosition, Vector2.Zero, new Vector2(100, 50), 1.3, Ease.OutBack).SetRepeat(-1, yoyo: true);
                    break;
                case 2:
                    _steady.Color(sprite, SetTint, SKColors.White, SKColors.Red, 0.9, Ease.InOutQuad).SetRepeat(-1, yoyo: true);
                    break;
                case 3:
                    _steady.Along(sprite, SetPosition, _path, 2.0, Ease.InOutCubic).SetRepeat(-1).OnUpdate(Count, sprite);
                    break;
                default:
                    // The durations add up to 0.2 + 0.1 + 0.3 + 0.05 = 0.65 s for one round of the
                    // loop.
                    _steady.Sequence()
                        .Then(_steady.Float(sprite, SetAlpha, 0f, 1f, 0.2, Ease.OutBounce))
                        .Delay(0.1)
                        .Then(_steady.Vector2(sprite, SetPosition, Vector2.Zero, Vector2.One, 0.3, Ease.OutElastic))
                        .Then(_steady.DelayedCall(0.05, Count, sprite))
                        .Loop();
                    break;
            }
        }

        _churn = new TweenManager(Tweens * 2);

        // Warm both: every pool, list and the path's length table reach their working size.
        for (var i = 0; i < 600; i++)
        {
            // 600 calls are 10 s of tween time, five passes of the longest tween (2.0 s along the
            // path).
            SteadyFrame();
            ChurnFrame();
        }
    }

    [Benchmark]
    public void SteadyFrame()
    {
        _steadyNow += 1.0 / 60.0;
        _steady.Update(_steadyNow);
    }

    /// <summary>Starts a few short tweens every frame; as many end each frame as start.</summary>
    [Benchmark]
    public void ChurnFrame()
    {
        _churnNow += 1.0 / 60.0;
        for (var i = 0; i < 4; i++)
        {
            var sprite = _sprites[i];
            // At 60 frames a second 0.25 s is 15 frames and 0.1 s is 6, so tweens from several
            // frames overlap on the same four sprites.
            _churn.Float(sprite, SetAlpha, 0f, 1f, 0.25, Ease.OutQuad).SetTarget(sprite);
            _churn.DelayedCall(0.1, Count, sprite);
        }

        _churn.Update(_churnNow);
        // Sprite 0 has just been given a new tween, so this normally goes on to end sprite 1's
        // tweens early: the frame covers lookup by target and forced completion as well as tweens
        // that run out.
        if (_churn.IsTweening(_sprites[0]))
        {
            _churn.Kill(_sprites[1], complete: true);
        }
    }

    /// <summary>
    /// A class, because the setters get it as an object and must write through the reference.
    /// </summary>
    private sealed class Sprite
    {
        public float Alpha;
        public Vector2 Position;
        public SKColor Tint;
        public int Calls;
    }
}
