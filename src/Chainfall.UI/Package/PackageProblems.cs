using Chainfall.Engine;

namespace Chainfall.UI;

/// <summary>Collects what is wrong in a package's files; each problem is logged once, naming the file and the place in it.</summary>
public sealed class PackageProblems
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly List<string> _list = new();

    public IReadOnlyList<string> All => _list;

    /// <summary>Reports a problem at <paramref name="path"/> (a JSON path such as "$.children[2].size") of <paramref name="file"/>.</summary>
    public void Report(string file, string path, string problem)
    {
        var line = file + ": " + path + ": " + problem;
        if (_seen.Add(line))
        {
            _list.Add(line);
            Log.Error("UI package: " + line);
        }
    }
}
