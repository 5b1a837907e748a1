/*
 * Checks which links the application opens, how the desktop opener starts its program, how a quit
 * request stops the host, and how settings and network interfaces are read. The link filter is
 * tested through Application.OpenURL with a RecordingLinkOpener in place of the real one.
 * DesktopLinkOpener is tested against small shell scripts that leave marker files. Those scripts
 * run as separate processes, so the tests poll for the marker until a deadline. Application, Time
 * and Log are reached through static members, so a test sets up its HeadlessHost or log capture
 * before acting and disposes it at the end.
 */
using System.Net.NetworkInformation;
using System.Runtime.Versioning;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;

namespace Flatbed.Engine.Tests.App;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.com/page?x=1", "https://example.com/page?x=1")]
    [InlineData("http://example.com", "http://example.com")]
    [InlineData("HTTPS://Example.COM/A", "HTTPS://Example.COM/A")]
    [InlineData("market://details?id=com.flatbed.truckdelivery", "market://details?id=com.flatbed.truckdelivery")]
    [InlineData("https://example.com/?q=a;rm -rf ~", null)]
    [InlineData("https://example.com/\nsecond", null)]
    [InlineData("https://exämple.com/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("market:details?id=com.flatbed.truckdelivery", null)]
    [InlineData("http://", null)]
    [InlineData("example.com", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OnlyWebAndStoreLinksAreOpened(string? url, string? opened)
    {
        using var host = new HeadlessHost();
        var links = new RecordingLinkOpener();
        host.Application.LinkOpener = links;
        using var log = Log.Capture();

        Application.OpenURL(url);

        // OriginalString is the text as it was given, whereas the normalised forms of Uri
        // lower-case the scheme and host and would hide a change of spelling.
        Assert.Equal(opened is null ? [] : new[] { opened }, links.Opened.Select(l => l.OriginalString));
        // A refused link must be quoted in an error, and an opened one must not be. The line break
        // is expected as a backslash and an n. For a null url the interpolation yields nothing, so
        // the text looked for is a pair of empty quotes.
        Assert.Equal(opened is null, log.Messages(LogLevel.Error).Any(m => m.Contains($"'{url?.Replace("\n", "\\n")}'")));
    }

    [Fact]
    public void ARefusedLinkIsLoggedOnOneLineAndCut()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        // Carries a line feed, a carriage return, a line separator, a right-to-left override and a
        // bell, each of which could break up or disguise a log line.
        Application.OpenURL("javascript:x\n[error] forged\r\u2028line\u202e\u0007");
        // The scheme with its colon is 11 characters, so the whole link has 1,000,011, the count
        // the message must give although the link itself is cut.
        Application.OpenURL("javascript:" + new string('a', 1_000_000));

        var lines = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, lines.Count);
        // A verbatim string, so the backslashes are literal: the log must show the escapes and not
        // the characters they stand for.
        Assert.Contains(@"'javascript:x\n[error] forged\r\u2028line\u202e\u0007'", lines[0]);
        // char.IsControl is false for the line separator and the right-to-left override, so these
        // two are tested by name.
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || c is '\u2028' or '\u202e'));
        Assert.True(lines[1].Length < 400, $"{lines[1].Length} characters");
        Assert.Contains("(1000011 characters)", lines[1]);
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void TheDesktopOpenerPassesTheLinkAsOneArgumentWithoutAShell()
    {
        var dir = Directory.CreateTempSubdirectory("flatbed-opener-").FullName;
        try
        {
            var fake = Path.Combine(dir, "fake-open");
            var record = Path.Combine(dir, "args");
            // The fake opener writes its argument count and then each argument on a line of its
            // own. It writes to a .part file and renames it, so the polling loop can't read a
            // half-written record.
            File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.part' && mv '{record}.part' '{record}'\n");
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The link holds command substitution, backticks, a semicolon and a pipe, with ${IFS}
            // where a shell would need a space. If a shell read it, at least one "pwned" file
            // would appear in the folder.
            var hostile = new Uri($"https://example.com/?a=1&b=$(touch${{IFS}}{dir}/pwned)`touch${{IFS}}{dir}/pwned2`;id|cat>{dir}/pwned3");

            new DesktopLinkOpener(fake).Open(hostile);

            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            // The leading "1" is the argument count, which proves that the link was not split.
            Assert.Equal(new[] { "1", hostile.OriginalString }, File.ReadAllLines(record));
            Assert.Empty(Directory.GetFiles(dir, "pwned*"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The empty, "." and "bin" entries would resolve inside the working folder, where openers are
    /// planted. The last row puts an empty entry and "." ahead of the good folder, so the search
    /// has to pass over them and go on.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("bin", false)]
    [InlineData("{tools}", true)]
    [InlineData(":.:{tools}", true)]
    [SupportedOSPlatform("linux")]
    public void OnlyTheOpenerOnPathRunsNeverOneInTheWorkingFolder(string pathVariable, bool opened)
    {
        var dir = Directory.CreateTempSubdirectory("flatbed-opener-").FullName;
        // The working folder and PATH belong to the whole process, so both are kept here and put
        // back in the finally block, or later tests would run with the changed values.
        var workingFolder = Environment.CurrentDirectory;
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            var tools = Directory.CreateDirectory(Path.Combine(dir, "tools")).FullName;
            var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
            foreach (var (folder, mark) in new[] { (dir, "planted"), (bin, "planted-bin"), (tools, "opened") })
            {
                var opener = Path.Combine(folder, "xdg-open");
                // The colon is a shell builtin and the redirection makes the file, so the script
                // works even when the PATH it inherits is empty.
                File.WriteAllText(opener, $"#!/bin/sh\n: > '{Path.Combine(dir, mark)}'\n");
                File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            Environment.CurrentDirectory = dir;
            Environment.SetEnvironmentVariable("PATH", pathVariable.Replace("{tools}", tools, StringComparison.Ordinal));
            using var log = Log.Capture();

            new DesktopLinkOpener().Open(new Uri("https://example.com/"));

            // If nothing should run, the loop uses up its full half second, which gives a wrongly
            // started opener time to leave its mark.
            var deadline = DateTime.UtcNow.AddSeconds(opened ? 10 : 0.5);
            while (!File.Exists(Path.Combine(dir, "opened")) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.Equal(opened, File.Exists(Path.Combine(dir, "opened")));
            // The pattern matches both "planted" and "planted-bin", so it covers the working
            // folder and its bin folder.
            Assert.Empty(Directory.GetFiles(dir, "planted*"));
            if (!opened) Assert.Contains("there is no xdg-open on PATH", Assert.Single(log.Messages(LogLevel.Error)));
        }
        finally
        {
            Environment.CurrentDirectory = workingFolder;
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AMissingDesktopOpenerIsLogged()
    {
        // A program that can't be started must end in one logged error naming the link; an
        // exception out of Open would fail the test.
        using var log = Log.Capture();
        new DesktopLinkOpener("/nonexistent/xdg-open").Open(new Uri("https://example.com/"));
        Assert.Contains("https://example.com/", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Theory]
    [InlineData("true", false)]
    [InlineData("false", true)]
    [SupportedOSPlatform("linux")]
    public void AnOpenerThatEndsInFailureIsLogged(string program, bool logged)
    {
        using var log = Log.Capture();
        var ended = Path.Combine(Directory.CreateTempSubdirectory("flatbed-opener-").FullName, "ended");
        var opener = Path.Combine(Path.GetDirectoryName(ended)!, "opener");
        // The exit code is saved before touch runs, because touch would replace it. The marker
        // therefore appears after the program has ended but just before the script itself exits.
        File.WriteAllText(opener, $"#!/bin/sh\n{program}\ncode=$?\ntouch '{ended}'\nexit $code\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        new DesktopLinkOpener(opener).Open(new Uri("market://details?id=com.flatbed.truckdelivery"));

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(ended) && (!logged || log.Messages(LogLevel.Error).Any())) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        // A successful opener should log nothing, so this leaves 200 ms for a wrong error to turn
        // up before the check.
        Thread.Sleep(logged ? 0 : 200);
        Assert.Equal(logged, log.Messages(LogLevel.Error).Any(m => m.Contains("market://details?id=com.flatbed.truckdelivery")));
        Directory.Delete(Path.GetDirectoryName(ended)!, true);
    }

    private sealed class Quitter : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.frameCount == 3) Application.Quit();
        }
    }

    [Fact]
    public void QuittingStopsTheHeadlessHostAfterThatFrame()
    {
        using var host = new HeadlessHost();
        new GameObject("q").AddComponent<Quitter>();
        // Asks for 100 frames, but the quit in frame 3 must end the stepping there, after that
        // frame has been completed.
        host.Step(100);
        Assert.True(Application.isQuitRequested);
        Assert.Equal(3, Time.frameCount);
        // The condition can't come true, so false shows that the run gave up, and the unchanged
        // frame count below shows that a quit host runs no further frame.
        Assert.False(host.RunUntil(() => false, 10f));
        Assert.Equal(3, Time.frameCount);
    }

    [Fact]
    public void SettingsGiveTheIdentifierAndCanForceNoNetwork()
    {
        using var host = new HeadlessHost();
        host.Application.Reachability = () => NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(("com.example.app", NetworkReachability.ReachableViaCarrierDataNetwork),
            (Application.identifier, Application.internetReachability));
        Assert.Equal(host.Runtime.DataDirectory, Application.persistentDataPath);
        Assert.Null(Application.Options<GameSection>().Level); // a section this run was not given reads as its defaults

        host.Application.Configure(new Settings { PackageIdentifier = "com.example.truck", Offline = true },
            new LaunchOptions { Frames = 4 }, new GameSection { Level = 7 });
        // The Reachability function set above still answers with the carrier network, so
        // NotReachable here proves that Offline overrides it.
        Assert.Equal(("com.example.truck", NetworkReachability.NotReachable, (int?)4, (int?)7),
            (Application.identifier, Application.internetReachability, Application.launchOptions.Frames, Application.Options<GameSection>().Level));
    }

    private sealed class GameSection
    {
        [Option("--level", "a game's own option", "N")]
        public int? Level { get; set; }
    }

    /// <summary>
    /// Each text is an interface type and its status. Loopback doesn't count as a network, and
    /// neither does an interface that is down or dormant. When a Ppp and an Ethernet interface are
    /// both up, the local network wins over the carrier.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.NotReachable, "Loopback Up")]
    [InlineData(NetworkReachability.NotReachable, "Loopback Up", "Ethernet Down", "Wireless80211 Dormant")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Loopback Up", "Ethernet Up")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Wireless80211 Up")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "Loopback Up", "Wwanpp Up")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Ppp Up", "Ethernet Up")]
    public void ReachabilityComesFromTheInterfacesThatAreUp(NetworkReachability expected, params string[] interfaces)
    {
        var parsed = interfaces.Select(i => i.Split(' '))
            .Select(p => (Enum.Parse<NetworkInterfaceType>(p[0]), Enum.Parse<OperationalStatus>(p[1])));
        Assert.Equal(expected, NetworkProbe.Classify(parsed));
    }
}
