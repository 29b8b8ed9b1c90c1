/*
 * Boots the game headless and checks how reported events become task progress, how that progress
 * is stored and reloaded, and what the task and achievement windows make of it. Most tests boot a
 * TestGame at a fixed wall time, send CompleteTask messages through Report, then read the live
 * TaskData or the JSON saved under the key TaskDataMgr. PlayerPrefsMgr.SaveNow comes before a read
 * of the saved text unless the step under test writes by itself, as a claim does. Tests that span
 * launches hand one MemoryKeyValueStore from game to game. Tests of the two windows wait for
 * AutoOpenMgr.LaunchDecided before opening anything.
 */
using System.Text.Json;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Progression;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Tasks;

/// <summary>The task list: what counts, how it is stored and read back, and the two windows that show it.</summary>
public class TaskTests
{
    /// <summary>
    /// The date matters as well as the hour: 1 June 2026 is day 152, the number the tests expect in
    /// _Time when a daily task is completed on this day.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// Needs a booted game, since the manager and its data are taken as non-null. The object is the
    /// live one, so a TaskData held by a test shows later progress without being fetched again.
    /// </summary>
    private static TaskDataMgr Data(TestGame game) => game.Mgr<TaskMgr>()._TaskData!;

    /// <summary>
    /// Single makes this a check too: it throws when the id is missing or when two tasks carry it.
    /// </summary>
    private static TaskData Task(TestGame game, int id) => Data(game)._Data.Single(t => t._TaskID == id);

    /// <summary>
    /// Sends the same CompleteTask message the game listens to, so one report reaches each task of
    /// that kind. With add true the count is added to the progress; with false it replaces it.
    /// </summary>
    private static void Report(TaskType kind, int count, bool add = true) => MsgSender.SendTaskType(MsgID.CompleteTask, kind, count, add);

    /// <summary>Plays a launch on <paramref name="store"/> at <paramref name="now"/> and ends it, saving as closing the window does.</summary>
    private static void Launch(MemoryKeyValueStore store, DateTime now, Action<TestGame>? play = null, MemoryDataFiles? files = null)
    {
        // When no files are given, each launch starts with new ones and only the store carries
        // over. A test whose second launch must also see the first one's files has to pass the
        // same object to both.
        using var game = TestGame.On(new Engine.Headless.HeadlessOptions { Render = false, Store = store, Now = now, Files = files ?? TestGame.ConsentGiven() });
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5.0);
        game.StepFrames(10);
        play?.Invoke(game);
        // Saving has to happen while the game is still alive, because the using disposes it at the
        // end of this method and the next launch reads only what reached the store.
        PlayerPrefsMgr.SaveNow();
    }

    private static JsonElement StoredRecord(MemoryKeyValueStore store, int id)
    {
        using var doc = JsonDocument.Parse(store.GetString("TaskDataMgr", ""));
        // Clone detaches the element from the document. Without it the caller would read from a
        // JsonDocument already disposed when this method returned.
        return doc.RootElement.GetProperty("target").EnumerateArray().Single(r => r.GetProperty("_TaskID").GetInt32() == id).Clone();
    }

    /// <summary>
    /// One login causes eleven counts: it completes daily task 1, adds the first day to the login
    /// chain 101 to 105, and the completed daily in turn adds one to the chain 141 to 145.
    /// </summary>
    [Fact]
    public void A_first_launch_gives_every_row_a_task_and_counts_the_login_of_the_day()
    {
        using var game = TestGame.BootedAt(Noon);
        var rows = TaskTable.All()!;
        var tasks = Data(game)._Data;

        Assert.Equal(rows.Select(r => r.ID), tasks.Select(t => t._TaskID));
        // The day's login, the first login day, and the daily it completed; nothing else yet.
        var counted = new HashSet<int> { 1, 101, 102, 103, 104, 105, 141, 142, 143, 144, 145 };
        Assert.All(tasks, t => Assert.Equal(counted.Contains(t._TaskID) ? 1 : 0, t._Progress));
        Assert.DoesNotContain(tasks, t => t._Claimed);
    }

    [Fact]
    public void The_list_is_stored_as_one_compact_text_with_each_row_copied_member_by_member()
    {
        using var game = TestGame.BootedAt(Noon);
        PlayerPrefsMgr.SaveNow();
        var text = game.Store.GetString("TaskDataMgr", "");

        // 1 June 2026 is day 152 of the year; the login of the day reached the target of task 1.
        Assert.StartsWith(
            "{\"target\":[{\"_TaskID\":1,\"_Progress\":1,\"_Claimed\":false,\"_Time\":152,\"_Data\":{\"ID\":1,\"Name\":\"daily_login\","
            + "\"Desc\":\"今日登录游戏\",\"bType\":1,\"StarNum\":0,\"IsDaily\":1,\"Reward\":20,\"IntParams\":1,\"StrParams\":\"\","
            + "\"UICoexist\":0,\"lv\":0,\"achievement\":\"\"}},{\"_TaskID\":2,",
            text);
        // Holds for the whole text, so it would also fail if a name or description in the task
        // table came to contain a space.
        Assert.DoesNotContain(" ", text, StringComparison.Ordinal);
        // The closing brackets end, in order, the row copy in _Data, the record, the target array
        // and the outer object.
        Assert.EndsWith("}}]}", text);
    }

    /// <summary>
    /// The stored row differs from the table on purpose: a target of 2, a reward of 5 and a name
    /// with quotes and a backslash. Progress 1 plus one report reaches 2 and makes the task
    /// claimable, which shows that the stored target is the one in force.
    /// </summary>
    [Fact]
    public void The_stored_copy_of_a_row_supplies_its_target_and_texts_and_survives_escapes()
    {
        var store = TestGame.ReturningPlayer();
        store.SetString("TaskDataMgr",
            "{\"target\":[{\"_TaskID\":3,\"_Progress\":1,\"_Claimed\":false,\"_Time\":0,\"_Data\":{\"ID\":3,\"Name\":\"a \\\"quoted\\\" \\\\ name\","
            + "\"Desc\":\"观看{0}个视频\",\"bType\":2,\"StarNum\":0,\"IsDaily\":1,\"Reward\":5,\"IntParams\":2,\"StrParams\":\"\",\"UICoexist\":0,\"lv\":0,\"achievement\":\"\"}}]}");
        using var game = TestGame.BootedAt(Noon, store);

        // One task only: a row the table has but the stored list lacks never gets a task.
        var task = Assert.Single(Data(game)._Data);
        Assert.Equal((2, 5), (task._MaxProgress, task._Reward));
        Report(TaskType.Daily_Ads, 1);
        Assert.True(task._CanClaim);

        PlayerPrefsMgr.SaveNow();
        var record = StoredRecord(game.Store, 3);
        Assert.Equal("a \"quoted\" \\ name", record.GetProperty("_Data").GetProperty("Name").GetString());
        Assert.Equal(2, record.GetProperty("_Progress").GetInt32());
    }

    /// <summary>
    /// The launches run in order on one store, so each expected number builds on the launch before
    /// it. The second launch on 30 December adds nothing, and neither does any date at or before
    /// the latest one counted. 2 January is day 2 in both 2027 and 2028, so comparing only the day
    /// of the year would miss the last login.
    /// </summary>
    [Fact]
    public void Login_days_count_once_a_day_across_the_new_year_and_never_by_setting_the_clock_back()
    {
        var store = TestGame.ReturningPlayer();
        var launches = new (DateTime At, int LoginDays)[]
        {
            (new(2026, 12, 30, 9, 0, 0), 1),
            (new(2026, 12, 30, 23, 0, 0), 1),
            (new(2026, 12, 31, 8, 0, 0), 2),
            (new(2027, 1, 1, 0, 5, 0), 3),

            // The clock put back three days, then forward to the last day that counted: nothing new.
            (new(2026, 12, 29, 8, 0, 0), 3),
            (new(2027, 1, 1, 10, 0, 0), 3),
            (new(2027, 1, 2, 10, 0, 0), 4),

            // A year later the day of the year is the same number again; the date still counts.
            (new(2028, 1, 2, 10, 0, 0), 5),
        };

        foreach (var (at, days) in launches)
        {
            // The assertion runs inside the launch, before the save, so it sees the count this
            // login produced from what the previous launch stored.
            Launch(store, at, game => Assert.Equal(days, Task(game, 101)._Progress));
        }
    }

    [Fact]
    public void A_daily_task_takes_no_more_once_done_today_goes_on_the_next_day_and_pays_once()
    {
        using var game = TestGame.BootedAt(Noon);
        var coins = Task(game, 4);
        var dailies = Task(game, 141)._Progress;

        // Below the target _Time stays 0. The second report reaches 400, which stamps day 152 and
        // adds one to the completed dailies of task 141; the third finds the stamp and is ignored,
        // leaving 400 rather than 600.
        Report(TaskType.Daily_GetCoin, 200);
        Assert.Equal((200, 0), (coins._Progress, coins._Time));
        Report(TaskType.Daily_GetCoin, 200);
        Assert.Equal((400, 152), (coins._Progress, coins._Time));
        Assert.Equal(dailies + 1, Task(game, 141)._Progress);

        Report(TaskType.Daily_GetCoin, 200);
        Assert.Equal(400, coins._Progress);
        Assert.Equal(dailies + 1, Task(game, 141)._Progress);

        Assert.True(coins._CanClaim);
        Data(game).Claim(coins);

        // The next day it takes progress again, from where it stood, and it stays paid.
        game.Host.ManualWallClock!.Advance(TimeSpan.FromDays(1));
        // The new day is noticed while frames run, so the clock change alone does not reset _Time.
        // These seconds must pass before the next report, or the task would still count as done
        // today.
        game.Host.StepSeconds(6);
        Assert.Equal(0, coins._Time);
        // Progress is kept over the day change, so 400 plus 50 is already past the target. The
        // daily therefore completes a second time and task 141 moves on, while the claimed flag
        // keeps it from paying again.
        Report(TaskType.Daily_GetCoin, 50);
        Assert.Equal(450, coins._Progress);
        Assert.False(coins._CanClaim);
        Assert.Equal(dailies + 2, Task(game, 141)._Progress);
    }

    [Fact]
    public void Minutes_played_count_by_whole_minutes_of_frames()
    {
        using var game = TestGame.BootedAt(Noon);
        var minutes = Task(game, 111);
        var before = minutes._Progress;

        // 59.5 seconds stay short of the next whole minute, and one more second crosses it.
        game.Host.StepSeconds(59.5);
        Assert.Equal(before, minutes._Progress);
        game.Host.StepSeconds(1);
        Assert.Equal(before + 1, minutes._Progress);

        // A wall clock put forward a year between two frames is no minute played.
        game.Host.ManualWallClock!.Advance(TimeSpan.FromDays(365));
        game.Host.StepSeconds(1);
        Assert.Equal(before + 1, minutes._Progress);
    }

    /// <summary>
    /// Seven followed by eight must give 8, not 15. Tasks 151 and 152 both take the same value but
    /// have different targets, so 8 finishes the first and leaves the second open.
    /// </summary>
    [Fact]
    public void Levels_are_set_not_added()
    {
        using var game = TestGame.BootedAt(Noon);
        Report(TaskType.UpLevel, 7, add: false);
        Report(TaskType.UpLevel, 8, add: false);
        Assert.Equal((8, 8), (Task(game, 151)._Progress, Task(game, 152)._Progress));
        Assert.True(Task(game, 151)._CanClaim);
        Assert.False(Task(game, 152)._CanClaim);
    }

    /// <summary>
    /// The index is the power of two of the block: 10 is 1024, 11 is 2048, 16 is 65536. The rows
    /// sit on both sides of each target, and 40 checks that a far higher block finishes both tasks.
    /// </summary>
    [Theory]
    // Value index of the block made, and which merge tasks (2048 is index 11, 65K index 16) are done after it.
    [InlineData(10, false, false)]
    [InlineData(11, true, false)]
    [InlineData(15, true, false)]
    [InlineData(16, true, true)]
    [InlineData(40, true, true)]
    public void A_merge_task_is_done_by_its_block_or_a_higher_one(int index, bool first, bool second)
    {
        using var game = TestGame.BootedAt(Noon);
        Report(TaskType.NUMVALE_MIX, index);
        Assert.Equal(first, Task(game, 161)._CanClaim);
        Assert.Equal(second, Task(game, 162)._CanClaim);
    }

    /// <summary>
    /// Unlike an index report, a big number is matched by its text and not by its size. 65536 shows
    /// as 65K and finishes task 162, yet leaves the 2048 task 161 open although the number is
    /// larger.
    /// </summary>
    [Fact]
    public void A_big_number_report_completes_the_tasks_whose_target_text_it_shows()
    {
        using var game = TestGame.BootedAt(Noon);
        MsgCenter.Send(MsgTaskTypeBig.Create(MsgID.CompleteTask, TaskType.NUMVALE_MIX, new Chainfall.Game.BigData(65536)));
        Assert.Equal((false, true), (Task(game, 161)._CanClaim, Task(game, 162)._CanClaim));
    }

    [Fact]
    public void A_merge_on_the_board_reaches_the_task_list()
    {
        // Two 1024s side by side merge into 2048.
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 10, [1] = 10 }));
        // Rules out that booting or setting up the board already finished the task, so the later
        // pass can only come from the drawn chain.
        Assert.False(Task(game, 161)._CanClaim);
        game.DrawChain(0, 1);
        // Gives the merge time to play out before the task is read.
        game.Host.StepSeconds(2);
        Assert.True(Task(game, 161)._CanClaim);
    }

    /// <summary>
    /// Follows the whole path from real play to stored text. Exact amounts depend on how the bot
    /// plays, so only progress above zero is required, and a bot that stalled fails the test before
    /// any task is looked at.
    /// </summary>
    [Fact]
    public void Three_hundred_turns_of_the_bot_on_a_fresh_folder_advance_merge_prop_and_level_tasks()
    {
        using var game = TestGame.Start();
        var bot = game.Host.Find("main")!.AddComponent(new Chainfall.Game.Autoplayer(300));
        game.RunUntil(() => game.Host.IsQuitRequested, 3000);
        Assert.Null(bot.Stalled);
        PlayerPrefsMgr.SaveNow();

        foreach (var (id, kind) in new[] { (161, "merge"), (171, "sort prop"), (151, "level") })
        {
            Assert.True(StoredRecord(game.Store, id).GetProperty("_Progress").GetInt32() > 0, kind + " task " + id + " did not advance");
        }
    }

    /// <summary>
    /// A record without an id is dropped, while one with unreadable progress or row data is kept:
    /// "lots" becomes 0, and 99999999999, too large for an int, does not cost task 4 its place.
    /// When nothing usable remains, as with the unknown id 999, the whole list is built again. The
    /// count is read only when the expected progress is not null.
    /// </summary>
    public static TheoryData<string, int?, int> Damaged() => new()
    {
        // Stored text, then the progress task 3 has after loading (null: the list was built again from the table), and
        // the number of tasks.
        { "not json at all {", null, 0 },
        { "{\"target\":5}", null, 0 },
        { "[1,2,3]", null, 0 },
        { "{\"target\":[{\"_TaskID\":999,\"_Progress\":4}]}", null, 0 },
        { "{\"target\":[{\"_TaskID\":3,\"_Progress\":\"lots\"},{\"_Progress\":7},{\"_TaskID\":4,\"_Progress\":2}]}", 0, 2 },
        { "{\"target\":[{\"_TaskID\":3,\"_Progress\":2,\"_Data\":[1]},{\"_TaskID\":4,\"_Progress\":99999999999}]}", 2, 2 },
        { "{\"target\":[" + string.Join(",", Enumerable.Repeat("{\"_TaskID\":3,\"_Progress\":1}", 60000)) + "]}", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_list_is_logged_and_read_as_far_as_it_can_be(string stored, int? progress, int count)
    {
        using var log = new LogCapture();
        var store = TestGame.ReturningPlayer();
        store.SetString("TaskDataMgr", stored);
        using var game = TestGame.BootedAt(Noon, store);

        // Damage must be reported in each case, including those where part of the list is kept.
        Assert.NotEmpty(log.Errors);
        var tasks = Data(game)._Data;
        if (progress == null)
        {
            Assert.Equal(TaskTable.All()!.Length, tasks.Count);
            Assert.Equal(0, Task(game, 3)._Progress);
        }
        else
        {
            Assert.Equal(count, tasks.Count);
            Assert.Equal(progress, Task(game, 3)._Progress);
        }

        // The game goes on counting and storing.
        Report(TaskType.Daily_Ads, 1);
        PlayerPrefsMgr.SaveNow();
        Assert.Equal(Task(game, 3)._Progress, StoredRecord(game.Store, 3).GetProperty("_Progress").GetInt32());
    }

    /// <summary>
    /// The flag is stored as the number 1 instead of a boolean. Progress 900 is well past the
    /// target of task 4, so only the claimed flag can be what stops the claim; reading it as
    /// unclaimed would pay the reward twice.
    /// </summary>
    [Fact]
    public void A_claimed_flag_that_cannot_be_read_counts_as_claimed()
    {
        var store = TestGame.ReturningPlayer();
        store.SetString("TaskDataMgr", "{\"target\":[{\"_TaskID\":4,\"_Progress\":900,\"_Claimed\":1}]}");
        using var game = TestGame.BootedAt(Noon, store);
        Assert.True(Task(game, 4)._Claimed);
        Assert.False(Task(game, 4)._CanClaim);
    }

    private static TaskWnd OpenTasks(TestGame game) => game.Open(MsgID.OpenTaskWnd, () => game.Mgr<TaskMgr>()._TaskWnd, 1);

    /// <summary>
    /// Relies on Shown and the list's ShownItems being in the same order. The index is checked
    /// first so that a task not on the current tab fails with its id instead of an index error.
    /// </summary>
    private static GComponent ItemOf(TaskWnd wnd, int id)
    {
        var index = wnd.Shown.ToList().FindIndex(t => t._TaskID == id);
        Assert.True(index >= 0, "task " + id + " is not shown");
        return (GComponent)wnd._List!.ShownItems[index];
    }

    [Fact]
    public void Claiming_a_task_pays_its_coins_at_once_and_only_once_and_takes_it_off_the_list()
    {
        var store = TestGame.ReturningPlayer();
        using var game = TestGame.BootedAt(Noon, store);
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        var wnd = OpenTasks(game);
        // Taken after the window is open and just before the tap, so coins from the launch itself
        // do not enter the difference.
        var coins = MsgSender.AskGetCoin();
        var item = ItemOf(wnd, 1);
        Assert.True(item.GetChild("_ClaimBtn")!.Visible);
        Assert.False(item.GetChild("_GoToBtn")!.Visible);

        game.Tap(item, "_ClaimBtn");
        Assert.Equal(coins + 20, MsgSender.AskGetCoin());
        // The item is still on screen while the coins fly, so a second tap can reach it; it must
        // not add another 20.
        game.Tap(item, "_ClaimBtn");
        Assert.Equal(coins + 20, MsgSender.AskGetCoin());

        // Written at once with the coins; the item stays while they fly (the coins earned count at once all the
        // same), then it fades and the list goes on without it.
        Assert.Contains(wnd.Shown, t => t._TaskID == 1);
        Assert.True(StoredRecord(game.Store, 1).GetProperty("_Claimed").GetBoolean());
        Assert.Equal(coins + 20, game.Store.GetInt("OrbCoin", 0));
        game.Host.StepSeconds(3);
        Assert.DoesNotContain(wnd.Shown, t => t._TaskID == 1);
        Assert.Equal(coins + 20, MsgSender.AskGetCoin());

        // A day replayed by putting the clock back pays nothing again.
        game.Host.ManualWallClock!.Set(Noon.AddDays(-1));
        game.Host.StepSeconds(6);
        Report(TaskType.Daily_Login, 1);
        Assert.False(Task(game, 1)._CanClaim);
    }

    [Theory]
    [InlineData(true, 110)]
    [InlineData(false, 0)]
    public void Going_to_a_video_task_pays_the_free_coins_of_a_watched_video(bool watched, int paid)
    {
        var store = TestGame.ReturningPlayer();
        using var game = TestGame.BootedAt(Noon, store);
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        // Has to be in place before the tap, since it answers ShowVideo in place of the real
        // handler. The request goes out once in both cases; only the answer, watched or not,
        // decides between 110 coins and none.
        var probe = Themes.ThemeTests.Videos(watched).TakeOver(MsgID.ShowVideo);
        var wnd = OpenTasks(game);
        var coins = MsgSender.AskGetCoin();
        var item = ItemOf(wnd, 3);
        Assert.True(item.GetChild("_GoToBtn")!.Visible);

        game.Tap(item, "_GoToBtn");
        Assert.Equal(1, probe.Count(MsgID.ShowVideo));
        Assert.Equal(coins + paid, MsgSender.AskGetCoin());
    }

    /// <summary>
    /// Six videos finish step 131, whose target is 5, but not step 132, whose target is 20. The tab
    /// shows one task per type, so 132 stays hidden until 131 is claimed.
    /// </summary>
    [Fact]
    public void The_second_tab_shows_the_first_unclaimed_step_of_each_chain()
    {
        using var game = TestGame.BootedAt(Noon, TestGame.ReturningPlayer());
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        Report(TaskType.LJ_LookAds, 6);
        var wnd = OpenTasks(game);
        Assert.All(wnd.Shown, t => Assert.Equal(1, t._IsDaily));

        game.Tap(wnd._Com!, "_Btn2");
        Assert.Equal(1, wnd.Tab);
        Assert.All(wnd.Shown, t => Assert.Equal(0, t._IsDaily));
        Assert.Equal(wnd.Shown.Count, wnd.Shown.Select(t => t._Type).Distinct().Count());

        // The finished step comes first; once claimed, the chain's next step takes its place.
        Assert.Equal(131, wnd.Shown[0]._TaskID);
        game.Tap(ItemOf(wnd, 131), "_ClaimBtn");
        game.Host.StepSeconds(3);
        Assert.Contains(wnd.Shown, t => t._TaskID == 132);
        Assert.DoesNotContain(wnd.Shown, t => t._TaskID == 131);
    }

    /// <summary>
    /// Goes through the menu as a player would, so the top window must be the one that has
    /// _QuestBtn. The frames before the tap let it settle, and the second after it lets the
    /// achievements window open.
    /// </summary>
    private static ChengjiuWnd OpenAchievements(TestGame game)
    {
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        game.StepFrames(30);
        var menu = (WndBase)WndMgr._Inst!.TopWindow()!;
        game.Tap(menu._Com!, "_QuestBtn");
        game.Host.StepSeconds(1);
        var wnd = game.Mgr<AchievementMgr>()._ChengjiuWnd!;
        Assert.True(wnd.IsVisible());
        return wnd;
    }

    /// <summary>
    /// The bar is the total over the target of the level shown: 4 of 5 is 80 and 21 of 50 is 42. A
    /// target met exactly keeps its level with a full bar, so 20 is still Lv. 2 and the next video
    /// moves to Lv. 3. Past the last target of 200 the item shows Max.
    /// </summary>
    [Theory]
    // Videos watched in all (targets 5, 20, 50, 100, 200), then the level the item shows and its bar.
    [InlineData(0, "Lv. 1", 0)]
    [InlineData(4, "Lv. 1", 80)]
    [InlineData(20, "Lv. 2", 100)]
    [InlineData(21, "Lv. 3", 42)]
    [InlineData(250, "Max", 100)]
    public void The_achievements_window_shows_how_far_a_chain_has_climbed(int videos, string level, int bar)
    {
        using var game = TestGame.BootedAt(Noon, TestGame.ReturningPlayer());
        Report(TaskType.LJ_LookAds, videos);
        var wnd = OpenAchievements(game);

        Assert.Equal(new[] { "忠实玩家", "时光旅人", "挥金如土", "影迷", "勤奋之星", "经验大师", "合成大师", "整理专家", "清除专家" }, wnd.Names);
        // Index 3 is the video chain in the order of names just checked. Names holds the table's
        // own text, while the title shows the translated one.
        var item = (GComponent)wnd._List!.ShownItems[3];
        Assert.Equal("Video fan", ((GTextField)item.GetChild("title")!).Text);
        Assert.Equal(level, ((GTextField)item.GetChild("_LvLab")!).Text);
        Assert.Equal(bar, ((GProgressBar)item.GetChild("_Bar")!).Value);
    }

    [Fact]
    public void Play_in_the_achievements_window_starts_the_game()
    {
        using var game = TestGame.BootedAt(Noon, TestGame.ReturningPlayer());
        var wnd = OpenAchievements(game);
        game.Tap(wnd._Com!, "_Play");
        game.Host.StepSeconds(1);
        Assert.False(wnd.IsVisible());
        Assert.True(Chainfall.Game.Num2248Game.Inst!._GameWnd!.IsVisible());
    }

    [Fact]
    public void A_level_finished_before_the_sign_in_is_reported_once_the_player_is_signed_in()
    {
        using var game = TestGame.BootedAt(Noon, TestGame.ReturningPlayer());
        var service = (LocalGameService)SdkHolder._Inst!._GameService!;
        // The case depends on the report arriving before the sign-in, so this stops the test if
        // booting ever signs the player in by itself.
        Assert.False(service.IsLogin());
        Report(TaskType.LJ_LookAds, 5);
        Assert.Equal(0, service.Achievement("chainfall.achievement.videos").Steps);

        game.RunUntil(service.IsLogin, 5);
        OpenAchievements(game);
        Assert.Equal(1, service.Achievement("chainfall.achievement.videos").Steps);
    }

    /// <summary>
    /// Steps count finished levels, not videos: 5 videos give one step, a sixth gives none, and 14
    /// more reach 20 and give the second. The next launch reloads a total of 20, so its one video
    /// must leave the steps at 2 and not send the old levels again.
    /// </summary>
    [Fact]
    public void A_finished_level_goes_to_the_game_service_once_and_a_later_run_adds_no_steps_for_it()
    {
        var store = TestGame.ReturningPlayer();
        var files = TestGame.ConsentGiven();
        const string Id = "chainfall.achievement.videos";
        Launch(store, Noon, game =>
        {
            var service = (LocalGameService)SdkHolder._Inst!._GameService!;
            game.RunUntil(service.IsLogin, 5);
            Report(TaskType.LJ_LookAds, 5);
            Assert.Equal(1, service.Achievement(Id).Steps);
            Report(TaskType.LJ_LookAds, 1);
            Assert.Equal(1, service.Achievement(Id).Steps);
            Report(TaskType.LJ_LookAds, 14);
            Assert.Equal(2, service.Achievement(Id).Steps);
        }, files);

        // Both launches get the same store and the same files, so the task list and the service's
        // record carry over together.
        Launch(store, Noon.AddDays(1), game =>
        {
            var service = (LocalGameService)SdkHolder._Inst!._GameService!;
            game.RunUntil(service.IsLogin, 5);
            Report(TaskType.LJ_LookAds, 1);
            Assert.Equal(2, service.Achievement(Id).Steps);

            // The service's own screen lists every achievement of the game with what it holds.
            service.ShowAchievements();
            game.Host.StepSeconds(1);
            var rows = service._AchievementsWnd!._Rows;
            Assert.Equal(9, rows.Count);
            Assert.Equal("Lv. 2", ServiceAchievementsWnd.StateOf(rows.Single(r => r.Id == Id)));
            Assert.Equal("Locked", ServiceAchievementsWnd.StateOf(rows.Single(r => r.Name == "时光旅人")));
        }, files);
    }

    public static TheoryData<string> SlidingWindows => new() { "tasks", "achievements" };

    [Theory]
    [MemberData(nameof(SlidingWindows))]
    public void The_task_windows_slide_in_whole_and_keep_a_mirrored_layout_in_Arabic(string which)
    {
        var store = TestGame.ReturningPlayer();
        using var game = TestGame.BootedAt(Noon, store);
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        // Set before the window is opened, so that it is laid out mirrored from the start.
        LanguageInfo.SetLanguage("Arabic");
        try
        {
            var tasks = which == "tasks";
            MsgSender.SendNil(tasks ? MsgID.OpenTaskWnd : MsgID.OpenChengjiu);
            WndBase wnd = tasks ? game.Mgr<TaskMgr>()._TaskWnd! : game.Mgr<AchievementMgr>()._ChengjiuWnd!;
            var com = wnd._Com!;
            var panel = com.GetChild("panel")!;
            var pieces = (tasks ? new[] { "_Task", "_Btn1", "_Btn2" } : new[] { "_Progress", "_Play" }).Select(n => com.GetChild(n)!).ToArray();

            // Part way in, the panel is below its place and everything on it moves with it.
            game.Host.StepSeconds(0.1);
            Assert.True(wnd._Trans!.Opening);
            var below = panel.Y - 130;
            Assert.True(below > 5, "the panel is " + below + " below its place part way in");
            // Offsets from the panel are taken in mid-slide and compared again at rest. Equal
            // offsets prove that the pieces move with the panel; a piece left at its final place
            // would show a different distance here.
            var midway = pieces.Select(p => p.Y - panel.Y).ToArray();

            game.Host.StepSeconds(0.5);
            Assert.False(wnd._Trans.Opening);
            Assert.Equal(130, panel.Y);
            Assert.Equal(midway, pieces.Select(p => p.Y - panel.Y).ToArray());
            if (tasks)
            {
                // Today's tasks are the first tab, on the right where the reading starts.
                Assert.True(com.GetChild("_Btn1")!.X > com.GetChild("_Btn2")!.X);
            }
        }
        finally
        {
            // The language is set through a static call and would outlast this game, so it is put
            // back even when an assertion fails; other tests expect English texts such as Video
            // fan.
            LanguageInfo.SetLanguage("English");
        }
    }
}
