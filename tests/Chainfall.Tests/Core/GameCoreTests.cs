/*
 * Drives a minimal GameCore subclass through start, pause, play, restart and close by sending bus
 * messages, then reads its _Status and the static GameCore.IsPlaying. Each test starts a TestGame
 * first and builds the mode afterwards. The game is left in its first stage, where Num2248Game
 * does not exist yet, so Mode is the only game core that answers. Probes stand in for the pause
 * window and the task manager and record what the mode sends them.
 */
using Chainfall.Core;
using Chainfall.Progression;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

public class GameCoreTests
{
    /// <summary>
    /// Only start, restart and close are registered here. Pause and Play are answered as well, so
    /// their handling comes from the base class.
    /// </summary>
    private sealed class Mode : GameCore
    {
        public Mode()
        {
            InitMgr();
            RegisterHandler(MsgID.Num2248Start, OnStartGame);
            RegisterHandler(MsgID.Num2248Restart, OnRestartGame);
            RegisterHandler(MsgID.Num2248Close, OnCloseGame);
        }
    }

    /// <summary>
    /// Pause acts only on a running game and Play only on a paused one: before a start, Pause
    /// leaves NONE, and after a close, both leave OVER. Restart needs no earlier start and also
    /// leads out of OVER. The last value is true exactly where the final status is PLAYER.
    /// </summary>
    public static TheoryData<string, MsgID[], GameCoreStatus, bool> Walks() => new()
    {
        { "start", new[] { MsgID.Num2248Start }, GameCoreStatus.PLAYER, true },
        { "pause while playing", new[] { MsgID.Num2248Start, MsgID.Pause }, GameCoreStatus.STOP, false },
        { "pause then play", new[] { MsgID.Num2248Start, MsgID.Pause, MsgID.Play }, GameCoreStatus.PLAYER, true },
        { "pause before any game", new[] { MsgID.Pause }, GameCoreStatus.NONE, false },
        { "play while playing", new[] { MsgID.Num2248Start, MsgID.Play }, GameCoreStatus.PLAYER, true },
        { "play after close", new[] { MsgID.Num2248Start, MsgID.Num2248Close, MsgID.Play }, GameCoreStatus.OVER, false },
        { "pause after close", new[] { MsgID.Num2248Close, MsgID.Pause }, GameCoreStatus.OVER, false },
        { "restart after close", new[] { MsgID.Num2248Close, MsgID.Num2248Restart }, GameCoreStatus.PLAYER, true },
        { "close while paused", new[] { MsgID.Num2248Start, MsgID.Pause, MsgID.Num2248Close }, GameCoreStatus.OVER, false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Status_follows_the_messages(string name, MsgID[] messages, GameCoreStatus status, bool playing)
    {
        using var game = TestGame.Start();
        var mode = new Mode();

        foreach (var id in messages)
        {
            // A message that changes nothing, such as Pause before any game, is still answered
            // with 1, so the answer does not tell whether the status moved.
            Assert.Equal(1, MsgSender.SendNil(id)!.IntValue);
        }

        Assert.True(name.Length > 0);
        Assert.Equal(status, mode._Status);
        Assert.Equal(playing, GameCore.IsPlaying);
    }

    [Fact]
    public void Pausing_twice_opens_the_pause_window_once_for_the_mode()
    {
        using var game = TestGame.Start();
        var mode = new Mode();
        var probe = new ProbeReceiver().Listen(MsgID.OpenPauseWnd);

        MsgSender.SendNil(MsgID.Num2248Start);
        MsgSender.SendNil(MsgID.Pause);
        MsgSender.SendNil(MsgID.Pause);

        // The first Pause moves the status to STOP, so the second finds no running game and sends
        // no window message.
        var (_, modeId) = Assert.Single(probe.Seen);
        Assert.Equal(0, modeId);
    }

    [Fact]
    public void Restart_reports_a_played_game_to_the_tasks()
    {
        using var game = TestGame.Start();
        var mode = new Mode();
        var reports = new List<(TaskType, int, bool)>();
        new ProbeReceiver().Answer(MsgID.CompleteTask, m =>
        {
            // The values are copied out at once because the payload is pooled and gets reset after
            // its dispatch.
            var t = (MsgTaskType)m;
            reports.Add((t.TaskKind, t.IntArg, t.BoolArg));
            return MsgRstInt.Zero();
        });

        MsgSender.SendNil(MsgID.Num2248Restart);

        // Exactly one report is expected, although no game was started before the restart.
        Assert.Equal(new[] { (TaskType.Daily_PlayGame, 1, true) }, reports);
    }
}
