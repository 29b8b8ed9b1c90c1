using SkiaSharp;

namespace Chainfall.UI;

public enum ButtonMode : byte
{
    /// <summary>A push button.</summary>
    Common,

    /// <summary>Each click flips <see cref="GButton.Selected"/>.</summary>
    Check,

    /// <summary>A click selects it; code clears the others of its group.</summary>
    Radio,
}

/// <summary>
/// A component that reacts to clicks: it shrinks a little while pressed, can be a check or radio button, and
/// shows its title and icon in its children "title" and "icon". A disabled button is drawn grey and lets touches
/// through. A controller named "button" follows its state: pages up, down, selected, selected and down.
/// </summary>
public class GButton : GComponent, ITextGearTarget, IIconGearTarget
{
    public const string StateController = "button";

    private static readonly SKPaint GreyPaint = new()
    {
        ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
        {
            0.299f, 0.587f, 0.114f, 0, 0,
            0.299f, 0.587f, 0.114f, 0, 0,
            0.299f, 0.587f, 0.114f, 0, 0,
            0, 0, 0, 1, 0,
        }),
    };

    private string _title = string.Empty;

    // The title field shown a text source: the title is whatever that field takes from it.
    private GTextField? _titleSource;
    private string? _icon;
    private bool _selected;
    private bool _down;
    private Controller? _related;
    private int _relatedPage;
    private float _pressScale = 0.95f;

    public GButton()
    {
        // A button mostly sits still: on the GPU it is copied from an image of itself until it changes.
        CachesLayer = true;
        OnTouchBegin.Add(static c => ((GButton)c.Sender!).SetDown(true));
        OnTouchEnd.Add(static c => ((GButton)c.Sender!).SetDown(false));
        OnClick.Add(static c => ((GButton)c.Sender!).Clicked());
    }

    public ButtonMode Mode { get; set; }

    /// <summary>How much the button shrinks while pressed (1: not at all).</summary>
    public float PressScale
    {
        get => _pressScale;
        set => SetDrawn(ref _pressScale, value);
    }

    /// <summary>Called after a click changed <see cref="Selected"/>.</summary>
    public event Action<GButton>? SelectionChanged;

    public bool IsDown => _down;

    /// <summary>The controller this button picks a page of (a tab or page strip), or null.</summary>
    public Controller? RelatedController => _related;

    /// <summary>The page of <see cref="RelatedController"/> a click selects.</summary>
    public int RelatedPage => _relatedPage;

    /// <summary>
    /// Ties the button to a page of a controller: a click selects that page, and the button is selected exactly
    /// while that page is (whoever chose it). The page is chosen before any click listener added later runs.
    /// </summary>
    public void SetRelatedController(Controller? controller, int page)
    {
        _related?.RemoveOnChanged(OnRelatedChanged);
        _related = controller;
        _relatedPage = page;
        if (controller != null)
        {
            controller.OnChanged(OnRelatedChanged);
            Selected = controller.SelectedIndex == page;
        }
    }

    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected == value)
            {
                return;
            }

            _selected = value;
            UpdateState();
        }
    }

    /// <summary>False: grey, and touches pass through.</summary>
    public bool Enabled
    {
        get => !Grayed;
        set
        {
            Grayed = !value;
            Touchable = value;
            if (!value)
            {
                SetDown(false);
            }
        }
    }

    /// <summary>The button's text, shown by its child "title".</summary>
    public string Title
    {
        get
        {
            if (_titleSource != null)
            {
                _title = _titleSource.Text;
                _titleSource = null;
            }

            return _title;
        }

        set
        {
            _titleSource = null;
            _title = value ?? string.Empty;
            if (GetChild("title") is ITextGearTarget t)
            {
                t.Text = _title;
            }
        }
    }

    /// <summary>Shows the text of <paramref name="source"/> as the title, taken only when drawn or read (<see cref="GTextField.ShowText"/>).</summary>
    public void ShowTitle(ITextSource source)
    {
        if (GetChild("title") is GTextField field)
        {
            field.ShowText(source);
            _titleSource = field;
        }
        else
        {
            Title = new string(source.CurrentText);
        }
    }

    public string Text
    {
        get => Title;
        set => Title = value;
    }

    /// <summary>The address of the button's picture, shown by its child "icon".</summary>
    public string? Icon
    {
        get => _icon;
        set
        {
            _icon = value;
            if (GetChild("icon") is IIconGearTarget i)
            {
                i.Icon = value;
            }
        }
    }

    internal override bool StampContent(ref ulong stamp)
    {
        Mix(ref stamp, _down ? 1 : 0);
        Mix(ref stamp, PressScale);
        return GetType() == typeof(GButton) && StampChildren(ref stamp);
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        var shrink = _down && PressScale != 1;
        var grey = Grayed;
        if (shrink)
        {
            canvas.Save();
            canvas.Scale(PressScale, PressScale, Width / 2, Height / 2);
        }

        if (grey)
        {
            canvas.SaveLayer(new SKRect(0, 0, Width, Height), GreyPaint);
        }

        base.OnDraw(canvas, alpha);
        if (grey)
        {
            canvas.Restore();
        }

        if (shrink)
        {
            canvas.Restore();
        }
    }

    private void SetDown(bool down)
    {
        if (_down != down)
        {
            _down = down;
            if (PressScale != 1)
            {
                Invalidate();
            }

            UpdateState();
        }
    }

    private void OnRelatedChanged(Controller c) => Selected = c.SelectedIndex == _relatedPage;

    private void Clicked()
    {
        if (_related != null)
        {
            var was = Selected;
            _related.SelectedIndex = _relatedPage;
            if (Selected != was)
            {
                SelectionChanged?.Invoke(this);
            }

            return;
        }

        switch (Mode)
        {
            case ButtonMode.Check:
                Selected = !Selected;
                SelectionChanged?.Invoke(this);
                break;
            case ButtonMode.Radio when !Selected:
                Selected = true;
                SelectionChanged?.Invoke(this);
                break;
        }
    }

    private void UpdateState()
    {
        if (GetController(StateController) is not { } c)
        {
            return;
        }

        var page = (_selected ? 2 : 0) + (_down ? 1 : 0);
        c.SelectedIndex = Math.Min(page, c.PageCount - 1);
    }
}
