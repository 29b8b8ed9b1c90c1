/*
 * Simulates and draws a tree of particle emitters flattened into one list. Play resets the clock
 * and registers with UIRoot, whose ticks then drive everything: root emitters spawn from bursts
 * and rate, each emitter ages and moves its particles, and a parent's births or deaths spawn into
 * its children. Drawing only reads the state the last tick left. Once emission has ended and no
 * particle is left, the effect unregisters itself, so an idle effect gets no ticks. The emitters
 * share one random state held by the effect, so the order of random draws is part of the result.
 */
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// A particle effect placed in the UI tree: its emitters send out particles while it plays and the particles live
/// out their lifetimes afterwards. All particles live in arrays made once, so playing again costs nothing.
/// </summary>
public sealed class ParticleEffect : GObject, IUITicker
{
    /// <summary>
    /// Flattened depth first, so a parent comes before its children. Tick relies on this: a child
    /// particle spawned while its parent steps is itself stepped later in the same tick.
    /// </summary>
    private readonly Emitter[] _emitters;
    private float _time;
    private bool _emitting;
    private bool _registered;
    /// <summary>
    /// Must not start at zero, because xorshift turns zero into zero again and each draw would be
    /// the same.
    /// </summary>
    private uint _seed = 0x9E3779B9;

    public ParticleEffect(ParticleEffectDef def)
    {
        Def = def;
        Touchable = false;
        var list = new List<Emitter>();
        foreach (var e in def.Emitters)
        {
            Add(list, e, null);
        }

        _emitters = list.ToArray();
    }

    public ParticleEffectDef Def { get; }

    /// <summary>When set, every emitter starts its particles in this colour instead of the colours of its definition.</summary>
    public SKColor? StartColor { get; set; }

    /// <summary>True while it emits or any particle is alive.</summary>
    public bool IsPlaying { get; private set; }

    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (var e in _emitters)
            {
                n += e.Count;
            }

            return n;
        }
    }

    /// <summary>Starts the effect from the beginning (particles still alive from the last play go on).</summary>
    public void Play()
    {
        _time = 0;
        _emitting = true;
        IsPlaying = true;
        // Mixes new randomness into the running state, so repeated plays differ.
        _seed ^= (uint)EngineRandom.Range(1, int.MaxValue);
        foreach (var e in _emitters)
        {
            e.Restart();
        }

        // Play may be called while the effect still runs; the flag keeps it from being added as a
        // ticker twice.
        if (!_registered)
        {
            _registered = true;
            UIRoot.AddTicker(this);
        }
    }

    /// <summary>Stops emitting; <paramref name="clear"/> also removes the particles alive.</summary>
    public void Stop(bool clear = false)
    {
        // Without clear the ticker stays registered, so living particles go on until Tick finds
        // none and finishes.
        _emitting = false;
        if (clear)
        {
            foreach (var e in _emitters)
            {
                e.Count = 0;
            }

            // Finish ends the ticks that would otherwise ask for a redraw, so the removed
            // particles are wiped from the screen by this call.
            Invalidate();
            Finish();
        }
    }

    public void Tick(float dt)
    {
        if (IsDisposed)
        {
            Finish();
            return;
        }

        if (dt <= 0)
        {
            return;
        }

        var previous = _time;
        _time += dt;
        if (_emitting && _time >= Def.Duration)
        {
            // The overshoot is kept so loops don't drift: with duration 1, time 0.95 and dt 0.1,
            // the new round starts at 0.05. A zero duration cannot wrap and ends like a single
            // play.
            if (Def.Loop && Def.Duration > 0)
            {
                _time -= Def.Duration;
                previous = 0;
                foreach (var e in _emitters)
                {
                    e.Restart();
                }
            }
            else
            {
                _emitting = false;
            }
        }

        var alive = 0;
        var wasAlive = false;
        foreach (var e in _emitters)
        {
            // Read before stepping: when the last particle dies in this tick the count goes from 1
            // to 0, and the frame must still be redrawn to erase it.
            wasAlive |= e.Count > 0;
            // Child emitters are left out here; they spawn only through SpawnMany, at the
            // particles of their parent.
            if (_emitting && e.Parent == null)
            {
                e.Emit(this, previous, _time, dt);
            }

            e.Step(this, dt);
            alive += e.Count;
        }

        if (wasAlive || alive > 0)
        {
            // The particles moved, were born or died: the frame is drawn.
            Invalidate();
        }

        if (!_emitting && alive == 0)
        {
            Finish();
        }
    }

    protected override void OnDisposed()
    {
        Finish();
        foreach (var e in _emitters)
        {
            e.Dispose();
        }
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        foreach (var e in _emitters)
        {
            e.Draw(canvas, alpha);
        }
    }

    internal float Random01()
    {
        // xorshift: cheap, and a pinned seed replays the same effect.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        // The low 24 bits over 2^24 fit a float exactly, so the result runs from 0 up to, but not
        // including, 1.
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private static void Add(List<Emitter> list, EmitterDef def, Emitter? parent)
    {
        var e = new Emitter(def, parent);
        list.Add(e);
        parent?.Children.Add(e);
        foreach (var c in def.Children)
        {
            Add(list, c, e);
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        _emitting = false;
        if (_registered)
        {
            _registered = false;
            UIRoot.RemoveTicker(this);
        }
    }

    /// <summary>
    /// A mutable struct kept in an array: change it through a ref to its slot, since a change to a
    /// copy would be lost.
    /// </summary>
    private struct Particle
    {
        public float X, Y, Vx, Vy, Age, Life, Size, Rotation, Spin;
        public SKColor Color;
    }

    /// <summary>
    /// Living particles fill slots 0 to Count - 1 without gaps; whatever lies beyond is stale and
    /// gets overwritten by Spawn.
    /// </summary>
    private sealed class Emitter
    {
        private static readonly SKPath StarPath = BuildStar();

        private readonly Particle[] _particles;
        private readonly SKPaint _paint = new() { IsAntialias = true };
        /// <summary>
        /// Fraction of a particle still owed by the rate, carried between ticks.
        /// </summary>
        private float _rateCarry;
        private int _nextBurst;

        public Emitter(EmitterDef def, Emitter? parent)
        {
            Def = def;
            Parent = parent;
            _particles = new Particle[def.Capacity];
        }

        public EmitterDef Def { get; }

        public Emitter? Parent { get; }

        public List<Emitter> Children { get; } = new();

        public int Count { get; set; }

        public void Dispose() => _paint.Dispose();

        public void Restart()
        {
            _rateCarry = 0;
            _nextBurst = 0;
        }

        public void Emit(ParticleEffect fx, float from, float to, float dt)
        {
            // Bursts go off in list order and the loop stops at the first one still ahead, so a
            // burst listed behind a later one waits for it.
            while (_nextBurst < Def.Bursts.Count && Def.Bursts[_nextBurst].Time <= to)
            {
                var count = Def.Bursts[_nextBurst].Count;
                for (var i = 0; i < count; i++)
                {
                    Spawn(fx, Def.Position.X, Def.Position.Y);
                }

                _nextBurst++;
            }

            // At rate 30 and dt 0.016 each tick adds 0.48; the third reaches 1.44, spawns one
            // particle and carries 0.44 on.
            _rateCarry += Def.Rate * dt;
            while (_rateCarry >= 1)
            {
                _rateCarry -= 1;
                Spawn(fx, Def.Position.X, Def.Position.Y);
            }
        }

        public void Spawn(ParticleEffect fx, float x, float y)
        {
            // A full emitter drops the new particle, and with it any child spawns its birth would
            // have caused.
            if (Count >= _particles.Length)
            {
                return;
            }

            // The slot may hold a dead particle's values, so each field of Particle has to be set
            // below. Adding, removing or reordering the random draws changes what a given seed
            // produces.
            ref var p = ref _particles[Count++];
            var d = Def;
            p.X = x + (fx.Random01() * 2 - 1) * d.Spread.X;
            p.Y = y + (fx.Random01() * 2 - 1) * d.Spread.Y;
            var angle = (d.Angle.Min + (d.Angle.Max - d.Angle.Min) * fx.Random01()) * (MathF.PI / 180f);
            var speed = d.Speed.Min + (d.Speed.Max - d.Speed.Min) * fx.Random01();
            p.Vx = MathF.Cos(angle) * speed;
            p.Vy = -MathF.Sin(angle) * speed; // 90° points up the screen
            p.Age = 0;
            // The floor keeps Life above zero, as Draw divides by it.
            p.Life = Math.Max(0.01f, d.Lifetime.Min + (d.Lifetime.Max - d.Lifetime.Min) * fx.Random01());
            p.Size = d.Size.Min + (d.Size.Max - d.Size.Min) * fx.Random01();
            p.Rotation = 360 * fx.Random01();
            p.Spin = d.Spin.Min + (d.Spin.Max - d.Spin.Min) * fx.Random01();
            // With three colours a draw of 0.7 gives 2.1, hence index 2. The list must not be
            // empty here; ReadEmitter adds white when no colour was read.
            p.Color = fx.StartColor ?? d.Colors[(int)(fx.Random01() * d.Colors.Count) % d.Colors.Count];
            foreach (var child in Children)
            {
                if (child.Def.SubEmit == SubEmit.Birth)
                {
                    child.SpawnMany(fx, p.X, p.Y);
                }
            }
        }

        public void Step(ParticleEffect fx, float dt)
        {
            var d = Def;
            // Drag 0.5 at dt 0.1 keeps 0.95 of the velocity. The floor at zero stops a long tick
            // from reversing the motion.
            var keep = Math.Max(0, 1 - d.Drag * dt);
            for (var i = 0; i < Count;)
            {
                ref var p = ref _particles[i];
                p.Age += dt;
                if (p.Age >= p.Life)
                {
                    // Children spawn before the slot is reused, while p still holds the place of
                    // death.
                    foreach (var child in Children)
                    {
                        if (child.Def.SubEmit == SubEmit.Death)
                        {
                            child.SpawnMany(fx, p.X, p.Y);
                        }
                    }

                    // The last living particle fills the gap, and i stays put so that the moved
                    // one is stepped next. This avoids shifting the array but changes the drawing
                    // order.
                    _particles[i] = _particles[--Count];
                    continue;
                }

                p.Vx = (p.Vx + d.Gravity.X * dt) * keep;
                p.Vy = (p.Vy + d.Gravity.Y * dt) * keep;
                p.X += p.Vx * dt;
                p.Y += p.Vy * dt;
                p.Rotation += p.Spin * dt;
                i++;
            }
        }

        public void Draw(SKCanvas canvas, float alpha)
        {
            var d = Def;
            for (var i = 0; i < Count; i++)
            {
                ref var p = ref _particles[i];
                // Share of life used up, below 1 because Step removes a particle once its age
                // reaches its life. Alpha and size run linearly with it: an EndSize of 3 turns
                // size 10 into 20 at half life.
                var t = p.Age / p.Life;
                var a = (1 + (d.EndAlpha - 1) * t) * alpha;
                var size = p.Size * (1 + (d.EndSize - 1) * t);
                if (a <= 0 || size <= 0)
                {
                    continue;
                }

                _paint.Color = p.Color.WithAlpha((byte)Math.Clamp(p.Color.Alpha * a, 0, 255));
                var half = size / 2;
                switch (d.Shape)
                {
                    case ParticleShape.Circle:
                        canvas.DrawCircle(p.X, p.Y, half, _paint);
                        break;
                    case ParticleShape.Square:
                        canvas.Save();
                        canvas.RotateDegrees(p.Rotation, p.X, p.Y);
                        canvas.DrawRect(p.X - half, p.Y - half, size, size, _paint);
                        canvas.Restore();
                        break;
                    case ParticleShape.Star:
                        canvas.Save();
                        canvas.Translate(p.X, p.Y);
                        canvas.RotateDegrees(p.Rotation);
                        // The path has radius 1, so scaling by half the size makes the star size
                        // units across its outer circle.
                        canvas.Scale(half);
                        canvas.DrawPath(StarPath, _paint);
                        canvas.Restore();
                        break;
                    case ParticleShape.Spark:
                        var speed = MathF.Sqrt(p.Vx * p.Vx + p.Vy * p.Vy);
                        if (speed > 0)
                        {
                            _paint.StrokeWidth = Math.Max(1, size * 0.25f);
                            _paint.StrokeCap = SKStrokeCap.Round;
                            // Scales the velocity to a tail of length size: velocity (30, 40) has
                            // speed 50, so size 10 gives 0.2 and a tail reaching back by (6, 8). A
                            // particle at rest has no direction and is not drawn.
                            var k = size / speed;
                            canvas.DrawLine(p.X, p.Y, p.X - p.Vx * k, p.Y - p.Vy * k, _paint);
                        }

                        break;
                }
            }
        }

        /// <summary>
        /// The child's own Position is not used; its particles start at the given point, scattered
        /// by its Spread.
        /// </summary>
        public void SpawnMany(ParticleEffect fx, float x, float y)
        {
            for (var i = 0; i < Def.SubCount; i++)
            {
                Spawn(fx, x, y);
            }
        }

        private static SKPath BuildStar()
        {
            // A five-pointed star of radius 1 about the origin.
            var path = new SKPath();
            for (var i = 0; i < 10; i++)
            {
                // Even steps are tips and odd ones inner corners, 36 degrees apart, beginning at
                // the top because y points down.
                var r = i % 2 == 0 ? 1f : 0.45f;
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                if (i == 0)
                {
                    path.MoveTo(r * MathF.Cos(a), r * MathF.Sin(a));
                }
                else
                {
                    path.LineTo(r * MathF.Cos(a), r * MathF.Sin(a));
                }
            }

            path.Close();
            return path;
        }
    }
}
