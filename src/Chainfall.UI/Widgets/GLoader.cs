using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>How a loader fits its content into its box.</summary>
public enum LoaderFill : byte
{
    /// <summary>The content at its own size, placed by the alignment.</summary>
    None,

    /// <summary>As large as fits whole, keeping its shape.</summary>
    Scale,

    /// <summary>Stretched to the box.</summary>
    ScaleFree,
}

/// <summary>
/// Shows what an address names: a picture or a component of a package ("ui://Game/coin"), or a picture file on disk
/// ("file:///home/…/icon.png", for downloaded icons). An address that names nothing shows nothing.
/// </summary>
public class GLoader : GComponent, IIconGearTarget, IColorGearTarget
{
    private readonly GImage _image = new() { Name = "image", Touchable = false };
    private string? _url;
    private GComponent? _content;

    // A picture decoded from a file is this loader's own (a package's pictures are the package's).
    private SKImage? _fromFile;

    public GLoader()
    {
        Opaque = false;
    }

    public LoaderFill Fill { get; set; } = LoaderFill.Scale;

    /// <summary>The content's tint (pictures only).</summary>
    public SKColor Color
    {
        get => _image.Color;
        set => _image.Color = value;
    }

    public string? Icon
    {
        get => Url;
        set => Url = value;
    }

    /// <summary>The address shown; setting it loads at once (a package picture is decoded once per package).</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (_url == value)
            {
                return;
            }

            _url = value;
            Reload();
        }
    }

    /// <summary>The component shown when the address names one.</summary>
    public GComponent? Component => _content;

    public SKImage? Image => _image.Image;

    protected override void OnSizeChanged() => Layout();

    protected override void OnDisposed()
    {
        _image.Dispose();
        _fromFile?.Dispose();
        _fromFile = null;
    }

    private void Reload()
    {
        if (_content != null)
        {
            RemoveChild(_content, dispose: true);
            _content = null;
        }

        RemoveChild(_image);
        _image.Image = null;
        _fromFile?.Dispose();
        _fromFile = null;
        var url = _url;
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            _image.Image = _fromFile = LoadFile(url);
        }
        else if (UIPackage.TrySplitUrl(url, out var package, out var item) && UIPackage.GetByName(package) is { } p)
        {
            if (p.HasComponent(item))
            {
                _content = p.CreateObject(item);
            }
            else
            {
                _image.Image = p.GetPicture(item);
            }
        }

        if (_content != null)
        {
            _content.Touchable = false;
            AddChild(_content);
        }
        else if (_image.Image != null)
        {
            AddChild(_image);
        }

        Layout();
    }

    private void Layout()
    {
        var (cw, ch) = _content != null ? (_content.Width, _content.Height)
            : _image.Image != null ? (_image.Image.Width, (float)_image.Image.Height) : (0f, 0f);
        if (cw <= 0 || ch <= 0)
        {
            return;
        }

        float sx = 1, sy = 1;
        switch (Fill)
        {
            case LoaderFill.Scale:
                sx = sy = Math.Min(Width / cw, Height / ch);
                break;
            case LoaderFill.ScaleFree:
                sx = Width / cw;
                sy = Height / ch;
                break;
        }

        var x = (Width - cw * sx) / 2;
        var y = (Height - ch * sy) / 2;
        if (_content != null)
        {
            // The content scales about its pivot: place it so that its scaled box is the centred one.
            var pivot = _content.Pivot;
            _content.SetScale(sx, sy);
            if (_content.PivotAsAnchor)
            {
                _content.SetPosition(x + (pivot.X * cw * sx), y + (pivot.Y * ch * sy));
            }
            else
            {
                _content.SetPosition(x - (pivot.X * cw * (1 - sx)), y - (pivot.Y * ch * (1 - sy)));
            }
        }
        else
        {
            _image.SetSize(cw * sx, ch * sy);
            _image.SetPosition(x, y);
        }
    }

    private static SKImage? LoadFile(string url)
    {
        string path;
        try
        {
            path = new Uri(url).LocalPath;
        }
        catch (UriFormatException)
        {
            Log.Warning("loader: not a file address: " + url);
            return null;
        }

        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var data = SKData.Create(path);
            var image = data == null ? null : SKImage.FromEncodedData(data);
            if (image == null)
            {
                Log.Warning("loader: not a picture: " + path);
            }

            return image;
        }
        catch (IOException e)
        {
            Log.Warning("loader: cannot read " + path + ": " + e.Message);
            return null;
        }
    }
}
