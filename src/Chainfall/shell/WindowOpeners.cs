using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;

namespace Chainfall.Shell;

/// <summary>
/// The windows that can be opened by their class name (the command line's --open), each through the message and
/// payload a real sender uses. For a window that no screen opens this is the only way to reach it. A new window adds
/// its line here.
/// </summary>
public static class WindowOpeners
{
    private static readonly Action NoCallback = static () => { };

    private static readonly Action<bool> NoAnswer = static _ => { };

    /// <summary>2048's value index: the first milestone of the ladder.</summary>
    private const int MilestoneIndex = 11;

    public static readonly IReadOnlyList<(string Name, Action Open)> All = new (string, Action)[]
    {
        (nameof(MenuWnd), static () => MsgSender.SendNil(MsgID.OpenMenuWnd)),

        // The home page, as a page that shows the bar asks for it; there is no page to close behind it.
        (nameof(BookmarkWnd), static () => MsgSender.SendInt2Cb(MsgID.OpenBookmark, 2, 0, null)),
        (nameof(Number2248Wnd), static () => MsgSender.SendNil(MsgID.Num2248Start)),
        (nameof(GuideWnd), static () => MsgSender.SendNil(MsgID.Num2248OpenGuide)),

        // What the experience bar sends on reaching level 2 (no prop) and level 5 (the first prop).
        (nameof(LvUpWndA), static () => MsgSender.SendInt2Cb(MsgID.Num2248OpenLvUp, 2, 0, NoCallback)),
        (nameof(LvUpWnd), static () => MsgSender.SendInt2Cb(MsgID.Num2248OpenLvUp, 5, 1, NoCallback)),

        // The game's dialogs, each through the message the game manager answers: the banner of a resumed game, tea
        // time after the ad break, the top bar's remove-ads offer, and those no screen opens. The milestone dialogs
        // are shown for 2048, the first value whose row deals a higher block (and, after it, clears the smallest).
        (nameof(GameStartWnd), static () => MsgSender.SendNil(MsgID.Num2248OpenStartGame)),
        (nameof(TeaWnd), static () => MsgSender.SendNil(MsgID.Num2248OpenTeatime)),
        (nameof(NoAdsWnd), static () => MsgSender.SendCallBackBool(MsgID.Num2248OpenRemoveAd, NoAnswer)),
        (nameof(ContinueWnd), static () => MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, NoAnswer)),
        (nameof(NoMoveWnd), static () => MsgSender.SendCallBackBool(MsgID.Num2248OpenNoMove, NoAnswer)),
        (nameof(GameOverWnd), static () => MsgSender.SendNil(MsgID.Num2248OpenGameOver)),
        (nameof(StartFromWnd), static () => MsgSender.SendCallBackBool(MsgID.Num2248OpenStartFrom, NoAnswer)),
        (nameof(ResetWnd), static () => MsgSender.SendCallBackBool(MsgID.Num2248OpenResetGame, NoAnswer)),
        (nameof(AddBlockWnd), static () => MsgSender.SendInt(MsgID.Num2448OpenAddBlock, MilestoneIndex)),
        (nameof(DisBlockWnd), static () => MsgSender.SendInt(MsgID.Num2448OpenDisBlock, MilestoneIndex)),

        // The consent question, whatever was answered before: the player may change the choice.
        (nameof(Platform.Plugin.ConsentWnd), static () => Platform.Plugin.ConsentWnd.Ask(AppParam._PrivacyURL)),

        // What the rank buttons of the menu and the game screen send: sign-in, then the leaderboard.
        (nameof(Platform.LeaderboardWnd), static () => MsgSender.SendNil(MsgID.OpenSourcePhb)),

        (nameof(SettingsWnd), static () => MsgSender.SendNil(MsgID.OpenSettingWnd)),
        (nameof(LanguageWnd), static () => MsgSender.SendNil(MsgID.OpenLanguageWnd)),

        // What a paused game sends (its mode is not read).
        (nameof(PauseWnd), static () => MsgSender.SendInt(MsgID.OpenPauseWnd, 0)),
        (nameof(ExitWnd), static () => MsgSender.SendNil(MsgID.OpenExitWnd)),
        (nameof(StopWnd), static () => MsgSender.SendNil(MsgID.OpenStopWnd)),

        // The profile as the bar's fifth button opens it, and its avatar page as its picture does.
        (nameof(LoginWnd), static () => MsgSender.SendNil(MsgID.OpenLogin)),
        (nameof(AvatarWnd), static () =>
        {
            MsgSender.SendNil(MsgID.OpenLogin);
            Feature<LoginMgr>()?._LoginWnd?.OpenAvatar();
        }),

        // The remove-ads purchase, as the shop buys it.
        (nameof(Platform.Plugin.StoreWnd), static () => Platform.BillingData.Pay(Platform.BillingData.RemoveAdsIndex, static bought =>
        {
            if (bought)
            {
                Economy.EconomyMgr.KeepRemoveAds();
            }
        })),

        // The shop as a coin button opens it, and as the bookmark bar's shop page does.
        (nameof(Economy.ShopWnd), static () => MsgSender.SendNil(MsgID.OpenShop)),
        (nameof(Economy.ShopMenuWnd), static () => MsgSender.SendInt(MsgID.OpenShop, 1)),
        (nameof(Economy.FreeCoinsWnd), static () => MsgSender.SendInt(MsgID.OpenFreeCoins, 0)),
        (nameof(Progression.ThemeWnd), static () => MsgSender.SendNil(MsgID.OpenTheme)),

        // The rewards no screen opens. The daily sign-in; the lucky spin as a plain request, and with the free stop
        // that a sender grants by handing an action along; its prize window as the wheel opens it (150 coins).
        (nameof(Economy.SignWnd), static () => MsgSender.SendNil(MsgID.OpenSignWnd)),
        (nameof(Economy.RotateWnd), static () => MsgSender.SendNil(MsgID.OpenRotateWnd)),
        (nameof(Economy.RotateWnd) + ":free", static () => MsgSender.SendInt2Cb(MsgID.OpenRotateWnd, 0, 0, NoCallback)),
        (nameof(Economy.RewardWnd), static () => MsgSender.SendInt2Cb(MsgID.RotateRewardWnd, 1, 150, NoCallback)),

        // The sunset theme for sale; bought, it is unlocked and worn. Its unlock window, as a sale would follow it.
        (nameof(Progression.ThemeSaleWnd), static () => MsgSender.SendInt2Cb(MsgID.ThemeSaleWnd, SaleThemeKey, 0, UnlockSaleTheme)),
        (nameof(Progression.ThemeUnlockWnd), static () => MsgSender.SendInt2Cb(MsgID.ThemeUnlockWnd, SaleThemeKey, 0, NoCallback)),

        // The reward windows no screen opens, as a feature of the framework would: the free gift with an action to run
        // when it closes, the online reward, the piggy bank, the special offer with its callback, the day's challenge.
        (nameof(Economy.FreeGiftWnd), static () => MsgSender.SendInt2Cb(MsgID.OpenFreeGift, 0, 0, NoCallback)),
        (nameof(Economy.OnlineRewardWnd), static () => MsgSender.SendNil(MsgID.OpenOnlineWnd)),
        (nameof(Economy.PigWnd), static () => MsgSender.SendNil(MsgID.OpenPig)),
        (nameof(Economy.SpecialOfferWnd), static () => MsgSender.SendCallBackBool(MsgID.OpenSpecialOffer, NoAnswer)),
        (nameof(Progression.ChallengeWnd), static () => MsgSender.SendNil(MsgID.Challenge)),

        // The tasks, which no screen opens, and the achievements as the menu's achievements button opens them.
        (nameof(Progression.TaskWnd), static () => MsgSender.SendNil(MsgID.OpenTaskWnd)),
        (nameof(Progression.ChengjiuWnd), static () => MsgSender.SendNil(MsgID.OpenChengjiu)),

        // The game service's own achievements screen, as the service opens it.
        (nameof(Platform.ServiceAchievementsWnd), static () => Platform.SdkHolder._Inst?._GameService?.ShowAchievements()),

        // The rating and share prompts as the launch decision sends them (the rating one forced, as for a player who
        // has not rated yet).
        (nameof(Telemetry.GoodWindow), static () => MsgSender.SendInt(MsgID.OpenGoodWnd, 1)),
        (nameof(Telemetry.ShareFriendWnd), static () => MsgSender.SendNil(MsgID.OpenShareFriend)),

        // The other games as the menu's button opens them (the menu comes back when it closes; here nothing waits).
        (nameof(Telemetry.MoreGameWnd2), static () => MsgSender.SendCallBackBool(MsgID.MoreGameOpen, NoAnswer)),
    };

    /// <summary>The row key of the theme the sale window offers when opened by name.</summary>
    public const int SaleThemeKey = 3;

    private static readonly Action UnlockSaleTheme = static () =>
    {
        Progression.ThemeStore.AddUnlock(SaleThemeKey);
        Progression.ThemeStore.SetTheme(SaleThemeKey);
        MsgSender.SendNil(MsgID.ChangeTheme);
    };

    private static T? Feature<T>() where T : class
    {
        foreach (var m in MainScript.iinst?._Root?._Hub._FeatureMgrs ?? Array.Empty<IManager>())
        {
            if (m is T found)
            {
                return found;
            }
        }

        return null;
    }

    public static IEnumerable<string> Names()
    {
        foreach (var (name, _) in All)
        {
            yield return name;
        }
    }

    /// <summary>The opener of the window with that class name (in any letter case), or null.</summary>
    public static Action? Find(string name)
    {
        foreach (var (known, open) in All)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                return open;
            }
        }

        return null;
    }
}

/// <summary>Opens one window through its opener on the first frame after the launch decision, once.</summary>
public sealed class OpenAfterLaunch : Component
{
    private readonly Action _open;
    private bool _done;

    public OpenAfterLaunch(Action open)
    {
        _open = open;
    }

    protected override void Update()
    {
        if (!_done && AutoOpenMgr.LaunchDecided)
        {
            _done = true;
            _open();
        }
    }
}
