/*
 * Parses CSS selector text once into a matcher that can then be tried on page elements. Parse
 * splits the text at commas into alternatives, and each alternative at whitespace into a chain of
 * compounds running from the outermost ancestor to the element itself. Matches succeeds as soon as
 * one chain fits. Unsupported text fails in Parse with a FormatException, so a Selector that
 * exists is always well formed.
 */
namespace WebView.Dom;

/// <summary>
/// A parsed CSS selector of the forms pages need: type, class and id selectors, compounds of them
/// ("a.card#first"), the universal selector, descendant chains ("div .title") and comma groups.
/// </summary>
public sealed class Selector
{
    /// <summary>
    /// One array per comma group, none of them empty because Parse rejects blank groups;
    /// MatchesChain relies on that when it reads the last entry.
    /// </summary>
    private readonly List<Compound[]> _alternatives;

    private Selector(List<Compound[]> alternatives) => _alternatives = alternatives;

    /// <summary>Parses a selector.</summary>
    /// <exception cref="FormatException">The text is empty or uses a form outside the supported ones.</exception>
    public static Selector Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new FormatException("'' is not a valid selector");
        }

        var alternatives = new List<Compound[]>();
        foreach (var group in text.Split(','))
        {
            var parts = group.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                throw new FormatException($"'{text}' is not a valid selector");
            }

            var chain = new Compound[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                chain[i] = Compound.Parse(parts[i], text);
            }

            alternatives.Add(chain);
        }

        return new Selector(alternatives);
    }

    /// <summary>Tells whether an element matches.</summary>
    public bool Matches(DomElement element)
    {
        foreach (var chain in _alternatives)
        {
            if (MatchesChain(element, chain))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Gives each compound the nearest ancestor that fits. This needs no backtracking, since the
    /// nearest choice leaves the most ancestors for the compounds still to place.
    /// </summary>
    private static bool MatchesChain(DomElement element, Compound[] chain)
    {
        if (!chain[^1].Matches(element))
        {
            return false;
        }

        // each earlier compound must match some ancestor, nearest first, in order
        var at = element.Parent;
        for (var i = chain.Length - 2; i >= 0; i--)
        {
            while (at is not null && !chain[i].Matches(at))
            {
                at = at.Parent;
            }

            if (at is null)
            {
                return false;
            }

            // Steps past the ancestor just used, so "div div" needs two nested divs instead of
            // matching one twice.
            at = at.Parent;
        }

        return true;
    }

    private sealed class Compound
    {
        private string? _tag;
        private string? _id;
        private readonly List<string> _classes = [];

        /// <summary>
        /// Reads an optional tag or "*", then classes and ids. In "a.card#first" the tag ends at
        /// index 1, the class at 6 and the id at 12, the end of the text.
        /// </summary>
        public static Compound Parse(string part, string whole)
        {
            var c = new Compound();
            var i = 0;
            if (part[0] == '*')
            {
                i = 1;
            }
            else if (IsNameChar(part[0]))
            {
                i = ReadName(part, 0);
                // Matches compares tags exactly, so lowercasing here lets "DIV" find an element
                // whose Tag is "div"; class and id names keep their case.
                c._tag = part[..i].ToLowerInvariant();
            }

            while (i < part.Length)
            {
                var kind = part[i];
                var end = ReadName(part, i + 1);
                // Rejects any other character, such as the ">" in "div > a", and a "." or "#" with
                // no name after it.
                if ((kind != '.' && kind != '#') || end == i + 1)
                {
                    throw new FormatException($"'{whole}' is not a valid selector");
                }

                var name = part[(i + 1)..end];
                if (kind == '.')
                {
                    c._classes.Add(name);
                }
                else
                {
                    c._id = name;
                }

                i = end;
            }

            return c;
        }

        /// <summary>
        /// A part left unset places no condition, so "*" matches every element.
        /// </summary>
        public bool Matches(DomElement e)
        {
            if (_tag is not null && e.Tag != _tag)
            {
                return false;
            }

            if (_id is not null && e.Id != _id)
            {
                return false;
            }

            foreach (var cl in _classes)
            {
                if (!e.HasClass(cl))
                {
                    return false;
                }
            }

            return true;
        }

        private static int ReadName(string s, int from)
        {
            var i = from;
            while (i < s.Length && IsNameChar(s[i]))
            {
                i++;
            }

            return i;
        }

        private static bool IsNameChar(char ch) => char.IsLetterOrDigit(ch) || ch is '-' or '_';
    }
}
