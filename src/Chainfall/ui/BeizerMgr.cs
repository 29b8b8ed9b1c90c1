/*
 * Two messages fill _Flights: PlayBeizer scatters a burst with random delays and curves,
 * PlayLoopBeizer sends icons at even intervals. Tick steps the flights and, for each that ends,
 * pulses the picture it was given, returns the flight to its pool and plays the coin sound. The
 * message's callback rides on the last flight created.
 */
using System.Numerics;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Windows;

/// <summary>Runs the icon flights: coins and props flying one after another to where they are counted.</summary>
public sealed class BeizerMgr : Manager, IManager, ITickable
{
    public const string CoinSound = "通用-金币";

    public List<Beizer> _Flights { get; private set; } = new();

    public int _Count { get; private set; } = 20;

    public void InitMgr()
    {
        _Flights = new List<Beizer>();
        RegisterHandler(MsgID.PlayBeizer, OnPlayBeizer);
        RegisterHandler(MsgID.PlayLoopBeizer, OnPlayLoopBeizer);
    }

    public void Tick(int ms)
    {
        // Flights move by the real frame time, not the tick's 16 ms steps.
        var frameMs = (int)((MainScript.iinst?.Host.DeltaTime ?? 0f) * 1000f);
        // Walked backwards so that removing entry i leaves the entries still to visit in place,
        // even when a flight's callback appends new ones.
        for (var i = _Flights.Count - 1; i >= 0; i--)
        {
            var flight = _Flights[i];
            if (!flight.Step(frameMs))
            {
                continue;
            }

            if (flight._Img is { } img)
            {
                Pulse(img);
            }

            _Flights.RemoveAt(i);
            PoolRegistry.Release(flight);
            MsgSender.SendPlayClipSound(CoinSound);
        }
    }

    private static void Pulse(GObject img)
    {
        var tweens = UIRoot.Tweens;
        // Grows from the present scale to 1.8, then settles at 1, whatever scale the picture had
        // before.
        tweens.Vector2(img, static (s, v) => ((GObject)s!).SetScale(v.X, v.Y), new Vector2(img.ScaleX, img.ScaleY), new Vector2(1.8f), 0.1)
            .SetTarget(img)
            .OnComplete(static s =>
            {
                var target = (GObject)s!;
                UIRoot.Tweens.Vector2(target, static (o, v) => ((GObject)o!).SetScale(v.X, v.Y), new Vector2(1.8f), Vector2.One, 0.1)
                    .SetTarget(target)
                    .OnComplete(static _ => MsgSender.SendInt2(MsgID.SetVibrator, 15, 170));
            }, img);
    }

    private IMsgResult? OnPlayLoopBeizer(IMsg msg)
    {
        var m = (MsgCbVec2Img)msg;
        _Count = m._Num;
        for (var i = 0; i <= _Count; i++)
        {
            // The bound is inclusive: a _Num of 5 gives six flights, delayed 0 to 500 ms, and a
            // _Num of 0 still gives one, which carries the callback.
            _Flights.Add(Beizer.Create(m._Vec2Start, m._Vec2End, i == _Count ? m._Cb : null, i * 100, m._RandomDir, m._Img as GObject, m._Scale, m._URL));
        }

        return MsgRstInt.One();
    }

    private IMsgResult? OnPlayBeizer(IMsg msg)
    {
        var m = (MsgCbVec2Img)msg;
        _Count = 20;
        for (var i = 0; i <= _Count; i++)
        {
            // Makes 21 flights; the callback goes with the one created last, which may land before
            // others because its delay is random too.
            _Flights.Add(Beizer.Create(m._Vec2Start, m._Vec2End, i == _Count ? m._Cb : null, EngineRandom.Range(0, 500), EngineRandom.Range(-200, 200), m._Img as GObject, 1, m._URL));
        }

        return MsgRstInt.One();
    }
}
