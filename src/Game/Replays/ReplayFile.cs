/*
 * Turns a Replay into one byte array and back, with Load and Save putting files around Read and
 * Write. Write packs the body first, because the header part ends with the body's unpacked and
 * packed lengths, and then puts the plain header before it. Read goes the other way: header,
 * lengths, unpacking, body, with ReplayFormatException for what it refuses. The format carries no
 * field names or tags, so WriteHeader and Header, Write and Body, and WritePoses and ReadPoses
 * must change in pairs, field by field in the same order. A changed layout also needs a new
 * ReplayHeader.FormatVersion, which is how Header tells files apart.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Replays;

/// <summary>Why a replay file can't be used, said so a player understands it.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The replay file: a short plain header (format version, content hash, vector features, level, truck, clock, how
/// the run went) and a Brotli-packed body. Poses are stored on a millimetre grid, a full pose every
/// <see cref="KeyInterval"/> steps and second differences between, so a rig at a steady speed costs a few bytes a
/// step. Everything read is checked against the file's own counts and sane limits before it is used.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".fbr";
    /// <summary>
    /// Writer and reader both work out from this which poses are full, and the file doesn't store
    /// it, so another value would misread files already saved. At 0.02 s a step it is one full pose
    /// every five seconds.
    /// </summary>
    public const int KeyInterval = 250;

    // Limits far above any run the game records (about 2 KB a second, an hour at most), far below harm.
    public const long MaxFileBytes = 64 << 20;
    /// <summary>
    /// Checked against the length the file claims before Unpack reserves the array, since a small
    /// packed body can claim a huge unpacked one.
    /// </summary>
    private const int MaxBodyBytes = 256 << 20;
    /// <summary>
    /// One hour at 0.02 s a step: 3600 / 0.02 = 180,000.
    /// </summary>
    public const int MaxSteps = 180_000;
    /// <summary>
    /// Frames and fixed steps are counted apart. Four frames a step is 200 frames a second at 0.02
    /// s a step.
    /// </summary>
    private const int MaxFrames = 4 * MaxSteps;
    private const int MaxTracks = 256;
    /// <summary>
    /// Tracks times steps. The two separate limits together would still let through 256 × 180,000,
    /// about 46 million poses; with this one a run of full length can hold 22 tracks.
    /// </summary>
    public const long MaxPoses = 4_000_000;
    private const int MaxSwitches = 4096;
    private const int MaxEvents = 100_000;
    /// <summary>
    /// In UTF-8 bytes, not characters. The writer shortens a name to fit, the reader refuses a
    /// longer one.
    /// </summary>
    private const int MaxText = 200;
    /// <summary>
    /// In metres from the origin on each axis. In millimetres it is 100,000,000, which still fits
    /// the int fields of QuantizedPose.
    /// </summary>
    private const float MaxCoordinate = 100_000f;

    private static ReadOnlySpan<byte> Magic => "FBREPLAY"u8;

    /// <summary>
    /// Failures to open or read the file come out as ReplayFormatException too, so a caller can
    /// show one kind of message. FileNotFoundException is itself an IOException, so its catch has
    /// to stay ahead of the general one.
    /// </summary>
    public static Replay Load(string path)
    {
        try
        {
            return Read(BoundedFile.ReadAllBytes(path, (int)MaxFileBytes));
        }
        catch (FileTooLargeException)
        {
            throw new ReplayFormatException($"it is larger than any replay ({MaxFileBytes >> 20} MB at most)");
        }
        catch (FileNotFoundException)
        {
            throw new ReplayFormatException("there is no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"it can't be read ({e.Message})");
        }
    }

    /// <summary>
    /// The bytes are complete before AtomicFile is called, so an exception while building them
    /// leaves the file at the path as it was.
    /// </summary>
    public static void Save(string path, Replay replay) => AtomicFile.Write(path, Write(replay));

    // ---- writing -------------------------------------------------------------------------------------------------

    public static byte[] Write(Replay replay)
    {
        var body = new Writer();
        body.Count(replay.Frames.Count);
        foreach (var dt in replay.Frames) body.Float(dt);
        body.Count(replay.Inputs.Count);
        foreach (var i in replay.Inputs)
        {
            body.Float(i.Throttle);
            body.Float(i.Brake);
            body.Float(i.Steer);
            // Bit 0 is the handbrake and bit 1 reverse, so both together give 3.
            body.Byte((byte)((i.Handbrake ? 1 : 0) | (i.Reverse ? 2 : 0)));
        }
        // No count is written: the reader takes one check per input, so RigChecks must be as long
        // as Inputs or everything after it is read from the wrong place.
        foreach (var check in replay.RigChecks) body.UInt(check);
        body.Count(replay.Tracks.Count);
        foreach (var t in replay.Tracks)
        {
            body.Byte((byte)t.Kind);
            // Shifted by one because a count can't be negative: no parent (-1) is stored as 0,
            // track 0 as 1.
            body.Count(t.Parent + 1);
            body.Text(t.Name);
        }
        // No counts here either. There must be one list per track, in track order, each with one
        // pose per input.
        foreach (var poses in replay.Poses) WritePoses(body, poses);
        body.Count(replay.Switches.Count);
        for (var s = 0; s < replay.Switches.Count; s++)
        {
            body.Text(replay.Switches[s]);
            body.Byte(replay.SwitchStartsOn[s] ? (byte)1 : (byte)0);
            body.Count(replay.SwitchChanges[s].Count);
            // Changes are stored as gaps, which mostly fit one byte: steps 10, 25, 26 become 10,
            // 15, 1. The steps must not decrease, because a negative gap would wrap to a huge
            // count that the reader refuses.
            var last = 0;
            foreach (var step in replay.SwitchChanges[s])
            {
                body.Count(step - last);
                last = step;
            }
        }
        body.Count(replay.Events.Count);
        foreach (var e in replay.Events)
        {
            body.Count(e.Frame);
            body.Byte((byte)e.Phase);
            body.Count(e.StepInFrame);
            body.Byte((byte)e.Kind);
            body.Text(e.Target);
            body.Float(e.Velocity.X);
            body.Float(e.Velocity.Y);
            body.Float(e.Velocity.Z);
        }
        var raw = body.Written;
        var packed = new MemoryStream();
        // The stream has to be closed before the packed length is read, since Brotli writes its
        // last bytes on closing. Leaving the memory stream open keeps its Length readable.
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true)) brotli.Write(raw);

        var file = new Writer();
        WriteHeader(file, replay.Header);
        file.UInt((uint)raw.Length);
        file.UInt((uint)packed.Length);
        // GetBuffer returns the whole backing array with its spare room, so it is cut to the bytes
        // really written.
        file.Bytes(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        return file.ToArray();
    }

    private static void WriteHeader(Writer w, ReplayHeader h)
    {
        w.Bytes(Magic);
        w.UShort((ushort)h.Version);
        w.Byte((byte)h.ContentHash.Length);
        w.Bytes(h.ContentHash);
        w.Text(h.VectorFeatures);
        w.Int(h.Level);
        w.Int(h.Truck);
        w.Double(h.Clock.Time);
        w.Double(h.Clock.FixedTime);
        w.Float(h.Clock.FixedAccumulator);
        w.Float(h.FixedDeltaTime);
        // Stored in UTC, because ticks carry no time zone and Header marks what it reads as UTC.
        w.Long(h.Date.ToUniversalTime().Ticks);
        var s = h.Summary;
        w.Byte((byte)s.Outcome);
        w.Int(s.ClockStartStep);
        w.Int(s.Steps);
        w.Float(s.TimeLeft);
        w.Float(s.TimeLimit);
        w.Int(s.Cargo);
        w.Int(s.CargoIntact);
        w.Int(s.Hits);
        w.Int(s.ResumeStep);
        w.Count(s.Splits.Count);
        foreach (var (point, step) in s.Splits)
        {
            w.Int(point);
            w.Int(step);
        }
    }

    /// <summary>
    /// A full pose takes 56 bytes as seven doubles. Every other pose is stored as its error against
    /// a straight-line guess from the two poses before it, in whole grid units, so no rounding
    /// error builds up between full poses.
    /// </summary>
    private static void WritePoses(Writer w, List<QuantizedPose> poses)
    {
        for (var k = 0; k < poses.Count; k++)
        {
            var p = poses[k];
            if (k % KeyInterval == 0)
            {
                var channels = Channels(p);
                // Back to metres and unit components; the reader multiplies and rounds to reach
                // the same grid value, as 1234 to 1.234 to 1234.
                for (var c = 0; c < 7; c++) w.Double(channels[c] / (double)(c < 3 ? QuantizedPose.PositionScale : QuantizedPose.RotationScale));
                continue;
            }
            // The first pose after a full one has only that one to go by, so both terms are the
            // same pose and the guess is "no movement". For x = 1000, 1020, 1040, 1061 the stored
            // values after the full pose are 20, 0, 1.
            var (a, b) = (Channels(poses[k - 1]), k % KeyInterval >= 2 ? Channels(poses[k - 2]) : Channels(poses[k - 1]));
            var now = Channels(p);
            for (var c = 0; c < 7; c++) w.Signed(now[c] - (2L * a[c] - b[c]));
        }
    }

    /// <summary>
    /// Position comes first: the c &lt; 3 tests in WritePoses and ReadPoses choose scale and limit
    /// by this order. Long values leave room for 2a - b, which can exceed an int.
    /// </summary>
    private static long[] Channels(QuantizedPose p) => [p.X, p.Y, p.Z, p.Qx, p.Qy, p.Qz, p.Qw];

    // ---- reading -------------------------------------------------------------------------------------------------

    public static Replay Read(byte[] file)
    {
        // Repeats the limit of Load for bytes that reach Read by another way.
        if (file.Length > MaxFileBytes) throw new ReplayFormatException($"it is larger than any replay ({MaxFileBytes >> 20} MB at most)");
        var r = new Reader(file, "header");
        var header = Header(r);
        var rawLength = r.UInt();
        var packedLength = r.UInt();
        if (rawLength > MaxBodyBytes) throw new ReplayFormatException($"it says its body unpacks to {rawLength >> 20} MB, more than any replay");
        // The body must fill the rest of the file exactly, which also makes the slice taken from
        // the end below start where the header stopped.
        if (packedLength != r.Left) throw new ReplayFormatException(packedLength > r.Left ? "it is cut short" : "it has bytes after its end");
        var raw = Unpack(file.AsSpan(file.Length - (int)packedLength), (int)rawLength);
        var replay = Body(new Reader(raw, "body"), header);
        return replay;
    }

    private static ReplayHeader Header(Reader r)
    {
        // The length is tested first so that a very short file of another kind is called "not a
        // replay" and not "cut short".
        if (r.Left < Magic.Length || !r.Span(Magic.Length).SequenceEqual(Magic)) throw new ReplayFormatException("it is not a Flatbed replay");
        var version = r.UShort();
        // Must come before the other fields are read, as their layout is only known for this one
        // version.
        if (version != ReplayHeader.FormatVersion)
            throw new ReplayFormatException($"it was recorded by {(version > ReplayHeader.FormatVersion ? "a newer" : "an older")} version of the game (replay format {version}; this game reads format {ReplayHeader.FormatVersion})");
        var hashLength = r.Byte();
        if (hashLength != ContentFingerprint.HashLength) throw new ReplayFormatException("its content hash is not one this game writes");
        var hash = r.Span(hashLength).ToArray();
        var features = r.Text();
        var (level, truck) = (r.Int(), r.Int());
        if (level is < 1 or > 999 || truck is < 1 or > 99) throw new ReplayFormatException($"it names level {level} and truck {truck}, which can't be");
        var clock = new ClockReading(r.Double(), r.Double(), r.Float());
        var fixedDt = r.Float();
        // The step length is tested as "not within range" so that NaN, for which both comparisons
        // are false, is refused as well.
        if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.FixedTime) || clock.Time < 0 || clock.FixedTime < 0
            || !float.IsFinite(clock.FixedAccumulator) || clock.FixedAccumulator is < 0 or > 1 || !(fixedDt is > 0 and <= 1))
            throw new ReplayFormatException("its clock reading is not a time");
        var ticks = r.Long();
        // The DateTime constructor throws its own exception for ticks out of range, which would
        // get past callers that expect ReplayFormatException.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayFormatException("its date is not a date");
        var outcome = r.Byte();
        if (outcome > (byte)RunOutcome.Failed) throw new ReplayFormatException("its outcome is not one the game knows");
        // Initializers run in the order they are written, and each one reads the next bytes.
        // Reordering these lines would swap values without any error from the compiler.
        var summary = new RunSummary
        {
            Outcome = (RunOutcome)outcome,
            ClockStartStep = r.Int(),
            Steps = r.Int(),
            TimeLeft = r.Float(),
            TimeLimit = r.Float(),
            Cargo = r.Int(),
            CargoIntact = r.Int(),
            Hits = r.Int(),
            ResumeStep = r.Int(),
        };
        // Eight bytes each: two ints.
        var splitCount = r.Count(256, 8);
        var splits = new (int, int)[splitCount];
        for (var i = 0; i < splitCount; i++) splits[i] = (r.Int(), r.Int());
        summary = summary with { Splits = splits };
        if (SummaryProblem(summary) is { } problem) throw new ReplayFormatException($"its summary {problem}");
        return new ReplayHeader
        {
            Version = version,
            ContentHash = hash,
            VectorFeatures = features,
            Level = level,
            Truck = truck,
            Clock = clock,
            FixedDeltaTime = fixedDt,
            Date = new DateTime(ticks, DateTimeKind.Utc),
            Summary = summary,
        };
    }

    /// <summary>
    /// Returns the end of a sentence that begins "its summary", or null when nothing is wrong.
    /// Steps is tested first because the later tests measure against it. The clock start and the
    /// resume may be -1, meaning it didn't happen.
    /// </summary>
    private static string? SummaryProblem(RunSummary s) =>
        s.Steps is < 0 or > MaxSteps ? $"counts {s.Steps} steps"
        : s.ClockStartStep < -1 || s.ClockStartStep > s.Steps || s.ResumeStep < -1 || s.ResumeStep > s.Steps ? "has a step outside the run"
        : !float.IsFinite(s.TimeLeft) || !float.IsFinite(s.TimeLimit) ? "has a time that is not a number"
        : s.Cargo is < 0 or > 1000 || s.CargoIntact < 0 || s.CargoIntact > s.Cargo || s.Hits < 0 ? "has a count out of range"
        : s.Splits.Any(x => x.SavePoint is < 0 or > 255 || x.Step < 0 || x.Step > s.Steps) ? "has a split outside the run"
        : null;

    private const string Damaged = "its body is damaged or cut short";

    /// <summary>
    /// Takes exactly the promised number of bytes and then asks for one more, which must report the
    /// end. The output array therefore never grows past the length already checked, whatever the
    /// packed data would expand to.
    /// </summary>
    private static byte[] Unpack(ReadOnlySpan<byte> packed, int rawLength)
    {
        var raw = new byte[rawLength];
        using var brotli = new BrotliStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        try
        {
            var read = 0;
            while (read < rawLength)
            {
                // A read may return fewer bytes than asked for, so the loop goes on until the
                // array is full; 0 before that means the data ended early.
                var n = brotli.Read(raw, read, rawLength - read);
                if (n == 0) throw new ReplayFormatException(Damaged);
                read += n;
            }
            if (brotli.ReadByte() >= 0) throw new ReplayFormatException("its body is longer than it says");
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            throw new ReplayFormatException(Damaged);
        }
        return raw;
    }

    private static Replay Body(Reader r, ReplayHeader header)
    {
        // The list is made with exactly the count read as its capacity, and the loop below takes
        // its number of rounds from that. Adding that many items doesn't make it grow. Changes and
        // events are read the same way.
        var frames = new List<float>(r.Count(MaxFrames, 4));
        for (var i = frames.Capacity; i > 0; i--) frames.Add(r.Finite(0f, 1f, "a frame time"));
        // At least 17 bytes a step: three floats and a flag byte for the input, four for the rig
        // check.
        var steps = r.Count(MaxSteps, 17);
        // Header checked the clock start, the resume and the splits against the summary's step
        // count, so those checks hold for this body only if the two counts agree.
        if (steps != header.Summary.Steps) throw new ReplayFormatException($"it holds {steps} steps but its summary says {header.Summary.Steps}");
        var inputs = new List<StepInput>(steps);
        for (var i = 0; i < steps; i++)
        {
            var (throttle, brake, steer) = (r.Finite(0f, 1f, "a pedal"), r.Finite(0f, 1f, "a pedal"), r.Finite(-1f, 1f, "a steering input"));
            var flags = r.Byte();
            inputs.Add(new StepInput(throttle, brake, steer, (flags & 1) != 0, (flags & 2) != 0));
        }
        var checks = new List<uint>(steps);
        for (var i = 0; i < steps; i++) checks.Add(r.UInt());
        var tracks = new ReplayTrack[r.Count(MaxTracks, 3)];
        // Multiplied as long and checked before ReadPoses reserves a list of full length for each
        // track.
        if ((long)tracks.Length * steps > MaxPoses) throw new ReplayFormatException($"it holds {tracks.Length} objects over {steps} steps, more than any run");
        for (var t = 0; t < tracks.Length; t++)
        {
            var kind = r.Byte();
            if (kind > (byte)TrackKind.Actor) throw new ReplayFormatException($"object {t + 1} is of a kind the game doesn't know");
            // Track 0 can thus have no parent, and chains of parents can't form a loop, so the
            // recursion in Replay.WorldPose ends.
            var parent = r.Count(t, 1) - 1; // only an earlier track
            tracks[t] = new ReplayTrack((TrackKind)kind, r.Text(), parent);
        }
        var poses = new List<QuantizedPose>[tracks.Length];
        for (var t = 0; t < tracks.Length; t++) poses[t] = ReadPoses(r, steps, tracks[t].Name);
        var switchCount = r.Count(MaxSwitches, 3);
        var switches = new string[switchCount];
        var startsOn = new List<bool>(switchCount);
        var changes = new List<int>[switchCount];
        for (var s = 0; s < switchCount; s++)
        {
            switches[s] = r.Text();
            startsOn.Add(r.Byte() != 0);
            changes[s] = new List<int>(r.Count(steps, 1));
            var at = 0;
            for (var i = changes[s].Capacity; i > 0; i--)
            {
                // Adds the gaps up again to steps. A gap of 0 is accepted: two changes at one step
                // cancel out in Replay.SwitchOn.
                at += r.Count(steps, 1);
                if (at > steps) throw new ReplayFormatException($"lamp '{Log.Escape(switches[s])}' changes after the run's end");
                changes[s].Add(at);
            }
        }
        // At least 17 bytes each: five fields of one byte or more (frame, phase, step, kind, name
        // length) and three floats.
        var events = new List<ReplayEvent>(r.Count(MaxEvents, 17));
        for (var i = events.Capacity; i > 0; i--)
        {
            var frame = r.Count(frames.Count - 1, 1);
            var phase = r.Byte();
            if (phase > (byte)FramePhase.End) throw new ReplayFormatException("an event happens in no part of a frame");
            var stepInFrame = r.Count(1000, 1);
            var kind = r.Byte();
            if (kind > (byte)ReplayEventKind.Pushed) throw new ReplayFormatException("an event is of a kind the game doesn't know");
            var target = r.Text();
            var velocity = new Vector3(r.Finite(-1e4f, 1e4f, "a push"), r.Finite(-1e4f, 1e4f, "a push"), r.Finite(-1e4f, 1e4f, "a push"));
            events.Add(new ReplayEvent(frame, (FramePhase)phase, stepInFrame, (ReplayEventKind)kind, target, velocity));
        }
        if (r.Left > 0) throw new ReplayFormatException("its body has bytes after its end");
        return new Replay
        {
            Header = header,
            Frames = frames,
            Inputs = inputs,
            RigChecks = checks,
            Tracks = tracks,
            Poses = poses,
            Switches = switches,
            SwitchStartsOn = startsOn,
            SwitchChanges = changes,
            Events = events,
        };
    }

    /// <summary>
    /// Undoes WritePoses, keeping the last two poses as whole grid values. Both sides must make the
    /// same guess from the same values, or every pose up to the next full one comes out wrong.
    /// </summary>
    private static List<QuantizedPose> ReadPoses(Reader r, int steps, string track)
    {
        var poses = new List<QuantizedPose>(steps);
        var channels = new long[7];
        var previous = new long[7];
        var before = new long[7];
        for (var k = 0; k < steps; k++)
        {
            if (k % KeyInterval == 0)
            {
                var values = new double[7];
                for (var c = 0; c < 7; c++) values[c] = r.Double();
                if (values.Any(v => !double.IsFinite(v))) throw new ReplayFormatException($"the pose of '{Log.Escape(track)}' at step {k} is not a number");
                if (values.Take(3).Any(v => Math.Abs(v) > MaxCoordinate)) throw new ReplayFormatException($"'{Log.Escape(track)}' is {MaxCoordinate / 1000:0} km away at step {k}");
                // A rotation is a quaternion of length 1; rounding to the grid moves that far less
                // than the 1% allowed here.
                var norm = Math.Sqrt(values.Skip(3).Sum(v => v * v));
                if (Math.Abs(norm - 1) > 0.01) throw new ReplayFormatException($"the pose of '{Log.Escape(track)}' at step {k} is not a rotation");
                // Rounded, not cut off: the product can land just below the whole number, and the
                // later differences would then build on a value one unit too small.
                for (var c = 0; c < 7; c++) channels[c] = (long)Math.Round(values[c] * (c < 3 ? QuantizedPose.PositionScale : QuantizedPose.RotationScale));
            }
            else
            {
                for (var c = 0; c < 7; c++)
                {
                    var predicted = k % KeyInterval >= 2 ? 2 * previous[c] - before[c] : previous[c];
                    channels[c] = predicted + r.Signed();
                    var limit = c < 3 ? MaxCoordinate * QuantizedPose.PositionScale : QuantizedPose.RotationScale * 1.01f;
                    // Keeps the casts to int below exact. For rotations it is about 33,094, the
                    // same 1% of slack that a full pose gets.
                    if (Math.Abs(channels[c]) > limit) throw new ReplayFormatException($"the pose of '{Log.Escape(track)}' runs off at step {k}");
                }
            }
            poses.Add(new QuantizedPose((int)channels[0], (int)channels[1], (int)channels[2], (int)channels[3], (int)channels[4], (int)channels[5], (int)channels[6]));
            // The older pose must be saved first; in the other order both arrays would hold the
            // current pose.
            Array.Copy(previous, before, 7);
            Array.Copy(channels, previous, 7);
        }
        return poses;
    }

    private sealed class Writer
    {
        private readonly ArrayBufferWriter<byte> _w = new(1 << 16);

        public void Byte(byte v) => Bytes([v]);
        public void Bytes(ReadOnlySpan<byte> v) => _w.Write(v);
        public void UShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void UInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
        public void Long(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
        public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
        public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

        /// <summary>
        /// GetSpan may hand back more room than asked for, hence the cut to n. The caller fills the
        /// span at once, before another write can move the buffer.
        /// </summary>
        private Span<byte> Take(int n)
        {
            var span = _w.GetSpan(n)[..n];
            _w.Advance(n);
            return span;
        }

        public void Count(int v) => Unsigned((uint)v);

        /// <summary>
        /// Folds the sign into the lowest bit so that small negatives stay short: 0, -1, 1, -2
        /// become 0, 1, 2, 3.
        /// </summary>
        public void Signed(long v) => Unsigned((ulong)((v << 1) ^ (v >> 63)));

        /// <summary>
        /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes AC
        /// 02, and values below 128 take one byte.
        /// </summary>
        private void Unsigned(ulong u)
        {
            while (u >= 0x80)
            {
                Byte((byte)(u | 0x80));
                u >>= 7;
            }
            Byte((byte)u);
        }

        /// <summary>
        /// Drops characters from the end until the name fits, so a long name is shortened and
        /// doesn't make the file unreadable. A surrogate pair cut in half is encoded as the
        /// replacement character, so the bytes remain valid UTF-8.
        /// </summary>
        public void Text(string v)
        {
            while (Encoding.UTF8.GetByteCount(v) > MaxText) v = v[..^1];
            var bytes = Encoding.UTF8.GetBytes(v);
            Count(bytes.Length);
            Bytes(bytes);
        }

        public ReadOnlySpan<byte> Written => _w.WrittenSpan;
        public byte[] ToArray() => _w.WrittenSpan.ToArray();
    }

    /// <summary>Reads with every length checked: running out of bytes says the file is cut short.</summary>
    private sealed class Reader(byte[] data, string part)
    {
        /// <summary>
        /// The next unread byte. Only Span moves it, so the length check there covers every read.
        /// </summary>
        private int _at;

        public int Left => data.Length - _at;

        /// <summary>
        /// Returns a view into the data, not a copy. Comparing n with what is left avoids adding it
        /// to the position, which could overflow.
        /// </summary>
        public ReadOnlySpan<byte> Span(int n)
        {
            if (n < 0 || n > Left) throw new ReplayFormatException($"its {part} is cut short");
            var span = data.AsSpan(_at, n);
            _at += n;
            return span;
        }

        public byte Byte() => Span(1)[0];
        public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Span(2));
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Span(4));
        public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Span(4));
        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Span(8));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Span(4));
        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Span(8));

        public float Finite(float min, float max, string what)
        {
            var v = Float();
            // NaN has to be caught first, because it is neither below min nor above max and would
            // pass the range test.
            if (!float.IsFinite(v)) throw new ReplayFormatException($"{what} in its {part} is not a number");
            if (v < min || v > max) throw new ReplayFormatException($"{what} in its {part} is out of range ({v})");
            return v;
        }

        /// <summary>A count of at most <paramref name="max"/>, each item taking at least <paramref name="bytesEach"/> bytes still to come.</summary>
        public int Count(int max, int bytesEach)
        {
            var v = Unsigned();
            if (v > (ulong)max) throw new ReplayFormatException($"its {part} holds a count of {v}, more than it can");
            // Stops a short file from having large lists reserved for it: 1000 steps of 17 bytes
            // need 17,000 bytes still to come. Numbers that announce no items, such as a gap or a
            // parent, pass 1, which skips this test.
            if (bytesEach > 1 && v * (ulong)bytesEach > (ulong)Left) throw new ReplayFormatException($"its {part} is cut short");
            return (int)v;
        }

        public long Signed()
        {
            var u = Unsigned();
            // Undoes the folding of Writer.Signed: 3 gives 1 ^ -1 = -2, and 2 gives 1 ^ 0 = 1.
            return (long)(u >> 1) ^ -(long)(u & 1);
        }

        private ulong Unsigned()
        {
            ulong v = 0;
            // Ten bytes at most (shifts 0 to 63), enough for 64 bits; a tenth byte that still
            // announces another is refused.
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new ReplayFormatException($"its {part} holds a number that never ends");
        }

        public string Text()
        {
            var n = Count(MaxText, 1);
            var bytes = Span(n);
            try
            {
                // Encoding.UTF8 would quietly replace invalid bytes. This decoder throws a
                // DecoderFallbackException, which is an ArgumentException, so the catch below
                // covers it.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (ArgumentException)
            {
                throw new ReplayFormatException($"its {part} holds a name that is not text");
            }
        }
    }
}
