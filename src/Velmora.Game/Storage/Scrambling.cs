namespace Velmora.Game.Storage;

/// <summary>
/// The stored byte format: a record's compact JSON, UTF-8 without a byte-order mark, every byte XORed with the
/// repeating 32-byte key (byte i with key[i mod 32]), no header. Scrambling is its own inverse, so the same call
/// reads and writes.
/// </summary>
internal static class Scrambling
{
    /// <summary>Scrambles or unscrambles in place with the key.</summary>
    public static void XOR(Span<byte> data, ReadOnlySpan<byte> key)
    {
        for (int i = 0; i < data.Length; i++)
            data[i] ^= key[i % key.Length];
    }

    /// <summary>The record's stored bytes with the given session's key; throws on failure (callers on the writer thread log it).</summary>
    public static byte[] ToStoredBytes<T>(T record, StorageSession storage) where T : class
    {
        byte[] bytes = RecordJson.Serialize(record);
        XOR(bytes, storage.Settings.CypherKey);
        return bytes;
    }
}
