namespace Chainfall.Core;

/// <summary>Identifiers of the messages that travel over the bus. The numbers are fixed; gaps belong to modes this game does not have.</summary>
public enum MsgID : ushort
{
    /// <summary>advance the tasks of a TaskType by a count</summary>
    CompleteTask = 1,

    /// <summary>open the task window</summary>
    OpenTaskWnd = 2,

    /// <summary>show the number of claimable tasks on the main window; no sender in this game</summary>
    TaskRed = 3,

    /// <summary>number of claimable tasks; no sender in this game</summary>
    GetTaskRed = 4,

    /// <summary>a parameter of the current task of a kind; no sender in this game</summary>
    GetCurTask = 5,

    /// <summary>the task list</summary>
    TaskList = 6,

    /// <summary>open the achievements window</summary>
    OpenChengjiu = 7,

    /// <summary>show the achievement tip of a task, once per task</summary>
    ChengjiuTip = 8,

    /// <summary>score tip from the leaderboard data</summary>
    ShowScoreTip = 9,

    /// <summary>open the theme window</summary>
    OpenTheme = 10,

    /// <summary>the theme changed: open windows animate their theme header, the game redraws</summary>
    ChangeTheme = 11,

    /// <summary>open the theme sale window; no sender in this game</summary>
    ThemeSaleWnd = 12,

    /// <summary>open the theme unlock window; no sender in this game</summary>
    ThemeUnlockWnd = 13,

    /// <summary>open the settings window</summary>
    OpenSettingWnd = 14,

    /// <summary>close the settings and language windows</summary>
    CloseSetting = 16,

    /// <summary>open the language window</summary>
    OpenLanguageWnd = 17,

    /// <summary>open the help guide; no sender in this game</summary>
    OpenHelpWnd = 18,

    /// <summary>compose the feedback e-mail; no sender in this game</summary>
    SendEmail = 19,

    /// <summary>open the privacy page</summary>
    OpenPrivacyURL = 20,

    /// <summary>the language changed: open windows refresh their texts</summary>
    ChangeLge = 21,

    /// <summary>open the five-star review window</summary>
    OpenGoodWnd = 22,

    /// <summary>go to the store page to review</summary>
    SendGood = 23,

    /// <summary>whether the store page was opened for a review</summary>
    CanReview = 24,

    /// <summary>open the pause window for a mode</summary>
    OpenPauseWnd = 25,

    /// <summary>a burst of 21 icons flying along curves; no sender in this game</summary>
    PlayBeizer = 26,

    /// <summary>a counted series of icons flying along curves</summary>
    PlayLoopBeizer = 27,

    /// <summary>ad mask of the top window</summary>
    AdsPos = 28,

    /// <summary>milliseconds until the next ad break</summary>
    ShowTimeContinue = 29,

    /// <summary>show a rewarded video, report the outcome to the callback</summary>
    ShowVideo = 30,

    /// <summary>1 when a rewarded video is ready, else 0</summary>
    HasVideo = 31,

    /// <summary>rewarded interstitial readiness; no sender in this game</summary>
    HasInterstitialVideo = 32,

    /// <summary>show a rewarded interstitial; no sender in this game</summary>
    ShowIntersVideo = 33,

    /// <summary>show an interstitial when allowed</summary>
    ShowInterstitial = 34,

    /// <summary>open the exit window; no sender in this game</summary>
    OpenExitWnd = 36,

    /// <summary>open the splash window</summary>
    OpenSplash = 37,

    /// <summary>open the shop</summary>
    OpenShop = 38,

    /// <summary>whether the shop or free-coins window is open</summary>
    OpendShop = 39,

    /// <summary>the coin balance</summary>
    GetCoin = 40,

    /// <summary>spend coins</summary>
    UseCoin = 41,

    /// <summary>add coins</summary>
    InCome = 42,

    /// <summary>every open window shows the new balance</summary>
    RefashCoin = 43,

    /// <summary>store price text of a product index</summary>
    GetPrice = 44,

    /// <summary>open the free-coins window</summary>
    OpenFreeCoins = 45,

    /// <summary>open the free-gift window; no sender in this game</summary>
    OpenFreeGift = 46,

    /// <summary>open the online-reward window; no sender in this game</summary>
    OpenOnlineWnd = 47,

    /// <summary>open the special-offer window; no sender in this game</summary>
    OpenSpecialOffer = 48,

    /// <summary>play a named sound effect</summary>
    PlayClipSound = 49,

    /// <summary>stop the sound-effect channel</summary>
    StopClipSound = 50,

    /// <summary>set the sound-effect switch</summary>
    SwitchSoundStatus = 51,

    /// <summary>set the music switch</summary>
    SwitchBgSoundStatus = 52,

    /// <summary>the sound-effect switch</summary>
    GetSoundStatus = 53,

    /// <summary>the music switch</summary>
    GetBgSoundStatus = 54,

    /// <summary>play a named looping sound</summary>
    PlayLoopSound = 55,

    /// <summary>stop the looping sound</summary>
    StopLoopSound = 56,

    /// <summary>play named background music</summary>
    PlayBgSound = 57,

    /// <summary>vibrate for milliseconds at an amplitude, when vibration is on</summary>
    SetVibrator = 58,

    /// <summary>switch vibration on (1) or off</summary>
    OpenVibrator = 59,

    /// <summary>the vibration switch</summary>
    VibratorStatus = 60,

    /// <summary>share the game</summary>
    OnShare = 61,

    /// <summary>open the video channel</summary>
    OnYoutube = 62,

    /// <summary>open the share window</summary>
    OpenShareFriend = 63,

    /// <summary>open the windows due at launch</summary>
    AutoOpenWnd = 64,

    /// <summary>pause the running game</summary>
    Pause = 65,

    /// <summary>resume the paused game</summary>
    Play = 66,

    /// <summary>add experience points</summary>
    UpLv = 67,

    /// <summary>the player level</summary>
    GetLv = 68,

    /// <summary>progress towards the next level, 0 to 1</summary>
    GetExp = 69,

    /// <summary>open the login window</summary>
    OpenLogin = 72,

    /// <summary>close the login window</summary>
    CloseLogin = 73,

    /// <summary>sent by the avatar window</summary>
    LaunchOpenMe = 74,

    /// <summary>open the leaderboard window</summary>
    OpenPhb = 75,

    /// <summary>close the leaderboard window</summary>
    ClosePhb = 76,

    /// <summary>open the platform's own leaderboard screen</summary>
    OpenSourcePhb = 78,

    /// <summary>report a score to a board</summary>
    ReportScore = 79,

    /// <summary>start live rank tracking; no sender in this game</summary>
    BeginRealTimePhb = 80,

    /// <summary>compare a score with the loaded ranks; no sender in this game</summary>
    CompareScore = 81,

    /// <summary>live rank; no sender in this game</summary>
    GetRank = 82,

    /// <summary>idle notice from the window manager</summary>
    NoClicksForLongTime = 83,

    /// <summary>score of the next rank up; no sender in this game</summary>
    GetPreScore = 84,

    /// <summary>reload leaderboard data; no sender in this game</summary>
    RefashPhb = 85,

    /// <summary>report a score to the own ranking service; no sender in this game</summary>
    ReportScore_MeService = 86,

    /// <summary>the player's name</summary>
    GetMeName = 87,

    /// <summary>the player's avatar index</summary>
    GetTx = 88,

    /// <summary>avatar chosen in the profile window</summary>
    SetTx = 89,

    /// <summary>the player's country</summary>
    GetMeCountry = 90,

    /// <summary>name entered in the profile window</summary>
    SetMeName = 91,

    /// <summary>neighbouring ranks to a callback; no sender in this game</summary>
    GetPreRank = 93,

    /// <summary>create the feature managers</summary>
    InitMgrCtrl = 98,

    /// <summary>telemetry login</summary>
    OrbLogLogin = 99,

    /// <summary>analytics event with a value</summary>
    UmengLog = 100,

    /// <summary>analytics level start; no sender in this game</summary>
    UmengLvEnter = 101,

    /// <summary>analytics level success; no sender in this game</summary>
    UmengLvSuccess = 102,

    /// <summary>analytics level failure; no sender in this game</summary>
    UmengLvFail = 103,

    /// <summary>open the offline window</summary>
    OpenStopWnd = 104,

    /// <summary>open the challenge window; no sender in this game</summary>
    Challenge = 105,

    /// <summary>today's challenge count</summary>
    ChallengeNum = 106,

    /// <summary>count one challenge today; no sender in this game</summary>
    ChallengeAdd = 107,

    /// <summary>no effect; no sender in this game</summary>
    OpenLoading = 108,

    /// <summary>floating text tip ; no sender in this game</summary>
    TextTip = 109,

    /// <summary>whether the config tables are ready (always true)</summary>
    GetTableStatus = 111,

    /// <summary>sent by the help handler</summary>
    OpenGuide = 113,

    /// <summary>sent by the task window</summary>
    MahjongRefreshTask = 117,

    /// <summary>open the lucky spin; no sender in this game</summary>
    OpenRotateWnd = 118,

    /// <summary>whether today's free spin is still open; no sender in this game</summary>
    FreeLuckySpin = 119,

    /// <summary>sent by the challenge window</summary>
    OpenChestWnd = 134,

    /// <summary>sent by the challenge window</summary>
    OpenLibaoWnd = 136,

    /// <summary>open the main menu</summary>
    OpenMenuWnd = 150,

    /// <summary>show the bottom bookmark bar</summary>
    OpenBookmark = 151,

    /// <summary>hide the bookmark bar</summary>
    CloseBookmark = 152,

    /// <summary>close the main menu; no sender in this game</summary>
    CloseMenu = 153,

    /// <summary>open the reward window for a reward</summary>
    RotateRewardWnd = 176,

    /// <summary>the player's rank; no sender in this game</summary>
    GetMyRank = 233,

    /// <summary>open the daily sign-in window; no sender in this game</summary>
    OpenSignWnd = 235,

    /// <summary>whether today's sign-in is open; no sender in this game</summary>
    IsSignDay = 236,

    /// <summary>open the piggy bank; no sender in this game</summary>
    OpenPig = 237,

    /// <summary>open the block purchase window; no sender in this game</summary>
    Merge2048BlockBuyWnd = 399,

    /// <summary>sent by the reward window</summary>
    Merge2048RefreshProps = 409,

    /// <summary>open the game screen and start or continue</summary>
    Num2248Start = 417,

    /// <summary>close the game screen</summary>
    Num2248Close = 418,

    /// <summary>start a new game</summary>
    Num2248Restart = 419,

    /// <summary>refresh the score display</summary>
    Num2248UpdateScore = 420,

    /// <summary>game break; no sender in this game</summary>
    Num2248Break = 421,

    /// <summary>remove the move hint</summary>
    Num2248RemoveHnit = 422,

    /// <summary>next tutorial step</summary>
    Num2248Guide = 423,

    /// <summary>stop the tutorial</summary>
    Num2248GuideStop = 424,

    /// <summary>new-score dialog; no sender in this game</summary>
    Num2248OpenNewScore = 425,

    /// <summary>new-block dialog</summary>
    Num2248OpenNewBlock = 426,

    /// <summary>buy-props dialog; no sender in this game</summary>
    Num2248OpenBuyProps = 427,

    /// <summary>continue dialog; no sender in this game</summary>
    Num2248OpenContinue = 428,

    /// <summary>game-over dialog; no sender in this game</summary>
    Num2248OpenGameOver = 429,

    /// <summary>no-move dialog; no sender in this game</summary>
    Num2248OpenNoMove = 430,

    /// <summary>start-from dialog; no sender in this game</summary>
    Num2248OpenStartFrom = 431,

    /// <summary>reset-game dialog; no sender in this game</summary>
    Num2248OpenResetGame = 432,

    /// <summary>tutorial dialog; no sender in this game</summary>
    Num2248OpenGuide = 433,

    /// <summary>new-maximum dialog; no sender in this game</summary>
    Num2248OpenNewMax = 434,

    /// <summary>start-game dialog</summary>
    Num2248OpenStartGame = 435,

    /// <summary>add-block dialog; no sender in this game</summary>
    Num2448OpenAddBlock = 436,

    /// <summary>discard-block dialog</summary>
    Num2448OpenDisBlock = 437,

    /// <summary>break dialog</summary>
    Num2248OpenTeatime = 438,

    /// <summary>remove-ads dialog</summary>
    Num2248OpenRemoveAd = 439,

    /// <summary>level-up dialog</summary>
    Num2248OpenLvUp = 440,

    /// <summary>open the cross-promotion window</summary>
    MoreGameOpen = 441,

    /// <summary>whether the cross-promotion list is ready</summary>
    MoreGameCanOpen = 442,

    /// <summary>refresh the open cross-promotion window</summary>
    RefashMoreGame = 443,

    /// <summary>store the cross-promotion state</summary>
    SaveMoreGame = 444,

    /// <summary>report new players to the promotion service</summary>
    UpdateMatrixGame = 445,
}
