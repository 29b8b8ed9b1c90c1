namespace Chainfall.Tests.Support;

/// <summary>Scratch folders under the system's temp folder, one per test run.</summary>
public static class TempFolder
{
    /// <summary>A fresh, empty folder whose name starts with the prefix.</summary>
    public static string New(string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}
