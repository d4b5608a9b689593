using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using App.Framework;

namespace Net;

/// <summary>
/// The API client's shared secrets with the server: the AES key, the fixed IV of answers, the signing secret
/// and the server's RSA public key. They are deployment values, read from the built-in resource
/// "settings/net" (each can be replaced by an environment variable), never written to a log.
/// </summary>
public sealed class NetSettings
{
    public const string ResourceName = "settings/net";
    public const string AesKeyVariable = "REWARDS_NET_AES_KEY";
    public const string AesInitVectorVariable = "REWARDS_NET_AES_IV";
    public const string SignKeyVariable = "REWARDS_NET_SIGN_KEY";
    public const string PublicKeyVariable = "REWARDS_NET_RSA_PUBLIC_KEY";

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    public string aesKey = "";
    public string aesInitVector = "";
    public string signKey = "";
    public string publicKeyRsaXml = "";

    /// <summary>Reads the settings of the running app.</summary>
    /// <exception cref="InvalidOperationException">The resource is missing or a value is unusable.</exception>
    public static NetSettings Load()
    {
        var resources = AppRuntime.Player.Resources;
        if (!resources.TryLoadText(ResourceName, out var text))
        {
            throw new InvalidOperationException("the API client has no settings: the resource " + ResourceName + " is missing");
        }

        NetSettings? read;
        try
        {
            read = JsonSerializer.Deserialize<NetSettings>(text, _json);
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException("the API client's settings " + ResourceName + " are not valid JSON: " + e.Message, e);
        }

        var settings = read ?? new NetSettings();
        settings.aesKey = Environment.GetEnvironmentVariable(AesKeyVariable) is { Length: > 0 } k ? k : settings.aesKey;
        settings.aesInitVector = Environment.GetEnvironmentVariable(AesInitVectorVariable) is { Length: > 0 } iv ? iv : settings.aesInitVector;
        settings.signKey = Environment.GetEnvironmentVariable(SignKeyVariable) is { Length: > 0 } s ? s : settings.signKey;
        settings.publicKeyRsaXml = Environment.GetEnvironmentVariable(PublicKeyVariable) is { Length: > 0 } p ? p : settings.publicKeyRsaXml;
        settings.Validate();
        return settings;
    }

    /// <summary>Checks every value; the message names the setting, never its value.</summary>
    /// <exception cref="InvalidOperationException">A value is unusable.</exception>
    public void Validate()
    {
        if (Encoding.UTF8.GetByteCount(aesKey ?? "") != 16)
        {
            throw new InvalidOperationException("the API client's aesKey must be 16 bytes");
        }

        if (Encoding.UTF8.GetByteCount(aesInitVector ?? "") != 16)
        {
            throw new InvalidOperationException("the API client's aesInitVector must be 16 bytes");
        }

        if (string.IsNullOrEmpty(signKey))
        {
            throw new InvalidOperationException("the API client's signKey is empty");
        }

        try
        {
            using var rsa = RSA.Create();
            rsa.FromXmlString(publicKeyRsaXml ?? "");
        }
        catch (Exception e) when (e is CryptographicException or FormatException or System.Xml.XmlException or ArgumentException)
        {
            throw new InvalidOperationException("the API client's publicKeyRsaXml is not an RSA key: " + e.Message, e);
        }
    }
}
