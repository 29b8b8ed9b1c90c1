/*
 * Checks how a missing display or graphics driver is detected and explained. TryFind gets the
 * environment and the connection attempt as delegates, so its cases need no real display; the
 * attempt answers null for success or a reason for failure. ConnectX11 is tried for real against
 * an unserved display, and MissingMesaDriver against library folders built under the temp
 * directory.
 */
using Chainfall.Engine.Desktop;

namespace Chainfall.Engine.Tests.Desktop;

public class DisplayCheckTests
{
    /// <summary>
    /// Answers just the two display variables; any other name reads as unset, so the machine's own
    /// environment cannot change a result.
    /// </summary>
    private static Func<string, string?> Env(string? display, string? wayland) => name => name switch
    {
        "DISPLAY" => display,
        "WAYLAND_DISPLAY" => wayland,
        _ => null,
    };

    /// <summary>
    /// Empty and blank values count as unset. A Wayland display alone is not enough either, and
    /// gets a different reason, one that mentions XWayland.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("  ", "", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", "XWayland")]
    public void Linux_without_an_x_display_says_why_and_never_dials(string? display, string? wayland, string reason)
    {
        var dialled = false;
        var found = DisplayCheck.TryFind(WindowSystem.X11, Env(display, wayland), _ => { dialled = true; return null; }, out var problem);

        Assert.False(found);
        Assert.False(dialled);
        Assert.Contains(reason, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void Linux_with_a_display_that_does_not_answer_names_it()
    {
        var found = DisplayCheck.TryFind(WindowSystem.X11, Env(":7", null), _ => "no X server answers there", out var problem);

        Assert.False(found);
        Assert.Contains(":7", problem);
        Assert.Contains("no X server answers there", problem);
    }

    [Fact]
    public void Linux_with_a_display_that_answers_is_fine()
    {
        string? asked = null;
        // With both variables set, DISPLAY decides: ":7" is dialled, and the null answer means it
        // was reached.
        var found = DisplayCheck.TryFind(WindowSystem.X11, Env(":7", "wayland-0"), d => { asked = d; return null; }, out var problem);

        Assert.True(found);
        Assert.Equal(":7", asked);
        Assert.Equal(string.Empty, problem);
    }

    [Theory]
    [InlineData(nameof(WindowSystem.Windows))]
    [InlineData(nameof(WindowSystem.MacOS))]
    public void Windows_and_macos_always_have_a_display(string system)
    {
        // The dial would answer a failure, so success shows that its answer plays no part on these
        // systems.
        var found = DisplayCheck.TryFind(Enum.Parse<WindowSystem>(system), Env(null, null), _ => "must not be asked", out var problem);

        Assert.True(found);
        Assert.Equal(string.Empty, problem);
    }

    [LinuxFact]
    public void Dialling_a_display_nobody_serves_answers_a_reason_instead_of_crashing()
    {
        // Display 917 has no server on any machine these tests run on.
        Assert.False(File.Exists("/tmp/.X11-unix/X917"));
        var failure = DisplayCheck.ConnectX11(":917");

        Assert.False(string.IsNullOrEmpty(failure));
    }

    /// <summary>
    /// Each row holds a description, the files to create, LIBGL_DRIVERS_PATH and whether a problem
    /// is expected. That takes Mesa's GLX, no driver under dri and no other driver path.
    /// </summary>
    public static TheoryData<string, string[], string?, bool> MesaInstalls() => new()
    {
        { "Mesa's GLX with its drivers", new[] { "libGLX_mesa.so.0", "dri/swrast_dri.so" }, null, false },
        { "Mesa's GLX, the driver folder empty", new[] { "libGLX_mesa.so.0", "dri/" }, null, true },
        { "Mesa's GLX, no driver folder", new[] { "libGLX_mesa.so.0" }, null, true },
        { "Mesa's GLX, drivers looked for elsewhere", new[] { "libGLX_mesa.so.0" }, "/opt/mesa/dri", false },
        { "another vendor's GLX only", new[] { "libGLX_nvidia.so.0" }, null, false },
    };

    [Theory]
    [MemberData(nameof(MesaInstalls))]
    public void Mesa_without_a_single_driver_is_named_with_its_package_before_the_window_opens(string what, string[] files, string? driversPath, bool missing)
    {
        var lib = Path.Combine(Path.GetTempPath(), "chainfall-mesa-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var f in files)
            {
                var path = Path.Combine(lib, f);
                // A trailing slash asks for an empty folder: "dri/" makes dri itself, while
                // "dri/swrast_dri.so" makes its parent and then the file.
                Directory.CreateDirectory(f.EndsWith('/') ? path : Path.GetDirectoryName(path)!);
                if (!f.EndsWith('/'))
                {
                    File.WriteAllBytes(path, new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F' });
                }
            }

            // The first folder does not exist, so the search must pass over it and go on to the
            // next.
            var problem = DisplayCheck.MissingMesaDriver(new[] { Path.Combine(lib, "not-there"), lib }, name => name == "LIBGL_DRIVERS_PATH" ? driversPath : null);

            Assert.True(missing == (problem != null), what + ": " + problem);
            if (problem != null)
            {
                Assert.Contains("install the Debian package libgl1-mesa-dri", problem, StringComparison.Ordinal);
                Assert.Contains(Path.Combine(lib, "dri"), problem, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(lib, recursive: true);
        }
    }
}
