/*
 * Checks that AtomicFile replaces a file completely or leaves the old one untouched, and that
 * failures come back as false with a log line instead of an exception. Each test works in its own
 * temporary folder, so listing that folder also reveals leftover temporary files. The permission
 * and folder flush tests return early on systems they do not apply to.
 */
namespace Kiln.Storage.Tests;

public sealed class AtomicFileTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("kiln-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string PathOf(string name) => Path.Combine(_folder, name);

    [Fact]
    public void Replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        string path = PathOf("player.sav");
        Assert.True(AtomicFile.WriteAllText(path, "a long first version"));
        // Shorter than the first text on purpose: overwriting in place without truncating would
        // leave "shortg first version".
        Assert.True(AtomicFile.WriteAllText(path, "short"));
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(["player.sav"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Write_that_fails_midway_keeps_the_previous_file()
    {
        string path = PathOf("finishObjectData.sav");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        using var log = new LogCapture();

        // Two bytes are written before the exception, so a partial result exists when Write gives
        // up; neither the target nor the folder may show it.
        bool written = AtomicFile.Write(path, stream =>
        {
            stream.Write([9, 9]);
            throw new IOException("No space left on device");
        });

        Assert.False(written);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_folder));
        Assert.Contains(log.Lines, l => l.StartsWith("Could not write") && l.EndsWith("the previous file is kept"));
    }

    [Fact]
    public void Folder_that_cannot_exist_gives_false_not_an_exception()
    {
        // A plain file stands where the folder would have to be, so the path below it cannot be
        // created.
        string blocker = PathOf("not-a-folder");
        File.WriteAllText(blocker, "");
        using var log = new LogCapture();
        Assert.False(AtomicFile.WriteAllText(Path.Combine(blocker, "player.sav"), "x"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Replaced_file_keeps_owner_only_permissions()
    {
        if (OperatingSystem.IsWindows()) return;
        string path = PathOf("secret.json");
        File.WriteAllText(path, "old");
        // Set explicitly, so the mode checked at the end must have survived the replacement.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void New_file_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        string path = PathOf("player.sav");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Folder_flush_opens_the_folder_itself_and_refuses_anything_else()
    {
        if (!OperatingSystem.IsLinux()) return;
        string file = PathOf("player.sav");
        File.WriteAllText(file, "");
        Assert.True(FolderFlush.Flush(_folder));
        // An existing regular file is refused just like a missing path, and both give false
        // without throwing.
        Assert.False(FolderFlush.Flush(file));
        Assert.False(FolderFlush.Flush(PathOf("missing")));
    }
}
