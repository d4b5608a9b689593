using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine.Graphics;

namespace Engine.Bundles;

/// <summary>
/// An opened asset bundle: a file of named assets, read whole and checked when opened. An encrypted bundle
/// needs its password; a wrong password, a damaged or truncated file gives an <see cref="AssetBundleException"/>
/// naming the bundle, never wrong assets. Immutable once opened, so safe to read from any thread.
/// </summary>
public sealed class AssetBundle
{
    private readonly byte[] _payload;
    private readonly Dictionary<string, (int Offset, int Length)> _table;
    private readonly List<string> _order;

    private AssetBundle(string name, bool encrypted, byte[] payload, Dictionary<string, (int, int)> table, List<string> order)
    {
        Name = name;
        IsEncrypted = encrypted;
        _payload = payload;
        _table = table;
        _order = order;
    }

    /// <summary>Gets the bundle's name (its file name).</summary>
    public string Name { get; }

    /// <summary>Gets whether the bundle was encrypted.</summary>
    public bool IsEncrypted { get; }

    /// <summary>Gets the asset names in the order they were stored.</summary>
    public IReadOnlyList<string> AssetNames => _order;

    /// <summary>Opens the bundle file at <paramref name="path"/>.</summary>
    /// <param name="path">The bundle file.</param>
    /// <param name="password">The password of an encrypted bundle; ignored for a plain one.</param>
    /// <exception cref="AssetBundleException">The file is missing, not a bundle, damaged, or the password is wrong or missing.</exception>
    public static AssetBundle Open(string path, string? password = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetBundleException(name, $"bundle \"{name}\" could not be read from {path}: {e.Message}", e);
        }

        return Read(name, bytes, password);
    }

    /// <summary>Opens a bundle on a worker thread; a routine can yield the task to wait for it.</summary>
    /// <exception cref="AssetBundleException">Through the task: as for <see cref="Open"/>.</exception>
    public static Task<AssetBundle> OpenAsync(string path, string? password = null) => Task.Run(() => Open(path, password));

    /// <summary>Reads a bundle from its bytes.</summary>
    /// <param name="name">The bundle's name, used in errors.</param>
    /// <param name="bytes">The whole bundle file.</param>
    /// <param name="password">The password of an encrypted bundle; ignored for a plain one.</param>
    /// <exception cref="AssetBundleException">The bytes are not a bundle, damaged, or the password is wrong or missing.</exception>
    public static AssetBundle FromBytes(string name, byte[] bytes, string? password = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);

        // a copy, because a plain bundle reads its assets in place and the caller may reuse the array
        return Read(name, (byte[])bytes.Clone(), password);
    }

    /// <summary>Tells whether the bundle holds an asset of that name.</summary>
    public bool Contains(string assetName) => _table.ContainsKey(assetName);

    /// <summary>Gets a copy of an asset's bytes.</summary>
    /// <exception cref="AssetNotFoundException">The bundle has no such asset.</exception>
    public byte[] LoadBytes(string assetName) =>
        TryLoadBytes(assetName, out var bytes) ? bytes : throw new AssetNotFoundException(Name, assetName);

    /// <summary>Gets an asset as UTF-8 text (a byte order mark is dropped).</summary>
    /// <exception cref="AssetNotFoundException">The bundle has no such asset.</exception>
    public string LoadText(string assetName) =>
        TryLoadText(assetName, out var text) ? text : throw new AssetNotFoundException(Name, assetName);

    /// <summary>Decodes a picture asset.</summary>
    /// <exception cref="AssetNotFoundException">The bundle has no such asset.</exception>
    /// <exception cref="AssetBundleException">The asset is not a picture that can be decoded.</exception>
    public Picture LoadPicture(string assetName)
    {
        var bytes = LoadBytes(assetName);
        try
        {
            return Picture.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new AssetBundleException(Name, $"asset \"{assetName}\" of bundle \"{Name}\" is {e.Message}", e);
        }
    }

    /// <summary>Gets a copy of an asset's bytes, or false when the bundle has no such asset.</summary>
    public bool TryLoadBytes(string assetName, out byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (!_table.TryGetValue(assetName, out var at))
        {
            bytes = [];
            return false;
        }

        bytes = _payload.AsSpan(at.Offset, at.Length).ToArray();
        return true;
    }

    /// <summary>Gets an asset as UTF-8 text, or false when the bundle has no such asset.</summary>
    public bool TryLoadText(string assetName, out string text)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (!_table.TryGetValue(assetName, out var at))
        {
            text = string.Empty;
            return false;
        }

        var span = _payload.AsSpan(at.Offset, at.Length);
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        text = Encoding.UTF8.GetString(span);
        return true;
    }

    private static AssetBundle Read(string name, byte[] bytes, string? password)
    {
        var span = bytes.AsSpan();
        if (span.Length < BundleFormat.FixedHeaderLength || !span[..4].SequenceEqual(BundleFormat.Magic))
        {
            throw new AssetBundleException(name, $"\"{name}\" is not an asset bundle");
        }

        if (span[4] != BundleFormat.Version)
        {
            throw new AssetBundleException(name, $"bundle \"{name}\" has format version {span[4]}, which this engine cannot read");
        }

        var encrypted = (span[5] & BundleFormat.EncryptedFlag) != 0;
        var headerLength = encrypted ? BundleFormat.EncryptedHeaderLength : BundleFormat.PlainHeaderLength;
        var payloadLength = BinaryPrimitives.ReadUInt64LittleEndian(span[8..]);
        if (span.Length < headerLength || (ulong)(span.Length - headerLength) != payloadLength)
        {
            throw new AssetBundleException(
                name,
                $"bundle \"{name}\" is damaged or truncated: {span.Length} bytes where the header announces {headerLength + (decimal)payloadLength}");
        }

        // a plain bundle's assets are read in place from the file's bytes; an encrypted one's from the plaintext
        var (buffer, start) = encrypted ? (Decrypt(name, bytes, headerLength, password), 0) : (Verify(name, bytes, headerLength), headerLength);
        try
        {
            var order = new List<string>();
            var table = BundleFormat.ReadTable(buffer.AsSpan(start), order);
            if (start != 0)
            {
                foreach (var key in order)
                {
                    var (offset, length) = table[key];
                    table[key] = (offset + start, length);
                }
            }

            return new AssetBundle(name, encrypted, buffer, table, order);
        }
        catch (InvalidDataException e)
        {
            throw new AssetBundleException(name, $"bundle \"{name}\" is damaged: {e.Message}", e);
        }
    }

    private static byte[] Verify(string name, byte[] bytes, int headerLength)
    {
        var payload = bytes.AsSpan(headerLength);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(payload, hash);
        if (!hash.SequenceEqual(bytes.AsSpan(BundleFormat.FixedHeaderLength, 32)))
        {
            throw new AssetBundleException(name, $"bundle \"{name}\" is damaged: its checksum does not match its contents");
        }

        return bytes;
    }

    private static byte[] Decrypt(string name, byte[] bytes, int headerLength, string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            throw new AssetBundleException(name, $"bundle \"{name}\" is encrypted and no password was given");
        }

        var at = BundleFormat.FixedHeaderLength;
        var iterations = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
        if (iterations is 0 or > BundleFormat.MaxIterations)
        {
            throw new AssetBundleException(name, $"bundle \"{name}\" is damaged: its key iteration count {iterations} is out of range");
        }

        var salt = bytes.AsSpan(at + 4, BundleFormat.SaltLength);
        var nonce = bytes.AsSpan(at + 4 + BundleFormat.SaltLength, BundleFormat.NonceLength);
        var tag = bytes.AsSpan(at + 4 + BundleFormat.SaltLength + BundleFormat.NonceLength, BundleFormat.TagLength);
        var key = BundleFormat.DeriveKey(password, salt, (int)iterations);
        var payload = new byte[bytes.Length - headerLength];
        try
        {
            using var gcm = new AesGcm(key, BundleFormat.TagLength);
            gcm.Decrypt(nonce, bytes.AsSpan(headerLength), tag, payload, bytes.AsSpan(0, headerLength - BundleFormat.TagLength));
        }
        catch (CryptographicException e)
        {
            // the cipher cannot tell a wrong key from changed bytes; either way nothing of it may be used
            CryptographicOperations.ZeroMemory(payload);
            throw new AssetBundleException(name, $"bundle \"{name}\" could not be decrypted: the password is wrong or the file is damaged", e);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }

        return payload;
    }
}
