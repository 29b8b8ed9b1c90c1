using System.Numerics;
using Chainfall.UI.Tweening;
using SkiaSharp;

namespace Chainfall.UI.Tests.Tweening;

/// <summary>What a tween wrote and which callbacks it fired, for tests to read back.</summary>
internal sealed class Probe
{
    public float Value = float.NaN;
    public Vector2 Point = new(float.NaN);
    public SKColor Color;
    public int Writes;
    public int Updates;
    public int Completes;
    public int Aborts;
    public List<string>? Log;
    public string Name = "";

    public static readonly FloatSetter SetValue = static (s, v) =>
    {
        var p = (Probe)s!;
        p.Value = v;
        p.Writes++;
        p.Log?.Add(p.Name);
    };

    public static readonly Vector2Setter SetPoint = static (s, v) =>
    {
        var p = (Probe)s!;
        p.Point = v;
        p.Writes++;
    };

    public static readonly ColorSetter SetColor = static (s, v) =>
    {
        var p = (Probe)s!;
        p.Color = v;
        p.Writes++;
    };

    public static readonly TweenCallback CountUpdate = static s => ((Probe)s!).Updates++;
    public static readonly TweenCallback CountComplete = static s => ((Probe)s!).Completes++;
    public static readonly TweenCallback CountAbort = static s => ((Probe)s!).Aborts++;
}

/// <summary>A manual frame clock: frame n is at n / rate seconds, as the host's fixed step gives it.</summary>
internal sealed class FrameClock(TweenManager manager, double rate = 60)
{
    public int Frame { get; private set; }

    public double Now => Frame / rate;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame++;
            manager.Update(Now);
        }
    }

    /// <summary>Ticks at time 0, the frame at which tweens made beforehand start.</summary>
    public void Begin() => manager.Update(Now);
}
