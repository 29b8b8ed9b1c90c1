/*
 * Checks what the desktop offers in place of a phone's services, called through the facade
 * SDKUtils.inst: mail, store pages, clipboard, country, disk space, brightness and the
 * installed-apps check. Each test starts a game before it touches the facade. A RecordingShell
 * stands between the game and the computer, so addresses and clipboard text are read back from it
 * and nothing is really opened.
 */
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Platform;

public class DesktopServicesTests
{
    [Fact]
    public void The_feedback_mail_is_a_mailto_address_whose_fields_stay_fields_whatever_they_hold()
    {
        var shell = new RecordingShell();
        using var game = PlatformGame.Start(shell: shell);
        // Subject, body and recipient carry the characters that divide an address into fields.
        // Left unescaped, the & in the subject would start a new field and the ?cc= in the
        // recipient would add a second addressee.
        var subject = "Feedback & more?=#";
        var body = "\n\n\n\n\n---\nChainfall\n100% sure & \"quoted\" text=yes";

        SDKUtils.inst!.SendEmail("feed back@chainfall.example.org?cc=other@example.org", subject, body, "No email app");

        var address = Assert.Single(shell.Opened);
        Assert.StartsWith("mailto:", address, StringComparison.Ordinal);
        // Cutting at the first ? works only if the recipient's own ? was escaped as %3F, and the
        // split gives two parts only if each & inside the texts became %26.
        var query = address[(address.IndexOf('?', StringComparison.Ordinal) + 1)..].Split('&');
        Assert.Equal(2, query.Length);
        Assert.Equal("subject=" + Uri.EscapeDataString(subject), query[0]);
        Assert.Equal(body, Uri.UnescapeDataString(query[1]["body=".Length..]));
        Assert.Equal("feed back@chainfall.example.org?cc=other@example.org", Uri.UnescapeDataString(address["mailto:".Length..address.IndexOf('?', StringComparison.Ordinal)]));
        Assert.DoesNotContain(' ', address);
        Assert.DoesNotContain('\n', address);
    }

    [Fact]
    public void Without_an_opener_the_mail_says_the_error_text_in_the_log()
    {
        using var game = PlatformGame.Start(shell: new RecordingShell { OpenerWorks = false });
        using var log = new LogCapture();

        SDKUtils.inst!.SendEmail("feedback@chainfall.example.org", "Feedback", "body", "No email app was found on this computer.");

        // The whole line is compared: the caller's fourth argument, word for word, after the
        // prefix "e-mail: ".
        Assert.Contains("e-mail: No email app was found on this computer.", log.Warnings);
    }

    [Fact]
    public void Store_pages_and_the_video_channel_open_from_the_build_settings()
    {
        var shell = new RecordingShell();
        using var game = PlatformGame.Start(shell: shell);
        var facade = SDKUtils.inst!;

        // The three calls treat their text differently. JumpAppStoreUrl appends it as it is, so
        // &referrer= remains a second parameter. JumpYoutubeURL escapes it as one path segment:
        // the space becomes %20 and each / becomes %2F, so "../" cannot climb out of the path.
        facade.JumpAppStore();
        facade.JumpAppStoreUrl("org.example.other&referrer=utm_source=org_example_chainfall");
        facade.JumpYoutubeURL("@chainfall game/../x");

        Assert.Equal(
            new[]
            {
                "https://chainfall.example.org/apps/details?id=org.example.chainfall",
                "https://chainfall.example.org/apps/details?id=org.example.other&referrer=utm_source=org_example_chainfall",
                "https://www.youtube.com/@chainfall%20game%2F..%2Fx",
            },
            shell.Opened);
        Assert.Equal("org.example.chainfall", facade.GetPkgName());
    }

    [Fact]
    public void Clipboard_country_analytics_values_disk_and_brightness_come_from_the_desktop()
    {
        var shell = new RecordingShell();
        using var game = PlatformGame.Start(shell: shell);
        var facade = SDKUtils.inst!;

        facade.Clipboard("分享", "IQ 130 text");
        facade.SetApplicationBrightnessTo(0.01f);

        Assert.Equal("IQ 130 text", shell.Clipboard);
        Assert.Equal("DE", facade.GetCountryCode());
        // The signature is one text with parts joined by |; comparing the whole array also checks
        // that there are exactly three.
        var sign = facade.RequestSign().Split('|');
        Assert.Equal(new[] { "1", "5f3c2a1b9d8e7f6a5b4c3d2e", "desktop" }, sign);
        Assert.True(facade.GetFreeDiskSpace() > 50, "free megabytes: " + facade.GetFreeDiskSpace());
        Assert.Equal(0.01f, game.Host.Brightness);

        // A negative brightness is handed on unchanged, not clamped to 0.
        facade.SetApplicationBrightnessTo(-1);
        Assert.Equal(-1f, game.Host.Brightness);
    }

    [Theory]
    [InlineData("../../../../etc/passwd")]
    [InlineData("org.example/../../x")]
    [InlineData("")]
    public void The_installed_apps_check_refuses_names_that_leave_the_application_folders(string name)
    {
        using var game = PlatformGame.Start();
        using var log = new LogCapture();

        Assert.False(SDKUtils.inst!.CheckAppInstalled(name));
        // The warning is checked as well because false alone could also mean an application that
        // is not installed.
        Assert.Contains(log.Warnings, w => w.StartsWith("installed-apps check: refused", StringComparison.Ordinal));
    }
}
