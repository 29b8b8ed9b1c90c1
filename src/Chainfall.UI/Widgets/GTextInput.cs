/*
 * Keeps the typed text and a caret index itself and uses two child fields only to show them, one
 * for the text and one for the grey prompt. Type and Edit change the text or caret, then go
 * through Changed, which copies the text to the field, drops the measured caret position and asks
 * for a redraw. OnDraw picks whether the prompt shows, lets the children draw, and paints a
 * blinking caret on top while the box holds the root's keyboard focus.
 */
using Chainfall.Engine;
using Chainfall.Engine.Text;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// A single-line text box: a touch gives it the keyboard, typing and pasting insert at the caret, Backspace and
/// Delete remove, the arrows, Home and End move the caret, Enter submits and lets the keyboard go.
/// A grey prompt shows while it is empty.
/// </summary>
public class GTextInput : GComponent, ITextGearTarget
{
    private readonly GTextField _field = new() { Name = "text", AutoSize = AutoSize.None, SingleLine = true, VerticalAlign = VertAlign.Middle };
    private readonly GTextField _prompt = new() { Name = "prompt", AutoSize = AutoSize.None, SingleLine = true, VerticalAlign = VertAlign.Middle };
    private readonly SKPaint _caretPaint = new() { Color = SKColors.White, StrokeWidth = 2 };
    private string _text = string.Empty;
    /// <summary>
    /// Index into _text in UTF-16 units, from 0 to _text.Length; the caret stands before the
    /// character at that index.
    /// </summary>
    private int _caret;
    /// <summary>
    /// Caret offset in pixels, or -1 when it must be measured again. Whatever changes the text,
    /// caret or font size has to reset it, or the caret is drawn at the old place.
    /// </summary>
    private float _caretX = -1;

    public GTextInput()
    {
        Opaque = true;
        AddChild(_field);
        AddChild(_prompt);
        _prompt.Color = new SKColor(0xFF, 0xFF, 0xFF, 0x80);
        OnTouchBegin.Add(static c => ((GTextInput)c.Sender!).Focus());
    }

    /// <summary>The most characters it takes (0: no limit).</summary>
    public int MaxLength { get; set; }

    public float FontSize
    {
        get => _field.FontSize;
        set
        {
            _field.FontSize = value;
            _prompt.FontSize = value;
            _caretX = -1;
            Invalidate();
        }
    }

    public SKColor TextColor
    {
        get => _field.Color;
        set
        {
            _field.Color = value;
        }
    }

    protected override void OnDisposed()
    {
        _caretPaint.Dispose();
    }

    /// <summary>What the empty box says (already translated).</summary>
    public string Prompt
    {
        get => _prompt.Text;
        set => _prompt.Text = value ?? string.Empty;
    }

    public string Text
    {
        get => _text;
        set
        {
            // Null counts as empty and text over MaxLength is cut; the caret then goes to the end,
            // so it cannot point past the new text.
            _text = Limit(value ?? string.Empty);
            _caret = _text.Length;
            Changed();
        }
    }

    public int CaretIndex => _caret;

    public bool Focused => UIRoot.inst?.KeyboardFocus == this;

    /// <summary>Called after Enter, with the text.</summary>
    public event Action<GTextInput>? Submitted;

    public void Focus()
    {
        if (UIRoot.inst is { } root)
        {
            root.KeyboardFocus = this;
        }
    }

    internal void Type(string text)
    {
        // With MaxLength 10 and 8 characters held, room is 2, so a paste of 5 keeps its first 2.
        var room = MaxLength > 0 ? MaxLength - _text.Length : int.MaxValue;
        if (room <= 0)
        {
            return;
        }

        // One line only: pasted line breaks and tabs become spaces.
        var clean = text.Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
        if (clean.Length > room)
        {
            clean = clean[..room];
        }

        _text = _text.Insert(_caret, clean);
        _caret += clean.Length;
        Changed();
    }

    internal void Edit(EditKey key)
    {
        switch (key)
        {
            // When a guard fails, as with Backspace at index 0, the key falls to default and
            // nothing is redrawn.
            case EditKey.Backspace when _caret > 0:
                var from = StepBack(_caret);
                _text = _text.Remove(from, _caret - from);
                _caret = from;
                break;
            case EditKey.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, StepForward(_caret) - _caret);
                break;
            case EditKey.Left:
                _caret = StepBack(_caret);
                break;
            case EditKey.Right:
                _caret = StepForward(_caret);
                break;
            case EditKey.Home:
                _caret = 0;
                break;
            case EditKey.End:
                _caret = _text.Length;
                break;
            case EditKey.Enter:
                // Focus is released before Submitted runs, so a handler that calls Focus() keeps
                // the keyboard.
                if (UIRoot.inst is { } root && root.KeyboardFocus == this)
                {
                    root.KeyboardFocus = null;
                }

                Submitted?.Invoke(this);
                return;
            default:
                return;
        }

        Changed();
    }

    protected override void OnSizeChanged()
    {
        _field.SetSize(Width, Height);
        _prompt.SetSize(Width, Height);
        _caretX = -1;
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        _prompt.Visible = _text.Length == 0;
        base.OnDraw(canvas, alpha);
        if (!Focused)
        {
            return;
        }

        // The caret blinks every half second.
        var now = UIRoot.Tweens.Now;
        // Asks for a frame at the next half second: at 3.2 that is floor(7.4) / 2 = 3.5. This must
        // come before the return below, since the hidden phase also needs a frame to end it.
        GRoot.RedrawAt(Math.Floor((now * 2) + 1) / 2);
        if ((int)(now * 2) % 2 == 1)
        {
            return;
        }

        if (_caretX < 0)
        {
            // Measured once per change: the text before the caret, shaped like the field.
            _caretX = _caret == 0 ? 0 : UIText.Shaper.Measure(_text[.._caret], new TextStyle(_field.FontSize, _field.Family, UIText.Language()));
        }

        _caretPaint.Color = GGraph.Fade(_field.Color, alpha);
        var h = _field.FontSize * 0.6f;
        // The stroke is 2 wide, so shifting it by 1 puts its left edge on _caretX and keeps it
        // whole at index 0.
        canvas.DrawLine(_caretX + 1, Height / 2 - h, _caretX + 1, Height / 2 + h, _caretPaint);
    }

    private void Changed()
    {
        _field.Text = _text;
        _caretX = -1;
        Invalidate();
    }

    private string Limit(string text) => MaxLength > 0 && text.Length > MaxLength ? text[..MaxLength] : text;

    /// <summary>
    /// Steps over a surrogate pair as one, so an emoji is never split: in "a😀" (length 3), 3 steps
    /// back to 1, and StepForward takes 1 to 3.
    /// </summary>
    private int StepBack(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    private int StepForward(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;
}
