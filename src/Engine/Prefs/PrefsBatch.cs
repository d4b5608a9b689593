namespace Engine.Prefs;

/// <summary>
/// The changes of one or more saves, as the writer commits them: the last value of every key touched (null
/// for a removal) and whether everything was removed first. Merging a newer batch in gives the same result
/// as committing both in order, which lets the writer commit several saves in one transaction.
/// The dictionary keeps its capacity when cleared, so handing batches over allocates nothing once warm.
/// </summary>
internal sealed class PrefsBatch
{
    public Dictionary<string, PrefValue?> Changes { get; } = new(StringComparer.Ordinal);

    /// <summary>Gets the characters of the changes that are <see cref="PrefValue.InText"/>; kept when cleared, for reuse.</summary>
    public Dictionary<string, PrefText> Texts { get; } = new(StringComparer.Ordinal);

    public bool DeleteAll { get; private set; }

    public bool IsEmpty => !DeleteAll && Changes.Count == 0;

    public void Set(string key, PrefValue? value) => Changes[key] = value;

    /// <summary>Records a string value by its characters, copied into this batch's own buffer for the key.</summary>
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        if (!Texts.TryGetValue(key, out var cell))
        {
            cell = new PrefText();
            Texts[key] = cell;
        }

        cell.Set(text);
        Changes[key] = PrefValue.InText;
    }

    /// <summary>Gets the string of a change, reading a <see cref="PrefValue.InText"/> change from its characters.</summary>
    public string StringOf(string key, PrefValue value) => value.StringValue ?? Texts[key].ToString();

    public void RemoveEverything()
    {
        Changes.Clear();
        DeleteAll = true;
    }

    /// <summary>Adds <paramref name="newer"/>'s changes after these.</summary>
    public void MergeFrom(PrefsBatch newer)
    {
        if (newer.DeleteAll)
        {
            RemoveEverything();
        }

        foreach (var (key, value) in newer.Changes)
        {
            if (value is { IsInText: true })
            {
                SetText(key, newer.Texts[key].Span);
            }
            else
            {
                Changes[key] = value;
            }
        }
    }

    public void Clear()
    {
        Changes.Clear();
        DeleteAll = false;
    }
}
