using System.Text;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>
/// The files that scripts in tools/ write: each says so in its first line, a fresh run of its script gives the committed
/// file byte for byte, and no file claims a script that no longer writes it. The sounds are compared by the sound tests;
/// the font subsets are not compared (cutting them needs the Noto packages; the glyph test checks them).
/// </summary>
public sealed class GeneratedFilesTests
{
    /// <summary>A script, the arguments that send its output to a scratch folder, and where there its files land.</summary>
    private sealed record Generator(string Script, string[] Args, (string Fresh, string Committed)[] Folders, bool Text);

    private static readonly Generator[] All =
    {
        new("make_tables.py", new[] { "--out", "." }, new[] { ("cfg", "assets/cfg") }, true),

        // These write below the folder they are run in, as they are run from the repository root.
        new("make_game_ui.py", Array.Empty<string>(), new[] { ("assets/UI/Game", "assets/UI/Game") }, true),
        new("make_game_art.py", Array.Empty<string>(), new[] { ("assets/UI/Game", "assets/UI/Game") }, false),
        new("make_task_icons.py", Array.Empty<string>(), new[] { ("assets/UI/Game", "assets/UI/Game") }, false),
        new("make_sample_host.py", Array.Empty<string>(), new[] { ("samples/more-games-host/icon_ms", "samples/more-games-host/icon_ms") }, false),
    };

    /// <summary>Text files written by a script that another test runs.</summary>
    private static readonly (string File, string Script)[] RunElsewhere = { ("assets/cfg/sound.txt", "make_sounds.py") };

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var g in All)
        {
            data.Add(g.Script);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public async System.Threading.Tasks.Task A_fresh_run_gives_the_committed_files_and_each_says_which_script_wrote_it(string script)
    {
        var generator = All.Single(g => g.Script == script);
        var scratch = TempFolder.New("chainfall-gen-");
        try
        {
            foreach (var (fresh, _) in generator.Folders)
            {
                Directory.CreateDirectory(Path.Combine(scratch, fresh));
            }

            await Generators.RunAsync(script, scratch, generator.Args);

            foreach (var (fresh, committed) in generator.Folders)
            {
                var written = Directory.GetFiles(Path.Combine(scratch, fresh));
                Assert.NotEmpty(written);
                foreach (var file in written)
                {
                    var name = Path.GetFileName(file);
                    var shipped = Path.Combine(Generators.Repo, committed, name);
                    Assert.True(File.Exists(shipped), committed + "/" + name + " is written by tools/" + script + " but not committed");
                    Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)), committed + "/" + name + " differs from a fresh run of tools/" + script);
                    if (generator.Text)
                    {
                        Assert.True(ClaimedScript(file) == script, committed + "/" + name + " does not say in its first line that tools/" + script + " wrote it");
                    }
                }

                // A committed file that names the script but that the script no longer writes is a leftover.
                foreach (var shipped in Directory.GetFiles(Path.Combine(Generators.Repo, committed)))
                {
                    if (ClaimedScript(shipped) == script)
                    {
                        Assert.True(File.Exists(Path.Combine(scratch, fresh, Path.GetFileName(shipped))), committed + "/" + Path.GetFileName(shipped) + " names tools/" + script + ", which no longer writes it");
                    }
                }
            }
        }
        finally
        {
            TempFolder.Remove(scratch);
        }
    }

    [Fact]
    public void Every_file_that_names_a_script_is_one_that_script_writes()
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in All.Where(g => g.Text))
        {
            foreach (var (_, committed) in g.Folders)
            {
                known.Add(committed + "|" + g.Script);
            }
        }

        var claims = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(Generators.Repo, "assets"), "*", SearchOption.AllDirectories))
        {
            if (ClaimedScript(file) is not { } script)
            {
                continue;
            }

            claims++;
            var relative = Path.GetRelativePath(Generators.Repo, file).Replace('\\', '/');
            Assert.True(File.Exists(Path.Combine(Generators.Repo, "tools", script)), relative + " names tools/" + script + ", which does not exist");
            Assert.True(
                known.Contains(Path.GetDirectoryName(relative)!.Replace('\\', '/') + "|" + script) || RunElsewhere.Contains((relative, script)),
                relative + " names tools/" + script + ", whose output no test compares");
        }

        Assert.True(claims > 0);
        foreach (var (file, script) in RunElsewhere)
        {
            Assert.Equal(script, ClaimedScript(Path.Combine(Generators.Repo, file)));
        }
    }

    /// <summary>The script that a file's first line says wrote it, or null.</summary>
    private static string? ClaimedScript(string path)
    {
        const string Mark = "written by tools/";
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: false);
        var buffer = new char[256];
        var line = new string(buffer, 0, reader.ReadBlock(buffer, 0, buffer.Length)).Split('\n')[0];
        var at = line.IndexOf(Mark, StringComparison.OrdinalIgnoreCase);
        if (at < 0)
        {
            return null;
        }

        var rest = line[(at + Mark.Length)..];
        var end = rest.IndexOfAny(new[] { ':', ' ', ']' });
        return end > 0 ? rest[..end] : null;
    }
}
