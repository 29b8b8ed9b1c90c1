using Chainfall.Core;
using Chainfall.Engine;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// Base of the pooled particle bursts: the effect object is made on first use from its resource and placed on the
/// UI root, or on the effect layer of the window that plays it; every play moves and restarts it, and after a fixed
/// time the burst goes back to its pool.
/// Positions are given with y growing upward: the root's point (u, v) is (u, −v) here.
/// </summary>
public abstract class PooledParticles : IPoolable
{
    public ParticleEffect? _Particles { get; private set; }

    public bool _Reseted { get; set; }

    public Type _PoolType => GetType();

    /// <summary>The particle resource ("Box/star_tx").</summary>
    protected abstract string Resource { get; }

    /// <summary>Seconds from play to release.</summary>
    protected abstract double ReleaseAfter { get; }

    public virtual void Reset()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>Takes a burst of type <typeparamref name="T"/> from its pool and plays it.</summary>
    protected static T PlayPooled<T>(float x, float y, int sx, int sy, GComponent? layer = null)
        where T : PooledParticles, new()
    {
        var o = PoolRegistry.Acquire<T>();
        o.Play(x, y, sx, sy, layer);
        return o;
    }

    /// <summary>A last change to the effect before each play (a tint, say).</summary>
    protected virtual void BeforePlay(ParticleEffect fx)
    {
    }

    /// <summary>Plays at the root's point (x, −y), shown in <paramref name="layer"/> (a window's effect layer) or on the root.</summary>
    protected void Play(float x, float y, int sx, int sy, GComponent? layer = null)
    {
        if (_Particles == null)
        {
            var resources = MainScript.iinst?.Host.Resources ?? ResourceLoader.NextToExecutable();
            if (ParticleEffectDef.Load(resources, Resource) is not { } def)
            {
                UIRoot.Tweens.DelayedCall(0, static s => PoolRegistry.Release((IPoolable)s!), this);
                return;
            }

            _Particles = new ParticleEffect(def) { Name = Resource };
        }

        var fx = _Particles;
        BeforePlay(fx);
        (layer ?? UIRoot.Require()).AddChild(fx);
        fx.Visible = true;
        var at = WndBase.ToLayer(layer, x, -y);
        fx.SetPosition(at.X, at.Y);
        fx.SetScale(sx, sy);
        fx.Play();
        UIRoot.Tweens.DelayedCall(ReleaseAfter, static s => PoolRegistry.Release((IPoolable)s!), this);
    }
}

/// <summary>The little star burst of the experience bar.</summary>
public sealed class StarEffect : PooledParticles
{
    protected override string Resource => "Box/star_tx";

    protected override double ReleaseAfter => 1;

    public static StarEffect PlayAt(float x, float y, int sx, int sy, GComponent? layer = null) => PlayPooled<StarEffect>(x, y, sx, sy, layer);
}

/// <summary>A celebration burst: shown while it plays, hidden again when it goes back to its pool.</summary>
public abstract class VictoryBurst : PooledParticles
{
    protected override double ReleaseAfter => 30;

    public override void Reset()
    {
        if (_Particles != null)
        {
            _Particles.Visible = false;
        }
    }
}

/// <summary>Celebration confetti from the left edge.</summary>
public sealed class Victory_Left : VictoryBurst
{
    protected override string Resource => "Effect/Victory_Left";

    public static Victory_Left PlayAt(float x, float y, int sx, int sy, GComponent? layer = null) => PlayPooled<Victory_Left>(x, y, sx, sy, layer);
}

/// <summary>Celebration confetti from the right edge.</summary>
public sealed class Victory_Right : VictoryBurst
{
    protected override string Resource => "Effect/Victory_Right";

    public static Victory_Right PlayAt(float x, float y, int sx, int sy, GComponent? layer = null) => PlayPooled<Victory_Right>(x, y, sx, sy, layer);
}
