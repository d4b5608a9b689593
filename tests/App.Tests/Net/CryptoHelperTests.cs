using Net;

namespace App.Tests.Net;

public sealed class CryptoHelperTests
{
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    public void Md5_is_written_as_upper_case_hexadecimal(string input, string expected) => Assert.Equal(expected, MD5Helper.CreateMD5(input));

    [Fact]
    public void Aes_text_comes_back_under_the_same_key_and_iv()
    {
        const string key = "0123456789abcdef";
        var iv = AESHelper.GenerateIV(16);
        var cipher = AESHelper.Encrypt("{\"a\":\"ü\"}", key, iv);

        Assert.Equal("{\"a\":\"ü\"}", AESHelper.Decrypt(cipher, key, iv));
        Assert.Equal(0, Convert.FromBase64String(cipher).Length % 16);
        Assert.Throws<ArgumentException>(() => AESHelper.Encrypt("x", "short", iv));
    }

    [Theory]
    [InlineData("fedcba9876543210", "0123456789abcdef")]
    [InlineData("0123456789abcdef", "ponmlkjihgfedcba")]
    public void Aes_text_does_not_come_back_under_another_key_or_iv(string key, string iv)
    {
        // a fixed IV, because padding under the wrong key is valid by chance for about one IV in 250, and then
        // decryption gives garbage instead of throwing: the promise is only that the text never comes back
        const string text = "{\"a\":\"ü\"}";
        var cipher = AESHelper.Encrypt(text, "0123456789abcdef", "abcdefghijklmnop");

        string? back;
        try
        {
            back = AESHelper.Decrypt(cipher, key, iv);
        }
        catch (System.Security.Cryptography.CryptographicException)
        {
            back = null;
        }

        Assert.NotEqual(text, back);
    }

    [Fact]
    public void Generated_ivs_are_letters_and_digits_and_differ()
    {
        var ivs = Enumerable.Range(0, 20).Select(_ => AESHelper.GenerateIV(16)).ToArray();

        Assert.All(ivs, iv => Assert.Matches("^[A-Za-z0-9]{16}$", iv));
        Assert.Equal(ivs.Length, ivs.Distinct().Count());
    }
}
