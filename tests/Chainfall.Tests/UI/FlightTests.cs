/*
 * Checks the icons that fly along a curve to a target, such as coins and props. UiUtils and
 * MsgSender start flights that BeizerMgr keeps in _Flights until they land, so most tests watch
 * that list while stepping the game. One test creates a Beizer directly and steps it by hand,
 * which gives it exact control of time and leaves it to release the flight itself.
 */
using System.Numerics;
using Chainfall.Core;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.UI;

public class FlightTests
{
    [Fact]
    public void Nine_coins_leave_100_ms_apart_each_landing_sounds_pulses_and_vibrates_and_only_the_last_calls_back()
    {
        using var game = TestGame.Booted();
        var probe = new ProbeReceiver().Listen(MsgID.PlayClipSound, MsgID.SetVibrator);
        var target = new GObject { Name = "icon" };
        target.SetSize(40, 40);
        UIRoot.inst!.AddChild(target);
        var landed = 0;
        var peak = 0f;

        UiUtils.LoopCoins(target, new Vector2(600, 100), new Vector2(360, 900), () => landed++);
        var flights = game.Mgr<BeizerMgr>()._Flights;
        Assert.Equal(9, flights.Count);
        // Delays run 0, 100, up to 800 ms. They are sorted first, so the order of the list is left
        // open.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i * 100f), flights.Select(f => f._Delay).OrderBy(d => d));

        // Runs until the list is empty and the callback has come; the limit of 240 frames turns a
        // flight that never lands into a failure instead of a hang.
        for (var i = 0; i < 240 && (flights.Count > 0 || landed == 0); i++)
        {
            game.Step();
            // The pulse is brief, so its highest scale has to be sampled on every frame.
            peak = Math.Max(peak, target.ScaleX);
            Assert.True(landed == 0 || flights.Count == 0, "the callback came before the last coin landed");
        }

        // Lets the pulse of the last landing settle back to scale 1.
        game.Host.StepSeconds(0.5);
        Assert.Equal(1, landed);
        Assert.Equal(9, probe.Seen.Count(s => s.Id == MsgID.PlayClipSound && (string?)s.Value == BeizerMgr.CoinSound));
        Assert.Equal(9, probe.Seen.Count(s => s.Id == MsgID.SetVibrator && s.Value is (15, 170)));
        Assert.InRange(peak, 1.5f, 1.8f);
        Assert.Equal(1f, target.ScaleX, 3);
    }

    [Fact]
    public void One_icon_from_a_point_to_itself_lands_at_once_and_calls_back()
    {
        using var game = TestGame.Booted();
        var landed = 0;

        // Start and end coincide, so the path has no length; the flight must still finish and call
        // back.
        MsgSender.SendPlayLoopBeizer(new Vector2(100, 100), new Vector2(100, 100), () => landed++, null, 1, null, 0, 150);
        game.StepFrames(20);

        Assert.Equal(1, landed);
        Assert.Empty(game.Mgr<BeizerMgr>()._Flights);
    }

    [Fact]
    public void A_large_icon_keeps_its_scale_until_160_units_from_the_end_then_shrinks_to_1_at_100()
    {
        using var game = TestGame.Start();
        var flight = Beizer.Create(new Vector2(0, 1000), new Vector2(0, 0), null, 0, 0, null, 1.6f, null);
        flight.Step(0.5f); // starts: the icon appears at the first path point

        var seen = new List<(float Distance, float Scale)>();
        // Step takes milliseconds and returns true on landing, so only positions in flight are
        // recorded.
        while (!flight.Step(16))
        {
            var go = flight._Go!;
            seen.Add((Vector2.Distance(go.Position, Vector2.Zero), go.ScaleX));
        }

        Assert.All(seen.Where(s => s.Distance >= 160), s => Assert.Equal(1.6f, s.Scale));
        Assert.All(seen.Where(s => s.Distance <= 100), s => Assert.Equal(1f, s.Scale));
        // Between the limits the scale is distance / 100: 1.6 at 160, 1.3 at 130 and 1 at 100, so
        // it meets both constant stretches without a jump.
        Assert.All(seen.Where(s => s.Distance is > 100 and < 160), s => Assert.Equal(s.Distance / 100, s.Scale, 3));
        PoolRegistry.Release(flight);
        // A released flight keeps its icon and parks it far off screen for the next use.
        Assert.Equal(-5000f, flight._Go!.X);
    }

    [Fact]
    public void The_prop_flight_uses_the_game_packages_icon_and_one_flight_per_prop()
    {
        using var game = TestGame.Booted();

        UiUtils.LoopProps(null, new Vector2(10, 10), "yxjm_dj_tb_cz", new Vector2(300, 300), 3, null);

        // Read before any frame is stepped, so no flight can have landed yet.
        var flights = game.Mgr<BeizerMgr>()._Flights;
        Assert.Equal(3, flights.Count);
        Assert.All(flights, f => Assert.Equal(("ui://Game/yxjm_dj_tb_cz", 1.6f), (f._URL, f._Scale)));
    }
}
