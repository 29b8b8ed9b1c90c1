using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>Turns the finger's path over the board into a chain, with its lines, sounds and merge preview.</summary>
public sealed class BoardTouch
{
    /// <summary>The note of each block drawn, climbing with the chain; a longer chain repeats the last.</summary>
    public static readonly string[] LinkSounds = SoundTable.Steps("kvpr-连线", 12);

    private readonly Number2248Wnd _wnd;
    private readonly GComponent? _background;
    private readonly GObject? _touch;
    private readonly Controller? _mode;
    private readonly GButton? _preview;
    private UIBlock? _lastEntered;
    private System.Numerics.Vector2? _lastPoint;

    public BoardTouch(Number2248Wnd wnd, GComponent com)
    {
        _wnd = wnd;
        _background = com.GetChild("_Background") as GComponent;
        _touch = _background?.GetChild("_Touch");
        _mode = com.GetController("_Mode");
        _preview = (com.GetChild("_ItemSuo") as GComponent)?.GetChild("_Item") as GButton;
        Merger = new ChainMerger();
        if (_touch != null)
        {
            _touch.Draggable = true;
            _touch.OnTouchBegin.Add(OnBegin);
            _touch.OnDragMove.Add(OnMove);
            _touch.OnTouchEnd.Add(OnEnd);
        }
    }

    /// <summary>The chain being drawn, shared with the merger.</summary>
    public List<UIBlock> Chain { get; } = new();

    public ChainMerger Merger { get; }

    private void OnBegin(EventContext e)
    {
        MsgSender.SendNil(MsgID.Num2248GuideStop);
        if (BoardState.IsBusy())
        {
            return;
        }

        Chain.Clear();
        _lastEntered = null;
        _lastPoint = null;
        MsgSender.SendNil(MsgID.Num2248RemoveHnit);
        Enter(e);
        Number2248Wnd.LastTouchTime = Number2248Wnd.Now;
    }

    private void OnMove(EventContext e)
    {
        if (BoardState.IsBusy())
        {
            return;
        }

        Enter(e);
        Number2248Wnd.LastTouchTime = Number2248Wnd.Now;
        MsgSender.SendNil(MsgID.Num2248RemoveHnit);
    }

    private void OnEnd(EventContext e)
    {
        _touch?.SetPosition(0, 0);
        SetPreview(false);
        if (BoardState.IsBusy())
        {
            return;
        }

        if (e.Cancelled)
        {
            // The finger left the window or the press was called off: the chain is dropped, nothing merges.
            Break();
            return;
        }

        foreach (var b in Chain)
        {
            b.SetSelected(false);
        }

        Merger.Remove(Chain);
        _lastEntered = null;
        Number2248Wnd.LastTouchTime = Number2248Wnd.Now;
        MsgSender.SendNil(MsgID.Num2248RemoveHnit);
    }

    /// <summary>Drops the chain being drawn.</summary>
    public void Break()
    {
        foreach (var b in Chain)
        {
            b.SetSelected(false);
        }

        Chain.Clear();
        _lastEntered = null;
        ChainLines.ReleaseAll();
        _touch?.SetPosition(0, 0);
        SetPreview(false);
    }

    private void Enter(EventContext e)
    {
        if (_background == null)
        {
            return;
        }

        var p = e.LocalPosition(_background);

        // A quick mouse can jump a whole cell between two moves: walk the way in between, so no block is skipped.
        if (_lastPoint is { } from)
        {
            var steps = (int)MathF.Ceiling(System.Numerics.Vector2.Distance(from, p) / StepLength);
            for (var i = 1; i < steps; i++)
            {
                var q = System.Numerics.Vector2.Lerp(from, p, (float)i / steps);
                EnterAt(q.X, q.Y);
            }
        }

        _lastPoint = p;
        EnterAt(p.X, p.Y);
    }

    /// <summary>Longest stretch of a drag taken in one step (well under the gap between two blocks' hit squares).</summary>
    private const float StepLength = 20;

    private void EnterAt(float x, float y)
    {
        foreach (var b in BoardState.Blocks.Values)
        {
            if (b.HitTest(x, y))
            {
                EnterBlock(b);
                return;
            }
        }
    }

    /// <summary>The finger reached a block: the chain rule decides what changes.</summary>
    public void EnterBlock(UIBlock block)
    {
        var before = Chain.Count > 0 ? Chain[^1] : null;
        switch (ChainRules.CanExtend(Chain, block, ref _lastEntered))
        {
            case ChainStep.Append:
                block._Tran?.Play();
                block.SetSelected(true);
                ChainLines.OnChainChanged(Chain, true);
                Feedback();
                break;
            case ChainStep.StepBack:
                if (before != null)
                {
                    before._Tran?.Play();
                    before.SetSelected(false);
                }

                ChainLines.OnChainChanged(Chain, false);
                Feedback();
                break;
        }
    }

    private void Feedback()
    {
        MsgSender.SendPlayClipSound(LinkSounds[Math.Min(Chain.Count, LinkSounds.Length) - 1]);
        MsgSender.SendInt2(MsgID.SetVibrator, 10, 170);
        SetPreview(Chain.Count >= 2);
    }

    private void SetPreview(bool show)
    {
        if (_mode != null && _mode.PageCount > 1)
        {
            _mode.SelectedIndex = show ? 1 : 0;
        }

        if (show && _preview != null)
        {
            BlockLook.Apply(_preview, ChainRules.MergeResult(Chain));
        }
    }
}
