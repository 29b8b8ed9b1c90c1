using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// The tutorial window: an intro, then three small boards, each a chain the player draws with the finger over
/// the moving hand. A finished chain merges with the game's own effects; after the third the window says so and
/// closes, which starts the game.
/// </summary>
public sealed class GuideWnd : WndBase
{
    /// <summary>Seconds the closing words stay up after the last step.</summary>
    public const double FinishSeconds = 2;

    private GuideStep[] _steps = Array.Empty<GuideStep>();

    public override string _PkgName => "Game";

    public override string _WndName => "Number2248Guide";

    public Controller? _Mode { get; private set; }

    /// <summary>The intro, played on opening and between two steps.</summary>
    public Transition? _Intro { get; private set; }

    /// <summary>The container the links are drawn in.</summary>
    public GComponent? _LineRoot { get; private set; }

    public GComponent? _Touch { get; private set; }

    /// <summary>The draggable element inside "_Touch" that takes the finger.</summary>
    public GObject? _Blank { get; private set; }

    /// <summary>The steps on "_B1", "_B2" and "_B3" (a step the layout lacks is left out).</summary>
    public IReadOnlyList<GuideStep> _Steps => _steps;

    /// <summary>The step taking touches, none during the intro.</summary>
    public GuideStep? _Current { get; private set; }

    /// <summary>The number (1 to 3) of the step shown last, 0 before the first.</summary>
    public int _StepNo { get; private set; }

    public override bool OnOpen()
    {
        var com = _Com!;
        _Mode = com.GetController("_Mode");
        _Intro = com.GetTransition("t0");
        _LineRoot = com.GetChild("_LineRoot") as GComponent;
        _Touch = com.GetChild("_Touch") as GComponent;
        _Blank = _Touch?.GetChild("_Blank");
        var steps = new List<GuideStep>();
        for (var k = 1; k <= GuideStep.Count; k++)
        {
            if (com.GetChild("_B" + k) is GComponent b)
            {
                steps.Add(new GuideStep(k, b, OnReport));
            }
        }

        _steps = steps.ToArray();
        _Current = null;
        _StepNo = 0;
        if (_Blank != null)
        {
            _Blank.Draggable = true;
            _Blank.OnTouchBegin.Add(OnTouch);
            _Blank.OnDragMove.Add(OnTouch);
            _Blank.OnTouchEnd.Add(OnTouchEnd);
        }

        AcceptTouches(false);
        SetPage(0);
        base.OnOpen();
        PlayIntro(1);
        return true;
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        Field(com, "_DescLab3")?._MText = "很好！[大]";
        Field(com, "_DescLab4")?._MText = "现在开始！";
        Field(com, "_DescLab1")?._MText = "开始吧！";
        Field(com, "_DescLab2")?._MText = GuideStep.Description(Math.Max(1, _StepNo));
    }

    public override bool OnClosed()
    {
        UIRoot.Tweens.Kill(this);
        foreach (var s in _steps)
        {
            s.Stop();
        }

        _steps = Array.Empty<GuideStep>();
        _Current = null;
        base.OnClosed();
        MsgSender.SendNil(MsgID.Num2248Start);
        return true;
    }

    private void PlayIntro(int next)
    {
        if (_Intro == null)
        {
            StartStep(next);
            return;
        }

        _Intro.Play(() =>
        {
            if (IsAlive())
            {
                StartStep(next);
            }
        });
    }

    /// <summary>Shows step k and lets the finger draw on it.</summary>
    private void StartStep(int k)
    {
        _StepNo = k;
        SetPage(k);
        _Current = Array.Find(_steps, s => s._No == k);
        _Current?.Begin();
        AcceptTouches(true);
        OnLanguage();
    }

    private void OnReport(int k)
    {
        if (!IsAlive())
        {
            return;
        }

        _Current = null;
        if (k < GuideStep.Count)
        {
            SetPage(0);
            PlayIntro(k + 1);
            return;
        }

        SetPage(4);
        UIRoot.Tweens.DelayedCall(FinishSeconds, static s => ((GuideWnd)s!).Close(), this).SetTarget(this);
    }

    private void OnTouch(EventContext e)
    {
        if (_Current == null || _Touch == null)
        {
            return;
        }

        var p = e.LocalPosition(_Touch);
        if (_Current.Touch(p.X, p.Y))
        {
            // The chain is drawn: the rest of this touch only lets go.
            AcceptTouches(false);
        }
    }

    private void OnTouchEnd(EventContext e)
    {
        _Blank?.SetPosition(0, 0);
        _Current?.EndStroke();
    }

    private void AcceptTouches(bool on)
    {
        if (_Blank != null)
        {
            _Blank.Touchable = on;
        }
    }

    private void SetPage(int page)
    {
        if (_Mode != null && page < _Mode.PageCount)
        {
            _Mode.SelectedIndex = page;
        }
    }

    private static GTextField? Field(GComponent com, string name) => com.GetChild(name) as GTextField;
}
