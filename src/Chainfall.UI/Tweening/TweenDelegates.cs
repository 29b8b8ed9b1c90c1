using System.Numerics;
using SkiaSharp;

namespace Chainfall.UI.Tweening;

/// <summary>Writes a tweened number into whatever <paramref name="state"/> is. Pass a static lambda so nothing is allocated per tween.</summary>
public delegate void FloatSetter(object? state, float value);

/// <summary>Writes a tweened point or size into whatever <paramref name="state"/> is.</summary>
public delegate void Vector2Setter(object? state, Vector2 value);

/// <summary>Writes a tweened colour into whatever <paramref name="state"/> is.</summary>
public delegate void ColorSetter(object? state, SKColor value);

/// <summary>A tween's update, completion or abort notification, with the state given when it was attached.</summary>
public delegate void TweenCallback(object? state);
