using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.UI;

namespace Chainfall.Tests.UI;

public class GalleryTests
{
    [Fact]
    public void The_gallery_opens_after_the_splash_with_every_widget_and_a_row_per_language()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HeadlessOptions { Render = true, Device = new DeviceInfo { SystemLanguage = "Arabic" } });
        GameLauncher.Start(host, scene: "gallery");
        var scene = host.Find(MainScript.EntryObjectName)!.GetComponent<GalleryScene>()!;

        for (var i = 0; i < 180 && scene.Window == null; i++)
        {
            host.Step(1.0 / 60);
        }

        host.StepFrames(30, 1.0 / 60);
        var com = scene.Window!._Com!;
        Assert.Empty(UIPackage.Problems);
        Assert.Equal("الإعدادات", ((GTextField)com.GetChild("title")!).Text);
        Assert.Equal(13, ((GList)com.GetChild("_List")!).NumItems);
        Assert.True(com.GetTransition("pulse")!.IsPlaying);
        Assert.Contains(com.Children, c => c is ParticleEffect { IsPlaying: true });
        Assert.False(((GButton)com.GetChild("_Off")!).Enabled);
    }
}
