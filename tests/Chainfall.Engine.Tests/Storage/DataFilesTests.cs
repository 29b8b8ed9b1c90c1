/*
 * Checks records and appended files kept in a folder, using a temporary folder and a captured log.
 * FolderDataFiles does the reading, writing and appending, while DataFiles.Load adds a parser on
 * top and turns to the backup when that parser refuses the text. Tests damage files or block paths
 * directly on disk, then look at the result, the log and the names left in the folder.
 */
namespace Chainfall.Engine.Tests.Storage;

public sealed class DataFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A minimal parser for Load: null means damaged. It looks at the first character alone, so
    /// "{good}" passes although it is not JSON, and "garbage" does not.
    /// </summary>
    private static string? Whole(string text) => text.StartsWith('{') ? text : null;

    [Fact]
    public void A_write_replaces_the_record_and_keeps_the_one_it_replaced_as_the_backup()
    {
        var files = new FolderDataFiles(_folder.Path);

        Assert.True(files.Write("r.json", "{1}"));
        Assert.True(files.Write("r.json", "{2}"));

        Assert.Equal("{2}", File.ReadAllText(files.PathOf("r.json")));
        Assert.Equal("{1}", File.ReadAllText(files.PathOf("r.json", DataFileKind.Backup)));
        // The full list of names also shows that no temporary file stays behind.
        Assert.Equal(new[] { "r.json", "r.json.bak" }, _folder.FileNames());
    }

    [Fact]
    public void A_damaged_record_is_set_aside_and_its_backup_read_and_a_missing_one_is_no_problem()
    {
        var files = new FolderDataFiles(_folder.Path);
        Assert.Null(DataFiles.Load(files, "r.json", 100, Whole, "test record"));
        Assert.Empty(_log.Lines);

        files.Write("r.json", "{good}");
        files.Write("r.json", "{newer}");
        // Written past FolderDataFiles, so no backup is rotated: the backup still holds "{good}",
        // the text before "{newer}".
        File.WriteAllText(files.PathOf("r.json"), "garbage");

        Assert.Equal("{good}", DataFiles.Load(files, "r.json", 100, Whole, "test record"));
        Assert.Contains(_log.Errors, e => e.StartsWith("test record: r.json is damaged; set aside as ", StringComparison.Ordinal));
        Assert.False(File.Exists(files.PathOf("r.json")));
        Assert.Contains(_folder.FileNames(), n => n.StartsWith("r.json.bad-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_larger_than_its_limit_or_a_folder_in_its_place_is_not_read()
    {
        var files = new FolderDataFiles(_folder.Path);
        // 202 characters against the limit of 100 used below; the text would pass Whole, so size
        // alone is the reason to refuse it.
        File.WriteAllText(files.PathOf("big.json"), "{" + new string('x', 200) + "}");
        Directory.CreateDirectory(files.PathOf("dir.json"));

        Assert.Null(files.Read("big.json", DataFileKind.Main, 100, out var big));
        Assert.Contains("more than the 100", big, StringComparison.Ordinal);
        Assert.Null(files.Read("dir.json", DataFileKind.Main, 100, out var dir));
        Assert.Equal("it is a folder", dir);
        Assert.Null(DataFiles.Load(files, "big.json", 100, Whole, "test record"));
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("sub/r.json")]
    [InlineData("")]
    [InlineData("..")]
    public void A_record_lives_in_the_data_folder_only(string name)
    {
        var files = new FolderDataFiles(_folder.Path);

        // A bad name throws, unlike a disk failure, which returns false; the empty folder shows
        // that nothing was written first.
        Assert.Throws<ArgumentException>(() => files.Write(name, "{}"));
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_reports_the_write_as_failed()
    {
        // A plain file where the folder should be makes the write fail even for a user with full
        // rights.
        var blocked = Path.Combine(_folder.Path, "file-not-folder");
        File.WriteAllText(blocked, "x");
        var files = new FolderDataFiles(blocked);

        Assert.False(files.Write("r.json", "{}"));
        Assert.Contains(_log.Errors, e => e.StartsWith("cannot write ", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_are_added_at_the_end_of_a_file_made_when_missing_and_a_failure_is_reported()
    {
        // The folder does not exist yet; the first Append has to make it as well as the file.
        var files = new FolderDataFiles(Path.Combine(_folder.Path, "new-folder"));

        Assert.True(files.Append("events.jsonl", "{\"n\":1}\n"));
        Assert.True(files.Append("events.jsonl", "{\"n\":\"二\"}\n"));

        Assert.Equal("{\"n\":1}\n{\"n\":\"二\"}\n", File.ReadAllText(files.PathOf("events.jsonl")));
        // Write keeps the replaced text as a backup, Append does not.
        Assert.False(File.Exists(files.PathOf("events.jsonl", DataFileKind.Backup)));
        Assert.Throws<ArgumentException>(() => files.Append("../events.jsonl", "x"));

        // A folder under the file's own name makes the append fail.
        Directory.CreateDirectory(files.PathOf("dir.jsonl"));
        Assert.False(files.Append("dir.jsonl", "x\n"));
        Assert.Contains(_log.Errors, e => e.StartsWith("cannot add to ", StringComparison.Ordinal));
    }
}
