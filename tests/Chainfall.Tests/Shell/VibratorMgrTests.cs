/*
 * Boots a game with a chosen stored switch, sends vibration messages and reads from the desktop
 * device what got through. The switch is on only at exactly 1, although other numbers are stored
 * as given.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Shell;

/// <summary>The vibration switch and the requests that reach the device.</summary>
public sealed class VibratorMgrTests : IDisposable
{
    /// <summary>
    /// One game per case, as xUnit makes a new instance of the class for each.
    /// </summary>
    private TestGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Leaves the key out when stored is null, so the game falls back on its own default. The
    /// device is read after the boot.
    /// </summary>
    private DesktopSDKUtils Boot(int? stored)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } v)
        {
            store.SetInt("OpenVibrator", v);
        }

        _game = TestGame.Booted(store);
        return (DesktopSDKUtils)SDKUtils.inst!;
    }

    /// <summary>
    /// A request is answered with 1 even when the switch holds it back, so only the device shows
    /// the difference.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Only_a_stored_1_switches_vibration_on_and_requests_pass_only_then(int? stored, int status)
    {
        var device = Boot(stored);

        Assert.Equal(status, MsgSender.SendNil(MsgID.VibratorStatus)?.IntValue);
        Assert.Equal(1, MsgSender.SendInt2(MsgID.SetVibrator, 15, 170)?.IntValue);

        if (status == 1)
        {
            Assert.Equal((15L, 170), device.LastVibration);
            Assert.Equal(1, device.VibrationCount);
        }
        else
        {
            Assert.Null(device.LastVibration);
            Assert.Equal(0, device.VibrationCount);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Switching_stores_the_value_given_and_only_1_turns_vibration_on(int value, int status)
    {
        // Starts from the opposite state, so the message itself must bring about the change. For
        // value 2 the switch begins on, ends off, and 2 is what the store holds.
        var device = Boot(status == 1 ? 0 : 1);

        Assert.Equal(1, MsgSender.SendInt(MsgID.OpenVibrator, value)?.IntValue);
        MsgSender.SendInt2(MsgID.SetVibrator, 10, 170);
        _game!.Host.StepSeconds(1.5);

        Assert.Equal(status, MsgSender.SendNil(MsgID.VibratorStatus)?.IntValue);
        Assert.Equal(status == 1 ? (10L, 170) : null, device.LastVibration);
        Assert.Equal(value, _game.Store.GetInt("OpenVibrator", -1));
    }
}
