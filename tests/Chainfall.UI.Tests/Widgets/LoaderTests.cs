/*
 * Checks how a GLoader turns an address into content and fits it into its box, for pictures and
 * components of a package and for pictures on disk. The constructor writes one 40 × 20 picture
 * both into a package and outside it, along with a few small components, then loads the package.
 * The package registry is static, so it is emptied before and after each test, and the folder goes
 * with it.
 */
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI.Tests.Widgets;

public sealed class LoaderTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-ldr");
    private readonly string _picture;

    public LoaderTests()
    {
        UIPackage.ResetAll();
        Log.EchoToConsole = false;
        var dir = Path.Combine(_assets.FullName, "UI", "Game");
        Directory.CreateDirectory(dir);
        var png = Support.Pictures.WhitePng(40, 20);
        File.WriteAllBytes(Path.Combine(dir, "bar.png"), png);
        // The space in the name is escaped as %20 in the file address, so loading it also shows
        // that the loader turns the address back into a real path.
        _picture = Path.Combine(_assets.FullName, "downloaded icon.png");
        File.WriteAllBytes(_picture, png);

        File.WriteAllText(Path.Combine(dir, "Star.json"), """{ "size": [10, 10], "children": [ { "type": "graph", "name": "dot", "shape": "rect", "size": [10, 10] } ] }""");
        // Star, Turning and Centred have the same 10 × 10 content and differ in pivot and anchor,
        // so the fitting test can expect the same corners from each.
        File.WriteAllText(Path.Combine(dir, "Turning.json"), """{ "size": [10, 10], "pivot": [0.5, 0.5], "children": [ { "type": "graph", "shape": "rect", "size": [10, 10] } ] }""");
        File.WriteAllText(Path.Combine(dir, "Centred.json"), """{ "size": [10, 10], "pivot": [0.25, 0.75], "anchor": true, "children": [ { "type": "graph", "shape": "rect", "size": [10, 10] } ] }""");
        File.WriteAllText(Path.Combine(dir, "Slots.json"), """
            { "size": [400, 400], "children": [
                { "type": "loader", "name": "pic", "url": "ui://Game/bar", "size": [100, 100] },
                { "type": "loader", "name": "free", "url": "ui://Game/bar", "size": [100, 100], "fill": "scaleFree" },
                { "type": "loader", "name": "comp", "url": "ui://Game/Star", "size": [50, 30] },
                { "type": "loader", "name": "lost", "url": "ui://Game/nothing", "size": [10, 10] }
            ] }
            """);
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Game");
    }

    public void Dispose()
    {
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    [Fact]
    public void Pictures_and_components_are_fitted_into_the_box()
    {
        var slots = UIPackage.CreateObject("Game", "Slots")!;

        var pic = slots.GetChild<GLoader>("pic")!;
        var image = (GImage)pic.GetChild("image")!;
        Assert.Equal((0f, 25f, 100f, 50f), (image.X, image.Y, image.Width, image.Height)); // 40×20 scaled by 2.5, centred

        var free = (GImage)slots.GetChild<GLoader>("free")!.GetChild("image")!;
        // With scaleFree the sides stretch independently, so the 40 × 20 picture fills the whole
        // square instead of keeping its shape at 100 × 50.
        Assert.Equal((100f, 100f), (free.Width, free.Height));

        var comp = slots.GetChild<GLoader>("comp")!;
        Assert.NotNull(comp.Component!.GetChild("dot"));
        // The box is 50 × 30 and the content 10 × 10, so the smaller ratio, 3, is used on both
        // axes. The content is then 30 wide, which leaves 20 over and puts it at X 10.
        Assert.Equal((3f, 3f), (comp.Component.ScaleX, comp.Component.ScaleY));
        Assert.Equal(10f, comp.Component.X, 3);

        // An address that leads nowhere doesn't stop the page from being created: the loader stays
        // empty, and the problem names the JSON path of the bad address.
        Assert.Null(slots.GetChild<GLoader>("lost")!.Image);
        Assert.Contains("UI/Game/Slots.json: $.children[3].url: \"ui://Game/nothing\" names no picture or component of a loaded package", UIPackage.Problems);
    }

    [Theory]
    [InlineData("ui://Game/Star")]
    [InlineData("ui://Game/Turning")]
    [InlineData("ui://Game/Centred")]
    public void A_component_fills_the_middle_of_the_box_wherever_its_pivot_is(string url)
    {
        // The loader is given no parent and stays at the origin, so global coordinates are the
        // same as those of its box.
        var loader = new GLoader();
        loader.SetSize(60, 30);
        loader.Url = url;

        // 10 × 10 scaled by 3 into the middle of 60 × 30: from (15, 0) to (45, 30), whichever point it turns about.
        var content = loader.Component!;
        // Two opposite corners fix both place and scale; a pivot left out of the sum would shift
        // them even if the scale were right.
        Assert.Equal(new System.Numerics.Vector2(15, 0), content.LocalToGlobal(0, 0));
        Assert.Equal(new System.Numerics.Vector2(45, 30), content.LocalToGlobal(10, 10));
    }

    [Fact]
    public void A_file_address_loads_a_picture_from_disk_and_changing_the_address_replaces_the_content()
    {
        var loader = new GLoader();
        loader.SetSize(40, 20);

        loader.Url = new Uri(_picture).AbsoluteUri;
        Assert.Equal(40, loader.Image!.Width);

        // Going from a picture to a component has to clear Image as well as set Component, since
        // the two kinds of content exclude each other.
        loader.Url = "ui://Game/Star";
        Assert.Null(loader.Image);
        Assert.NotNull(loader.Component);

        loader.Url = "file:///no/such/file.png";
        Assert.Null(loader.Image);
        Assert.Null(loader.Component);
        // A missing file throws nothing, yet the earlier component must still leave the child
        // list, or it would go on being drawn.
        Assert.Equal(0, loader.NumChildren);
    }
}
