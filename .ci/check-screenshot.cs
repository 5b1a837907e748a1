// Fails unless each file is a PNG with a real picture in it: not missing, not blank, not one colour. With
// --max-share, no single colour may cover more than that share of a picture (a camera inside an object).
// Run: dotnet run .ci/check-screenshot.cs -- [--max-share 0.6] FILE...
using System.Globalization;
using System.IO.Compression;

// Share of a picture that one colour may cover; an option can tighten it, but the fixed 0.9 limit
// in Check stays in force whatever is passed.
var maxShare = 0.9;
var files = args.ToList();
if (files.Count >= 2 && files[0] == "--max-share")
{
    // Invariant culture keeps the dot as the decimal sign, so 0.6 parses the same on a machine set
    // to a comma.
    if (!double.TryParse(files[1], CultureInfo.InvariantCulture, out maxShare)) return Fail("--max-share takes a fraction, such as 0.6");
    files.RemoveRange(0, 2);
}
if (files.Count == 0) return Fail("usage: check-screenshot [--max-share SHARE] FILE...");
var failed = 0;
// Goes on after a failure, so one run reports on each file; Check returns 0 or 1, which makes the
// sum the number of bad files.
foreach (var file in files) failed += Check(file, maxShare);
return failed == 0 ? 0 : 1;

static int Check(string path, double maxShare)
{
    if (!File.Exists(path)) return Fail($"{path} is missing");
    var bytes = File.ReadAllBytes(path);
    if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') return Fail($"{path} is not a PNG");

    int width = 0, height = 0, channels = 0;
    using var idat = new MemoryStream();
    // After the 8-byte signature come chunks of length, type, data and a 4-byte checksum that is
    // skipped unread. IHDR at 8 has its data at 16 and is 13 long, so the next chunk starts at 33.
    for (var at = 8; at + 8 <= bytes.Length;)
    {
        var length = bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];
        var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
        var data = at + 8;
        if (type == "IHDR")
        {
            width = BigEndian(data);
            height = BigEndian(data + 4);
            if (bytes[data + 8] != 8) return Fail($"{path}: only 8-bit pictures are checked");
            channels = bytes[data + 9] switch { 2 => 3, 6 => 4, 0 => 1, _ => 0 };
            if (channels == 0) return Fail($"{path}: unsupported colour type");
        }
        // The compressed stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        if (type == "IDAT") idat.Write(bytes, data, length);
        at = data + length + 4;
    }
    if (width == 0 || height == 0) return Fail($"{path} has no picture");

    idat.Position = 0;
    using var inflated = new MemoryStream();
    using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
    var raw = inflated.ToArray();
    // Bytes of pixels in a row; each stored row has one filter byte in front. At 100 pixels of RGB
    // the stride is 300 and row y starts at y * 301.
    var stride = width * channels;
    var previous = new byte[stride];
    var row = new byte[stride];
    var counts = new Dictionary<int, int>();
    for (var y = 0; y < height; y++)
    {
        var filter = raw[y * (stride + 1)];
        for (var x = 0; x < stride; x++)
        {
            var v = raw[y * (stride + 1) + 1 + x];
            // Neighbours are decoded bytes, one whole pixel back or one row up, and count as 0
            // outside the picture; previous starts zeroed for the first row.
            int left = x >= channels ? row[x - channels] : 0, up = previous[x], upLeft = x >= channels ? previous[x - channels] : 0;
            // PNG filters add modulo 256, which the cast does: 200 + 100 gives 44.
            row[x] = (byte)(filter switch
            {
                1 => v + left,
                2 => v + up,
                3 => v + (left + up) / 2,
                4 => v + Paeth(left, up, upLeft),
                _ => v,
            });
        }
        for (var x = 0; x < width; x++)
        {
            var i = x * channels;
            // Packs RGB into one number and leaves alpha out, so pixels that differ only in
            // transparency count as one colour.
            var key = channels >= 3 ? row[i] << 16 | row[i + 1] << 8 | row[i + 2] : row[i];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        (previous, row) = (row, previous);
    }

    var commonest = counts.Values.Max() / (double)(width * height);
    Console.WriteLine($"{path}: {width}x{height}, {counts.Count} colours, the commonest covers {commonest:P1}");
    if (counts.Count < 64 || commonest > 0.9) return Fail($"{path} is blank or nearly one colour");
    if (commonest > maxShare) return Fail($"{path}: one colour covers {commonest:P1}, more than {maxShare:P0}");
    return 0;

    int BigEndian(int i) => bytes[i] << 24 | bytes[i + 1] << 16 | bytes[i + 2] << 8 | bytes[i + 3];
}

// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 15 the estimate
// is 15, so c wins.
static int Paeth(int a, int b, int c)
{
    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
    return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
}

// The 1 serves both as the exit code and as Check's count of one failure.
static int Fail(string why)
{
    Console.Error.WriteLine($"screenshot check failed: {why}");
    return 1;
}
