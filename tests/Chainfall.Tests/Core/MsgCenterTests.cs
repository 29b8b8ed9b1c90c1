/*
 * Fixes the rules of the message bus: receivers run in registration order, the last handler's
 * answer is returned, and a nested send finishes inside the outer one. It also covers lifetimes,
 * since payloads and results are pooled: a payload is reset after use, while a result stays valid
 * until the bus is ticked by the next game.Step. Tests start a TestGame and attach ProbeReceivers,
 * which join the bus behind the managers already there.
 */
using Chainfall.Core;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

public class MsgCenterTests
{
    [Fact]
    public void Two_receivers_of_one_message_both_run_in_registration_order_and_the_later_answers()
    {
        using var game = TestGame.Start();
        var order = new List<string>();
        var first = new ProbeReceiver().Answer(MsgID.ChangeTheme, _ =>
        {
            order.Add("first");
            return MsgRstInt.Create(1);
        });
        var second = new ProbeReceiver().Answer(MsgID.ChangeTheme, _ =>
        {
            order.Add("second");
            return MsgRstInt.Create(2);
        });

        var result = MsgSender.SendNil(MsgID.ChangeTheme);

        Assert.Equal(new[] { "first", "second" }, order);
        // The answer 1 of the first handler is overwritten, so a handler cannot claim a message
        // for itself by answering early.
        Assert.Equal(2, result!.IntValue);
    }

    [Fact]
    public void A_message_nobody_handles_answers_null_releases_its_payload_and_queues_nothing()
    {
        using var game = TestGame.Start();
        // Counted beforehand because start-up may already have left results waiting.
        var queued = MsgCenter.PendingResults;
        var msg = MsgNil.Create(MsgID.NoClicksForLongTime);

        var result = MsgCenter.Send(msg);

        Assert.Null(result);
        Assert.True(msg._Reseted);
        // Reset clears the message number to 0, so a sender must not read a payload after sending
        // it.
        Assert.Equal(0, (int)msg.MsgId);
        Assert.Equal(queued, MsgCenter.PendingResults);
    }

    [Fact]
    public void A_result_stays_readable_for_the_rest_of_the_frame_and_is_pooled_at_the_next_first_tick()
    {
        using var game = TestGame.Start();
        new ProbeReceiver().Answer(MsgID.GetLv, _ => MsgRstInt.Create(7));

        var result = (MsgRstInt)MsgSender.SendNil(MsgID.GetLv)!;
        // Another send in the same frame must not recycle the first result; only the tick does
        // that.
        MsgSender.SendNil(MsgID.NoClicksForLongTime);
        Assert.Equal(7, result.IntValue);
        Assert.False(result._Reseted);

        // The step ticks the bus, which returns the pending result to its pool. Code that needs
        // the answer in a later frame must copy the value first.
        game.Step();

        Assert.True(result._Reseted);
        Assert.Equal(0, result.IntValue);
        Assert.Same(result, MsgRstInt.Create(3)); // the pool hands the same object out again
    }

    [Fact]
    public void A_handler_that_keeps_the_callback_can_call_it_later_while_the_payload_itself_is_reset()
    {
        using var game = TestGame.Start();
        Action<bool>? kept = null;
        MsgCallBackBool? payload = null;
        new ProbeReceiver().Answer(MsgID.ShowVideo, m =>
        {
            payload = (MsgCallBackBool)m;
            // The delegate has to be copied out while the handler runs, because the payload's _Cb
            // is null once the payload has been reset.
            kept = payload._Cb;
            return MsgRstInt.One();
        });
        bool? outcome = null;

        MsgSender.SendShowVideo(ok => outcome = ok);
        game.Step();
        // Called a frame after the send, as a handler that finishes its work later would do.
        kept!(true);

        Assert.True(outcome);
        Assert.Null(payload!._Cb);
    }

    [Fact]
    public void A_nested_send_completes_before_the_outer_dispatch_goes_on()
    {
        using var game = TestGame.Start();
        var order = new List<string>();
        new ProbeReceiver().Answer(MsgID.OpenShop, _ =>
        {
            order.Add("shop");
            // Sent from inside a handler: the coin handler runs to its end before this line
            // returns, and only then does the second OpenShop receiver get its turn.
            MsgSender.SendInt(MsgID.RefashCoin, 5);
            order.Add("shop done");
            return MsgRstInt.One();
        });
        new ProbeReceiver().Answer(MsgID.RefashCoin, m =>
        {
            order.Add("coin " + ((MsgInt)m).IntArg);
            return null;
        });
        new ProbeReceiver().Answer(MsgID.OpenShop, _ =>
        {
            order.Add("shop 2");
            return null;
        });

        MsgSender.SendNil(MsgID.OpenShop);

        Assert.Equal(new[] { "shop", "coin 5", "shop done", "shop 2" }, order);
    }

    [Fact]
    public void Typed_queries_read_their_answers_and_default_when_nobody_answers()
    {
        using var game = TestGame.Start();
        // Only the first-stage managers exist here, so nobody answers: the null result reads as
        // false, or as 0 coins.
        Assert.False(MsgSender.AskHasVideo());
        Assert.Equal(0, MsgSender.AskGetCoin());

        new ProbeReceiver()
            .Answer(MsgID.HasVideo, _ => MsgRstInt.Create(1))
            .Answer(MsgID.GetCoin, _ => MsgRstInt.Create(250));

        Assert.True(MsgSender.AskHasVideo());
        Assert.Equal(250, MsgSender.AskGetCoin());
    }

    [Fact]
    public void A_second_registration_of_one_number_in_a_manager_keeps_the_first()
    {
        using var game = TestGame.Start();
        var probe = new ProbeReceiver();
        probe.RegisterHandler(MsgID.GetExp, _ => MsgRstFloat.Create(0.25f));
        probe.RegisterHandler(MsgID.GetExp, _ => MsgRstFloat.Create(0.75f));

        // Within one receiver the first handler wins and the second registration is ignored
        // without an exception. Across receivers it is the other way round, and the later one
        // answers.
        Assert.Equal("0.25", MsgSender.SendNil(MsgID.GetExp)!.StrValue);
    }
}
