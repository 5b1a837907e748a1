using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using System.Security.Cryptography;
using Flatbed.Game.Content;

namespace Flatbed.Game.Replays;

/// <summary>What a re-simulation must share with the recording: the game's content and the processor's vector instructions.</summary>
public static class ContentFingerprint
{
    public const int HashLength = 32;

    private static readonly Lazy<byte[]> Shipped = new(() => Of(ContentLoader.ContentDirectory()));

    /// <summary>The hash of the shipped levels and trucks, read once.</summary>
    public static byte[] ContentHash => Shipped.Value;

    /// <summary>SHA-256 over the names and bytes of the truck file and every level file, in name order.</summary>
    public static byte[] Of(string contentDirectory)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var levels = Path.Combine(contentDirectory, ContentLoader.LevelsFolder);
        var files = (Directory.Exists(levels) ? Directory.GetFiles(levels, "*.json") : [])
            .Append(Path.Combine(contentDirectory, ContentLoader.TrucksFile))
            .Where(File.Exists)
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(contentDirectory, file) + "\n"));
            sha.AppendData(File.ReadAllBytes(file));
        }
        return sha.GetHashAndReset();
    }

    /// <summary>The processor and the vector instructions .NET uses on it, for example "X64 sse4.2 avx2 fma v256".</summary>
    public static string VectorFeatures { get; } = string.Join(' ', Features());

    private static IEnumerable<string> Features()
    {
        yield return RuntimeInformation.ProcessArchitecture.ToString();
        if (Sse42.IsSupported) yield return "sse4.2";
        if (Avx.IsSupported) yield return "avx";
        if (Avx2.IsSupported) yield return "avx2";
        if (Fma.IsSupported) yield return "fma";
        if (Avx512F.IsSupported) yield return "avx512f";
        if (System.Runtime.Intrinsics.Arm.AdvSimd.IsSupported) yield return "advsimd";
        yield return Vector512.IsHardwareAccelerated ? "v512" : Vector256.IsHardwareAccelerated ? "v256" : Vector128.IsHardwareAccelerated ? "v128" : "scalar";
    }
}
