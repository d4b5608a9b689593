using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// The bundle file layout. All numbers little-endian.
/// Header: "RBND", format version (1 byte), flags (1 byte, bit 0 = encrypted), 2 reserved zero bytes, the
/// payload length (8 bytes). A plain bundle follows with the SHA-256 of the payload (32 bytes); an encrypted
/// one with the PBKDF2-SHA256 iteration count (4 bytes), salt (16), AES-GCM nonce (12) and tag (16), the
/// header before the tag being the cipher's associated data. Then the payload, encrypted or not:
/// the asset count (4 bytes), per asset its UTF-8 name length (2 bytes), name, data offset (8) and length (8),
/// then the asset data.
/// </summary>
internal static class BundleFormat
{
    public const byte Version = 1;
    public const byte EncryptedFlag = 1;
    public const int FixedHeaderLength = 16;
    public const int PlainHeaderLength = FixedHeaderLength + 32;
    public const int EncryptedHeaderLength = FixedHeaderLength + 4 + SaltLength + NonceLength + TagLength;
    public const int SaltLength = 16;
    public const int NonceLength = 12;
    public const int TagLength = 16;
    public const int KeyLength = 32;
    // the builder's own count: a header asking for more is damage, and deriving a key for it would hold up
    // the frame that opens the bundle for seconds
    public const int MaxIterations = AssetBundleWriter.DefaultIterations;
    public const int MaxNameBytes = ushort.MaxValue;

    public static ReadOnlySpan<byte> Magic => "RBND"u8;

    public static byte[] DeriveKey(string password, ReadOnlySpan<byte> salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, KeyLength);

    public static byte[] BuildPayload(IReadOnlyList<(string Name, byte[] Data)> assets)
    {
        var names = new byte[assets.Count][];
        long tableLength = 4;
        long dataLength = 0;
        for (var i = 0; i < assets.Count; i++)
        {
            names[i] = Encoding.UTF8.GetBytes(assets[i].Name);
            tableLength += 2 + names[i].Length + 16;
            dataLength += assets[i].Data.Length;
        }

        var payload = new byte[checked(tableLength + dataLength)];
        var span = payload.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, (uint)assets.Count);
        var at = 4;
        long offset = 0;
        for (var i = 0; i < assets.Count; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)names[i].Length);
            at += 2;
            names[i].CopyTo(span[at..]);
            at += names[i].Length;
            BinaryPrimitives.WriteUInt64LittleEndian(span[at..], (ulong)offset);
            BinaryPrimitives.WriteUInt64LittleEndian(span[(at + 8)..], (ulong)assets[i].Data.Length);
            at += 16;
            assets[i].Data.CopyTo(payload, tableLength + offset);
            offset += assets[i].Data.Length;
        }

        return payload;
    }

    /// <summary>Reads the asset table; gives each asset's range in the payload.</summary>
    /// <exception cref="InvalidDataException">The table does not fit the payload.</exception>
    public static Dictionary<string, (int Offset, int Length)> ReadTable(ReadOnlySpan<byte> payload, List<string> order)
    {
        if (payload.Length < 4)
        {
            throw new InvalidDataException("the asset table is cut short");
        }

        var count = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        if (count > payload.Length / 18)
        {
            throw new InvalidDataException($"the asset table claims {count} assets, more than the bundle can hold");
        }

        var entries = new (string Name, ulong Offset, ulong Length)[count];
        var at = 4;
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        for (var i = 0; i < count; i++)
        {
            if (payload.Length - at < 2)
            {
                throw new InvalidDataException("the asset table is cut short");
            }

            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(payload[at..]);
            at += 2;
            if (payload.Length - at < nameLength + 16)
            {
                throw new InvalidDataException("the asset table is cut short");
            }

            string name;
            try
            {
                name = utf8.GetString(payload.Slice(at, nameLength));
            }
            catch (DecoderFallbackException e)
            {
                throw new InvalidDataException("an asset name is not valid text", e);
            }

            at += nameLength;
            entries[i] = (name, BinaryPrimitives.ReadUInt64LittleEndian(payload[at..]), BinaryPrimitives.ReadUInt64LittleEndian(payload[(at + 8)..]));
            at += 16;
        }

        var dataLength = (ulong)(payload.Length - at);
        var table = new Dictionary<string, (int, int)>((int)count, StringComparer.Ordinal);
        foreach (var (name, offset, length) in entries)
        {
            if (offset > dataLength || length > dataLength - offset)
            {
                throw new InvalidDataException($"asset \"{name}\" lies outside the bundle");
            }

            if (!table.TryAdd(name, (at + (int)offset, (int)length)))
            {
                throw new InvalidDataException($"asset \"{name}\" is listed twice");
            }

            order.Add(name);
        }

        return table;
    }
}
