using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Tests.UI;

/// <summary>The "Game" package: every child the game screen's code looks up is there, of the kind it expects.</summary>
public class GamePackageTests
{
    private const int Themes = 6;

    private static TestGame Load()
    {
        var game = TestGame.Start();
        game.Step();
        Assert.NotNull(UIPackage.AddPackage(game.Host.Resources, "UI/Game"));

        // The game's layouts place the shared coin of this package.
        Assert.NotNull(UIPackage.AddPackage(game.Host.Resources, "UI/UtilsPkg"));
        return game;
    }

    private static GComponent Create(string component)
    {
        var c = UIPackage.CreateObject("Game", component);
        Assert.NotNull(c);
        return c!;
    }

    [Fact]
    public void The_package_loads_without_a_problem_and_every_component_builds()
    {
        using var game = Load();
        var package = UIPackage.GetByName("Game")!;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "UI", "Game"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            Assert.True(package.HasComponent(name), name);
            Create(name).Dispose();
        }

        Assert.Empty(UIPackage.Problems);
    }

    // (component, path inside it, what it must be)
    public static TheoryData<string, string, string> Names() => new()
    {
        { "Number2248", "_Background", "component" },
        { "Number2248", "_Background._LinerBoard", "component" },
        { "Number2248", "_Background._NumberBoard", "component" },
        { "Number2248", "_Background._Touch", "component" },
        { "Number2248", "_Background._Hnit", "component" },
        { "Number2248", "_Background._Hand", "image" },
        { "Number2248", "_Background", "transition _Guide1" },
        { "Number2248", "_Background", "transition _Guide2" },
        { "Number2248", "_ItemSuo._Item", "button" },
        { "Number2248", "_Score", "button" },
        { "Number2248", "_PauseBtn", "button" },
        { "Number2248", "_Rank", "button" },
        { "Number2248", "_ThemeBtn", "button" },
        { "Number2248", "_ThemeBtn", "controller _Mode 2" },
        { "Number2248", "_RemoveAd", "button" },
        { "Number2248", "_TimeCom", "button" },
        { "Number2248", "_TimeCom.title", "text" },
        { "Number2248", "_TimeCom.bar", "progress" },
        { "Number2248", "", "transition ShowTimeContinue" },
        { "Number2248", "", "controller _Mode 2" },
        { "Number2248", "", "controller _Guide 2" },
        { "Number2248", "_TotalRank", "button" },
        { "Number2248", "_TotalRank._Desc", "text" },
        { "Number2248", "_TotalRank", "transition t1" },
        { "Number2248", "_TotalRank", "transition t2" },
        { "Number2248", "_ExpBar", "progress" },
        { "Number2248", "_ExpBar._ImgA", "image" },
        { "Number2248", "_ExpBar._ImgB", "image" },
        { "Number2248", "_ExpBar.bar._Image", "image" },
        { "Number2248", "_ExpBar._Lv1", "text" },
        { "Number2248", "_ExpBar._Lv2", "text" },
        { "Number2248", "_ExpBar._Blank", "graph" },
        { "Number2248", "_ExpBtn", "button" },
        { "Number2248", "_ExpBtn", "transition t0" },
        { "_BlockGrid", "icon", "loader" },
        { "_BlockGrid", "title", "text" },
        { "_BlockGrid", "_Switch", "component" },
        { "_BlockGrid", "", "controller _Mode 2" },
        { "_BlockGrid", "", "transition t0" },
        { "_BlockGrid", "", "transition _Shake" },
        { "_BlockGrid", "", "transition xy" },
        { "_BlockGrid", "", "transition down" },
        { "_BlockGrid", "", "transition up" },
        { "_BlockGrid", "", "transition fall" },
        { "_UILine", "_Graph", "graph" },
        { "_UILine", "_Rim", "graph" },
        { "_UILine", "", "controller _Theme 6" },
        { "_UILine", "", "transition t0" },
        { "_UIKuang", "_Graph1", "image" },
        { "_UIKuang", "_Graph2", "image" },
        { "_UIKuang", "", "transition t0" },
        { "_UIGood", "", "transition play" },
        { "_UIGood", "", "controller _Mode 5" },
        { "_UIText2", "title", "text" },
        { "_UIText2", "", "controller _Theme 6" },
        { "Number2248Guide", "", "controller _Mode 5" },
        { "Number2248Guide", "", "transition t0" },
        { "Number2248Guide", "_LineRoot", "component" },
        { "Number2248Guide", "_Touch._Blank", "component" },
        { "Number2248Guide", "_DescLab1", "text" },
        { "Number2248Guide", "_DescLab2", "text" },
        { "Number2248Guide", "_DescLab3", "text" },
        { "Number2248Guide", "_DescLab4", "text" },
        { "Number2248Guide", "_B3._Links._Line3", "component" },
        { "Number2248Guide", "_B3", "transition t1" },
        { "_GuideLine", "_Rim", "graph" },
        { "_GuideLine", "_Graph", "graph" },
        { "_GuideLine", "", "controller _Theme 6" },
        { "_GuideLine", "", "transition t1" },
        { "GameStart", "_Banner._Desc1", "text" },
        { "GameStart", "_Banner._Desc2", "text" },
        { "GameStart", "_Banner._Desc3", "text" },
        { "GameStart", "", "transition tran1" },
        { "GameStart", "", "transition tran2" },
        { "TeaWnd", "title", "text" },
        { "TeaWnd", "_CloseBtn.title", "text" },
        { "NoAdsWnd", "title", "text" },
        { "NoAdsWnd", "_Image", "image" },
        { "NoAdsWnd", "_RemoveBtn.title", "text" },
        { "NoAdsWnd", "_CloseBtn", "button" },
        { "ContinueWnd", "", "controller _Mode 2" },
        { "ContinueWnd", "title", "text" },
        { "ContinueWnd", "_FreeBtn.title", "text" },
        { "ContinueWnd", "_LookAds.title", "text" },
        { "ContinueWnd", "_UseCoin.title", "text" },
        { "ContinueWnd", "_Bar", "progress" },
        { "ContinueWnd", "_Bar._Tex", "text" },
        { "ContinueWnd", "_Bar", "transition t0" },
        { "ContinueWnd", "_CloseBtn", "button" },
        { "NoMoveWnd", "_Banner._Title", "text" },
        { "NoMoveWnd", "", "transition show" },
        { "GameOverWnd", "title", "text" },
        { "GameOverWnd", "_ScoreLab", "text" },
        { "GameOverWnd", "_Score", "text" },
        { "GameOverWnd", "_CloseBtn.title", "text" },
        { "GameOverWnd", "_Continue.title", "text" },
        { "StartFromWnd", "title", "text" },
        { "StartFromWnd", "_DescLab", "text" },
        { "StartFromWnd", "_Switch", "controller _Mode 4" },
        { "StartFromWnd", "_Switch._Item0", "button" },
        { "StartFromWnd", "_Switch._Item3", "button" },
        { "StartFromWnd", "_Switch._Coin0", "controller _Mode 2" },
        { "StartFromWnd", "_Switch._Coin3.title", "text" },
        { "StartFromWnd", "_StartBtn.title", "text" },
        { "StartFromWnd", "_UseCoin.title", "text" },
        { "ResetWnd", "title", "text" },
        { "ResetWnd", "_DescLab", "text" },
        { "ResetWnd", "_YesBtn.title", "text" },
        { "ResetWnd", "_NoBtn.title", "text" },
        { "DisBlockWnd", "title", "text" },
        { "DisBlockWnd", "_DescLab", "text" },
        { "DisBlockWnd", "_CloseBtn.title", "text" },
        { "DisBlockWnd", "_Loop", "controller _Mode 4" },
        { "DisBlockWnd", "_Loop", "transition t0" },
        { "DisBlockWnd", "_Loop._Item0._Block", "button" },
        { "DisBlockWnd", "_Loop._Item3._Block", "button" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_the_code_looks_up_is_there_with_its_kind(string component, string path, string what)
    {
        using var game = Load();
        var root = Create(component);
        var o = path.Length == 0 ? root : root.GetChildByPath(path);
        Assert.True(o != null, component + ": no " + path);
        var words = what.Split(' ');
        switch (words[0])
        {
            case "transition":
                Assert.NotNull(((GComponent)o!).GetTransition(words[1]));
                break;
            case "controller":
                var c = ((GComponent)o!).GetController(words[1]);
                Assert.True(c != null, component + "." + path + ": no controller " + words[1]);
                Assert.Equal(int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture), c!.PageCount);
                break;
            default:
                Assert.True(KindOf(o!) == words[0], component + "." + path + " is a " + KindOf(o!) + ", not a " + words[0]);
                break;
        }
    }

    private static string KindOf(GObject o) => o switch
    {
        GButton => "button",
        GProgressBar => "progress",
        GLoader => "loader",
        GComponent => "component",
        GTextField => "text",
        GImage => "image",
        GGraph => "graph",
        _ => "object",
    };

    private static readonly string[] Themed =
    {
        "", "_RemoveAd", "_Score", "_ThemeBtn", "_PauseBtn", "_ExpBar", "_ExpBtn", "_Background",
        "_Item0", "_Item1", "_Item2", "_Item3", "_Rank", "_TotalRank",
    };

    [Fact]
    public void Every_themed_element_has_six_theme_pages_and_every_prop_three_modes_with_a_radial_lock_fill()
    {
        using var game = Load();
        var screen = Create("Number2248");
        foreach (var path in Themed)
        {
            var o = (GComponent)(path.Length == 0 ? screen : screen.GetChildByPath(path))!;
            Assert.True(o.GetController("_Theme")?.PageCount == Themes, "\"" + path + "\" has no six-page _Theme");
        }

        for (var i = 0; i < 4; i++)
        {
            var prop = (GButton)screen.GetChild("_Item" + i)!;
            Assert.Equal(3, prop.GetController("_Mode")!.PageCount);
            var fill = Assert.IsType<GImage>(prop.GetChild("_Fill"));
            Assert.Equal(FillMethod.Radial360, fill.FillMethod);
            Assert.NotNull(fill.Image);
        }

        // The four icon sets the screen switches between, each complete.
        foreach (var set in new[] { 1, 2, 3, 6 })
        {
            for (var k = 1; k <= 4; k++)
            {
                Assert.True(UIPackage.GetByName("Game")!.HasComponent("daoju" + set + "_" + k), "daoju" + set + "_" + k);
            }
        }
    }

    [Fact]
    public void Cells_lie_a_cell_apart_row_four_on_top_and_a_block_placed_at_a_cell_is_centred_on_it()
    {
        using var game = Load();
        var board = (GComponent)Create("Number2248").GetChild("_Background")!;
        for (var c = 0; c < 25; c++)
        {
            var cell = board.GetChild("g" + (c + 1))!;
            var first = board.GetChild("g1")!;
            Assert.Equal(first.X + 125 * (c % 5), cell.X, 0.01);
            Assert.Equal(first.Y - 125 * (c / 5), cell.Y, 0.01);
        }

        // The board's layers share its origin, so a point of the touch area is a point of the blocks.
        foreach (var layer in new[] { "_LinerBoard", "_NumberBoard", "_Hnit", "_Touch" })
        {
            var o = board.GetChild(layer)!;
            Assert.Equal((0f, 0f), (o.X, o.Y));
            Assert.Equal((board.Width, board.Height), (o.Width, o.Height));
        }

        var block = Create("_BlockGrid");
        var at = board.GetChild("g13")!;
        ((GComponent)board.GetChild("_NumberBoard")!).AddChild(block);
        block.SetPosition(at.X, at.Y);
        var centre = block.LocalToGlobal(block.Width / 2, block.Height / 2);
        var cellCentre = at.LocalToGlobal(at.Width / 2, at.Height / 2);
        Assert.Equal(cellCentre.X, centre.X, 0.01);
        Assert.Equal(cellCentre.Y, centre.Y, 0.01);
    }

    [Theory]
    [InlineData(0, 125f)]
    [InlineData(45, 176.7767f)]
    [InlineData(-90, 125f)]
    [InlineData(135, 176.7767f)]
    public void A_link_turns_about_its_start_and_its_round_far_end_sits_on_the_next_block_s_centre(int angle, float length)
    {
        using var game = Load();
        var holder = new GComponent();
        var line = new UILineB();
        line.Show(100, 100, angle, holder, false);
        foreach (var bar in new[] { line.Rim!, line.Graph! })
        {
            var start = bar.LocalToGlobal(bar.Width * bar.Pivot.X, bar.Height / 2);
            var end = bar.LocalToGlobal(bar.Width - (bar.Height / 2), bar.Height / 2);
            Assert.Equal(100f, start.X, 0.01);
            Assert.Equal(100f, start.Y, 0.01);
            Assert.Equal(length, Vector(end.X - start.X, end.Y - start.Y), 0.05);
            Assert.Equal(angle, MathF.Atan2(end.Y - start.Y, end.X - start.X) * 180 / MathF.PI, 0.05); // clockwise, y down
        }

        Assert.True(line.Rim!.Height > line.Graph!.Height, "the ink lies inside a wider rim");
        line.Dispose();
    }

    private static float Vector(float x, float y) => MathF.Sqrt(x * x + y * y);
}

/// <summary>
/// The game screen drawn with a sample board in each theme, checked by its pixels. With CHAINFALL_GAME_PICTURES set to
/// a folder, the pictures are kept there (theme0.png … theme5.png and the effects) to be looked at.
/// </summary>
public class GameScreenPictureTests
{
    private static readonly int[] Sample =
    {
        1, 2, 3, 4, 5,
        6, 7, 8, 9, 10,
        11, 12, 13, 14, 15,
        16, 17, 18, 19, 20,
        24, 33, 40, 45, 130,
    };

    private static readonly string[] Themed =
    {
        "_RemoveAd", "_Score", "_ThemeBtn", "_PauseBtn", "_ExpBar", "_ExpBtn", "_Background",
        "_Item0", "_Item1", "_Item2", "_Item3", "_Rank", "_TotalRank",
    };

    private static SKBitmap Draw(GObject o, int width, int height, string? keep)
    {
        var root = new GRoot(width, height);
        root.AddChild(o);
        var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x30, 0x30, 0x38));
            root.Render(canvas);
        }

        var folder = Environment.GetEnvironmentVariable("CHAINFALL_GAME_PICTURES");
        if (keep != null && !string.IsNullOrEmpty(folder))
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(folder, keep + ".png"), data.ToArray());
        }

        return bitmap;
    }

    private static GComponent Screen(int theme, out List<GButton> blocks)
    {
        var screen = UIPackage.CreateObject("Game", "Number2248")!;
        var board = (GComponent)screen.GetChild("_Background")!;
        var layer = (GComponent)board.GetChild("_NumberBoard")!;
        blocks = new List<GButton>();
        for (var c = 0; c < 25; c++)
        {
            var cell = board.GetChild("g" + (c + 1))!;
            var block = (GButton)UIPackage.CreateObject("Game", "_BlockGrid")!;
            BlockLook.Apply(block, Sample[c]);
            block.SetPosition(cell.X, cell.Y);
            layer.AddChild(block);
            blocks.Add(block);
        }

        BlockLook.Apply((GButton)screen.GetChildByPath("_ItemSuo._Item")!, 7);
        screen.GetController("_Mode")!.SelectedIndex = 1;
        screen.GetController("_Theme")!.SelectedIndex = theme;
        foreach (var name in Themed)
        {
            ((GComponent)screen.GetChild(name)!).GetController("_Theme")!.SelectedIndex = theme;
        }

        var set = theme is 0 or 1 or 5 ? theme + 1 : 3;
        for (var i = 0; i < 4; i++)
        {
            var prop = (GButton)screen.GetChild("_Item" + i)!;
            prop.Icon = "ui://Game/daoju" + set + "_" + (i + 1);
            prop.GetController("_Mode")!.SelectedIndex = i == 3 ? 2 : i == 2 ? 1 : 0;
            if (i == 3)
            {
                ((GImage)prop.GetChild("_Fill")!).FillAmount = 0.6f;
            }
        }

        ((GButton)screen.GetChild("_Score")!).Title = "12,480";
        ((GButton)screen.GetChild("_ExpBtn")!).Title = "x2";
        ((GButton)screen.GetChild("_TotalRank")!).Title = "87%";
        ((GComponent)screen.GetChild("_ThemeBtn")!).GetController("_Mode")!.SelectedIndex = 1;
        blocks[12].GetController("_Mode")!.SelectedIndex = 1;
        return screen;
    }

    [Fact]
    public void Each_theme_draws_its_own_background_and_every_block_face_shows_its_colour_at_its_cell()
    {
        using var game = TestGame.Start();
        game.Step();
        UIPackage.AddPackage(game.Host.Resources, "UI/Game");
        var corners = new HashSet<SKColor>();
        for (var t = 0; t < 6; t++)
        {
            var screen = Screen(t, out var blocks);
            using var picture = Draw(screen, 720, 1280, "theme" + t);
            corners.Add(picture.GetPixel(360, 1270));
            foreach (var (block, n) in blocks.Zip(Sample))
            {
                if (block.GetController("_Mode")!.SelectedIndex != 0)
                {
                    continue;
                }

                // A point of the face above the number: the tint, a little darker or lighter for the shading.
                var at = block.LocalToGlobal(30, 22);
                var seen = picture.GetPixel((int)at.X, (int)at.Y);
                var want = BlockLook.BlockColor(n);
                seen.ToHsv(out var h1, out _, out _);
                want.ToHsv(out var h2, out _, out _);
                var d = Math.Abs(h1 - h2);
                Assert.True(Math.Min(d, 360 - d) < 20, "theme " + t + ": block " + n + " shows " + seen + ", its colour is " + want);
            }

            screen.Dispose();
        }

        Assert.Equal(6, corners.Count);
    }

    [Fact]
    public void The_effects_and_the_tutorial_window_draw_something_on_every_page()
    {
        using var game = TestGame.Start();
        game.Step();
        UIPackage.AddPackage(game.Host.Resources, "UI/Game");
        var empty = Draw(new GComponent(), 720, 300, null);

        var good = UIPackage.CreateObject("Game", "_UIGood")!;
        good.SetPosition(360, 150);
        for (var page = 0; page < 5; page++)
        {
            good.GetController("_Mode")!.SelectedIndex = page;
            using var picture = Draw(good, 720, 300, "good" + page);
            var differs = picture.GetPixel(360, 150) != empty.GetPixel(360, 150) || Changed(picture, empty) > 2000;
            Assert.True(page < 4 ? differs : Changed(picture, empty) == 0, "praise page " + page);
            good.Parent!.RemoveChild(good);
        }

        var strip = new GComponent();
        strip.SetSize(720, 300);
        for (var i = 0; i < 4; i++)
        {
            var line = UIPackage.CreateObject("Game", "_UILine")!;
            line.SetPosition(120 + 160 * i, 150);
            ((GGraph)line.GetChild("_Graph")!).Rotation = -90 + 45 * i;
            ((GGraph)line.GetChild("_Graph")!).Color = BlockLook.BlockColor(i + 1);
            strip.AddChild(line);
        }

        var chained = (GButton)UIPackage.CreateObject("Game", "_BlockGrid")!;
        BlockLook.Apply(chained, 11);
        chained.GetController("_Mode")!.SelectedIndex = 1;
        chained.SetPosition(640, 220);
        strip.AddChild(chained);
        using (var lines = Draw(strip, 720, 300, "lines"))
        {
            Assert.True(Changed(lines, empty) > 5000);
        }

        var guide = UIPackage.CreateObject("Game", "Number2248Guide")!;
        for (var page = 1; page <= 4; page++)
        {
            guide.GetController("_Mode")!.SelectedIndex = page;
            ((GTextField)guide.GetChild("_DescLab1")!).Text = "Start!";
            ((GTextField)guide.GetChild("_DescLab2")!).Text = "Connect equal numbers";
            ((GTextField)guide.GetChild("_DescLab3")!).Text = "Great!";
            ((GTextField)guide.GetChild("_DescLab4")!).Text = "Let's go!";
            if (page < 4)
            {
                var step = (GComponent)guide.GetChild("_B" + page)!;
                var values = page switch { 1 => new[] { 1, 1 }, 2 => new[] { 1, 1, 2 }, _ => new[] { 2, 2, 3, 3, 4 } };
                for (var i = 0; i < values.Length; i++)
                {
                    BlockLook.Apply((GButton)step.GetChild("_Block" + i)!, values[i]);
                }

                var shownLine = (GComponent)step.GetChildByPath("_Links._Line0")!;
                shownLine.Visible = true;
                UILineB.Shape(shownLine.GetController("_Theme"), shownLine.GetChild("_Rim"), shownLine.GetChild("_Graph"), 150, 0);
            }

            using var picture = Draw(guide, 720, 1280, "guide" + page);
            guide.Parent!.RemoveChild(guide);
        }
    }

    private static int Changed(SKBitmap a, SKBitmap b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y += 2)
        {
            for (var x = 0; x < a.Width; x += 2)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
