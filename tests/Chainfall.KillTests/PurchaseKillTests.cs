/*
 * Seeds a fresh store file with 600 coins for each run, starts the child program in its "buy"
 * mode, kills it after a random delay and reopens the file to see on which side of the purchase it
 * landed. Both tests go through Series and differ only in the function that reads the outcome: it
 * answers bought or not bought, and throws on a mixed state. RunAndKill follows the child through
 * its "ready" and "paid" lines, which arrive on other threads under a shared gate.
 */
using System.Diagnostics;
using System.Globalization;
using Chainfall.Engine;
using Chainfall.Tests.Support;
using Xunit.Abstractions;

namespace Chainfall.KillTests;

/// <summary>
/// Kills the real game at random moments around a purchase: a theme bought for coins, and a coin pack bought through
/// the store. Whatever the moment, what reached the disk is either the state before the purchase or the whole
/// purchase (coins spent and the theme unlocked, or the pack's coins credited), never half of it; and once the
/// game has shown the payment, it is on the disk.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    private const int Runs = 12;
    private const int StartCoins = 600;
    /// <summary>
    /// Seconds between the child's "ready" and its click. The kill is drawn from twice this span,
    /// so the click falls near the middle of it.
    /// </summary>
    private const double ClickDelay = 0.3;

    private readonly ITestOutputHelper _output;
    private readonly string _folder = TempFolder.New("chainfall-buykill-");

    public PurchaseKillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => TempFolder.Remove(_folder);

    [Fact]
    public void Killing_the_game_while_a_theme_is_bought_for_coins_never_keeps_half_the_purchase()
    {
        // A missing balance reads as -1 and so throws. From 600 coins only (600, 0) and (100, 1)
        // pass; (100, 0) would be coins spent without the theme.
        Series("theme", store => (store.GetInt("OrbCoin", -1), store.GetInt("THEME_DATA3", 0)) switch
        {
            (StartCoins, 0) => false,
            (StartCoins - 500, 1) => true,
            var other => throw new Xunit.Sdk.XunitException("coins and theme disagree: " + other),
        });
    }

    [Fact]
    public void Killing_the_game_while_a_coin_pack_is_bought_never_loses_or_doubles_its_coins()
    {
        // 600 means not bought and 1100 bought; a pack credited twice would give 1700 or 1600 and
        // throw, as would a lost balance.
        Series("pack", store => store.GetInt("OrbCoin", -1) switch
        {
            StartCoins => false,
            StartCoins + 500 => true,
            var other => throw new Xunit.Sdk.XunitException("the balance is " + other),
        });
    }

    private void Series(string what, Func<FileKeyValueStore, bool> bought)
    {
        var random = KillChild.SeededRandom(_output);
        var outcomes = new List<bool>();
        for (var run = 1; run <= Runs; run++)
        {
            var storeFile = Path.Combine(_folder, what + run.ToString(CultureInfo.InvariantCulture), "prefs.json");
            Directory.CreateDirectory(Path.GetDirectoryName(storeFile)!);
            var seed = new FileKeyValueStore(storeFile);
            seed.SetInt("GUIDE_INDEX", 0);
            seed.SetInt("AutoFirst", 1);
            seed.SetInt("OrbCoin", StartCoins);
            seed.Save();

            // 0.3 * 2000 gives a kill from 0 to 599 ms after "ready", with the click due at about
            // 300 ms.
            var killAfterMs = random.Next(0, (int)(ClickDelay * 2000));
            var (paidSeen, errors) = RunAndKill(what, storeFile, killAfterMs);
            var where = $"{what} run {run} (killed {killAfterMs} ms after ready{(paidSeen ? ", after the payment showed" : string.Empty)})";
            Assert.True(errors.Count == 0, where + ": " + string.Join(" | ", errors));

            var (store, problems) = KillChild.OpenStore(storeFile);
            Assert.True(problems.Count == 0, where + ": " + string.Join(" | ", problems));
            var done = bought(store);
            // Checked one way only: the save may reach the disk before the "paid" line reaches the
            // test, so a finished purchase without that line is allowed.
            Assert.True(done || !paidSeen, where + ": the payment showed but is not on the disk");
            outcomes.Add(done);
        }

        _output.WriteLine($"{what}: {outcomes.Count(o => o)} of {Runs} kills left the purchase made, the others left it unmade");
        // Kills that all fell on one side of the purchase would not have tested it, so both
        // outcomes must occur.
        Assert.Contains(true, outcomes);
        Assert.Contains(false, outcomes);
    }

    private static (bool PaidSeen, List<string> Errors) RunAndKill(string what, string storeFile, int killAfterMs)
    {
        var gate = new object();
        var errors = new List<string>();
        var paid = false;
        using var ready = new ManualResetEventSlim();
        using var process = KillChild.Start(gate, errors, line =>
        {
            if (line == "ready")
            {
                ready.Set();
                return true;
            }

            if (line.StartsWith("paid ", StringComparison.Ordinal))
            {
                paid = true;
                return true;
            }

            // Start files a rejected line under errors, so an "error ..." line from the child
            // fails the run.
            return false;
        }, "buy", what, storeFile, ClickDelay.ToString(CultureInfo.InvariantCulture));
        Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), what + ": the game never got ready to buy");
        Thread.Sleep(killAfterMs);
        bool paidSeen;
        // Read before the kill, so only a payment reported by then is held against the file.
        lock (gate)
        {
            paidSeen = paid;
        }

        process.Kill();
        process.WaitForExit();
        lock (gate)
        {
            return (paidSeen, errors.ToList());
        }
    }
}
