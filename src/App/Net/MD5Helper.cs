using System.Security.Cryptography;
using System.Text;

namespace Net;

/// <summary>The request signature's digest: MD5 of the ASCII text as 32 upper-case hexadecimal digits.</summary>
public static class MD5Helper
{
    public static string CreateMD5(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));
    }
}
