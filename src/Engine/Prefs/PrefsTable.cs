namespace Bannerfall.Engine.Prefs;

/// <summary>The in-memory key/value table and dirty flag shared by the prefs store implementations.</summary>
internal sealed class PrefsTable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public bool IsDirty
    {
        get => _dirty;
        set
        {
            _dirty = value;
            if (value) Changes++;
        }
    }

    /// <summary>Counts changes, so a store can tell whether anything moved since a failed save.</summary>
    public int Changes { get; private set; }

    private bool _dirty;

    public int Count => _values.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value)
            return;
        _values[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            IsDirty = true;
    }

    /// <summary>Sets a value read from storage without marking the table dirty.</summary>
    public void LoadValue(string key, int value) => _values[key] = value;

    /// <summary>A snapshot of the entries, sorted by key (ordinal) so the written file is stable.</summary>
    public KeyValuePair<string, int>[] SortedEntries()
    {
        var entries = _values.ToArray();
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }
}
