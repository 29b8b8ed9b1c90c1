/*
 * Checks what a launch does once the game is up: go straight into play, show the menu, or follow
 * the menu with a request to review or share. Launch runs real launches over a shared store, so
 * the counters carry on from one to the next. Decide instead repeats the decision within one game
 * at a fixed launch count, which makes the share of prompts measurable. Both read the outcome from
 * the messages a probe receiver collects.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Progression;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Shell;

public class LaunchTests
{
    private static readonly MsgID[] Watched =
    {
        MsgID.CompleteTask, MsgID.Num2248Start, MsgID.OpenMenuWnd, MsgID.OpenGoodWnd, MsgID.OpenShareFriend,
    };

    /// <summary>One launch over the store: the game up to its launch decision, then two seconds more.</summary>
    private static List<(MsgID Id, object? Value)> Launch(MemoryKeyValueStore store, Action<TestGame>? inspect = null)
    {
        using var game = TestGame.Start(store);
        // Listening has to begin before the feature managers are up, or the messages sent by the
        // launch decision could be missed.
        var probe = new ProbeReceiver().Listen(Watched);
        game.RunUntil(() => game.Hub._FeatureMgrs != null, 5.0);
        game.Host.StepSeconds(2.0);
        inspect?.Invoke(game);
        return probe.SeenBesidesTasks();
    }

    [Fact]
    public void The_first_launch_goes_straight_into_a_game_and_unlocks_two_and_the_second_shows_the_menu_without_a_prompt()
    {
        var store = new MemoryKeyValueStore();

        var first = Launch(store, _ =>
        {
            // The count seen during a launch is that of the launches before it: 0 in the first, 1
            // in the second. The stored key is already one ahead, hence 2 at the end.
            Assert.Equal(0, AutoOpenMgr._LaunchCount);
            Assert.DoesNotContain(WndMgr._Inst!.Windows, w => w is MenuWnd);
        });
        Assert.Equal(new (MsgID, object?)[] { (MsgID.CompleteTask, (TaskType.UnLock, 2, true)), (MsgID.Num2248Start, null) }, first);

        var second = Launch(store, _ =>
        {
            Assert.Equal(1, AutoOpenMgr._LaunchCount);
            Assert.Contains(WndMgr._Inst!.Windows, w => w is MenuWnd m && m.IsVisible());
        });
        Assert.Equal(new (MsgID, object?)[] { (MsgID.OpenMenuWnd, null) }, second);
        Assert.Equal((1, 2), (store.GetInt(AutoOpenMgr.FirstLoadKey, 0), store.GetInt(AutoOpenMgr.LaunchKey, 0)));
    }

    /// <summary>
    /// Decides launches with the given count over and over in one game, answering the review question as given;
    /// answers how many were followed by a prompt (checked to come one second after the menu, never sooner).
    /// </summary>
    private static (int Prompts, List<(MsgID Id, object? Value)> Seen) Decide(int launchCount, int times, bool reviewed)
    {
        // Pins the random source so that the number of prompts repeats from run to run. It is
        // global state, so the finally block has to release it for other tests.
        EngineRandom.Pin(2248);
        try
        {
            using var game = TestGame.Booted();
            var probe = new ProbeReceiver().Answer(MsgID.CanReview, _ => MsgRstBool.Create(reviewed)).Listen(MsgID.OpenGoodWnd, MsgID.OpenShareFriend);
            var prompts = 0;
            for (var i = 0; i < times; i++)
            {
                // Written again in every round, so that each decision starts from the same count
                // even though deciding may raise it.
                PlayerPrefsMgr.SetInt(AutoOpenMgr.LaunchKey, launchCount);
                var before = probe.Seen.Count;
                MsgSender.SendNil(MsgID.AutoOpenWnd);
                game.Step(); // the frame in which the splash would have asked
                game.Step(0.9);
                Assert.Equal(before + 1, probe.Seen.Count); // only the review question so far
                game.Step(0.2);
                // Takes away the messages of earlier rounds and this round's review question: with
                // 10 before and 12 now, one prompt was sent.
                prompts += probe.Seen.Count - before - 1;
                Assert.InRange(probe.Seen.Count - before - 1, 0, 1);
            }

            return (prompts, probe.Seen);
        }
        finally
        {
            EngineRandom.Pin(null);
        }
    }

    [Fact]
    public void From_the_fourth_launch_about_59_in_99_launches_prompt_one_second_after_the_menu()
    {
        var (prompts, seen) = Decide(3, 400, reviewed: false);

        // 59 in 99 is about 0.596, or some 238 of 400 rounds. The range accepts 208 to 268.
        Assert.InRange(prompts / 400.0, 0.52, 0.67);
        Assert.All(seen.Where(s => s.Id != MsgID.CanReview), s => Assert.Equal((MsgID.OpenGoodWnd, (object?)1), s));
    }

    [Fact]
    public void A_player_who_has_reviewed_is_asked_to_share_instead()
    {
        var (prompts, seen) = Decide(10, 60, reviewed: true);

        // Makes sure that prompts really came, since the equality below would also hold with none
        // at all.
        Assert.True(prompts > 10);
        Assert.Equal(prompts, seen.Count(s => s.Id == MsgID.OpenShareFriend));
        Assert.DoesNotContain(seen, s => s.Id == MsgID.OpenGoodWnd);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_second_and_third_launches_never_prompt(int launchCount)
    {
        // With 150 rounds, a prompt given by chance at the later launches' rate would almost
        // certainly show up.
        Assert.Equal(0, Decide(launchCount, 150, reviewed: false).Prompts);
    }
}
