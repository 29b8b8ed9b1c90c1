/*
 * Pins how PlayerPrefsMgr caches values over the key-value store: a key is read from the store
 * once, and a write changes the cache at once but reaches the store about a second later or when
 * the run ends. The tests step a TestGame to let time pass and look into its store directly to see
 * what was flushed. PlayerPrefsMgr is used statically, so the tests depend on each run starting
 * with an empty cache.
 */
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

public class PlayerPrefsMgrTests
{
    [Fact]
    public void A_missing_key_caches_the_first_callers_default()
    {
        using var game = TestGame.Start();

        Assert.Equal(5, PlayerPrefsMgr.GetInt("K", 5));
        // The first call cached 5, so the default 7 given here no longer matters.
        Assert.Equal(5, PlayerPrefsMgr.GetInt("K", 7));
        Assert.Equal(string.Empty, PlayerPrefsMgr.GetString("S"));
    }

    [Fact]
    public void A_write_reads_back_at_once_but_reaches_the_store_only_at_the_flush()
    {
        using var game = TestGame.Start();
        game.Step();

        PlayerPrefsMgr.SetInt("K", 3);
        Assert.Equal(3, PlayerPrefsMgr.GetInt("K", 0));
        Assert.False(game.Store.HasInt("K"));

        // 0.9 s falls short of the one-second delay; the 0.2 s step further down brings the total
        // to 1.1 s and passes it.
        game.Host.StepSeconds(0.9);
        Assert.False(game.Store.HasInt("K"));

        game.Host.StepSeconds(0.2);
        Assert.Equal(3, game.Store.GetInt("K", 0));
    }

    [Fact]
    public void Repeated_writes_within_a_second_cost_one_platform_write_with_the_last_value()
    {
        using var game = TestGame.Start();
        game.Step();
        // Drops what the game wrote while starting.
        game.Store.Writes.Clear();

        PlayerPrefsMgr.SetInt("K", 1);
        game.Step(0.3);
        PlayerPrefsMgr.SetInt("K", 2);
        game.Host.StepSeconds(1.0);

        // The rest of the game writes its own keys meanwhile; only ours are looked at.
        Assert.Equal(new[] { ("K", "2") }, game.Store.Writes.Where(w => w.Item1 == "K"));
    }

    [Fact]
    public void Text_set_from_a_reused_buffer_reads_back_at_once_and_reaches_the_store_as_the_last_text()
    {
        using var game = TestGame.Start();
        game.Step();
        game.Store.Writes.Clear();
        var buffer = new CharBuilder();

        // The span points into a buffer that is overwritten two lines further down, so the cache
        // must hold its own copy of the text, or the first value would change with the buffer.
        PlayerPrefsMgr.SetString("S", buffer.Clear().Append("first text").Span);
        var first = PlayerPrefsMgr.GetString("S");
        PlayerPrefsMgr.SetString("S", buffer.Clear().Append("second").Span);
        Assert.Equal(("first text", "second"), (first, PlayerPrefsMgr.GetString("S")));

        game.Host.StepSeconds(1.1);
        Assert.Equal(new[] { ("S", "second") }, game.Store.Writes.Where(w => w.Item1 == "S"));
        Assert.Equal("second", game.Store.GetString("S"));
    }

    [Fact]
    public void Flush_writes_integers_before_strings_each_in_the_order_they_first_changed()
    {
        using var game = TestGame.Start();
        game.Step();
        game.Store.Writes.Clear();

        PlayerPrefsMgr.SetString("s1", "a");
        PlayerPrefsMgr.SetInt("i2", 2);
        PlayerPrefsMgr.SetInt("i1", 1);
        PlayerPrefsMgr.SetString("s0", "b");
        // A second write to the same key replaces the value but keeps its place, so "i2" still
        // comes before "i1", with 22. The strings follow although "s1" was set before any integer.
        PlayerPrefsMgr.SetInt("i2", 22);
        game.Host.StepSeconds(1.1);

        string[] ours = { "i2", "i1", "s1", "s0" };
        Assert.Equal(new[] { ("i2", "22"), ("i1", "1"), ("s1", "a"), ("s0", "b") }, game.Store.Writes.Where(w => ours.Contains(w.Item1)));
    }

    [Fact]
    public void Reads_come_from_the_store_the_first_time_and_from_memory_after()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("LV", 9);
        store.SetString("NAME", "ann");
        using var game = TestGame.Start(store);

        Assert.Equal(9, PlayerPrefsMgr.GetInt("LV", 1));
        Assert.Equal("ann", PlayerPrefsMgr.GetString("NAME"));
        // Changes the store behind the cache's back; the next read still gives 9.
        store.SetInt("LV", 10);
        Assert.Equal(9, PlayerPrefsMgr.GetInt("LV", 1));
    }

    [Fact]
    public void Ending_the_run_writes_whatever_is_still_pending()
    {
        var store = new MemoryKeyValueStore();
        var game = TestGame.Start(store);
        game.Step();
        PlayerPrefsMgr.SetInt("LATE", 4);
        PlayerPrefsMgr.SetString("LATE_S", "x");

        // Called by hand instead of through using, because the store is examined after the run has
        // ended. No second has passed since the writes, so only the ending can have flushed them.
        game.Dispose();

        Assert.Equal(4, store.GetInt("LATE", 0));
        Assert.Equal("x", store.GetString("LATE_S"));
        Assert.True(store.SaveCount > 0);
    }

    [Fact]
    public void A_new_run_starts_with_an_empty_cache_over_its_own_store()
    {
        using (var first = TestGame.Start())
        {
            PlayerPrefsMgr.SetInt("K", 1);
        }

        using var second = TestGame.Start();
        Assert.Equal(0, PlayerPrefsMgr.GetInt("K", 0));
        // Reading a missing key caches its default but queues no write.
        Assert.Equal(0, PlayerPrefsMgr.PendingWrites);
    }
}
