/*
 * Declares the game's options, gathers them on a root command in Build, and turns a parse into a
 * GameOptions in Read. Custom parsers and validators run as part of the parse and report bad text
 * with AddError, so the caller has to look at the parse's errors before calling Read. Read leans
 * on that: ParseSettings, for one, slices at an equals sign it does not check for. ParseSize and
 * ParseNow serve both the validators and Read, which keeps the two in agreement on what is
 * accepted.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Chainfall.Engine;

namespace Chainfall.Desktop;

/// <summary>The game's command line: its options, their checks and their help texts.</summary>
public static class CommandLineInterface
{
    public static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window: manual clock, drawing to memory (for tests, benchmarks and screenshots).",
    };

    /// <summary>
    /// Checked in two steps: ParseWhole refuses text that is no 32-bit number, then RequireAtLeast
    /// refuses numbers below 1. Since 0 cannot be typed, a 0 in GameOptions.Frames means the option
    /// was left out.
    /// </summary>
    public static readonly Option<int> FramesOption = new("--frames")
    {
        Description = "Stop after N frames (headless default: " + GameOptions.DefaultHeadlessFrames + "; window default: run until closed).",
        CustomParser = static r => ParseWhole(r, 1),
        Validators = { static r => RequireAtLeast(r, 1) },
    };

    public static readonly Option<int> AutoplayOption = new("--autoplay")
    {
        Description = "Let a bot play N turns through the game's input, then exit (headless: as fast as the machine allows, drawing one frame in " + GameOptions.AutoplayDrawEvery + ").",
        CustomParser = static r => ParseWhole(r, 1),
        Validators = { static r => RequireAtLeast(r, 1) },
    };

    public static readonly Option<string> DataDirOption = new("--data-dir")
    {
        Description = "Folder for the saved settings and the log (default: the platform's data folder).",
        HelpName = "DIR",
        Validators = { ValidateDataDir },
    };

    public static readonly Option<string> ScreenshotOption = new("--screenshot")
    {
        Description = "Write the last frame as a PNG file at exit, into a folder that exists.",
        HelpName = "FILE",
        Validators = { ValidateScreenshot },
    };

    public static readonly Option<string> LangOption = new("--lang")
    {
        Description = "Device language as a locale code: " + string.Join(", ", LanguageCodes()) + ".",
        HelpName = "CODE",
        Validators = { ValidateLanguage },
    };

    /// <summary>
    /// Nullable, because every 32-bit number is a valid seed, 0 and negatives included; only null
    /// can say that none was given. For the same reason there is no range validator.
    /// </summary>
    public static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Fix the random generator's seed so a run plays the same every time.",
        CustomParser = static r => ParseWhole(r, int.MinValue),
    };

    public static readonly Option<string> SizeOption = new("--size")
    {
        Description = "Window size (or headless image size) as WIDTHxHEIGHT, e.g. 540x960.",
        HelpName = "WxH",
        Validators = { ValidateSize },
    };

    /// <summary>
    /// Stays null when left out; Read then puts in 1/60.
    /// </summary>
    public static readonly Option<double?> FixedStepOption = new("--fixed-step")
    {
        Description = "Headless only: seconds of game time per frame (default 1/60).",
        HelpName = "SECONDS",
        Validators = { ValidateStep },
    };

    public static readonly Option<bool> SoftwareOption = new("--software-render")
    {
        Description = "Draw on the CPU and upload each frame, instead of drawing through OpenGL.",
    };

    public static readonly Option<bool> UncappedOption = new("--uncapped")
    {
        Description = "Window only: draw as fast as the machine allows (no frame cap, no vertical sync) and log the frame rate every "
            + Chainfall.Engine.Desktop.DesktopHost.FrameRateLogInterval.ToString(CultureInfo.InvariantCulture) + " s (for measuring).",
    };

    /// <summary>
    /// Each value is one KEY=VALUE pair. When a key is repeated, the last pair wins, as
    /// ParseSettings overwrites the earlier one.
    /// </summary>
    public static readonly Option<string[]> SettingOption = new("--setting")
    {
        Description = "Override a build setting of assets/cfg/settings.json, as KEY=VALUE; may be repeated (KEY is one the file sets).",
        HelpName = "KEY=VALUE",
        Validators = { ValidateSettings },
    };

    public static readonly Option<string> SceneOption = new("--scene")
    {
        Description = "What to show: game (default) or gallery (every widget of the toolkit, for looking and screenshots).",
        HelpName = "NAME",
        Validators = { ValidateScene },
    };

    public static readonly Option<string> NowOption = new("--now")
    {
        Description = "Start at this local date and time, e.g. 2027-01-31T23:59:00; the clock runs on from there (default: headless a fixed moment, "
            + GameOptions.DefaultHeadlessNow.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture) + "; window the system clock).",
        HelpName = "YYYY-MM-DDTHH:MM[:SS]",
        Validators = { ValidateNow },
    };

    public static readonly Option<string> OpenOption = new("--open")
    {
        Description = "After the launch decision open a window by its class name, as the game would: "
            + string.Join(", ", Chainfall.Shell.WindowOpeners.Names()) + ".",
        HelpName = "NAME",
        Validators = { ValidateOpen },
    };

    /// <summary>
    /// A new option needs three places: its field above, a line here so the parser knows it, and a
    /// line in Read so its value reaches the game.
    /// </summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Chainfall — chain equal numbers on a 5 × 5 board.");
        root.Options.Add(HeadlessOption);
        root.Options.Add(FramesOption);
        root.Options.Add(DataDirOption);
        root.Options.Add(ScreenshotOption);
        root.Options.Add(LangOption);
        root.Options.Add(SeedOption);
        root.Options.Add(SizeOption);
        root.Options.Add(FixedStepOption);
        root.Options.Add(SoftwareOption);
        root.Options.Add(UncappedOption);
        root.Options.Add(SettingOption);
        root.Options.Add(SceneOption);
        root.Options.Add(AutoplayOption);
        root.Options.Add(NowOption);
        root.Options.Add(OpenOption);
        return root;
    }

    /// <summary>The options of a parse without errors.</summary>
    public static GameOptions Read(ParseResult result) => new()
    {
        Headless = result.GetValue(HeadlessOption),
        Frames = result.GetValue(FramesOption),
        DataDir = NullIfEmpty(result.GetValue(DataDirOption)),
        Screenshot = NullIfEmpty(result.GetValue(ScreenshotOption)),
        Language = NullIfEmpty(result.GetValue(LangOption)),
        Seed = result.GetValue(SeedOption),
        Size = result.GetValue(SizeOption) is { Length: > 0 } size ? ParseSize(size) : null,
        FixedStep = result.GetValue(FixedStepOption) ?? 1.0 / 60.0,
        SoftwareRender = result.GetValue(SoftwareOption),
        Uncapped = result.GetValue(UncappedOption),
        Settings = ParseSettings(result.GetValue(SettingOption)),
        Scene = NullIfEmpty(result.GetValue(SceneOption)) ?? "game",
        Autoplay = result.GetValue(AutoplayOption),
        Now = result.GetValue(NowOption) is { Length: > 0 } now ? ParseNow(now) : null,
        Open = NullIfEmpty(result.GetValue(OpenOption)),
    };

    /// <summary>
    /// Static fields are set in the order they are written, so this is still null while the option
    /// fields above are being built. That works because only ParseNow uses it, and the validators
    /// call that during a parse. A date alone means midnight: 2027-01-31 is read as
    /// 2027-01-31T00:00:00.
    /// </summary>
    private static readonly string[] NowFormats = { "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd" };

    /// <summary>
    /// The earliest and latest start --now takes. The game counts its days from 1970, and the clock runs on from the
    /// start: a year of room before the calendar's end keeps tomorrow's midnight and the UTC date representable.
    /// </summary>
    public static readonly DateTime EarliestNow = new(1970, 1, 1);

    /// <summary>
    /// Inclusive: ValidateNow refuses only what is later, and the accepted formats carry no
    /// fraction of a second that could fall just past it.
    /// </summary>
    public static readonly DateTime LatestNow = new(9998, 12, 31, 23, 59, 59);

    /// <summary>Reads a local date and time such as 2027-01-31T23:59:00 (seconds and the time may be left out); null otherwise.</summary>
    public static DateTime? ParseNow(string text) =>
        DateTime.TryParseExact(text.Trim(), NowFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : null;

    /// <summary>A whole number option's value; text that is no 32-bit whole number is an error that names the range.</summary>
    private static int ParseWhole(ArgumentResult r, int min)
    {
        // The last token counts; with none, the empty text fails below and is reported as ''.
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;
        // Only a leading sign is allowed, so "-5" parses while "1,000", "5.0" and " 5" do not. A
        // number below min is still returned from here: min only fills in the message, and
        // RequireAtLeast does the refusing.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        var name = r.Parent is OptionResult option ? option.Option.Name : "the option";
        r.AddError(name + " wants a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to "
            + int.MaxValue.ToString(CultureInfo.InvariantCulture) + "; got '" + text + "'.");
        // This value is not meant to be used. After AddError, reading the option throws, which
        // TryGet catches, so the range check adds no second message about the same text.
        return 0;
    }

    /// <summary>Reads "WIDTHxHEIGHT"; null when the text is not two positive whole numbers of a sane size.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        // Lower-casing lets "540X960" through as well. "540x960x2" splits into three parts and is
        // refused.
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits only, so "-540x960" and "540 x 960" give null, as does a
        // number too large for an int. The limits are inclusive: 90x160 passes, 89x160 does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 90 and <= 16384 && h is >= 160 and <= 16384)
        {
            return (w, h);
        }

        return null;
    }

    /// <summary>
    /// Gives an empty dictionary, not null, when no pair was given. Keys compare ordinally, so two
    /// that differ only in case are separate entries.
    /// </summary>
    private static Dictionary<string, string> ParseSettings(string[]? pairs)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in pairs ?? Array.Empty<string>())
        {
            // Splits at the first equals sign: "A=b=c" becomes key "A" with value "b=c", and "A="
            // an empty value. Without a sign eq would be -1 and the slice would throw;
            // ValidateSettings has to refuse such a pair first.
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            settings[pair[..eq]] = pair[(eq + 1)..];
        }

        return settings;
    }

    private static void ValidateNow(OptionResult r)
    {
        var text = r.GetValueOrDefault<string>();
        if (text == null)
        {
            return;
        }

        // Text in the wrong form and a date out of range get different messages: "tomorrow" fails
        // here, while "1969-12-31" parses and fails the range test below.
        if (ParseNow(text) is not { } now)
        {
            r.AddError("--now wants a local date and time as YYYY-MM-DDTHH:MM:SS, e.g. 2027-01-31T23:59:00; got '" + text + "'.");
        }
        else if (now < EarliestNow || now > LatestNow)
        {
            r.AddError("--now wants a date from " + EarliestNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " to "
                + LatestNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "; got '" + text + "'.");
        }
    }

    private static void ValidateOpen(OptionResult r)
    {
        var name = r.GetValueOrDefault<string>();
        // Validator, help text and error message all draw on WindowOpeners, so a window added
        // there needs no change here.
        if (name != null && Chainfall.Shell.WindowOpeners.Find(name) == null)
        {
            r.AddError("Unknown window '" + name + "'. The windows --open knows: " + string.Join(", ", Chainfall.Shell.WindowOpeners.Names()) + ".");
        }
    }

    private static void ValidateScene(OptionResult r)
    {
        var scene = r.GetValueOrDefault<string>();
        // The match is exact, including case: "Game" is not "game".
        if (scene != null && Array.IndexOf(Chainfall.Core.GameLauncher.Scenes, scene) < 0)
        {
            r.AddError("Unknown scene '" + scene + "'. Use one of: " + string.Join(", ", Chainfall.Core.GameLauncher.Scenes) + ".");
        }
    }

    private static void ValidateSettings(OptionResult r)
    {
        // Without the settings file (a broken install) no key can be checked; the run then ends on the missing assets.
        var known = Chainfall.Config.BuildSettings.KnownKeys(ResourceLoader.NextToExecutable());
        // Goes through all pairs without stopping at the first bad one, so a single run reports
        // every mistake.
        foreach (var pair in r.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            // Covers two cases: -1 for no equals sign at all, and 0 for an empty key such as "=5".
            // An empty value is allowed.
            if (eq <= 0)
            {
                r.AddError("--setting wants KEY=VALUE; got '" + pair + "'.");
            }
            else if (known.Count > 0 && !known.Contains(pair[..eq]))
            {
                r.AddError("Unknown setting '" + pair[..eq] + "'. Known settings: " + string.Join(", ", known) + ".");
            }
        }
    }

    private static void ValidateDataDir(OptionResult r)
    {
        // A blank name has to be an error, because Read would turn it into null and the run would
        // quietly use the default folder. Whether the folder exists is not checked here.
        if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
        {
            r.AddError("--data-dir wants a folder; got an empty name.");
        }
    }

    private static void ValidateScreenshot(OptionResult r)
    {
        var file = r.GetValueOrDefault<string>();
        if (string.IsNullOrWhiteSpace(file))
        {
            r.AddError("--screenshot wants a file name; got an empty name.");
            return;
        }

        string full;
        try
        {
            // A relative name is resolved against the current directory. The full path serves
            // these checks only; Read hands on the text as it was typed.
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            r.AddError("--screenshot: '" + file + "' is no file name (" + e.Message + ").");
            return;
        }

        // Null when the path is a root, which the next test already catches as a folder.
        var folder = Path.GetDirectoryName(full);
        // The tests form one chain, so a name gets only the first message that fits. An existing
        // folder comes first to get the plainest one.
        if (Directory.Exists(full))
        {
            r.AddError("--screenshot wants a file name; '" + file + "' is a folder.");
        }
        else if (ScreenshotWriter.WhyNotAFile(full) is { } notAFile)
        {
            r.AddError("--screenshot wants a file name; '" + file + "' " + notAFile + ".");
        }
        else if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            r.AddError("--screenshot: the folder '" + folder + "' does not exist.");
        }
    }

    /// <summary>
    /// Yields only the code of each table entry. It runs while LangOption is being initialised, so
    /// it must not rely on static fields declared further down in this class.
    /// </summary>
    private static IEnumerable<string> LanguageCodes()
    {
        foreach (var (code, _) in SystemLanguages.Codes)
        {
            yield return code;
        }
    }

    private static void ValidateLanguage(OptionResult r)
    {
        var code = r.GetValueOrDefault<string>();
        if (code != null && SystemLanguages.FromCode(code) == null)
        {
            r.AddError("Unknown language code '" + code + "'. Use one of: " + string.Join(", ", LanguageCodes()) + ".");
        }
    }

    private static void ValidateSize(OptionResult r)
    {
        var text = r.GetValueOrDefault<string>();
        // The parsed size is dropped here; Read parses the same text again, and after this check
        // it cannot get null for it.
        if (text != null && ParseSize(text) == null)
        {
            r.AddError("--size wants WIDTHxHEIGHT with whole numbers, at least 90x160, e.g. 540x960; got '" + text + "'.");
        }
    }

    private static void ValidateStep(OptionResult r)
    {
        // Text such as "abc" cannot be converted to a number and already has its own error, so
        // there is nothing left to check.
        if (!TryGet<double?>(r, out var step))
        {
            return;
        }

        // Written as !(step > 0) and not step <= 0 so that NaN is refused too: every ordered
        // comparison with NaN is false. Infinity fails the upper limit, and exactly 10 passes.
        if (step is not null && (!(step > 0) || step > 10))
        {
            r.AddError("--fixed-step wants a number of seconds above 0 and at most 10.");
        }
    }

    private static void RequireAtLeast(OptionResult r, int min)
    {
        // With "--frames 0" the value is read and refused here; with "--frames abc" TryGet returns
        // false and only ParseWhole's message remains.
        if (TryGet<int>(r, out var value) && value < min)
        {
            r.AddError(r.Option.Name + " must be at least " + min + ".");
        }
    }

    /// <summary>The option's value; false when its text is not of the option's type (that error is reported already).</summary>
    private static bool TryGet<T>(OptionResult r, out T? value)
    {
        try
        {
            // Reading a value whose conversion failed throws InvalidOperationException. Catching
            // it keeps a typing mistake an ordinary parse error instead of an exception that ends
            // the parse.
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Text of spaces alone counts as empty too; anything else is returned as it stands, untrimmed.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
