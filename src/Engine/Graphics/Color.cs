using System.Globalization;

namespace Engine.Graphics;

/// <summary>A colour with 8-bit red, green, blue and alpha channels (straight, not premultiplied alpha).</summary>
/// <param name="R">Red, 0 to 255.</param>
/// <param name="G">Green, 0 to 255.</param>
/// <param name="B">Blue, 0 to 255.</param>
/// <param name="A">Alpha, 0 (transparent) to 255 (opaque).</param>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Gets opaque white.</summary>
    public static Color White => new(255, 255, 255);

    /// <summary>Gets opaque black.</summary>
    public static Color Black => new(0, 0, 0);

    /// <summary>Gets fully transparent black.</summary>
    public static Color Transparent => new(0, 0, 0, 0);

    /// <summary>Makes a colour from channels between 0 and 1; values outside are clamped.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Parses "#RRGGBB" or "#AARRGGBB" (the leading # is optional).</summary>
    /// <exception cref="FormatException">The text is not a colour in one of those forms.</exception>
    public static Color Parse(string text)
    {
        if (!TryParse(text, out var c))
        {
            throw new FormatException($"not a colour: \"{text}\" (expected #RRGGBB or #AARRGGBB)");
        }

        return c;
    }

    /// <summary>Parses "#RRGGBB" or "#AARRGGBB"; returns false for anything else.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var s = text.AsSpan(text[0] == '#' ? 1 : 0);
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        color = s.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)(v >> 24));
        return true;
    }

    /// <summary>Returns this colour with its alpha multiplied by <paramref name="factor"/> (0 to 1).</summary>
    public Color WithAlphaFactor(float factor) => this with { A = ToByte(A / 255f * factor) };

    /// <summary>Returns the channel-wise product of two colours, as a tint multiplies a picture.</summary>
    public Color Multiply(Color other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    /// <summary>Blends linearly from this colour to <paramref name="to"/>; <paramref name="t"/> 0 gives this, 1 gives <paramref name="to"/>.</summary>
    public Color Lerp(Color to, float t) => FromFloats(
        (R + ((to.R - R) * t)) / 255f,
        (G + ((to.G - G) * t)) / 255f,
        (B + ((to.B - B) * t)) / 255f,
        (A + ((to.A - A) * t)) / 255f);

    /// <summary>Formats the colour as "#RRGGBB", or "#AARRGGBB" when it is not opaque.</summary>
    public override string ToString() =>
        A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{A:X2}{R:X2}{G:X2}{B:X2}";

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
