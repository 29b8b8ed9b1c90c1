using System.Numerics;
using Chainfall.Core;
using Chainfall.Progression;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

/// <summary>Every message declares its payload; senders build it and handlers read it.</summary>
public class MsgPayloadTests
{
    /// <summary>A payload of the given class for a message, with plain values.</summary>
    private static IMsg Sample(Type type, MsgID id) => type.Name switch
    {
        nameof(IMsg) or nameof(MsgNil) => MsgNil.Create(id),
        nameof(MsgInt) => MsgInt.Create(id, 1),
        nameof(MsgInt2) => MsgInt2.Create(id, 1, 1),
        nameof(MsgInt2Cb) => MsgInt2Cb.Create(id, 1, 1, static () => { }),
        nameof(MsgString) => MsgString.Create(id, "x"),
        nameof(MsgString2) => MsgString2.Create(id, "x", "y"),
        nameof(MsgStringLong) => MsgStringLong.Create(id, "x", 1),
        nameof(MsgCallBackBool) => MsgCallBackBool.Create(id, static _ => { }),
        nameof(MsgTaskData) => MsgTaskData.Create(id, new TaskData { _TaskID = 1 }),
        nameof(MsgTaskType) => MsgTaskType.Create(id, TaskType.Daily_Login, 1, true),
        nameof(MsgTaskTypeBig) => MsgTaskTypeBig.Create(id, TaskType.NUMVALE_MIX, new Chainfall.Game.BigData(2048)),
        nameof(MsgCbVec2Img) => MsgCbVec2Img.Create(id, Vector2.Zero, Vector2.One, static () => { }, null, 1f, string.Empty, 1, 0),
        nameof(MsgCbStrInt) => MsgCbStrInt.Create(id, static (_, _) => { }, 1, 1),
        nameof(MsgInt2Vec2) => MsgInt2Vec2.Create(id, 1, 1, Vector2.One),
        _ => throw new InvalidOperationException("no sample of " + type.Name),
    };

    [Fact]
    public void Every_message_declares_payload_classes()
    {
        var undeclared = Enum.GetValues<MsgID>().Where(id => MsgPayloads.Of(id).Count == 0);
        Assert.Empty(undeclared);
        Assert.All(Enum.GetValues<MsgID>().SelectMany(MsgPayloads.Of), t => Assert.True(typeof(IMsg).IsAssignableFrom(t), t.Name));
    }

    private static readonly Type[] PayloadClasses = typeof(PooledMsg).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(PooledMsg)) && !t.IsAbstract).ToArray();

    private static bool HasFields(Type payload) => payload.GetProperties().Any(p => p.DeclaringType == payload);

    [Fact]
    public void Every_handler_of_the_game_reads_the_payloads_its_message_declares_and_no_other()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.StepFrames(10);

        // A second InitMgrCtrl would build every feature manager again; the boot above sent it.
        var handled = Enum.GetValues<MsgID>()
            .Where(id => id != MsgID.InitMgrCtrl && MsgCenter.Receivers.Any(r => r.TryGetHandler((ushort)id, out _)))
            .ToList();
        var handlers = MsgCenter.Receivers.ToList();
        var failures = new List<string>();
        foreach (var id in handled)
        {
            var declared = MsgPayloads.Of(id);
            foreach (var type in PayloadClasses)
            {
                var msg = (PooledMsg)Sample(type, id);
                if (declared.Contains(type))
                {
                    // A handler may ignore the data (some answer nothing); it must not take it for another class.
                    try
                    {
                        MsgCenter.Send(msg);
                    }
                    catch (InvalidCastException e)
                    {
                        failures.Add(id + ": a handler takes its " + type.Name + " for another payload: " + e.Message);
                    }
                }
                else if (!declared.Contains(typeof(IMsg)) && HasFields(type))
                {
                    // Straight to the handlers, past the bus's check: a handler that reads a payload the message
                    // does not declare waits for a shape no sender builds.
                    foreach (var r in handlers)
                    {
                        if (r.TryGetHandler((ushort)id, out var handler))
                        {
                            try
                            {
                                handler(msg);
                            }
                            catch (InvalidCastException)
                            {
                                // refused: it does not take this payload
                            }
                        }
                    }

                    if (msg._FieldsRead)
                    {
                        failures.Add(id + ": a handler reads " + type.Name + ", which the message does not declare");
                    }

                    PoolRegistry.Release(msg);
                }
                else
                {
                    PoolRegistry.Release(msg);
                }
            }

            game.Step();
        }

        game.StepFrames(120);
        Assert.True(handled.Count > 40, "only " + handled.Count + " messages have handlers");
        Assert.Empty(failures);
    }

#if DEBUG
    [Fact]
    public void A_send_with_a_payload_its_message_does_not_declare_stops_at_the_sender()
    {
        using var game = TestGame.Start();
        var probe = new ProbeReceiver().Listen(MsgID.PlayClipSound, MsgID.OpenShop);

        var e = Assert.Throws<InvalidOperationException>(() => MsgSender.SendInt(MsgID.PlayClipSound, 3));
        Assert.Contains("PlayClipSound", e.Message);
        Assert.Contains("MsgString", e.Message);

        // Either declared payload of a message goes through.
        MsgSender.SendNil(MsgID.OpenShop);
        MsgSender.SendInt(MsgID.OpenShop, 1);
        Assert.Equal(new[] { MsgID.OpenShop, MsgID.OpenShop }, probe.Seen.Select(s => s.Id));
    }
#endif
}
