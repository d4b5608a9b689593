using System.Security.Cryptography;

namespace Net;

/// <summary>RSA encryption with PKCS#1 v1.5 padding under a public key given as an XML key-value document.</summary>
public static class RSAHelper
{
    public static string EncryptToBase64(byte[] data, string publicKeyXml)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var rsa = RSA.Create();
        rsa.FromXmlString(publicKeyXml);
        return Convert.ToBase64String(rsa.Encrypt(data, RSAEncryptionPadding.Pkcs1));
    }
}
