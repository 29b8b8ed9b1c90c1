using System.Numerics;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>An object whose colour a colour gear can set (a graph's fill, an image's tint, a text's colour).</summary>
public interface IColorGearTarget
{
    SKColor Color { get; set; }
}

/// <summary>An object whose text a text gear can set.</summary>
public interface ITextGearTarget
{
    string Text { get; set; }
}

/// <summary>An object whose icon (an item address) an icon gear can set.</summary>
public interface IIconGearTarget
{
    string? Icon { get; set; }
}

/// <summary>
/// Ties one property of an object to a controller: a value for some pages, and for the others the value the object had
/// when the gear was made. Applied at once and at every page change.
/// </summary>
public abstract class Gear
{
    protected Gear(GObject owner, Controller controller)
    {
        Owner = owner;
        Controller = controller;
        controller.OnChanged(OnPageChanged);
    }

    public GObject Owner { get; }

    public Controller Controller { get; }

    /// <summary>Sets the property for the controller's current page.</summary>
    public abstract void Apply();

    private void OnPageChanged(Controller c)
    {
        if (!Owner.IsDisposed)
        {
            Apply();
        }
    }
}

/// <summary>Shows the object on some pages only.</summary>
public sealed class GearDisplay : Gear
{
    private readonly HashSet<int> _pages;

    public GearDisplay(GObject owner, Controller controller, IEnumerable<int> pages)
        : base(owner, controller)
    {
        _pages = new HashSet<int>(pages);
        Apply();
    }

    public override void Apply() => Owner.Visible = _pages.Contains(Controller.SelectedIndex);
}

/// <summary>A value per page for one property; pages without a value get the default.</summary>
public abstract class Gear<T> : Gear
{
    private readonly Dictionary<int, T> _values;
    private readonly T _default;

    protected Gear(GObject owner, Controller controller, IReadOnlyDictionary<int, T> values, T defaultValue)
        : base(owner, controller)
    {
        _values = new Dictionary<int, T>(values);
        _default = defaultValue;
    }

    public T ValueFor(int page) => _values.TryGetValue(page, out var v) ? v : _default;

    public override void Apply() => Set(ValueFor(Controller.SelectedIndex));

    protected abstract void Set(T value);
}

public sealed class GearXY : Gear<Vector2>
{
    public GearXY(GObject owner, Controller controller, IReadOnlyDictionary<int, Vector2> values)
        : base(owner, controller, values, owner.Position) => Apply();

    protected override void Set(Vector2 value) => Owner.SetPosition(value.X, value.Y);
}

public sealed class GearSize : Gear<Vector2>
{
    public GearSize(GObject owner, Controller controller, IReadOnlyDictionary<int, Vector2> values)
        : base(owner, controller, values, new Vector2(owner.Width, owner.Height)) => Apply();

    protected override void Set(Vector2 value) => Owner.SetSize(value.X, value.Y);
}

public sealed class GearColor : Gear<SKColor>
{
    public GearColor(GObject owner, Controller controller, IReadOnlyDictionary<int, SKColor> values)
        : base(owner, controller, values, ((IColorGearTarget)owner).Color) => Apply();

    protected override void Set(SKColor value) => ((IColorGearTarget)Owner).Color = value;
}

public sealed class GearText : Gear<string>
{
    public GearText(GObject owner, Controller controller, IReadOnlyDictionary<int, string> values)
        : base(owner, controller, values, ((ITextGearTarget)owner).Text) => Apply();

    protected override void Set(string value) => ((ITextGearTarget)Owner).Text = value;
}

public sealed class GearIcon : Gear<string?>
{
    public GearIcon(GObject owner, Controller controller, IReadOnlyDictionary<int, string?> values)
        : base(owner, controller, values, ((IIconGearTarget)owner).Icon) => Apply();

    protected override void Set(string? value) => ((IIconGearTarget)Owner).Icon = value;
}
