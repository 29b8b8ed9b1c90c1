/*
 * Opens the widget gallery in a headless host and checks that its contents work in each supported
 * language. OpenGallery starts the game on the gallery scene with a given system language and
 * returns the host, which the test must dispose, together with the window's component. The
 * language test then follows the title from translation through glyph shaping to the pixels of a
 * screenshot.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;
using SkiaSharp;

namespace Chainfall.Tests.UI;

public class GalleryTests
{
    /// <summary>
    /// Waits up to 180 frames, or 3 seconds, for the splash to give way to the window, then half a
    /// second more for it to settle. If the window never appears, the last line throws.
    /// </summary>
    private static (HeadlessHost Host, GComponent Window) OpenGallery(string systemLanguage)
    {
        Log.EchoToConsole = false;
        var host = new HeadlessHost(new HeadlessOptions { Render = true, DrawEvery = int.MaxValue, Device = new DeviceInfo { SystemLanguage = systemLanguage } });
        GameLauncher.Start(host, scene: "gallery");
        var scene = host.Find(MainScript.EntryObjectName)!.GetComponent<GalleryScene>()!;
        for (var i = 0; i < 180 && scene.Window == null; i++)
        {
            host.Step(1.0 / 60);
        }

        host.StepFrames(30, 1.0 / 60);
        return (host, scene.Window!._Com!);
    }

    [Fact]
    public void The_gallery_opens_after_the_splash_with_every_widget_and_a_row_per_language()
    {
        var (host, com) = OpenGallery("Arabic");
        using var _ = host;
        Assert.Empty(UIPackage.Problems);
        Assert.Equal("الإعدادات", ((GTextField)com.GetChild("title")!).Text);
        Assert.Equal(13, ((GList)com.GetChild("_List")!).NumItems);
        Assert.True(com.GetTransition("pulse")!.IsPlaying);
        Assert.Contains(com.Children, c => c is ParticleEffect { IsPlaying: true });
        Assert.False(((GButton)com.GetChild("_Off")!).Enabled);
    }

    /// <summary>
    /// One case per entry of the language table, so a language added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Languages() => new(LanguageInfo._LangNames);

    [Theory]
    [MemberData(nameof(Languages))]
    public void In_every_language_the_gallery_title_is_translated_has_every_glyph_and_shows_on_the_screenshot(string language)
    {
        var (host, com) = OpenGallery(language);
        using var _ = host;
        var title = (GTextField)com.GetChild("title")!;
        Assert.Equal(language, LanguageInfo.CurrentLanguage());
        Assert.Equal(Locale.Text("设置！[大]"), title.Text);

        var shaped = UIText.Shaper.Shape(title.Text, new Chainfall.Engine.Text.TextStyle(title.FontSize, Language: UIText.Language()));
        // Glyph 0 is what a font gives for a character it lacks, so a single one means a hole in
        // the title.
        Assert.DoesNotContain(shaped.Runs.SelectMany(r => r.Glyphs), g => g == 0);

        var with = TestGame.Picture(host, "gallery-" + language);
        title.Visible = false;
        // The hidden state reaches the second picture only after another frame.
        host.StepFrames(1, 1.0 / 60);
        var without = TestGame.Picture(host, "gallery-" + language + "-untitled");
        // Two pictures that differ only in the title are compared inside its rectangle, so pixels
        // that changed were drawn by the title. Stage units are used as picture pixels directly.
        var at = title.LocalToGlobal(0, 0);
        var changed = 0;
        for (var x = (int)at.X; x < (int)(at.X + title.Width); x++)
        {
            for (var y = (int)at.Y; y < (int)(at.Y + title.Height); y++)
            {
                if (with.GetPixel(x, y) != without.GetPixel(x, y))
                {
                    changed++;
                }
            }
        }

        Assert.True(changed > 50, "the title drew " + changed + " pixels in " + language);
    }
}
