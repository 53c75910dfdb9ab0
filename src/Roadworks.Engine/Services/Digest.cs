/*
 * Hashes bytes in memory with SHA-256, giving the 32 raw bytes or their hexadecimal text.
 */
using System.Security.Cryptography;

namespace Roadworks.Engine;

public static class Digest
{
    public static byte[] Sha256(ReadOnlySpan<byte> data) => SHA256.HashData(data);

    /// <summary>SHA-256 as 64 lower-case hexadecimal digits.</summary>
    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));
}
