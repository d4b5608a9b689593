using System.Collections.Concurrent;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;

namespace Toolkit.Text;

/// <summary>
/// The fonts texts can name, shared by every stage of the process: fonts registered in code, or TTF files
/// named like the font found in the search folders (the content folder's "fonts" folder is searched by default).
/// Fonts are immutable, so sharing them is safe; lookups are thread-safe.
/// </summary>
public static class FontLibrary
{
    /// <summary>The name of the font used when a text names none: DejaVu Sans.</summary>
    public const string DefaultFontName = "DejaVuSans";

    private static readonly ConcurrentDictionary<string, Font?> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly ConcurrentDictionary<string, byte> _folders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, byte> _missingLogged = new(StringComparer.OrdinalIgnoreCase);
    private static readonly ConcurrentDictionary<Font, byte> _chained = new();

    // the "-Bold" name of each font name asked for, so that laying out a bold text makes no new string
    private static readonly ConcurrentDictionary<string, string> _boldNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Gets the fonts every font falls back to, in order, for characters it lacks (their "-Bold" faces are tried
    /// first for a bold font): a Latin text with an Arabic or Hindi word draws every word.
    /// </summary>
    public static IReadOnlyList<string> FallbackNames { get; } = ["DejaVuSans", "NotoSansArabic", "NotoSansDevanagari"];

    /// <summary>Adds a folder in which fonts are looked for as "&lt;name&gt;.ttf".</summary>
    public static void AddSearchFolder(string folder)
    {
        if (!string.IsNullOrEmpty(folder) && _folders.TryAdd(Path.GetFullPath(folder), 0))
        {
            // a font that was missing before may exist in the new folder
            foreach (var kv in _fonts)
            {
                if (kv.Value is null)
                {
                    _fonts.TryRemove(kv.Key, out _);
                }
            }
        }
    }

    /// <summary>Registers a font under a name, replacing a font of that name.</summary>
    public static void Register(string name, Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _fonts[name] = font;
    }

    /// <summary>Gets a font by name, loading it from the search folders on first use; null when there is none.</summary>
    public static Font? Get(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var font = _fonts.GetOrAdd(name, Load);
        if (font is not null && _chained.TryAdd(font, 0))
        {
            Chain(font);
        }

        return font;
    }

    private static void Chain(Font font)
    {
        var bold = font.Name.EndsWith("-Bold", StringComparison.OrdinalIgnoreCase);
        var chain = new List<Font>();
        foreach (var fallback in FallbackNames)
        {
            if (bold && _fonts.GetOrAdd(fallback + "-Bold", Load) is { } b)
            {
                chain.Add(b);
            }
        }

        foreach (var fallback in FallbackNames)
        {
            if (_fonts.GetOrAdd(fallback, Load) is { } f)
            {
                chain.Add(f);
            }
        }

        font.SetFallbacks(chain);
    }

    /// <summary>Gets a font by name, falling back to the default font (and logging once) when it is missing.</summary>
    public static Font? Resolve(string? name, bool bold)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            name = DefaultFontName;
        }

        if (bold && Get(_boldNames.GetOrAdd(name, static n => n + "-Bold")) is { } b)
        {
            return b;
        }

        var f = Get(name);
        if (f is not null)
        {
            return f;
        }

        if (_missingLogged.TryAdd(name, 0))
        {
            Log.Warning($"font \"{name}\" not found; using {DefaultFontName}");
        }

        return bold && Get(DefaultFontName + "-Bold") is { } db ? db : Get(DefaultFontName);
    }

    private static Font? Load(string name)
    {
        var folders = _folders.Keys.ToList();
        folders.Add(Path.Combine(AppPaths.DefaultContentRoot, "fonts"));
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, name + ".ttf");
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                return Font.FromTtf(name, File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"font file {path} could not be read: {e.Message}");
            }
        }

        return null;
    }
}
