using System.Text;

namespace App.Framework;

/// <summary>A text asset: a JSON table or any other text shipped with the app.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }

    public string text { get; }

    /// <summary>Reads UTF-8 bytes as a text asset; a byte order mark is dropped.</summary>
    public static TextAsset FromBytes(string name, byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return new TextAsset(name, text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text);
    }

    public override string ToString() => text;
}
