/*
 * Streams float samples to disk as 16-bit PCM behind a 44-byte header. The constructor writes that
 * header with a data length of zero, Write converts samples through a reused buffer and counts the
 * bytes, and Dispose rewrites the header with the final count. Dispose must therefore follow the
 * last Write.
 */
using System.Buffers.Binary;

namespace Flatbed.Engine.Audio;

/// <summary>Writes the mix to a 16-bit stereo WAV file as it is made; the header learns its length when disposed.</summary>
public sealed class WavFileOutput : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[8192];
    private long _dataBytes;

    public WavFileOutput(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        var at = 0;
        foreach (var s in stereo)
        {
            // Each sample takes two bytes, so the buffer length must stay even for the last slot
            // to fit. A sample of 2.0 is clamped to 1 and stored as 32767.
            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(at), (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
            at += 2;
            if (at < _buffer.Length) continue;
            _file.Write(_buffer, 0, at);
            at = 0;
        }
        _file.Write(_buffer, 0, at);
        _dataBytes += stereo.Length * 2L;
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Capped so that 36 + data, written below, still fits in an int.
        var data = (int)Math.Min(_dataBytes, int.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], Mixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], Mixer.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], data);
        _file.Write(h);
    }

    public void Dispose()
    {
        // Back to the start, so the new header replaces the first 44 bytes and leaves the samples
        // alone.
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }
}
