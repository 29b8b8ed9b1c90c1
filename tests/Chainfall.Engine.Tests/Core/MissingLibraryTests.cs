/*
 * Checks how MissingLibrary.Describe turns a failed native load into one readable line, and that
 * such a failure stops a headless run. The first test feeds it loader messages wrapped as a static
 * constructor would wrap them, the second a real failed load and an unrelated error. The last
 * throws the same kind of exception from a component's Update and counts the calls.
 */
using System.Runtime.InteropServices;
using Chainfall.Engine.Headless;
using Chainfall.Engine.Tests.Storage;

namespace Chainfall.Engine.Tests.Core;

public sealed class MissingLibraryTests
{
    private const string Header =
        "Unable to load shared library 'libSkiaSharp' or one of its dependencies. In order to help diagnose loading problems, "
        + "consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n";

    // The loader's messages as .NET gives them on Linux, one per way a library goes missing.
    public static TheoryData<string, string> LoaderMessages() => new()
    {
        {
            Header + "/opt/chainfall/libSkiaSharp.so: libfontconfig.so.1: cannot open shared object file: No such file or directory\n"
                + "/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/libSkiaSharp.so: cannot open shared object file: No such file or directory\n",
            "the system library libfontconfig.so.1 is missing; install the Debian package libfontconfig1"
        },
        {
            Header + "/opt/chainfall/libSkiaSharp.so: cannot open shared object file: No such file or directory\n"
                + "/opt/chainfall/liblibSkiaSharp.so: cannot open shared object file: No such file or directory\n",
            "the game's own library libSkiaSharp.so is missing next to its executable; build or install the game again"
        },
        {
            Header + "/lib/x86_64-linux-gnu/libfontconfig.so.1: file too short\n"
                + "/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/libSkiaSharp.so: cannot open shared object file: No such file or directory\n",
            "the system library libfontconfig.so.1 cannot be loaded (file too short); install the Debian package libfontconfig1"
        },
        {
            "Unable to load shared library 'libGL.so.1' or one of its dependencies.\nlibGL.so.1: cannot open shared object file: No such file or directory\n",
            "the system library libGL.so.1 is missing; install the Debian package libgl1"
        },
        {
            "Unable to load DLL 'libasound.so.2' or one of its dependencies",
            "the system library libasound.so.2 is missing; install the Debian package libasound2"
        },
    };

    /// <summary>
    /// A loader message can name several files, and the rows pin which one is blamed. In the first,
    /// libSkiaSharp.so was found but its dependency libfontconfig.so.1 was not, so the later
    /// "cannot open" for libSkiaSharp.so must not win. In the second, only the game's own library
    /// is named.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoaderMessages))]
    public void The_loaders_message_becomes_one_line_naming_the_library_and_its_package(string message, string line)
    {
        // The load failure is the inner exception here, so Describe has to look beneath the outer
        // one.
        var described = MissingLibrary.Describe(new TypeInitializationException("SkiaSharp.SKObject", new DllNotFoundException(message)));

        Assert.Equal(line, described);
    }

    [Fact]
    public void A_real_failed_load_is_recognised_and_other_failures_are_not()
    {
        var e = Assert.Throws<DllNotFoundException>(() => NativeLibrary.Load("libchainfall-never-installed.so.7"));

        // For this name the line carries no package advice and does not call it a system library.
        Assert.Equal("the library libchainfall-never-installed.so.7 is missing", MissingLibrary.Describe(e));
        Assert.Null(MissingLibrary.Describe(new InvalidOperationException("outer", new IOException("disk"))));
    }

    private sealed class NeedsALibrary : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            // Counted before the throw, so the failing frame is included.
            Updates++;
            throw new TypeInitializationException("SkiaSharp.SKObject", new DllNotFoundException(Header + "libfontconfig.so.1: cannot open shared object file"));
        }
    }

    [Fact]
    public void A_missing_library_ends_the_run_instead_of_failing_again_every_frame()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var probe = host.CreateObject("probe").AddComponent(new NeedsALibrary());

        // ThrowsAny also accepts derived types, so the test does not fix which exception leaves
        // Run.
        var e = Assert.ThrowsAny<Exception>(() => host.Run(10));

        // Ten frames were asked for; a host that carried on after the failure would show more than
        // one update.
        Assert.Equal(1, probe.Updates);
        Assert.NotNull(MissingLibrary.Describe(e));
    }
}
