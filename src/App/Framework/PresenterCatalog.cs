namespace App.Framework;

/// <summary>
/// The presenter classes a world creates at start, in registration order; presenters of equal priority keep
/// this order. The framework knows no feature: the app's own list is in src/App/AppPresenters.cs (add a new
/// presenter there, one line in its list), which hands it over when the app's assembly is loaded.
/// </summary>
public static class PresenterCatalog
{
    private static readonly Lock _gate = new();

    // written once, when the app's assembly loads, and read-only after: the app's composition, not a world's state
    private static PresenterEntry[] _appList = [];

    /// <summary>Gets the list this world registers, whatever <see cref="Use"/> set for it.</summary>
    /// <remarks>A span rather than a list interface: its loop needs no enumerator compiled at run time for the entry type.</remarks>
    public static ReadOnlySpan<PresenterEntry> Entries => SWorld.Current.Get<Choice>().Entries ?? Volatile.Read(ref _appList);

    /// <summary>Gets the app's own list.</summary>
    public static IReadOnlyList<PresenterEntry> BuiltIn => Volatile.Read(ref _appList);

    /// <summary>Replaces the list for this world; a test uses it to start the player with presenters of its own.</summary>
    public static void Use(params PresenterEntry[] entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        SWorld.Current.Get<Choice>().Entries = entries;
    }

    /// <summary>Sets the app's own list; the composition calls it once.</summary>
    internal static void SetAppList(PresenterEntry[] entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        lock (_gate)
        {
            if (Volatile.Read(ref _appList).Length > 0)
            {
                throw new InvalidOperationException("the app's presenter list was already set");
            }

            Volatile.Write(ref _appList, entries);
        }
    }

    private sealed class Choice
    {
        public PresenterEntry[]? Entries { get; set; }
    }
}
