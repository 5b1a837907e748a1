using System.Diagnostics;
using System.Globalization;

namespace Flatbed.Render.Bench;

/// <summary>Runs this benchmark again in a fresh process (a second raylib window in one process crashes) and reads its result line.</summary>
internal static class Child
{
    public const string Prefix = "RESULT ";

    public static string Result(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under "dotnet run" the process is the apphost; under "dotnet X.dll" it is dotnet itself.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Child).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && !line.StartsWith("ALSA lib")) Console.Error.WriteLine($"  [{string.Join(' ', args.Take(2))}] {line}");
        };
        child.BeginErrorReadLine();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var result = output.Split('\n').FirstOrDefault(l => l.StartsWith(Prefix))
                     ?? throw new InvalidOperationException($"'{string.Join(' ', args)}' printed no result (exit {child.ExitCode})");
        return result[Prefix.Length..].Trim();
    }

    public static double Number(params string[] args) => double.Parse(Result(args), CultureInfo.InvariantCulture);
}
