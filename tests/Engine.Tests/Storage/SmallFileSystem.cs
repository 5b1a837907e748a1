using System.Diagnostics;

namespace Flatbed.Engine.Tests.Storage;

/// <summary>
/// A real file system of a few kilobytes (a tmpfs) that a test can fill up, mounted on a fresh folder and gone on
/// dispose. Mounting needs root; where the machine refuses, <see cref="TryMount"/> says why and the test skips itself.
/// </summary>
public sealed class SmallFileSystem : IDisposable
{
    private SmallFileSystem(string path) => Path = path;

    public string Path { get; }

    public static SmallFileSystem? TryMount(int kilobytes, out string whyNot)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "flatbed-small-fs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (code == 0)
        {
            whyNot = "";
            return new SmallFileSystem(path);
        }
        Directory.Delete(path);
        whyNot = $"no small file system could be mounted ({output.Trim()})";
        return null;
    }

    /// <summary>Writes a filler file until the disk refuses more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }

    /// <summary>Runs a system program such as mount; -1 when it is not installed.</summary>
    internal static (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
