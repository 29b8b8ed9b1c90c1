using Chainfall.Ads;
using Chainfall.Config;
using Chainfall.Economy;
using Chainfall.Game;
using Chainfall.Platform;
using Chainfall.Progression;
using Chainfall.Shell;
using Chainfall.Telemetry;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Core;

/// <summary>
/// Creates every manager in two stages and ticks them. The base stage exists from start; the feature
/// stage is built when the splash sends <see cref="MsgID.InitMgrCtrl"/>. Managers are never torn down.
/// </summary>
public sealed class ManagerHub : Manager
{
    private readonly List<ITickable> _Ticked = new();

    public ManagerHub()
    {
        _BaseMgrs = new IManager[]
        {
            new MsgCenter(),
            new TableStatusMgr(),
            new WndMgr(),
            new SplashMgr(),
            new SdkHolder(),
            new AnalyticsMgr(),
            new RankMgr(),
        };

        InitStage(_BaseMgrs);
        MsgCenter.AddReceiver(this);
        RegisterHandler(MsgID.InitMgrCtrl, Init);
        TimeMgr._Inst!.AddTimer(TimerKind.Index, OnTick);
    }

    public IManager[] _BaseMgrs { get; }

    public IManager[]? _FeatureMgrs { get; private set; }

    /// <summary>The managers ticked every frame, in creation order: those of both stages that are <see cref="ITickable"/>.</summary>
    public IReadOnlyList<ITickable> Ticked => _Ticked;

    /// <summary>The hub joins the receivers only after the base stage (see the constructor), not when constructed.</summary>
    public override void RegisterReceiver()
    {
    }

    /// <summary>Builds the feature managers, in their fixed order, then sets each up in the same order.</summary>
    public IMsgResult? Init(IMsg msg)
    {
        _FeatureMgrs = new IManager[]
        {
            new LogMgr(),
            new UtilsPkgMgr(),
            new TaskMgr(),
            new AdsMgr(15, 900000, 900000, 15000),
            new PauseMgr(),
            new ButtonFlashMgr(),
            new EconomyMgr(),
            new SoundMgr(),
            new VibratorMgr(),
            new SettingMgr(),
            new ReviewMgr(),
            new ShareMgr(),
            new AchievementMgr(),
            new ThemeMgr(),
            new ChallengeMgr(),
            new ExitMgr(),
            new StopMgr(),
            new SpinMgr(),
            new BeizerMgr(),
            new LoadingMgr(),
            new TipMgr(),
            new AutoOpenMgr(),
            new BookmarkMgr(),
            new ExpMgr(),
            new LoginMgr(),
            new MoreGameMgr(),
            new Num2248Game(),
        };

        InitStage(_FeatureMgrs);
        return MsgRstInt.Create(1);
    }

    /// <summary>The frame tick: base managers first (the bus releases last frame's results), then the feature managers.</summary>
    public void OnTick(int ms, float unused)
    {
        for (var i = 0; i < _Ticked.Count; i++)
        {
            _Ticked[i].Tick(ms);
        }
    }

    private void InitStage(IManager[] managers)
    {
        foreach (var m in managers)
        {
            if (m is ITickable t)
            {
                _Ticked.Add(t);
            }
        }

        foreach (var m in managers)
        {
            m.InitMgr();
        }
    }
}
