using System.Security.Cryptography;
using System.Text;

namespace Net;

/// <summary>AES-128 in CBC mode with PKCS#7 padding over UTF-8 text, Base64 on the wire; the key and IV are 16-character texts.</summary>
public static class AESHelper
{
    private const string IvAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Gets the shared key of the app's API client, used when no key is given.</summary>
    public static string DefaultKey => NetClient.Instance.Settings.aesKey;

    public static string Encrypt(string str, string iv) => Encrypt(str, DefaultKey, iv);

    public static string Decrypt(string str, string iv) => Decrypt(str, DefaultKey, iv);

    public static string Encrypt(string str, string key, string iv)
    {
        ArgumentNullException.ThrowIfNull(str);
        using var aes = Create(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(str), Bytes(iv, nameof(iv)), PaddingMode.PKCS7));
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The text is not ciphertext under this key and IV.</exception>
    public static string Decrypt(string str, string key, string iv)
    {
        ArgumentNullException.ThrowIfNull(str);
        using var aes = Create(key);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(str), Bytes(iv, nameof(iv)), PaddingMode.PKCS7));
    }

    /// <summary>A fresh IV of <paramref name="keyLength"/> letters and digits, drawn from the system's secure random source.</summary>
    public static string GenerateIV(int keyLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keyLength);
        return new string(RandomNumberGenerator.GetItems<char>(IvAlphabet, keyLength));
    }

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        aes.Key = Bytes(key, nameof(key));
        return aes;
    }

    private static byte[] Bytes(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text, name);
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length != 16)
        {
            throw new ArgumentException("the AES " + name + " must be 16 bytes", name);
        }

        return bytes;
    }
}
