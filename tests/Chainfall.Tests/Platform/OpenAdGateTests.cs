/*
 * Checks when an app-open ad may show, by placing a counting ad source behind the SDK facade of a
 * headless game. One test seeds the stored launch counter and requests an ad. The other flips the
 * remove-ads flag and reads availability before and after.
 */
using Chainfall.Ads;
using Chainfall.Platform;
using Chainfall.Platform.Plugin;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Platform;

public class OpenAdGateTests
{
    private sealed class CountingSource : IOpenAdSource
    {
        public int Shown;
        public int Reloads;

        public bool IsAvailable => true;

        public void Show() => Shown++;

        public void Reload() => Reloads++;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(1500, true)]
    public void An_app_open_ad_shows_from_the_fourth_launch_on(int launch, bool shows)
    {
        using var game = TestGame.Start();
        var source = new CountingSource();
        OpenAds.Source = source;
        // Seeded one below the launch under test, because the calls that follow raise it by one:
        // for launch 4 it holds 3 here and 4 at the assertion.
        ISDKUtils.OpenScreenNumKey.Set(launch - 1);

        SDKUtils.inst!.SetAbOpen(true);
        SDKUtils.inst.ShowOpenAd();

        Assert.Equal(launch, ISDKUtils.OpenScreenNumKey.Get());
        Assert.Equal(shows, AdsUtils.AdOpenAllowed);
        Assert.Equal(shows ? 1 : 0, source.Shown);
    }

    [Fact]
    public void Once_ads_are_bought_away_no_app_open_ad_is_available()
    {
        using var game = TestGame.Start();
        OpenAds.Source = new CountingSource();

        Assert.True(SDKUtils.inst!.IsOpenAdAvailable());
        AdsState._RemoveAds = true;
        Assert.False(SDKUtils.inst.IsOpenAdAvailable());
    }
}
