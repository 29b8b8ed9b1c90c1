using System.Text.Json;
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// A package of layouts: the folder "UI/&lt;Package&gt;" holding one component per ".json" file. A package is read
/// and checked once, when it is added; problems are logged with the file and the place in it, and everything else
/// loads. Components are then built from the checked definitions as often as windows need them.
/// </summary>
public sealed class UIPackage
{
    public const string UrlPrefix = "ui://";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static Dictionary<string, UIPackage> _packages = new(StringComparer.Ordinal);
    private static PackageProblems _problems = new();

    // Addresses split before, with their parts: loaders show the same few pictures again and again (a block takes
    // one of its two faces at every new value), and splitting makes two strings each time.
    private static Dictionary<string, (string Package, string Component)> _splitUrls = new(StringComparer.Ordinal);

    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg", ".webp" };

    private readonly Dictionary<string, ComponentDef> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _pictureFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SKImage?> _pictures = new(StringComparer.Ordinal);

    private UIPackage(string name, string folder)
    {
        Name = name;
        Folder = folder;
    }

    public string Name { get; }

    /// <summary>The package's folder on disk.</summary>
    public string Folder { get; }

    public IEnumerable<string> ComponentNames => _components.Keys;

    public IEnumerable<string> PictureNames => _pictureFiles.Keys;

    /// <summary>Every problem found in the packages loaded so far.</summary>
    public static IReadOnlyList<string> Problems => _problems.All;

    /// <summary>Loads the package at a resource path ("UI/Game") once; later calls answer the same package. Null when there is no such folder.</summary>
    public static UIPackage? AddPackage(ResourceLoader resources, string path)
    {
        var name = path.TrimEnd('/');
        name = name[(name.LastIndexOf('/') + 1)..];
        if (_packages.TryGetValue(name, out var loaded))
        {
            return loaded;
        }

        var folder = resources.ResolveFolder(path);
        if (folder == null)
        {
            _problems.Report(path, "$", "no such package folder");
            return null;
        }

        var package = new UIPackage(name, folder);
        package.ReadComponents(path);
        package.IndexPictures();
        _packages.Add(name, package);
        return package;
    }

    public static UIPackage? GetByName(string name) => _packages.TryGetValue(name, out var p) ? p : null;

    /// <summary>Forgets a package; objects already built from it stay as they are.</summary>
    public static void RemovePackage(string name) => _packages.Remove(name);

    /// <summary>Builds a component of a loaded package; null (reported) when the package or component is unknown.</summary>
    public static GComponent? CreateObject(string packageName, string componentName)
    {
        if (!_packages.TryGetValue(packageName, out var package))
        {
            _problems.Report(UrlPrefix + packageName + "/" + componentName, "$", "package \"" + packageName + "\" is not loaded");
            return null;
        }

        return package.CreateObject(componentName);
    }

    /// <summary>Builds a component by its address "ui://Package/Component".</summary>
    public static GComponent? CreateObjectFromUrl(string url) =>
        TrySplitUrl(url, out var package, out var component) ? CreateObject(package, component) : null;

    public bool HasComponent(string name) => _components.ContainsKey(name);

    /// <summary>A picture of the package by name (its file name without extension), decoded once; null when there is none or it is not a picture.</summary>
    public SKImage? GetPicture(string name)
    {
        if (_pictures.TryGetValue(name, out var cached))
        {
            return cached;
        }

        SKImage? image = null;
        if (_pictureFiles.TryGetValue(name, out var file))
        {
            try
            {
                using var data = SKData.Create(file);
                image = data == null ? null : SKImage.FromEncodedData(data);
            }
            catch (IOException)
            {
                image = null;
            }

            if (image == null)
            {
                _problems.Report(Path.GetFileName(file), "$", "not a picture that can be decoded");
            }
        }

        _pictures[name] = image;
        return image;
    }

    /// <summary>A picture by "ui://Package/name"; null when the package is not loaded or has no such picture.</summary>
    public static SKImage? GetPictureByUrl(string url) =>
        TrySplitUrl(url, out var package, out var name) && GetByName(package) is { } p ? p.GetPicture(name) : null;

    public GComponent? CreateObject(string componentName)
    {
        if (!_components.ContainsKey(componentName))
        {
            _problems.Report(UrlPrefix + Name + "/" + componentName, "$", "no such component in package \"" + Name + "\"");
            return null;
        }

        return new PackageBuild(this, _problems).Instantiate(componentName);
    }

    /// <summary>Splits "ui://Package/Component".</summary>
    public static bool TrySplitUrl(string url, out string package, out string component)
    {
        if (_splitUrls.TryGetValue(url, out var split))
        {
            (package, component) = split;
            return true;
        }

        package = component = string.Empty;
        if (!url.StartsWith(UrlPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        var slash = url.IndexOf('/', UrlPrefix.Length);
        if (slash <= UrlPrefix.Length || slash == url.Length - 1)
        {
            return false;
        }

        package = url[UrlPrefix.Length..slash];
        component = url[(slash + 1)..];
        _splitUrls[url] = (package, component);
        return true;
    }

    /// <summary>Forgets every package and problem (a new game run starts with none).</summary>
    public static void ResetAll()
    {
        _packages = new Dictionary<string, UIPackage>(StringComparer.Ordinal);
        _problems = new PackageProblems();
        _splitUrls = new Dictionary<string, (string Package, string Component)>(StringComparer.Ordinal);
    }

    internal ComponentDef? Find(string name) => _components.TryGetValue(name, out var d) ? d : null;

    private void ReadComponents(string resourcePath)
    {
        var files = Directory.GetFiles(Folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var shown = resourcePath.TrimEnd('/') + "/" + Path.GetFileName(file);
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
                var reader = new DefReader(doc.RootElement, shown, "$", _problems);
                if (!reader.IsObject)
                {
                    reader.Report("a component file holds one object");
                    continue;
                }

                _components[name] = ComponentDef.Read(name, shown, reader);
            }
            catch (JsonException e)
            {
                _problems.Report(shown, "line " + ((e.LineNumber ?? 0) + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1), "not valid JSON: " + FirstSentence(e.Message));
            }
            catch (IOException e)
            {
                _problems.Report(shown, "$", "cannot be read: " + e.Message);
            }
        }
    }

    private void IndexPictures()
    {
        foreach (var file in Directory.GetFiles(Folder))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (Array.IndexOf(PictureExtensions, ext) >= 0)
            {
                _pictureFiles.TryAdd(Path.GetFileNameWithoutExtension(file), file);
            }
        }
    }

    private static string FirstSentence(string message)
    {
        var dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message;
    }
}

/// <summary>One build of a component tree: resolves references to other components and refuses loops.</summary>
internal sealed class PackageBuild
{
    private readonly UIPackage _home;
    private readonly PackageProblems _problems;
    private readonly List<(ComponentDef Def, UIPackage Package)> _open = new();
    private readonly List<GComponent> _components = new();

    public PackageBuild(UIPackage home, PackageProblems problems)
    {
        _home = home;
        _problems = problems;
    }

    public PackageProblems Problems => _problems;

    private static GComponent Empty(GComponent? into, string name)
    {
        var c = into ?? new GComponent();
        c.Name = name;
        return c;
    }

    /// <summary>A controller of the component whose file is being built, or null.</summary>
    public Controller? Controller(string name)
    {
        // The innermost group that declares controllers first, then the component file around it.
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            if (_components[i].GetController(name) is { } c)
            {
                return c;
            }
        }

        return null;
    }

    public void EnterComponent(GComponent c) => _components.Add(c);

    public void LeaveComponent() => _components.RemoveAt(_components.Count - 1);

    /// <summary>A picture named within the package being built or by "ui://Package/picture"; null (reported at the given place) when missing.</summary>
    public SKImage? Image(string reference, string file, string path)
    {
        var package = _open.Count > 0 ? _open[^1].Package : _home;
        var name = reference;
        if (UIPackage.TrySplitUrl(reference, out var packageName, out var pictureName))
        {
            package = UIPackage.GetByName(packageName)!;
            name = pictureName;
            if (package == null)
            {
                _problems.Report(file, path, "package \"" + packageName + "\" is not loaded");
                return null;
            }
        }

        var image = package.GetPicture(name);
        if (image == null)
        {
            _problems.Report(file, path, "no picture \"" + name + "\" in package \"" + package.Name + "\"");
        }

        return image;
    }

    /// <summary>Builds a component named within the home package or by "ui://Package/Component"; an empty container when it cannot.</summary>
    public GComponent Instantiate(string reference, GComponent? into = null)
    {
        // A plain name means a component of the package whose component is being built.
        var package = _open.Count > 0 ? _open[^1].Package : _home;
        var name = reference;
        if (UIPackage.TrySplitUrl(reference, out var packageName, out var componentName))
        {
            package = UIPackage.GetByName(packageName)!;
            name = componentName;
            if (package == null)
            {
                _problems.Report(reference, "$", "package \"" + packageName + "\" is not loaded");
                return Empty(into, componentName);
            }
        }

        var def = package.Find(name);
        if (def == null)
        {
            _problems.Report(reference, "$", "no such component in package \"" + package.Name + "\"");
            return Empty(into, name);
        }

        if (_open.Exists(o => o.Def == def))
        {
            _problems.Report(def.File, "$", "the component contains itself (through " + string.Join(" > ", _open.ConvertAll(o => o.Def.Name)) + ")");
            return Empty(into, name);
        }

        _open.Add((def, package));
        try
        {
            return def.Build(this, into);
        }
        finally
        {
            _open.RemoveAt(_open.Count - 1);
        }
    }
}
