using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Engine.Bundles;

/// <summary>
/// Builds an asset bundle file: named assets, written plain (with a checksum) or encrypted with a password
/// (AES-256-GCM, the key derived by PBKDF2-SHA256 from the password and a random salt).
/// </summary>
public sealed class AssetBundleWriter
{
    /// <summary>The key-derivation iteration count used when none is given.</summary>
    public const int DefaultIterations = 100_000;

    private readonly List<(string Name, byte[] Data)> _assets = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>Gets the names of the assets added so far, in the order added.</summary>
    public IReadOnlyList<string> AssetNames => [.. _assets.Select(a => a.Name)];

    /// <summary>Adds an asset.</summary>
    /// <exception cref="ArgumentException">The name is empty, too long, or already used.</exception>
    public AssetBundleWriter Add(string name, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        if (System.Text.Encoding.UTF8.GetByteCount(name) > BundleFormat.MaxNameBytes)
        {
            throw new ArgumentException($"asset name \"{name[..40]}...\" is too long", nameof(name));
        }

        if (!_names.Add(name))
        {
            throw new ArgumentException($"asset \"{name}\" is already in the bundle", nameof(name));
        }

        _assets.Add((name, data));
        return this;
    }

    /// <summary>Adds a text asset, stored as UTF-8.</summary>
    public AssetBundleWriter AddText(string name, string text) => Add(name, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Makes the bundle's bytes.</summary>
    /// <param name="password">The password to encrypt with; null or empty for a plain bundle.</param>
    /// <param name="iterations">The key-derivation iteration count, stored in the bundle.</param>
    public byte[] ToBytes(string? password = null, int iterations = DefaultIterations)
    {
        var payload = BundleFormat.BuildPayload(_assets);
        var encrypted = !string.IsNullOrEmpty(password);
        var headerLength = encrypted ? BundleFormat.EncryptedHeaderLength : BundleFormat.PlainHeaderLength;
        var file = new byte[headerLength + payload.Length];
        var header = file.AsSpan(0, headerLength);
        BundleFormat.Magic.CopyTo(header);
        header[4] = BundleFormat.Version;
        header[5] = encrypted ? BundleFormat.EncryptedFlag : (byte)0;
        BinaryPrimitives.WriteUInt64LittleEndian(header[8..], (ulong)payload.Length);
        if (!encrypted)
        {
            SHA256.HashData(payload, header[BundleFormat.FixedHeaderLength..]);
            payload.CopyTo(file, headerLength);
            return file;
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(iterations, BundleFormat.MaxIterations);
        var at = BundleFormat.FixedHeaderLength;
        BinaryPrimitives.WriteUInt32LittleEndian(header[at..], (uint)iterations);
        var salt = header.Slice(at + 4, BundleFormat.SaltLength);
        var nonce = header.Slice(at + 4 + BundleFormat.SaltLength, BundleFormat.NonceLength);
        var tag = header.Slice(at + 4 + BundleFormat.SaltLength + BundleFormat.NonceLength, BundleFormat.TagLength);
        RandomNumberGenerator.Fill(salt);
        RandomNumberGenerator.Fill(nonce);
        var key = BundleFormat.DeriveKey(password!, salt, iterations);
        using var gcm = new AesGcm(key, BundleFormat.TagLength);
        gcm.Encrypt(nonce, payload, file.AsSpan(headerLength), tag, file.AsSpan(0, headerLength - BundleFormat.TagLength));
        CryptographicOperations.ZeroMemory(key);
        return file;
    }

    /// <summary>Writes the bundle to a file, replacing it only once the whole bundle is written.</summary>
    /// <param name="path">The bundle file.</param>
    /// <param name="password">The password to encrypt with; null or empty for a plain bundle.</param>
    /// <param name="iterations">The key-derivation iteration count, stored in the bundle.</param>
    public void Write(string path, string? password = null, int iterations = DefaultIterations)
    {
        var bytes = ToBytes(password, iterations);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
