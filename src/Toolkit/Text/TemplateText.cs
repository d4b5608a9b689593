/*
 * Fills variables in braces by scanning from one opening brace to the next closing one, copying
 * the text between and replacing each body by its value or default. Apply does this with strings;
 * ApplyInto follows the same rules over characters and a caller's buffer, using IndexFrom and
 * Append. A change to the rules in one has to be made in the other, or the same template would
 * read differently.
 */
using System.Text;

namespace Toolkit.Text;

/// <summary>Fills template variables written as <c>{name=default}</c> or <c>{name}</c> into a text.</summary>
public static class TemplateText
{
    /// <summary>Replaces each variable with its value, or its default when it has none (an empty text for <c>{name}</c>).</summary>
    public static string Apply(string template, IReadOnlyDictionary<string, string>? values)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Without a brace there is nothing to fill in, so the same string is returned.
        if (template.IndexOf('{', StringComparison.Ordinal) < 0)
        {
            return template;
        }

        var sb = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            if (open < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }

            var close = template.IndexOf('}', open + 1);
            // An opening brace that is never closed ends the scan, and the rest is kept as
            // written.
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }

            sb.Append(template, i, open - i);
            var body = template.AsSpan(open + 1, close - open - 1);
            var eq = body.IndexOf('=');
            var name = (eq < 0 ? body : body[..eq]).ToString();
            // Such a body is no variable and is kept with its braces: "{}" and "{=x}" have no
            // name, and "{a{b}" is copied whole, so its inner b is not looked up.
            if (name.Length == 0 || name.Contains('{'))
            {
                sb.Append(template, open, close - open + 1);
            }
            else if (values is not null && values.TryGetValue(name, out var v))
            {
                // A value that is found wins over the default, even when empty, and is not itself
                // searched for variables.
                sb.Append(v);
            }
            else if (eq >= 0)
            {
                sb.Append(body[(eq + 1)..]);
            }

            i = close + 1;
        }

        return sb.ToString();
    }

    /// <summary>
    /// Writes what <see cref="Apply"/> gives into <paramref name="buffer"/> (grown when too small) and returns its
    /// length: the names are looked up as characters, so filling in a moving number makes no string.
    /// </summary>
    internal static int ApplyInto(ReadOnlySpan<char> template, Dictionary<string, TextBuffer>? values, ref char[] buffer)
    {
        // The dictionary's comparer must support lookup by characters, as the default and ordinal
        // string comparers do; otherwise this throws.
        var lookup = values?.GetAlternateLookup<ReadOnlySpan<char>>();
        var length = 0;
        var i = 0;
        while (i < template.Length)
        {
            var open = IndexFrom(template, '{', i);
            // A missing opening brace also gives -1, so one branch below copies the rest in both
            // cases.
            var close = open < 0 ? -1 : IndexFrom(template, '}', open + 1);
            if (close < 0)
            {
                Append(ref buffer, ref length, template[i..]);
                break;
            }

            Append(ref buffer, ref length, template[i..open]);
            var body = template.Slice(open + 1, close - open - 1);
            var eq = body.IndexOf('=');
            var name = eq < 0 ? body : body[..eq];
            if (name.Length == 0 || name.Contains('{'))
            {
                Append(ref buffer, ref length, template[open..(close + 1)]);
            }
            else if (lookup is { } found && found.TryGetValue(name, out var v))
            {
                Append(ref buffer, ref length, v.Span);
            }
            else if (eq >= 0)
            {
                Append(ref buffer, ref length, body[(eq + 1)..]);
            }

            i = close + 1;
        }

        // Only this many characters are valid; the buffer may hold older ones after them.
        return length;
    }

    private static int IndexFrom(ReadOnlySpan<char> text, char c, int from)
    {
        var at = text[from..].IndexOf(c);
        return at < 0 ? -1 : from + at;
    }

    private static void Append(ref char[] buffer, ref int length, ReadOnlySpan<char> part)
    {
        if (length + part.Length > buffer.Length)
        {
            // Doubling keeps regrowth rare, and the needed length wins when it is larger: with 30
            // of 32 characters used, adding 5 gives 64, while an empty buffer grows to just what
            // is needed.
            Array.Resize(ref buffer, Math.Max(length + part.Length, buffer.Length * 2));
        }

        part.CopyTo(buffer.AsSpan(length));
        length += part.Length;
    }
}
