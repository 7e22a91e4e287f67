namespace Bannerfall.Engine.Prefs;

/// <summary>
/// A flat store of named integers (the game's preferences / save data).
/// A key that is absent is a different state from a key holding 0: see <see cref="HasKey"/>.
/// Null keys are a programming error and throw <see cref="ArgumentNullException"/>; any other string is a valid key.
/// </summary>
public interface IPrefsStore
{
    /// <summary>True when a value is stored under <paramref name="key"/>. Does not allocate.</summary>
    bool HasKey(string key);

    /// <summary>The value stored under <paramref name="key"/>, or 0 when absent. Does not allocate.</summary>
    int GetInt(string key);

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent. Does not allocate.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; marks the store dirty if anything changed.</summary>
    void SetInt(string key, int value);

    /// <summary>Removes <paramref name="key"/>; marks the store dirty if it was present.</summary>
    void DeleteKey(string key);

    /// <summary>Persists the values if the store is dirty. Never throws for I/O failures.</summary>
    void Save();

    /// <summary>True when there are changes that <see cref="Save"/> has not yet persisted.</summary>
    bool IsDirty { get; }
}
