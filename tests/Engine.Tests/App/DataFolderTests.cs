/*
 * Checks that DataFolder.Prepare returns null for a folder that can take files and a reason for
 * one that can't. The cases live under one temporary folder per test, and the read-only case
 * mounts over part of it, which Dispose has to undo.
 */
using Flatbed.Engine.App;
using Xunit.Abstractions;

namespace Flatbed.Engine.Tests.App;

public sealed class DataFolderTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("flatbed-data-folder-").FullName;

    public void Dispose()
    {
        // Unmounting comes first, because a mount point can't be deleted. Where nothing was
        // mounted the command just fails, and its code is ignored.
        Run("umount", Path.Combine(_dir, "read-only"));
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void AFolderThatCannotTakeFilesIsRefusedWithTheReason()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // Covers a folder yet to be made, a plain file, a path below a file, a device, and a name
        // of 300 characters, above the usual Linux limit of 255 bytes.
        var cases = new (string Path, bool Usable)[]
        {
            (Path.Combine(_dir, "new", "nested"), true),
            (file, false),
            (Path.Combine(file, "below"), false),
            ("/dev/null", false),
            (Path.Combine(_dir, new string('x', 300)), false),
        };
        foreach (var (path, usable) in cases)
        {
            var problem = DataFolder.Prepare(path);
            Assert.True(usable == problem is null, $"{path}: {problem ?? "usable"}");
            if (usable) Assert.Empty(Directory.GetFileSystemEntries(path)); // the write test leaves nothing behind
        }
    }

    [Fact]
    public void AReadOnlyFolderIsRefused()
    {
        // Root writes through permission bits, so a read-only bind mount stands in for a read-only disk.
        var readOnly = Path.Combine(_dir, "read-only");
        Directory.CreateDirectory(readOnly);
        // The second command is tried only if the first fails, and the test ends early only if
        // both do.
        if (Run("mount", "--bind", "-o", "ro", readOnly, readOnly) != 0 && Run("mount", "-o", "remount,ro,bind", readOnly) != 0)
        {
            output.WriteLine("Skipped: no read-only bind mount can be made here.");
            return;
        }
        // A bind mount can ignore "ro" when it is first made, so the remount enforces it.
        Run("mount", "-o", "remount,ro,bind", readOnly);
        Assert.NotNull(DataFolder.Prepare(readOnly));
        // Here the folder doesn't exist yet, so it is its creation that must fail.
        Assert.NotNull(DataFolder.Prepare(Path.Combine(readOnly, "flatbed")));
    }

    private static int Run(string program, params string[] args) => Storage.SmallFileSystem.Run(program, args).Code;
}
