using System.Text;
using Chainfall.Engine;

namespace Chainfall.Tests.Support;

/// <summary>A throw-away assets folder for fixture tables; removed again on dispose.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "chainfall-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "cfg"));

        // The entry component registers the block font; give it one so a started game logs nothing about it.
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DOSIS-SEMIBOLD.otf");
        if (File.Exists(font))
        {
            Directory.CreateDirectory(Path.Combine(Root, "fonts"));
            File.Copy(font, Path.Combine(Root, "fonts", "DOSIS-SEMIBOLD.otf"));
        }

        Resources = new ResourceLoader(Root);
    }

    public string Root { get; }

    public ResourceLoader Resources { get; }

    /// <summary>Writes a table under cfg/ as UTF-8 text; <paramref name="fileName"/> may carry an extension.</summary>
    public TempAssets Table(string fileName, string text)
    {
        File.WriteAllText(Path.Combine(Root, "cfg", fileName), text, new UTF8Encoding(false));
        return this;
    }

    /// <summary>Writes a locale file cfg/locales/<paramref name="fileName"/> exactly as given (UTF-8, no byte-order mark).</summary>
    public TempAssets LocaleFile(string fileName, string text)
    {
        var folder = Path.Combine(Root, "cfg", "locales");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, fileName), text, new UTF8Encoding(false));
        return this;
    }

    /// <summary>Writes any file below the assets root.</summary>
    public string WriteFile(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
