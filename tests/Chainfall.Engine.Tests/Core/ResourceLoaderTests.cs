/*
 * Builds a small folder tree and checks which engine paths ResourceLoader turns into text and
 * which give null.
 */
using Chainfall.Engine;

namespace Chainfall.Engine.Tests.Core;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cf-res");

    public void Dispose() => _dir.Delete(true);

    [Fact]
    public void A_resource_is_found_by_its_engine_path_with_any_known_extension()
    {
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "assets", "cfg"));
        File.WriteAllText(Path.Combine(_dir.FullName, "assets", "cfg", "BoxNum.txt"), "a\tb");
        // This file exists just outside the root, so null for "../secret" and for its absolute
        // path means the path was refused, not that nothing was there.
        File.WriteAllText(Path.Combine(_dir.FullName, "secret.txt"), "outside");
        var res = new ResourceLoader(Path.Combine(_dir.FullName, "assets"));

        Assert.Equal("a\tb", res.LoadText("cfg/BoxNum"));
        Assert.Null(res.LoadText("cfg/Missing"));
        Assert.Null(res.LoadText(""));
        Assert.Null(res.LoadText("../secret"));
        Assert.Null(res.LoadText(Path.Combine(_dir.FullName, "secret")));
    }
}
