using Chainfall.Config;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Game;

/// <summary>
/// A milestone of the ladder: the strip of four blocks around the value the milestone concerns, and "OK". This one
/// tells that the smallest blocks are cleared, and clears them from the board when it closes.
/// </summary>
public class DisBlockWnd : GameDialog
{
    public const int Slots = 4;

    public override string _WndName => "DisBlockWnd";

    /// <summary>The value index the milestone was reached with.</summary>
    public int _Index { get; private set; }

    /// <summary>The value the strip is centred on.</summary>
    public int _Value { get; private set; }

    protected virtual string DescKey => "消除了方块";

    /// <summary>The value of the milestone's row this dialog is about.</summary>
    protected virtual int ValueOf(BoxNum row) => row._Dis;

    /// <summary>Whether the dialog has something to show for the value index (the game asks before opening it).</summary>
    public static bool Passes(int index) =>
        BoxNumTable.Get(index) is { } row && BoxNumTable.Get(0) is { } first && row._Dis > 0 && row._Dis > first._Dis;

    public void Open(int index)
    {
        _Index = index;
        _Value = BoxNumTable.Get(index) is { } row ? ValueOf(row) : 0;
        OpenOrRefresh();
    }

    public override bool OnOpen()
    {
        Bind("_CloseBtn", Close);
        base.OnOpen();
        ShowStrip();
        return true;
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "title", "精彩！[大]");
        Field("_DescLab")?._MText = DescKey;
        SetButtonKey("_CloseBtn", "确定");
    }

    protected GComponent? Strip() => _Com?.GetChild("_Loop") as GComponent;

    /// <summary>The strip's blocks: the value two below, one below, the value itself and one above.</summary>
    private void ShowStrip()
    {
        var strip = Strip();
        for (var i = 0; i < Slots; i++)
        {
            var v = _Value - 2 + i;
            if (v > 0 && strip?.GetChild("_Item" + i) is GComponent slot && slot.GetChild("_Block") is GButton block)
            {
                BlockLook.Apply(block, v);
            }
        }

        PlayStrip();
    }

    /// <summary>The cleared blocks fall off the strip.</summary>
    protected virtual void PlayStrip()
    {
        var strip = Strip();
        if (strip?.GetTransition("t0") is { } t0)
        {
            t0.Play(() =>
            {
                if (!strip.IsDisposed)
                {
                    strip.GetController("_Mode")?.SelectedIndex = 3;
                }
            });
        }
        else
        {
            strip?.GetController("_Mode")?.SelectedIndex = 3;
        }
    }

    public override bool OnClosed()
    {
        base.OnClosed();
        Closed();
        return true;
    }

    /// <summary>What follows the dialog: the blocks of the value or less leave the board.</summary>
    protected virtual void Closed()
    {
        if (_Value > 0)
        {
            BoardAssist.DisMin(_Value);
        }
    }
}

/// <summary>The milestone's new block: the strip shows the value that now joins the blocks dealt, then the clearing follows.</summary>
public sealed class AddBlockWnd : DisBlockWnd
{
    /// <summary>Seconds after opening before the strip moves to the new block.</summary>
    public const double StripDelay = 0.5;

    private Tweener _delay;

    protected override string DescKey => "添加了新块";

    protected override int ValueOf(BoxNum row) => row._Max;

    /// <summary>Whether the row deals a higher block than the first row does.</summary>
    public static new bool Passes(int index) =>
        BoxNumTable.Get(index) is { } row && BoxNumTable.Get(0) is { } first && row._Max > first._Max;

    protected override void PlayStrip()
    {
        _delay.Kill();
        _delay = UIRoot.Tweens.DelayedCall(StripDelay, static s => ((AddBlockWnd)s!).MoveStrip(), this);
    }

    private void MoveStrip()
    {
        _delay = default;
        if (Strip() is { } strip)
        {
            strip.GetController("_Mode")?.SelectedIndex = 2;
            strip.GetTransition("t0")?.Play();
        }
    }

    protected override void Closed()
    {
        _delay.Kill();
        _delay = default;
        Core.MsgSender.SendInt(Core.MsgID.Num2448OpenDisBlock, _Index);
    }
}
