/*
 * Boots games with a chosen device language and store, then checks which language LanguageInfo
 * settles on, what it announces and what reaches the store. A restart is played by disposing one
 * game and booting another on the same MemoryKeyValueStore. Saving is delayed, so tests step the
 * host 1.5 seconds, or call Flush, before they look at the store or start the next run.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>Which language a run shows, how the player's choice is kept, and what the language window reads.</summary>
public sealed class LanguageInfoTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Only the device language and the store vary between runs. Passing one store to two runs
    /// carries the player's choice over; without it, tests read the game's own Store.
    /// </summary>
    private static TestGame Run(string deviceLanguage, MemoryKeyValueStore? store = null) =>
        new(store: store, device: new DeviceInfo { SystemLanguage = deviceLanguage });

    /// <summary>
    /// Names match exactly and by case, so "french" falls back to English, as does "Chinese", which
    /// names neither the simplified nor the traditional entry.
    /// </summary>
    [Theory]
    [InlineData("French", "French")]
    [InlineData("Japanese", "Japanese")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("Vietnamese", "Vietnamese")]
    [InlineData("Chinese", "English")]
    [InlineData("Unknown", "English")]
    [InlineData("Italian", "English")]
    [InlineData("french", "English")]
    [InlineData("", "English")]
    public void Without_a_stored_choice_the_device_language_decides_and_nothing_is_stored(string device, string expected)
    {
        using var game = Run(device);

        Assert.Equal(expected, LanguageInfo.CurrentLanguage());

        // Gives a delayed save time to happen; checked at once, the missing key would prove
        // little.
        game.Host.StepSeconds(1.5);
        Assert.False(game.Store.HasString(LanguageInfo.PrefKey));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_language()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("lge", "German");
        using var game = Run("French", store);

        Assert.Equal("German", LanguageInfo.CurrentLanguage());
    }

    [Fact]
    public void A_stored_name_the_game_does_not_know_counts_as_no_choice()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("lge", "Klingon");
        using var game = Run("Korean", store);

        Assert.Equal("Korean", LanguageInfo.CurrentLanguage());
        // The index must follow the language in use, Korean at 8, and not the unknown stored name.
        Assert.Equal(8, LanguageInfo.LanguageIndex());
    }

    [Fact]
    public void The_language_is_decided_once_per_run_and_afresh_in_the_next()
    {
        var store = new MemoryKeyValueStore();
        using (var game = Run("French", store))
        {
            // This first read settles the language for the run, so it has to come before the
            // stored text is changed.
            Assert.Equal("French", LanguageInfo.CurrentLanguage());

            // A later change of the stored text alone does not move the running game.
            PlayerPrefsMgr.SetString("lge", "German");
            Assert.Equal("French", LanguageInfo.CurrentLanguage());
            // Brings the changed text into the store before this game is disposed, so that the
            // next run finds German there.
            PlayerPrefsMgr.Flush();
        }

        using var next = Run("French", store);
        Assert.Equal("German", LanguageInfo.CurrentLanguage());
    }

    [Fact]
    public void A_choice_is_shown_at_once_announced_once_and_kept_for_the_next_run()
    {
        var store = new MemoryKeyValueStore();
        using (var game = Run("French", store))
        {
            Assert.Equal("French", LanguageInfo.CurrentLanguage());
            var probe = new ProbeReceiver().Listen(MsgID.ChangeLge);

            LanguageInfo.SetLanguage("German");

            Assert.Equal(1, probe.Count(MsgID.ChangeLge));
            Assert.Equal("German", LanguageInfo.CurrentLanguage());
            Assert.Equal("Deutsch", LanguageInfo.DisplayName());
            game.Host.StepSeconds(1.5);
            Assert.Equal("German", store.GetString("lge"));
        }

        using var next = Run("French", store);
        Assert.Equal("German", LanguageInfo.CurrentLanguage());
    }

    /// <summary>
    /// Neither a different case nor a display name such as "Deutsch" is accepted in place of the
    /// listed name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Klingon")]
    [InlineData("german")]
    [InlineData("Deutsch")]
    public void A_name_outside_the_list_is_refused_with_an_error(string? name)
    {
        using var game = Run("Spanish");
        var probe = new ProbeReceiver().Listen(MsgID.ChangeLge);

        LanguageInfo.SetLanguage(name!);

        Assert.Equal("Spanish", LanguageInfo.CurrentLanguage());
        Assert.Equal(0, probe.Count(MsgID.ChangeLge));
        // The whole message has to match. A null name adds nothing to it, so the null and empty
        // rows both expect text that ends at the colon.
        Assert.Contains("不支持的语言：" + name, _log.Errors);
        game.Host.StepSeconds(1.5);
        Assert.False(game.Store.HasString("lge"));
    }

    [Theory]
    [InlineData("English", 0, "English")]
    [InlineData("ChineseSimplified", 1, "简体中文")]
    [InlineData("ChineseTraditional", 2, "繁體中文")]
    [InlineData("Russian", 3, "Русский")]
    [InlineData("French", 4, "Français")]
    [InlineData("Spanish", 5, "Español")]
    [InlineData("Japanese", 6, "日本語")]
    [InlineData("Arabic", 7, "العربية")]
    [InlineData("Korean", 8, "한국어")]
    [InlineData("Portuguese", 9, "Português")]
    [InlineData("German", 10, "Deutsch")]
    [InlineData("Indonesian", 11, "Bahasa Indonesia")]
    [InlineData("Vietnamese", 12, "Tiếng Việt")]
    public void Each_language_has_its_window_position_and_display_name(string name, int index, string display)
    {
        // An unknown device language starts the run in English, so the English row chooses the
        // language already shown and the others switch.
        using var game = Run("Unknown");

        LanguageInfo.SetLanguage(name);

        Assert.Equal(index, LanguageInfo.LanguageIndex());
        Assert.Equal(display, LanguageInfo.DisplayName());
        // The two lists run in parallel: position 7 must hold "Arabic" in one and its display name
        // in the other.
        Assert.Equal(name, LanguageInfo._LangNames[index]);
        Assert.Equal(display, LanguageInfo._DisplayNames[index]);
    }

    [Fact]
    public void The_window_lists_thirteen_languages_and_each_has_the_locale_code_the_device_mapping_uses()
    {
        Assert.Equal(13, LanguageInfo._DisplayNames.Count);
        Assert.Equal(13, LanguageInfo._LangNames.Count);
        Assert.Equal(13, LanguageInfo._LangIndex.Count);
        Assert.Equal(13, Locale._LangCodes.Count);
        // Equal counts alone would miss a misspelt name or a swapped code, so each device language
        // is also looked up by name in both tables.
        foreach (var (code, name) in SystemLanguages.Codes)
        {
            Assert.True(LanguageInfo._LangIndex.ContainsKey(name), name);
            Assert.Equal(code, Locale._LangCodes[name]);
        }
    }
}
