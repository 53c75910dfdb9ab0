using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>
/// Serialises the save record into a buffer kept between saves, byte for byte as <see cref="JsonRecord"/> writes it,
/// takes its digest there and writes the file through an <see cref="AtomicFile"/> whose names are made once per
/// data folder. A digest made ahead (<see cref="PrepareDigest"/>) saves its text too, so a save makes nothing but
/// the file's handle.
/// </summary>
internal sealed class SaveFileWriter : IDisposable
{
    private static readonly JsonEncodedText LevelName = JsonEncodedText.Encode(nameof(SaveData.Level));
    private static readonly JsonEncodedText CoinsName = JsonEncodedText.Encode(nameof(SaveData.Coins));
    private static readonly JsonEncodedText DigestName = JsonEncodedText.Encode(nameof(SaveData.hashOfSaveData));

    // The digests of the saves a level may end in, kept a while; a few are plenty.
    private const int DigestsKept = 16;

    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter json;
    private readonly byte[] hash = new byte[SHA256.HashSizeInBytes];
    private readonly byte[] hex = new byte[2 * SHA256.HashSizeInBytes];
    private readonly (int Level, int Coins, string Digest)[] digests = new (int, int, string)[DigestsKept];
    private int digestCount;
    private int nextDigest;
    private AtomicFile? file;

    public SaveFileWriter()
    {
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = 4, NewLine = "\n" });
    }

    public void Dispose() => json.Dispose();

    /// <summary>Drops the file and the digests made ahead.</summary>
    public void Forget()
    {
        file = null;
        Array.Clear(digests);
        digestCount = nextDigest = 0;
    }

    /// <summary>The file for the save path <paramref name="path"/>, made again only when the data folder changes.</summary>
    public AtomicFile FileFor(string path)
    {
        if (file == null || !string.Equals(file.Path, path, StringComparison.Ordinal)) file = new AtomicFile(path);
        return file;
    }

    /// <summary>The digest of a record with these values, as <see cref="Tarn_SaveLoad.HashGenerator"/> gives it for its serialisation.</summary>
    public string Digest(int level, int coins, string? current)
    {
        HashInto(level, coins);
        if (current != null && Matches(current)) return current;
        for (var i = 0; i < digestCount; i++)
        {
            if (digests[i].Level == level && digests[i].Coins == coins && Matches(digests[i].Digest)) return digests[i].Digest;
        }
        return Encoding.ASCII.GetString(hex);
    }

    /// <summary>Makes the digest of a save with these values now, so that a later save with them finds its text made.</summary>
    public void PrepareDigest(int level, int coins)
    {
        for (var i = 0; i < digestCount; i++)
        {
            if (digests[i].Level == level && digests[i].Coins == coins) return;
        }
        var digest = Digest(level, coins, null);
        digests[nextDigest] = (level, coins, digest);
        nextDigest = (nextDigest + 1) % DigestsKept;
        if (digestCount < DigestsKept) digestCount++;
    }

    /// <summary>The whole file for the record: its values and its digest, pretty-printed, in the buffer.</summary>
    public ReadOnlySpan<byte> Serialise(int level, int coins, string digest)
    {
        Begin(level, coins);
        json.WriteString(DigestName, digest);
        return End();
    }

    private void HashInto(int level, int coins)
    {
        Begin(level, coins);
        json.WriteString(DigestName, ReadOnlySpan<byte>.Empty);
        SHA256.HashData(End(), hash);
        const string digits = "0123456789abcdef";
        for (var i = 0; i < hash.Length; i++)
        {
            hex[2 * i] = (byte)digits[hash[i] >> 4];
            hex[2 * i + 1] = (byte)digits[hash[i] & 0xF];
        }
    }

    private bool Matches(string digest)
    {
        if (digest.Length != hex.Length) return false;
        for (var i = 0; i < hex.Length; i++)
        {
            if (digest[i] != hex[i]) return false;
        }
        return true;
    }

    private void Begin(int level, int coins)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber(LevelName, level);
        json.WriteNumber(CoinsName, coins);
    }

    private ReadOnlySpan<byte> End()
    {
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan;
    }
}
