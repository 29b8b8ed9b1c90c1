/*
 * Turns the JSON objects of a layout into definitions that are checked once at load and can then
 * build live UI objects repeatedly. ObjectDef.Read picks a subclass by the "type" word, reads the
 * shared properties and then the subclass's own, while ComponentDef.Read handles a whole component
 * file; both reach nested objects through ContainerBody, so reading recurses down the tree.
 * Building walks the same tree with a PackageBuild, where a component is entered before its
 * children are built and left afterwards, so gears and buttons find controllers by name. A bad
 * value is reported and mostly replaced by a usable one, so loading goes on.
 */
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>What an object of a layout file says, read and checked once when its package loads.</summary>
internal abstract class ObjectDef
{
    /// <summary>The object types a layout may use, by their "type" word.</summary>
    private static readonly Dictionary<string, Func<ObjectDef>> Types = new(StringComparer.Ordinal)
    {
        ["graph"] = static () => new GraphDef(),
        ["component"] = static () => new ComponentRefDef(),
        ["image"] = static () => new ImageDef(),
        ["button"] = static () => new ComponentRefDef(asButton: true),
        ["loader"] = static () => new LoaderDef(),
        ["progress"] = static () => new ComponentRefDef(asProgress: true),
        ["list"] = static () => new ListDef(),
        ["text"] = static () => new TextDef(),
        ["input"] = static () => new InputDef(),
    };

    /// <summary>The file and place the object was read from, for problems found while building it.</summary>
    public string File { get; private set; } = string.Empty;

    /// <summary>
    /// JSON path of the object, "$" being the root. Subclasses append a property name when they
    /// report during a build, so an object at "$.children[2]" names its picture's place as
    /// "$.children[2].src".
    /// </summary>
    public string Path { get; private set; } = "$";

    /// <summary>
    /// Empty when the layout gives none. For an instance of a component it replaces the name
    /// ComponentDef.Build has set.
    /// </summary>
    public string Name { get; private set; } = string.Empty;

    public float X { get; private set; }

    public float Y { get; private set; }

    /// <summary>Null: the object's own size (a component instance takes its component's).</summary>
    public (float W, float H)? Size { get; private set; }

    /// <summary>
    /// Fractions of the object's size, not pixels: (0.5, 0.5) is the centre whatever the size.
    /// </summary>
    public (float X, float Y) Pivot { get; private set; }

    public bool Anchor { get; private set; }

    /// <summary>The layout names a pivot or an anchor; an instance without either keeps its component's.</summary>
    public bool HasPivot { get; private set; }

    public (float X, float Y) Scale { get; private set; } = (1, 1);

    public float Rotation { get; private set; }

    /// <summary>
    /// Held within 0 to 1 by ReadCommon.
    /// </summary>
    public float Alpha { get; private set; } = 1;

    public bool Visible { get; private set; } = true;

    public bool Touchable { get; private set; } = true;

    public bool Overlay { get; private set; }

    public bool Static { get; private set; }

    /// <summary>
    /// Bound in Build and not in Apply, because binding needs the PackageBuild to find the
    /// controllers.
    /// </summary>
    public GearDefs Gears { get; private set; } = new();

    public static IEnumerable<string> TypeNames => Types.Keys;

    /// <summary>Reads an object of a "children" list; null (reported) when its type is missing or unknown.</summary>
    public static ObjectDef? Read(DefReader r)
    {
        var type = r.String("type");
        if (type == null)
        {
            r.Report("an object needs a \"type\" (" + string.Join(", ", Types.Keys) + ")");
            return null;
        }

        if (!Types.TryGetValue(type, out var make))
        {
            r.Report("type", "unknown object type \"" + type + "\" (known: " + string.Join(", ", Types.Keys) + ")");
            return null;
        }

        // Each object gets a fresh definition. ReportUnknown has to come last: it reports the
        // properties that nothing has asked for, so a property read after it would be reported as
        // unknown.
        var def = make();
        def.ReadCommon(r);
        def.ReadOwn(r);
        r.ReportUnknown();
        return def;
    }

    /// <summary>
    /// Makes the object with its layout values but without gears; callers that want the finished
    /// object use Build. Each override calls Apply itself, because some values have to be set
    /// before it and others after it.
    /// </summary>
    public abstract GObject Create(PackageBuild build);

    /// <summary>Creates the object and binds its gears to the controllers of the component being built.</summary>
    public GObject Build(PackageBuild build)
    {
        var o = Create(build);
        if (!Gears.IsEmpty)
        {
            // Runs after Create, so the gears meet an object that already has its position, size
            // and other layout values.
            Gears.Attach(o, build, File);
        }

        return o;
    }

    /// <summary>Sets what every object has; the size only when the layout gives one.</summary>
    protected void Apply(GObject o, bool keepOwnPivot = false)
    {
        o.Name = Name;
        if (Size is { } size)
        {
            o.SetSize(size.W, size.H);
        }

        // Plain objects take the pivot even when the layout names none, which gives (0, 0). An
        // instance of a component passes keepOwnPivot, so a block whose component file says (0.5,
        // 0.5) keeps its centre pivot unless the layout names "pivot" or "anchor". Naming either
        // one sets both.
        if (HasPivot || !keepOwnPivot)
        {
            o.SetPivot(Pivot.X, Pivot.Y, Anchor);
        }

        o.SetPosition(X, Y);
        o.SetScale(Scale.X, Scale.Y);
        o.Rotation = Rotation;
        o.Alpha = Alpha;
        o.Visible = Visible;
        o.Touchable = Touchable;
        o.Overlay = Overlay;
        o.Static = Static;
    }

    /// <summary>
    /// Called once, after ReadCommon, so File and Path are already set. An override must ask the
    /// reader for each property it supports, or ReportUnknown will report it.
    /// </summary>
    protected abstract void ReadOwn(DefReader r);

    private void ReadCommon(DefReader r)
    {
        File = r.File;
        Path = r.Path;
        Name = r.String("name", string.Empty)!;
        (X, Y) = r.Pair("xy", (0, 0), "x, y");
        // Size stays null without the property, which is how Apply and ImageDef tell "not given"
        // from a given zero. A negative part is reported and raised to 0: [-5, 20] becomes (0,
        // 20).
        if (r.Has("size"))
        {
            var (w, h) = r.Pair("size", (0, 0), "width, height");
            if (w < 0 || h < 0)
            {
                r.Report("size", "a size cannot be negative");
            }

            Size = (Math.Max(0, w), Math.Max(0, h));
        }

        Pivot = r.Pair("pivot", (0, 0), "x, y as fractions of the size");
        Anchor = r.Bool("anchor", false);
        HasPivot = r.Has("pivot") || r.Has("anchor");
        Scale = r.Pair("scale", (1, 1), "x, y");
        Rotation = r.Number("rotation", 0);
        // Out-of-range values are clamped without a report: 1.5 becomes 1.
        Alpha = Math.Clamp(r.Number("alpha", 1), 0, 1);
        Visible = r.Bool("visible", true);
        Touchable = r.Bool("touchable", true);
        Overlay = r.Bool("overlay", false);
        Static = r.Bool("static", false);
        Gears = GearDefs.Read(r);
    }
}

/// <summary>A vector shape of a layout.</summary>
internal sealed class GraphDef : ObjectDef
{
    private GraphShape _shape;
    private SKColor _fill;
    private SKColor _stroke;
    private SKColor? _gradient;
    private float _strokeWidth;
    private float _radius;
    private string? _path;

    public override GObject Create(PackageBuild build)
    {
        var g = new GGraph
        {
            Shape = _shape,
            FillColor = _fill,
            StrokeColor = _stroke,
            GradientColor = _gradient,
            StrokeWidth = _strokeWidth,
            CornerRadius = _radius,
        };
        // PathData is set only when ReadOwn kept a path, so data that failed the check there does
        // not reach the graph.
        if (_path != null)
        {
            g.PathData = _path;
        }

        Apply(g);
        return g;
    }

    protected override void ReadOwn(DefReader r)
    {
        _shape = r.Choice("shape", GraphShape.Empty);
        // The default depends on the shape, so the shape must be read first: an empty graph is
        // transparent, while any other shape without "fill" is white.
        _fill = r.Color("fill", _shape == GraphShape.Empty ? SKColors.Transparent : SKColors.White);
        _stroke = r.Color("stroke", SKColors.Transparent);
        // Stays null without "fillBottom", so an absent gradient is not mistaken for a white one.
        _gradient = r.Has("fillBottom") ? r.Color("fillBottom", SKColors.White) : null;
        _strokeWidth = Math.Max(0, r.Number("strokeWidth", 0));
        _radius = Math.Max(0, r.Number("radius", 0));
        _path = r.String("path");
        // Two separate checks: a path shape must have data, and data given with whatever shape
        // must parse. Broken data is dropped; in both cases the definition stays usable and
        // creates a graph without a path.
        if (_shape == GraphShape.Path && _path == null)
        {
            r.Report("shape", "a path shape needs \"path\" (SVG path data)");
        }
        else if (_path != null && !GGraph.IsValidPathData(_path))
        {
            r.Report("path", "not SVG path data");
            _path = null;
        }
    }
}

/// <summary>A picture of a package, tinted and optionally partly shown.</summary>
internal sealed class ImageDef : ObjectDef
{
    private string? _src;
    private SKColor _color;
    private FillMethod _fill;
    private float _amount;
    private int _origin;
    private bool _clockwise;

    public override GObject Create(PackageBuild build)
    {
        var image = new GImage
        {
            Color = _color,
            FillMethod = _fill,
            FillAmount = _amount,
            FillOrigin = _origin,
            FillClockwise = _clockwise,
        };
        if (_src != null)
        {
            // The picture is looked up at build time, not at load. File and place go along so that
            // a problem can be reported at the "src" property.
            image.Image = build.Image(_src, File, Path + ".src");
        }

        Apply(image);
        // Without a size in the layout the image takes its picture's: a 64 by 32 picture gives a
        // 64 by 32 image. This follows Apply, which leaves the size alone when Size is null.
        // Without a picture the size is left as it is.
        if (Size == null && image.Image != null)
        {
            image.SetSize(image.Image.Width, image.Image.Height);
        }

        return image;
    }

    protected override void ReadOwn(DefReader r)
    {
        _src = r.String("src");
        if (_src == null)
        {
            r.Report("an image needs \"src\": a picture of the package or \"ui://Package/picture\"");
        }

        _color = r.Color("color", SKColors.White);
        _fill = r.Choice("fill", FillMethod.None);
        _amount = Math.Clamp(r.Number("fillAmount", 1), 0, 1);
        // The cast drops a fraction before the check, so 1.7 counts as 1, while 2 is reported and
        // becomes 0.
        _origin = (int)r.Number("fillOrigin", 0);
        if (_origin is not (0 or 1))
        {
            r.Report("fillOrigin", "expected 0 (start side) or 1 (other side)");
            _origin = 0;
        }

        _clockwise = r.Bool("fillClockwise", true);
    }
}

/// <summary>A text field of a layout. Its "text" is a translation key, shown translated, unless "translate" is false (names, numbers).</summary>
internal sealed class TextDef : ObjectDef
{
    private string? _text;
    private bool _translate;
    private float _fontSize;
    private Chainfall.Engine.Text.TextFamily _family;
    private SKColor _color;
    private TextAlign _align;
    private VertAlign _valign;
    private AutoSize _autoSize;
    private bool _singleLine;
    private bool _ubb;
    private float _lineGap;

    public override GObject Create(PackageBuild build)
    {
        var field = new GTextField
        {
            FontSize = _fontSize,
            Family = _family,
            Color = _color,
            Align = _align,
            VerticalAlign = _valign,
            SingleLine = _singleLine,
            UbbEnabled = _ubb,
            LineGap = _lineGap,
        };
        Apply(field);
        // Set after Apply, so a size from the layout is in place before the sizing mode changes.
        // The text follows last, when font, size and mode are already set.
        field.AutoSize = _autoSize;
        if (_text != null)
        {
            if (_translate)
            {
                // This property takes the translation key itself; Text below takes the words
                // exactly as they are to be shown.
                field._MText = _text;
            }
            else
            {
                field.Text = _text;
            }
        }

        return field;
    }

    protected override void ReadOwn(DefReader r)
    {
        _text = r.String("text");
        _translate = r.Bool("translate", true);
        // At least 1, so zero or a negative number cannot give text without a height.
        _fontSize = Math.Max(1, r.Number("fontSize", 24));
        var font = r.String("font", "regular")!;
        // The match is exact, including case: "Bold" is reported and shown in the regular family.
        _family = font switch
        {
            "BLOCK_FONT" => Chainfall.Engine.Text.TextFamily.Block,
            "bold" => Chainfall.Engine.Text.TextFamily.Bold,
            "regular" => Chainfall.Engine.Text.TextFamily.Regular,
            _ => Unknown(r, font),
        };
        _color = r.Color("color", SKColors.White);
        _align = r.Choice("align", TextAlign.Left);
        _valign = r.Choice("valign", VertAlign.Top);
        // The default follows the layout: a text with "size" keeps that box (None), one without
        // grows with its content (Both). An explicit "autoSize" wins over either.
        _autoSize = r.Choice("autoSize", r.Has("size") ? AutoSize.None : AutoSize.Both);
        _singleLine = r.Bool("singleLine", false);
        _ubb = r.Bool("ubb", false);
        _lineGap = r.Number("lineGap", 4);
    }

    /// <summary>
    /// Returns a family as well as reporting, so that it can stand as an arm of the switch and the
    /// text still gets a usable font.
    /// </summary>
    private static Chainfall.Engine.Text.TextFamily Unknown(DefReader r, string font)
    {
        r.Report("font", "\"" + font + "\" is not a font here (regular, bold, BLOCK_FONT)");
        return Chainfall.Engine.Text.TextFamily.Regular;
    }
}

/// <summary>A single-line text box of a layout; its "prompt" is a translation key.</summary>
internal sealed class InputDef : ObjectDef
{
    private string? _prompt;
    private float _fontSize;
    private int _maxLength;
    private SKColor _color;

    public override GObject Create(PackageBuild build)
    {
        var input = new GTextInput { FontSize = _fontSize, MaxLength = _maxLength, TextColor = _color };
        Apply(input);
        if (_prompt != null)
        {
            // Translated while building, so the box receives the finished words and not the key.
            input.Prompt = UIText.Translate(_prompt);
        }

        return input;
    }

    protected override void ReadOwn(DefReader r)
    {
        _prompt = r.String("prompt");
        _fontSize = Math.Max(1, r.Number("fontSize", 28));
        // The fraction is cut off and a negative number becomes 0, the same value as when the
        // property is missing.
        _maxLength = Math.Max(0, (int)r.Number("maxLength", 0));
        _color = r.Color("color", SKColors.White);
    }
}

/// <summary>A scrolling list of a layout; its rows come from code.</summary>
internal sealed class ListDef : ObjectDef
{
    private ListLayout _layout;
    private float _gap;
    private string? _item;

    public override GObject Create(PackageBuild build)
    {
        var list = new GList { Layout = _layout, LineGap = _gap, DefaultItem = _item };
        Apply(list);
        // Only the form of the address is checked here, not whether the component exists. A
        // malformed one is taken back from the list, but the definition keeps it, so each build
        // reports it again and PackageProblems drops the repeats.
        if (_item != null && !UIPackage.TrySplitUrl(_item, out _, out _))
        {
            build.Problems.Report(File, Path + ".item", "the item is named by its address, \"ui://Package/Component\"");
            list.DefaultItem = null;
        }

        return list;
    }

    protected override void ReadOwn(DefReader r)
    {
        _layout = r.Choice("layout", ListLayout.Column);
        _gap = r.Number("gap", 0);
        _item = r.String("item");
    }
}

/// <summary>A loader of a layout: shows the picture or component an address names.</summary>
internal sealed class LoaderDef : ObjectDef
{
    private string? _url;
    private LoaderFill _fill;
    private SKColor _color;

    public override GObject Create(PackageBuild build)
    {
        var loader = new GLoader { Fill = _fill, Color = _color };
        Apply(loader);
        if (_url != null)
        {
            loader.Url = _url;
            if (loader.Image == null && loader.Component == null && !_url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            {
                build.Problems.Report(File, Path + ".url", "\"" + _url + "\" names no picture or component of a loaded package");
            }
        }

        return loader;
    }

    protected override void ReadOwn(DefReader r)
    {
        _url = r.String("url");
        _fill = r.Choice("fill", LoaderFill.Scale);
        _color = r.Color("color", SKColors.White);
    }
}

/// <summary>A container in a layout: a component of a package by name, or a group of inline children.</summary>
internal sealed class ComponentRefDef : ObjectDef
{
    /// <summary>
    /// One class serves three type words: "button" sets this flag, "progress" sets the next, and
    /// "component" sets neither. The flags decide which properties are read and which kind of
    /// object is created.
    /// </summary>
    private readonly bool _asButton;
    private readonly bool _asProgress;
    private string? _src;
    private double _min;
    private double _max = 100;
    private double _value;
    private ProgressTitle _titleType;
    private ContainerBody _body = new();
    private ButtonMode _mode;
    private string? _title;
    private string? _icon;
    private bool _selected;
    private bool _enabled = true;
    private string? _controller;
    private int _page;

    public ComponentRefDef(bool asButton = false, bool asProgress = false)
    {
        _asButton = asButton;
        _asProgress = asProgress;
    }

    public override GObject Create(PackageBuild build)
    {
        GComponent c;
        if (_asButton)
        {
            var button = new GButton { Mode = _mode };
            // Filled before title and icon are set, so the button already has its children when
            // those values arrive.
            c = Fill(build, button);
            if (_title != null)
            {
                // Like a text's, a button's title in a layout is a translation key.
                button.Title = UIText.Translate(_title);
            }

            if (_icon != null)
            {
                button.Icon = _icon;
            }

            button.Selected = _selected;
            button.Enabled = _enabled;
            if (_controller != null)
            {
                // Fill has left every component it entered by now, so the name is looked up in the
                // component that holds the button, not among the button's own controllers. Pages
                // count from 0: with 3 pages, 0 to 2 are accepted and 3 is reported. After a
                // report the button works without a related controller.
                if (build.Controller(_controller) is not { } related)
                {
                    build.Problems.Report(File, Path + ".controller", "no controller \"" + _controller + "\" in the component");
                }
                else if (_page < 0 || _page >= related.PageCount)
                {
                    build.Problems.Report(File, Path + ".page", "controller \"" + _controller + "\" has no page " + _page.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    button.SetRelatedController(related, _page);
                }
            }
        }
        else if (_asProgress)
        {
            var bar = new GProgressBar { TitleType = _titleType };
            c = Fill(build, bar);
            // Both ends of the range are set before the value, so the value is never measured
            // against the bar's default range.
            bar.Max = _max;
            bar.Min = _min;
            bar.Value = _value;
        }
        else
        {
            c = Fill(build, new GComponent());
        }

        // Comes after Fill, so the instance's name, and its size if given, replace those of the
        // component file. Only an instance with "src" can keep a pivot of its own; an inline group
        // has no file to take one from.
        Apply(c, keepOwnPivot: _src != null);
        // Must follow Apply, which sets Touchable from the layout: a disabled button stays
        // untouchable even with "touchable": true. Only buttons read "enabled", so other
        // containers never enter here.
        if (!_enabled)
        {
            c.Touchable = false;
        }

        return c;
    }

    /// <summary>Builds the named component, or the inline children, into <paramref name="into"/>.</summary>
    private GComponent Fill(PackageBuild build, GComponent into) =>
        _src != null ? build.Instantiate(_src, into) : _body.Build(build, into);

    protected override void ReadOwn(DefReader r)
    {
        // Properties are asked for only by the kind that uses them, so a "title" on a plain
        // component is reported as unknown.
        if (_asButton)
        {
            _mode = r.Choice("mode", ButtonMode.Common);
            _title = r.String("title");
            _icon = r.String("icon");
            _selected = r.Bool("selected", false);
            _enabled = r.Bool("enabled", true);
            _controller = r.String("controller");
            _page = (int)r.Number("page", 0);
        }

        if (_asProgress)
        {
            _min = r.Number("min", 0);
            _max = r.Number("max", 100);
            _value = r.Number("value", 0);
            _titleType = r.Choice("titleType", ProgressTitle.Percent);
        }

        _src = r.String("src");
        // An instance cannot have inline children as well. Accept marks the property as dealt
        // with, so that ReportUnknown does not report it a second time.
        if (_src != null && r.Has("children"))
        {
            r.Report("children", "an instance of \"" + _src + "\" takes its children from that component");
            r.Accept("children");
        }

        _body = ContainerBody.Read(r, allowChildren: _src == null);
    }
}

/// <summary>What a container itself says: its children and how it takes touches and clips.</summary>
internal sealed class ContainerBody
{
    /// <summary>
    /// Null when the layout says nothing, in which case Build leaves the container's existing
    /// setting untouched.
    /// </summary>
    public bool? Opaque { get; private set; }

    public bool Clip { get; private set; }

    public float ClipRadius { get; private set; }

    public bool Overlays { get; private set; }

    public List<ObjectDef> Children { get; } = new();

    /// <summary>Controllers of an inline group (a component file's own are read with the file).</summary>
    public List<(string Name, List<string> Pages, int Selected)> Controllers { get; } = new();

    /// <summary>
    /// With allowChildren false, neither "children" nor "controllers" is asked for. Otherwise each
    /// child goes back through ObjectDef.Read, which may read a further body, so groups nest to any
    /// depth. A child that cannot be read has been reported and is left out; its siblings stay.
    /// </summary>
    public static ContainerBody Read(DefReader r, bool allowChildren)
    {
        var body = new ContainerBody
        {
            Opaque = r.Has("opaque") ? r.Bool("opaque", true) : null,
            Clip = r.Bool("clip", false),
            ClipRadius = Math.Max(0, r.Number("clipRadius", 0)),
            Overlays = r.Bool("overlays", false),
        };
        if (allowChildren)
        {
            ComponentDef.ReadControllers(r, body.Controllers);
        }

        if (allowChildren)
        {
            foreach (var child in r.Objects("children"))
            {
                if (ObjectDef.Read(child) is { } def)
                {
                    body.Children.Add(def);
                }
            }
        }

        return body;
    }

    /// <summary>
    /// Fills the container it is given and returns that same object, so a caller can pass in a
    /// button or a progress bar.
    /// </summary>
    public GComponent Build(PackageBuild build, GComponent c)
    {
        if (Opaque is { } opaque)
        {
            c.Opaque = opaque;
        }

        c.ClipChildren = Clip;
        c.ClipRadius = ClipRadius;
        c.GathersOverlays = Overlays;
        foreach (var (name, pages, selected) in Controllers)
        {
            // Controllers are added before any child is built, because the children's gears and
            // buttons look them up by name during their own build.
            c.AddController(new Controller(name, pages, selected));
        }

        // Only a group with controllers of its own is entered. In a group without any, the
        // children's gears go on finding the controllers of the component around it.
        if (Controllers.Count > 0)
        {
            build.EnterComponent(c);
        }

        try
        {
            foreach (var child in Children)
            {
                c.AddChild(child.Build(build));
            }
        }
        finally
        {
            // In a finally block with the same condition as the entry, so that entering and
            // leaving stay paired even when a child throws. Otherwise objects built later would
            // look for controllers in the wrong component.
            if (Controllers.Count > 0)
            {
                build.LeaveComponent();
            }
        }

        return c;
    }
}

/// <summary>What a component file builds when code creates it by name (an instance in a layout says so by its type).</summary>
public enum ComponentExtension : byte
{
    Component,
    Button,
    Progress,
}

/// <summary>A component file of a package: its size and pivot and what it holds.</summary>
internal sealed class ComponentDef
{
    public required string Name { get; init; }

    public required string File { get; init; }

    public (float W, float H) Size { get; private set; }

    public (float X, float Y) Pivot { get; private set; }

    /// <summary>The pivot is also the point an instance's position names (a block placed by its centre).</summary>
    public bool Anchor { get; private set; }

    /// <summary>What code gets when it builds the component by name: a plain container, a button or a progress bar.</summary>
    public ComponentExtension Extension { get; private set; }

    public ContainerBody Body { get; private set; } = new();

    /// <summary>
    /// Kept in file order and bound anew for each built component.
    /// </summary>
    public List<TransitionDef> Transitions { get; } = new();

    /// <summary>
    /// Returns a definition in every case: without "size" the problem is reported and the component
    /// is 0 by 0.
    /// </summary>
    public static ComponentDef Read(string name, string file, DefReader r)
    {
        var def = new ComponentDef { Name = name, File = file };

        if (!r.Has("size"))
        {
            r.Report("a component needs \"size\": [width, height]");
        }

        var (w, h) = r.Pair("size", (0, 0), "width, height");
        def.Size = (Math.Max(0, w), Math.Max(0, h));
        foreach (var t in r.Objects("transitions"))
        {
            if (TransitionDef.Read(t) is { } transition)
            {
                def.Transitions.Add(transition);
            }
        }

        def.Pivot = r.Pair("pivot", (0, 0), "x, y as fractions of the size");
        def.Anchor = r.Bool("anchor", false);
        def.Extension = r.Choice("extension", ComponentExtension.Component);
        def.Body = ContainerBody.Read(r, allowChildren: true);
        // "$schema" is the usual JSON key by which an editor finds a schema. It has no effect here
        // and is accepted only so that it is not reported as unknown.
        r.Accept("$schema");
        r.ReportUnknown();
        return def;
    }

    /// <summary>Reads a "controllers" list into <paramref name="into"/>, reporting the broken ones.</summary>
    public static void ReadControllers(DefReader r, List<(string Name, List<string> Pages, int Selected)> into)
    {
        foreach (var c in r.Objects("controllers"))
        {
            var cname = c.String("name");
            var pages = c.Strings("pages");
            // A controller without a name or page list is skipped, while the others in the list
            // are still read.
            if (cname == null || pages == null)
            {
                c.Report("a controller needs \"name\" and \"pages\" (a list of page names)");
                c.ReportUnknown();
                continue;
            }

            var selected = (int)c.Number("selected", 0);
            // With three pages 0 to 2 are valid. Math.Max lets an empty page list still accept 0,
            // the default, without a report. A number out of range falls back to 0 and the
            // controller is kept.
            if (selected < 0 || selected >= Math.Max(1, pages.Count))
            {
                c.Report("selected", "no page " + selected.ToString(System.Globalization.CultureInfo.InvariantCulture));
                selected = 0;
            }

            c.ReportUnknown();
            into.Add((cname, pages, selected));
        }
    }

    /// <summary>
    /// Without a target the extension decides what is created. With one, the given object is filled
    /// and the extension plays no part, since the caller has already chosen the type.
    /// </summary>
    public GComponent Build(PackageBuild build, GComponent? into = null)
    {
        var c = into ?? Extension switch
        {
            ComponentExtension.Button => new GButton(),
            ComponentExtension.Progress => new GProgressBar(),
            _ => new GComponent(),
        };
        c.Name = Name;
        c.SetSize(Size.W, Size.H);
        c.SetPivot(Pivot.X, Pivot.Y, Anchor);
        // Entered even without controllers, unlike an inline group, so names used inside this
        // component are never looked up in the one around it. A body with controllers enters the
        // same object once more and leaves it again itself.
        build.EnterComponent(c);
        try
        {
            Body.Build(build, c);
            // Transitions find their targets by path among the children, so they can be bound only
            // after the body is built.
            foreach (var t in Transitions)
            {
                c.AddTransition(t.Build(c, build.Problems));
            }

            return c;
        }
        finally
        {
            build.LeaveComponent();
        }
    }
}
