namespace Bannerfall.Engine.Prefs;

/// <summary>An <see cref="IPrefsStore"/> that lives only in memory (for tests). <see cref="Save"/> just clears the dirty flag.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly PrefsTable _table = new();

    public bool IsDirty => _table.IsDirty;

    public bool HasKey(string key) => _table.HasKey(key);

    public int GetInt(string key) => _table.GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _table.SetInt(key, value);

    public void DeleteKey(string key) => _table.DeleteKey(key);

    public void Save() => _table.IsDirty = false;
}
