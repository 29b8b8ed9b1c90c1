/*
 * Shows short texts that grow, drift upward and fade, recycling the object and its label between
 * messages. Show takes an instance from the pool and hands it to Play, which attaches the label to
 * the given parent and starts three tweens on it. The end of the fade leads to AfterFade, which
 * waits _Hold more seconds and then releases the instance. Reset detaches the label and empties
 * its text, but keeps both for the next Play.
 */
using System.Numerics;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Windows;

/// <summary>
/// A pooled floating message: it pops in, rises and fades, then goes back to its pool. The label is made on the
/// object's first use and reused afterwards.
/// </summary>
public sealed class Pop2Txt : IPoolable
{
    /// <summary>How far the message rises for each height step (0 to 4); other steps do not rise.</summary>
    public static readonly int[] Rises = { 60, 70, 80, 70, 60 };

    public GComponent? _Label { get; private set; }

    public GTextField? _Text { get; private set; }

    /// <summary>
    /// Seconds between the end of the fade and the release to the pool; it does not lengthen the
    /// time the text is visible.
    /// </summary>
    public float _Hold { get; private set; }

    public bool _Reseted { get; set; }

    public Type _PoolType => typeof(Pop2Txt);

    public static Pop2Txt Show(Vector2 pos, string text, float hold, GComponent parent, int height)
    {
        var o = PoolRegistry.Acquire<Pop2Txt>();
        o.Play(pos, text, hold, parent, height);
        return o;
    }

    public void Reset()
    {
        if (_Label != null)
        {
            _Label.Parent?.RemoveChild(_Label);
            _Label.SetPosition(-5000, -5000);
        }

        if (_Text != null)
        {
            _Text.Text = string.Empty;
        }
    }

    public void Dispose()
    {
    }

    private void Play(Vector2 pos, string text, float hold, GComponent parent, int height)
    {
        if (_Label == null)
        {
            if (MainScript.iinst?.Host is { } host)
            {
                UIPackage.AddPackage(host.Resources, "UI/UtilsPkg");
            }

            _Label = UIPackage.CreateObject("UtilsPkg", "HitTxt2") ?? new GComponent { Name = "HitTxt2" };
            _Label.Touchable = false;
            _Text = _Label.GetChild("title1") as GTextField;
            // With the pivot as anchor, pos is the label's centre and scaling spreads evenly
            // around it.
            _Label.SetPivot(0.5f, 0.5f, asAnchor: true);
        }

        var label = _Label;
        parent.AddChild(label);
        label.SetPosition(pos.X, pos.Y);
        label.Alpha = 1;
        _Hold = hold;
        // The range check keeps the index inside Rises: height 2 gives 80, while -1 or 5 gives 0.
        var rise = height is >= 0 and <= 4 ? Rises[height] : 0;

        var tweens = UIRoot.Tweens;
        tweens.Kill(label);
        tweens.Vector2(label, static (s, v) => ((GObject)s!).SetScale(v.X, v.Y), new Vector2(label.ScaleX, label.ScaleY), Vector2.One, 0.22, Ease.OutCirc)
            .SetDelay(0.1).SetTarget(label);
        tweens.Float(label, static (s, v) => ((GObject)s!).Y = v, pos.Y, pos.Y - rise, 0.95, Ease.OutQuad).SetTarget(label);
        // This tween ends last, 0.4 + 2 = 2.4 seconds after the start, so its completion drives
        // the release.
        tweens.Float(label, static (s, v) => ((GObject)s!).Alpha = v, 1, 0, 2, Ease.OutQuad)
            .SetDelay(0.4)
            .SetTarget(label)
            .OnComplete(static s => ((Pop2Txt)s!).AfterFade(), this);

        if (_Text != null)
        {
            _Text.Text = text;
        }
    }

    private void AfterFade() =>
        UIRoot.Tweens.DelayedCall(_Hold, static s =>
        {
            var pop = (Pop2Txt)s!;
            // A label disposed meanwhile keeps its object out of the pool, because Play rebuilds a
            // label just when _Label is null.
            if (pop._Label is { IsDisposed: false })
            {
                PoolRegistry.Release(pop);
            }
        }, this);
}
