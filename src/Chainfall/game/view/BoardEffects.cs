using System.Numerics;
using Chainfall.Core;
using Chainfall.Progression;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// The short-lived effects of a merge: burst, frame flash, praise banner and floating points. They play in the game
/// screen's effect layer, so a dialog opened while they run (a level-up after a long merge) shows above them;
/// positions are given in root coordinates.
/// </summary>
public static class BoardEffects
{
    /// <summary>Where the board's effects play: the game screen's effect layer, or the root without a game screen.</summary>
    public static GComponent? Layer => Num2248Game.Inst?._GameWnd?.EffectLayer();

    /// <summary>Shows a pooled effect's view at a root point, in the effect layer.</summary>
    internal static void Place(GObject view, float x, float y)
    {
        var layer = Layer;
        (layer ?? UIRoot.Require()).AddChild(view);
        view.Visible = true;
        var at = WndBase.ToLayer(layer, x, y);
        view.SetPosition(at.X, at.Y);
    }

    /// <summary>The merge burst in the colour of value n, at root point (x, −y).</summary>
    public static void ShowBurst(float x, float y, int n) => UIEffect.PlayAt(x, y, n);

    /// <summary>The frame flash in the colour of value n at root point (x, y).</summary>
    public static void ShowFrame(float x, float y, int n) => PoolRegistry.Acquire<UIKuang>().Show(x, y, n);

    /// <summary>The praise banner for a chain of <paramref name="len"/> blocks (nothing shows below four).</summary>
    public static void ShowPraise(int len) => PoolRegistry.Acquire<UIGood>().Show(len);

    /// <summary>The floating "+points" text rising from root point (x, y).</summary>
    public static void SetValue(float x, float y, System.Numerics.BigInteger points) => PoolRegistry.Acquire<UIText>().Show(x, y, points);
}

/// <summary>The merge burst: an emitter with a child emitter, tinted with the merged value's colour.</summary>
public sealed class UIEffect : PooledParticles
{
    protected override string Resource => "Effect/Block0";

    protected override double ReleaseAfter => 4;

    public static UIEffect PlayAt(float x, float y, int n)
    {
        var o = PoolRegistry.Acquire<UIEffect>();
        o.Tint = BlockLook.BlockColor(n);
        o.Play(x, y, 4, 4, BoardEffects.Layer);
        return o;
    }

    private SkiaSharp.SKColor Tint { get; set; }

    protected override void BeforePlay(ParticleEffect fx) => fx.StartColor = Tint;

    public override void Reset()
    {
        if (_Particles != null)
        {
            _Particles.Visible = false;
        }
    }
}

/// <summary>A frame flash around a long chain's result.</summary>
public sealed class UIKuang : PooledView
{
    public UIKuang()
        : base("_UIKuang")
    {
        Graph1 = View.GetChild("_Graph1");
        Graph2 = View.GetChild("_Graph2");
        Flash = View.GetTransition("t0");
    }

    public GObject? Graph1 { get; }

    public GObject? Graph2 { get; }

    public Transition? Flash { get; }

    public void Show(float x, float y, int n)
    {
        var colour = BlockLook.BlockColor(n);
        Tint(Graph1, colour);
        Tint(Graph2, colour);

        BoardEffects.Place(View, x, y);
        if (Flash != null)
        {
            Flash.Play(ReleaseWhenDone);
        }
        else
        {
            ReleaseSelf();
        }
    }
}

/// <summary>The praise banner of a long chain: four words for four, five, six and seven or more blocks.</summary>
public sealed class UIGood : PooledView
{
    private static readonly string[] Sounds = { "通用-good", "通用-great", "通用-perfect", "通用-fantastic" };

    public UIGood()
        : base("_UIGood")
    {
        // Ten copies of a big word (nine make its outline) zooming: on the GPU one kept image of them follows the zoom.
        if (View is GComponent banner)
        {
            banner.CachesLayer = true;
            banner.LayerFollowsPlace = true;
        }

        Play = View.GetTransition("play");
        Mode = View.GetController("_Mode");
    }

    public Transition? Play { get; }

    public Controller? Mode { get; }

    public void Show(int len)
    {
        BoardEffects.Place(View, AppParam.offxy.X, AppParam.offxy.Y - 200);
        if (Play != null)
        {
            Play.Play(ReleaseWhenDone);
        }

        SetPage(4);
        if (len >= 4)
        {
            var word = Math.Min(len, 7) - 4;
            SetPage(word);
            MsgSender.SendPlayClipSound(Sounds[word]);
        }

        if (Play == null)
        {
            ReleaseSelf();
        }
    }

    private void SetPage(int page)
    {
        if (Mode != null && page < Mode.PageCount)
        {
            Mode.SelectedIndex = page;
        }
    }
}

/// <summary>The floating "+points" of a merge: pops up, drifts away and fades.</summary>
public sealed class UIText : PooledView
{
    public UIText()
        : base("_UIText2")
    {
        Theme = View.GetController("_Theme");
        Label = View as ITextGearTarget ?? View.GetChild("title") as ITextGearTarget;
    }

    public Controller? Theme { get; }

    public ITextGearTarget? Label { get; }

    public void Show(float x, float y, System.Numerics.BigInteger points)
    {
        if (Label != null)
        {
            Label.Text = "+" + ScoreStore.GainText(points);
        }

        if (Theme != null)
        {
            Theme.SelectedIndex = Math.Clamp(ThemeStore.CurrentTheme(), 0, Theme.PageCount - 1);
        }

        var end = new Vector2(Chainfall.Engine.EngineRandom.Range(-50, 50), Chainfall.Engine.EngineRandom.Range(-200, -150));
        View.Alpha = 1;
        View.SetScale(0, 0);
        BoardEffects.Place(View, x, y);
        end += View.Position;
        View.SetPosition(View.X, View.Y - 50);
        var tweens = UIRoot.Tweens;
        tweens.Float(View, static (s, v) => ((GObject)s!).SetScale(v, v), 0, 1, 0.5, Ease.OutBack).SetTarget(View);
        tweens.Vector2(View, static (s, v) => ((GObject)s!).SetPosition(v.X, v.Y), View.Position, end, 0.8, Ease.OutCubic).SetTarget(View);
        tweens.Float(this, static (s, v) => ((UIText)s!).View.Alpha = v, 1, 0, 0.45).SetDelay(1.8).SetTarget(this)
            .OnComplete(static s => ((UIText)s!).ReleaseSelf(), this);
        tweens.Vector2(View, static (s, v) => ((GObject)s!).SetPosition(v.X, v.Y), end, end - new Vector2(0, 60), 0.3).SetDelay(1.8).SetTarget(View);
    }

    public override void Reset()
    {
        UIRoot.Tweens.Kill(View);
        base.Reset();
    }
}
