using System.Text;

namespace Toolkit.Text;

/// <summary>Fills template variables written as <c>{name=default}</c> or <c>{name}</c> into a text.</summary>
public static class TemplateText
{
    /// <summary>Replaces each variable with its value, or its default when it has none (an empty text for <c>{name}</c>).</summary>
    public static string Apply(string template, IReadOnlyDictionary<string, string>? values)
    {
        ArgumentNullException.ThrowIfNull(template);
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
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }

            sb.Append(template, i, open - i);
            var body = template.AsSpan(open + 1, close - open - 1);
            var eq = body.IndexOf('=');
            var name = (eq < 0 ? body : body[..eq]).ToString();
            if (name.Length == 0 || name.Contains('{'))
            {
                sb.Append(template, open, close - open + 1);
            }
            else if (values is not null && values.TryGetValue(name, out var v))
            {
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
}
