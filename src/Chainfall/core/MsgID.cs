namespace Chainfall.Core;

/// <summary>Identifiers of the messages that travel over the bus. The numbers are fixed; gaps belong to modes this game does not have.</summary>
public enum MsgID : ushort
{
    /// <summary>advance the tasks of a TaskType by a count</summary>
    [Payload(typeof(MsgTaskType), typeof(MsgTaskTypeBig))]
    CompleteTask = 1,

    /// <summary>open the task window</summary>
    [Payload(typeof(MsgNil))]
    OpenTaskWnd = 2,

    /// <summary>show the number of claimable tasks on the main window; no sender in this game</summary>
    [Payload(typeof(MsgInt))]
    TaskRed = 3,

    /// <summary>number of claimable tasks; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    GetTaskRed = 4,

    /// <summary>a parameter of the current task of a kind; no sender in this game</summary>
    [Payload(typeof(MsgInt))]
    GetCurTask = 5,

    /// <summary>the task list</summary>
    [Payload(typeof(MsgNil))]
    TaskList = 6,

    /// <summary>open the achievements window</summary>
    [Payload(typeof(MsgNil))]
    OpenChengjiu = 7,

    /// <summary>show the achievement tip of a task, once per task</summary>
    [Payload(typeof(MsgTaskData))]
    ChengjiuTip = 8,

    /// <summary>score tip from the leaderboard data</summary>
    [Payload(typeof(MsgInt))]
    ShowScoreTip = 9,

    /// <summary>open the theme window</summary>
    [Payload(typeof(MsgNil))]
    OpenTheme = 10,

    /// <summary>the theme changed: open windows animate their theme header, the game redraws</summary>
    [Payload(typeof(MsgNil))]
    ChangeTheme = 11,

    /// <summary>open the theme sale window; no sender in this game</summary>
    [Payload(typeof(MsgInt2Cb))]
    ThemeSaleWnd = 12,

    /// <summary>open the theme unlock window; no sender in this game</summary>
    [Payload(typeof(MsgInt2Cb))]
    ThemeUnlockWnd = 13,

    /// <summary>open the settings window; a number closes it instead</summary>
    [Payload(typeof(MsgNil), typeof(MsgInt))]
    OpenSettingWnd = 14,

    /// <summary>close the settings and language windows</summary>
    [Payload(typeof(MsgNil))]
    CloseSetting = 16,

    /// <summary>open the language window</summary>
    [Payload(typeof(MsgNil))]
    OpenLanguageWnd = 17,

    /// <summary>open the help guide; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    OpenHelpWnd = 18,

    /// <summary>compose the feedback e-mail; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    SendEmail = 19,

    /// <summary>open the privacy page</summary>
    [Payload(typeof(MsgNil))]
    OpenPrivacyURL = 20,

    /// <summary>the language changed: open windows refresh their texts</summary>
    [Payload(typeof(MsgNil))]
    ChangeLge = 21,

    /// <summary>open the five-star review window</summary>
    [Payload(typeof(MsgInt))]
    OpenGoodWnd = 22,

    /// <summary>go to the store page to review</summary>
    [Payload(typeof(MsgNil))]
    SendGood = 23,

    /// <summary>whether the store page was opened for a review</summary>
    [Payload(typeof(MsgNil))]
    CanReview = 24,

    /// <summary>open the pause window for a mode</summary>
    [Payload(typeof(MsgInt))]
    OpenPauseWnd = 25,

    /// <summary>a burst of 21 icons flying along curves; no sender in this game</summary>
    [Payload(typeof(MsgCbVec2Img))]
    PlayBeizer = 26,

    /// <summary>a counted series of icons flying along curves</summary>
    [Payload(typeof(MsgCbVec2Img))]
    PlayLoopBeizer = 27,

    /// <summary>ad mask of the top window</summary>
    [Payload(typeof(MsgInt))]
    AdsPos = 28,

    /// <summary>milliseconds until the next ad break</summary>
    [Payload(typeof(MsgNil))]
    ShowTimeContinue = 29,

    /// <summary>show a rewarded video, report the outcome to the callback</summary>
    [Payload(typeof(MsgCallBackBool))]
    ShowVideo = 30,

    /// <summary>1 when a rewarded video is ready, else 0</summary>
    [Payload(typeof(MsgNil))]
    HasVideo = 31,

    /// <summary>rewarded interstitial readiness; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    HasInterstitialVideo = 32,

    /// <summary>show a rewarded interstitial; no sender in this game</summary>
    [Payload(typeof(MsgCallBackBool))]
    ShowIntersVideo = 33,

    /// <summary>show an interstitial when allowed</summary>
    [Payload(typeof(MsgCallBackBool))]
    ShowInterstitial = 34,

    /// <summary>open the exit window (Esc on the main menu)</summary>
    [Payload(typeof(IMsg))]
    OpenExitWnd = 36,

    /// <summary>open the splash window</summary>
    [Payload(typeof(MsgNil))]
    OpenSplash = 37,

    /// <summary>open the shop</summary>
    [Payload(typeof(MsgNil), typeof(MsgInt))]
    OpenShop = 38,

    /// <summary>whether the shop or free-coins window is open</summary>
    [Payload(typeof(MsgNil))]
    OpendShop = 39,

    /// <summary>the coin balance</summary>
    [Payload(typeof(MsgNil))]
    GetCoin = 40,

    /// <summary>spend coins</summary>
    [Payload(typeof(MsgInt))]
    UseCoin = 41,

    /// <summary>add coins</summary>
    [Payload(typeof(MsgInt))]
    InCome = 42,

    /// <summary>every open window shows the new balance</summary>
    [Payload(typeof(MsgInt))]
    RefashCoin = 43,

    /// <summary>store price text of a product index</summary>
    [Payload(typeof(MsgInt))]
    GetPrice = 44,

    /// <summary>open the free-coins window</summary>
    [Payload(typeof(MsgInt))]
    OpenFreeCoins = 45,

    /// <summary>open the free-gift window; no sender in this game</summary>
    [Payload(typeof(MsgNil), typeof(MsgInt2Cb))]
    OpenFreeGift = 46,

    /// <summary>open the online-reward window; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    OpenOnlineWnd = 47,

    /// <summary>open the special-offer window; no sender in this game</summary>
    [Payload(typeof(MsgCallBackBool))]
    OpenSpecialOffer = 48,

    /// <summary>play a named sound effect</summary>
    [Payload(typeof(MsgString))]
    PlayClipSound = 49,

    /// <summary>stop the sound-effect channel</summary>
    [Payload(typeof(MsgNil))]
    StopClipSound = 50,

    /// <summary>set the sound-effect switch</summary>
    [Payload(typeof(MsgInt))]
    SwitchSoundStatus = 51,

    /// <summary>set the music switch</summary>
    [Payload(typeof(MsgInt))]
    SwitchBgSoundStatus = 52,

    /// <summary>the sound-effect switch</summary>
    [Payload(typeof(MsgNil))]
    GetSoundStatus = 53,

    /// <summary>the music switch</summary>
    [Payload(typeof(MsgNil))]
    GetBgSoundStatus = 54,

    /// <summary>play a named looping sound</summary>
    [Payload(typeof(MsgString))]
    PlayLoopSound = 55,

    /// <summary>stop the looping sound</summary>
    [Payload(typeof(MsgNil))]
    StopLoopSound = 56,

    /// <summary>play named background music</summary>
    [Payload(typeof(MsgString))]
    PlayBgSound = 57,

    /// <summary>vibrate for milliseconds at an amplitude, when vibration is on</summary>
    [Payload(typeof(MsgInt2))]
    SetVibrator = 58,

    /// <summary>switch vibration on (1) or off</summary>
    [Payload(typeof(MsgInt))]
    OpenVibrator = 59,

    /// <summary>the vibration switch</summary>
    [Payload(typeof(MsgNil))]
    VibratorStatus = 60,

    /// <summary>share the game</summary>
    [Payload(typeof(MsgNil))]
    OnShare = 61,

    /// <summary>open the video channel</summary>
    [Payload(typeof(MsgNil))]
    OnYoutube = 62,

    /// <summary>open the share window</summary>
    [Payload(typeof(MsgNil))]
    OpenShareFriend = 63,

    /// <summary>open the windows due at launch</summary>
    [Payload(typeof(MsgNil))]
    AutoOpenWnd = 64,

    /// <summary>pause the running game</summary>
    [Payload(typeof(MsgNil))]
    Pause = 65,

    /// <summary>resume the paused game</summary>
    [Payload(typeof(MsgNil))]
    Play = 66,

    /// <summary>add experience points</summary>
    [Payload(typeof(MsgInt))]
    UpLv = 67,

    /// <summary>the player level</summary>
    [Payload(typeof(MsgNil))]
    GetLv = 68,

    /// <summary>progress towards the next level, 0 to 1</summary>
    [Payload(typeof(MsgNil))]
    GetExp = 69,

    /// <summary>open the login window</summary>
    [Payload(typeof(MsgNil))]
    OpenLogin = 72,

    /// <summary>close the login window</summary>
    [Payload(typeof(MsgNil))]
    CloseLogin = 73,

    /// <summary>sent by the avatar window</summary>
    [Payload(typeof(MsgNil))]
    LaunchOpenMe = 74,

    /// <summary>open the leaderboard window</summary>
    [Payload(typeof(MsgNil))]
    OpenPhb = 75,

    /// <summary>close the leaderboard window</summary>
    [Payload(typeof(MsgNil))]
    ClosePhb = 76,

    /// <summary>open the platform's own leaderboard screen</summary>
    [Payload(typeof(MsgNil))]
    OpenSourcePhb = 78,

    /// <summary>report a score to a board</summary>
    [Payload(typeof(MsgStringLong))]
    ReportScore = 79,

    /// <summary>start live rank tracking; no sender in this game</summary>
    [Payload(typeof(MsgString))]
    BeginRealTimePhb = 80,

    /// <summary>compare a score with the loaded ranks; no sender in this game</summary>
    [Payload(typeof(MsgInt))]
    CompareScore = 81,

    /// <summary>live rank; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    GetRank = 82,

    /// <summary>idle notice from the window manager</summary>
    [Payload(typeof(MsgNil))]
    NoClicksForLongTime = 83,

    /// <summary>score of the next rank up; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    GetPreScore = 84,

    /// <summary>reload leaderboard data; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    RefashPhb = 85,

    /// <summary>report a score to the own ranking service; no sender in this game</summary>
    [Payload(typeof(MsgString))]
    ReportScore_MeService = 86,

    /// <summary>the player's name</summary>
    [Payload(typeof(MsgNil))]
    GetMeName = 87,

    /// <summary>the player's avatar index</summary>
    [Payload(typeof(MsgNil))]
    GetTx = 88,

    /// <summary>avatar chosen in the profile window</summary>
    [Payload(typeof(MsgInt))]
    SetTx = 89,

    /// <summary>the player's country</summary>
    [Payload(typeof(MsgNil))]
    GetMeCountry = 90,

    /// <summary>name entered in the profile window</summary>
    [Payload(typeof(MsgString))]
    SetMeName = 91,

    /// <summary>neighbouring ranks to a callback; no sender in this game</summary>
    [Payload(typeof(MsgCbStrInt))]
    GetPreRank = 93,

    /// <summary>create the feature managers</summary>
    [Payload(typeof(MsgNil))]
    InitMgrCtrl = 98,

    /// <summary>telemetry login</summary>
    [Payload(typeof(MsgNil))]
    OrbLogLogin = 99,

    /// <summary>analytics event with a value</summary>
    [Payload(typeof(MsgString2))]
    UmengLog = 100,

    /// <summary>analytics level start; no sender in this game</summary>
    [Payload(typeof(MsgInt))]
    UmengLvEnter = 101,

    /// <summary>analytics level success; no sender in this game</summary>
    [Payload(typeof(MsgInt))]
    UmengLvSuccess = 102,

    /// <summary>analytics level failure; no sender in this game</summary>
    [Payload(typeof(MsgInt))]
    UmengLvFail = 103,

    /// <summary>open the offline window</summary>
    [Payload(typeof(MsgNil))]
    OpenStopWnd = 104,

    /// <summary>open the challenge window; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    Challenge = 105,

    /// <summary>today's challenge count</summary>
    [Payload(typeof(MsgNil))]
    ChallengeNum = 106,

    /// <summary>count one challenge today; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    ChallengeAdd = 107,

    /// <summary>no effect; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    OpenLoading = 108,

    /// <summary>floating text tip ; no sender in this game</summary>
    [Payload(typeof(MsgString), typeof(MsgString2))]
    TextTip = 109,

    /// <summary>whether the config tables are ready (always true)</summary>
    [Payload(typeof(MsgNil))]
    GetTableStatus = 111,

    /// <summary>sent by the help handler</summary>
    [Payload(typeof(MsgInt2))]
    OpenGuide = 113,

    /// <summary>sent by the task window</summary>
    [Payload(typeof(MsgNil))]
    MahjongRefreshTask = 117,

    /// <summary>open the lucky spin; no sender in this game</summary>
    [Payload(typeof(MsgNil), typeof(MsgInt2Cb))]
    OpenRotateWnd = 118,

    /// <summary>whether today's free spin is still open; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    FreeLuckySpin = 119,

    /// <summary>sent by the challenge window</summary>
    [Payload(typeof(MsgInt2Cb))]
    OpenChestWnd = 134,

    /// <summary>sent by the challenge window</summary>
    [Payload(typeof(MsgInt2Cb))]
    OpenLibaoWnd = 136,

    /// <summary>open the main menu</summary>
    [Payload(typeof(MsgNil))]
    OpenMenuWnd = 150,

    /// <summary>show the bottom bookmark bar</summary>
    [Payload(typeof(MsgInt2Cb))]
    OpenBookmark = 151,

    /// <summary>hide the bookmark bar</summary>
    [Payload(typeof(MsgNil))]
    CloseBookmark = 152,

    /// <summary>close the main menu; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    CloseMenu = 153,

    /// <summary>open the reward window for a reward</summary>
    [Payload(typeof(MsgInt2Cb))]
    RotateRewardWnd = 176,

    /// <summary>the player's rank; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    GetMyRank = 233,

    /// <summary>open the daily sign-in window; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    OpenSignWnd = 235,

    /// <summary>whether today's sign-in is open; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    IsSignDay = 236,

    /// <summary>open the piggy bank; no sender in this game</summary>
    [Payload(typeof(IMsg))]
    OpenPig = 237,

    /// <summary>open the block purchase window; no sender in this game</summary>
    [Payload(typeof(MsgInt2Vec2))]
    Merge2048BlockBuyWnd = 399,

    /// <summary>sent by the reward window</summary>
    [Payload(typeof(MsgNil))]
    Merge2048RefreshProps = 409,

    /// <summary>open the game screen and start or continue</summary>
    [Payload(typeof(MsgNil))]
    Num2248Start = 417,

    /// <summary>close the game screen</summary>
    [Payload(typeof(MsgNil))]
    Num2248Close = 418,

    /// <summary>start a new game</summary>
    [Payload(typeof(MsgNil))]
    Num2248Restart = 419,

    /// <summary>refresh the score display</summary>
    [Payload(typeof(MsgNil))]
    Num2248UpdateScore = 420,

    /// <summary>game break; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    Num2248Break = 421,

    /// <summary>remove the move hint</summary>
    [Payload(typeof(MsgNil))]
    Num2248RemoveHnit = 422,

    /// <summary>next tutorial step</summary>
    [Payload(typeof(MsgNil))]
    Num2248Guide = 423,

    /// <summary>stop the tutorial</summary>
    [Payload(typeof(MsgNil))]
    Num2248GuideStop = 424,

    /// <summary>new-score dialog; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    Num2248OpenNewScore = 425,

    /// <summary>new-block dialog</summary>
    [Payload(typeof(MsgInt2))]
    Num2248OpenNewBlock = 426,

    /// <summary>buy-props dialog; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    Num2248OpenBuyProps = 427,

    /// <summary>continue dialog; no sender in this game</summary>
    [Payload(typeof(MsgCallBackBool))]
    Num2248OpenContinue = 428,

    /// <summary>game-over dialog; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    Num2248OpenGameOver = 429,

    /// <summary>no-move dialog; no sender in this game</summary>
    [Payload(typeof(MsgCallBackBool))]
    Num2248OpenNoMove = 430,

    /// <summary>start-from dialog; no sender in this game</summary>
    [Payload(typeof(MsgCallBackBool))]
    Num2248OpenStartFrom = 431,

    /// <summary>reset-game dialog; no sender in this game</summary>
    [Payload(typeof(MsgCallBackBool))]
    Num2248OpenResetGame = 432,

    /// <summary>tutorial dialog; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    Num2248OpenGuide = 433,

    /// <summary>new-maximum dialog; no sender in this game</summary>
    [Payload(typeof(MsgNil))]
    Num2248OpenNewMax = 434,

    /// <summary>start-game dialog</summary>
    [Payload(typeof(MsgNil))]
    Num2248OpenStartGame = 435,

    /// <summary>add-block dialog; no sender in this game</summary>
    [Payload(typeof(MsgInt))]
    Num2448OpenAddBlock = 436,

    /// <summary>discard-block dialog</summary>
    [Payload(typeof(MsgInt))]
    Num2448OpenDisBlock = 437,

    /// <summary>break dialog</summary>
    [Payload(typeof(MsgNil))]
    Num2248OpenTeatime = 438,

    /// <summary>remove-ads dialog</summary>
    [Payload(typeof(MsgCallBackBool))]
    Num2248OpenRemoveAd = 439,

    /// <summary>level-up dialog</summary>
    [Payload(typeof(MsgInt2Cb))]
    Num2248OpenLvUp = 440,

    /// <summary>open the cross-promotion window</summary>
    [Payload(typeof(MsgCallBackBool))]
    MoreGameOpen = 441,

    /// <summary>whether the cross-promotion list is ready</summary>
    [Payload(typeof(MsgNil))]
    MoreGameCanOpen = 442,

    /// <summary>refresh the open cross-promotion window</summary>
    [Payload(typeof(MsgNil))]
    RefashMoreGame = 443,

    /// <summary>store the cross-promotion state</summary>
    [Payload(typeof(MsgNil))]
    SaveMoreGame = 444,

    /// <summary>report new players to the promotion service</summary>
    [Payload(typeof(MsgInt))]
    UpdateMatrixGame = 445,
}
