/*
 * Checks the replay file format in both directions: a written replay reads back equal, and a
 * spoiled one is refused with a ReplayFormatException that names the problem. Spoiled files are
 * made from a good one by cutting it, overwriting header fields or editing the unpacked body. The
 * helpers below know just enough of the layout for that: a version number at byte 8 and two body
 * lengths right before the Brotli-packed body.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// Recognisable values from the fixture replay; their byte patterns are searched for in the raw
    /// body to find a pose and a frame time to spoil.
    /// </summary>
    private const double MarkedX = ReplayFixtures.MarkedX;
    private const float MarkedFrame = ReplayFixtures.MarkedFrame;

    [Fact]
    public void AReplayReadsBackAsItWasWrittenInAFewKilobytesASecond()
    {
        var replay = ReplayFixtures.Small();
        var bytes = ReplayFile.Write(replay);
        var back = ReplayFile.Read(bytes);

        // Record equality compares collections by reference, so these two members are replaced
        // with the read copy's own here and compared separately below.
        Assert.Equal(replay.Header with { ContentHash = back.Header.ContentHash, Summary = back.Header.Summary }, back.Header);
        Assert.Equal(replay.Header.ContentHash, back.Header.ContentHash);
        Assert.Equal(replay.Header.Summary.Splits, back.Header.Summary.Splits);
        Assert.Equal(replay.Frames, back.Frames);
        Assert.Equal(replay.Inputs, back.Inputs);
        Assert.Equal(replay.RigChecks, back.RigChecks);
        Assert.Equal(replay.Tracks, back.Tracks);
        Assert.Equal(replay.Poses.Select(p => p.ToArray()), back.Poses.Select(p => p.ToArray()));
        // The samples sit on both sides of a change: the switch is off at step 479 and on again at
        // 480.
        Assert.Equal([true, false, false, true], new[] { 0, 120, 479, 480 }.Select(s => back.SwitchOn(0, s)));
        Assert.Equal(replay.Events, back.Events);
        // Bytes divided by seconds of play, at 0.02 s a step: between 100 and 4000 bytes a second.
        Assert.InRange(bytes.Length / (replay.StepCount * 0.02), 100, 4000);
    }

    /// <summary>
    /// Each entry holds a description, a function that spoils a good file, and text the message
    /// must contain. The second case also corrects the packed length after cutting, so the file
    /// passes the length check and fails while unpacking. Edits to the body go through EditBody for
    /// the same reason: the lengths must agree before the reader gets to the bad value.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Hostile => new()
    {
        { "cut short in its body", f => f[..^40], "cut short" },
        { "cut short inside its packed body", f => WithUInt(f[..^40], BodyStart(f) - 4, (uint)(f.Length - 40 - BodyStart(f))), "damaged or cut short" },
        { "cut short in its header", f => f[..30], "cut short" },
        { "empty", _ => [], "not a Flatbed replay" },
        { "random bytes", _ => Random(4096), "not a Flatbed replay" },
        { "random bytes behind a good header", f => [.. f[..BodyStart(f)], .. Random(f.Length - BodyStart(f))], "damaged or cut short" },
        { "huge", f => [.. f, .. new byte[ReplayFile.MaxFileBytes]], "larger than any replay" },
        { "a body said to unpack to a gigabyte", f => WithUInt(f, BodyStart(f) - 8, 1u << 30), "unpacks to 1024 MB" },
        { "from a newer version", f => WithUShort(f, 8, 2), "a newer version of the game (replay format 2; this game reads format 1)" },
        { "from an older version", f => WithUShort(f, 8, 0), "an older version of the game" },
        { "a pose of NaN", f => EditBody(f, raw => Replace(raw, BitConverter.GetBytes(MarkedX), BitConverter.GetBytes(double.NaN))), "the pose of 'Truck 2' at step 0 is not a number" },
        { "a frame time of NaN", f => EditBody(f, raw => Replace(raw, BitConverter.GetBytes(MarkedFrame), BitConverter.GetBytes(float.NaN))), "a frame time in its body is not a number" },
        { "a pose flung 100 km", f => EditBody(f, raw => Replace(raw, BitConverter.GetBytes(MarkedX), BitConverter.GetBytes(2e5))), "100 km away" },
        { "more frames than it holds", f => EditBody(f, raw => [.. new byte[] { 0xFF, 0xFF, 0x3F }, .. raw[2..]]), "more than it can" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileFileIsRefusedWithAMessage(string what, Func<byte[], byte[]> spoil, string message)
    {
        var bytes = spoil(ReplayFile.Write(ReplayFixtures.Small()));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void NoPrefixAndNoFlippedByteOfAReplayTakesTheReaderDown()
    {
        var good = ReplayFile.Write(ReplayFixtures.Small());
        var random = new Random(7);
        // No shortened file may be accepted, starting with the empty one; steps of 13 keep the
        // number of reads down.
        for (var length = 0; length < good.Length; length += 13) Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(good[..length]));
        for (var i = 0; i < 300; i++)
        {
            var bad = good.ToArray();
            // Flipping one of the eight bits always changes the byte. The fixed seed makes a
            // failure repeatable.
            bad[random.Next(bad.Length)] ^= (byte)(1 << random.Next(8));
            // Only the format exception is caught, so any other exception from the reader fails
            // the test.
            try
            {
                ReplayFile.Read(bad);
            }
            catch (ReplayFormatException)
            {
                // refused with a message, as it should be; a flip in a float may also read as another good replay
            }
        }
    }

    private static byte[] Random(int length)
    {
        var bytes = new byte[length];
        // A fixed seed gives the same bytes on each run.
        new Random(23).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Where the packed body starts: the header ends with the body's two lengths, the packed one matching what follows.</summary>
    private static int BodyStart(byte[] file)
    {
        // Takes the first position whose preceding four bytes equal the number of bytes left: in a
        // 1000-byte file with a 200-byte header, 800 is stored at byte 196. A cut file no longer
        // matches, so callers measure the good file before spoiling it.
        for (var p = 8; p < file.Length; p++)
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(p - 4)) == file.Length - p) return p;
        throw new InvalidOperationException("no body");
    }

    /// <summary>
    /// Unpacks the body, applies the edit, packs it again and updates both lengths, so the edit is
    /// the only thing wrong with the result.
    /// </summary>
    private static byte[] EditBody(byte[] file, Func<byte[], byte[]> edit)
    {
        var start = BodyStart(file);
        using var unpack = new BrotliStream(new MemoryStream(file[start..]), CompressionMode.Decompress);
        var raw = new MemoryStream();
        unpack.CopyTo(raw);
        var edited = edit(raw.ToArray());
        var packed = new MemoryStream();
        // The packing stream must be closed before its output is measured, since closing writes
        // the last compressed bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var pack = new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true)) pack.Write(edited);
        // The unpacked length is stored eight bytes before the body, the packed length four.
        var head = WithUInt(file[..start], start - 8, (uint)edited.Length);
        return [.. WithUInt(head, start - 4, (uint)packed.Length), .. packed.ToArray()];
    }

    private static byte[] Replace(byte[] raw, byte[] find, byte[] with)
    {
        // Changes the first match only and works in place, so the replacement must be as long as
        // the pattern or the following values would be altered.
        var at = raw.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "the marked value is in the body");
        with.CopyTo(raw, at);
        return raw;
    }

    /// <summary>
    /// Works on a copy, so the caller's array can still be measured or spoiled in another way.
    /// </summary>
    private static byte[] WithUInt(byte[] f, int at, uint value)
    {
        var copy = f.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] WithUShort(byte[] f, int at, ushort value)
    {
        var copy = f.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
