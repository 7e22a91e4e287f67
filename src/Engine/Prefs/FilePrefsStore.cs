using System.Buffers;
using System.Text.Json;

namespace Bannerfall.Engine.Prefs;

/// <summary>
/// An <see cref="IPrefsStore"/> persisted as a flat JSON object of string keys to integers, keys in ordinal order.
/// <para>
/// Loading never throws for a bad file: every entry that reads as an Int32 is kept, the file is moved aside
/// to "&lt;file&gt;.bad", one line is logged, and the store starts dirty so the next <see cref="Save"/> writes a good file.
/// </para>
/// <para>
/// A value the owner's check refuses counts as unreadable too, and so does anything past the caps: a file over
/// <see cref="MaxFileBytes"/> is not read at all, and entries past <see cref="MaxKeys"/> are dropped. The store is
/// read and rewritten whole, so an oversized save would otherwise slow every frame that saves.
/// </para>
/// <para>
/// <see cref="Save"/> is atomic: it writes a uniquely named temp file in the same folder, flushes it to disk and
/// renames it over the target. A failed save is logged and leaves the previous file and the in-memory values intact.
/// </para>
/// <para>
/// Keys are data, never paths: any string is accepted. A key containing an unpaired UTF-16 surrogate is not valid
/// Unicode and is written with U+FFFD in its place, so it reads back under that replaced name.
/// </para>
/// </summary>
public sealed class FilePrefsStore : IPrefsStore
{
    /// <summary>Largest file the loader reads; a real save is a few hundred bytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Most entries the loader keeps.</summary>
    public const int MaxKeys = 4096;

    private const string TempSuffix = ".tmp";
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly PrefsTable _table = new();
    private readonly Action<string>? _log;
    private readonly Func<string, int, bool>? _accepts;
    private int _failedAtChange = -1;
    private bool _failureLogged;

    /// <param name="accepts">The owner's check of a loaded key and value; refused values are treated as unreadable. Null accepts all.</param>
    public FilePrefsStore(string path, Action<string>? log, Func<string, int, bool>? accepts = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _log = log;
        _accepts = accepts;
        DeleteLeftoverTempFiles();
        Load();
    }

    /// <summary>Full path of the prefs file.</summary>
    public string FilePath { get; }

    /// <summary>Where a bad file is moved aside: the file name plus ".bad".</summary>
    public string BadFilePath => FilePath + ".bad";

    public bool IsDirty => _table.IsDirty;

    /// <summary>What was wrong with the file at load, or null when it was good or absent; a host tells the player once.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>True when the bad file was moved aside to <see cref="BadFilePath"/>.</summary>
    public bool MovedAside { get; private set; }

    /// <summary>Test seam: called with the temp file's stream after the data is written, before flush and rename. May throw.</summary>
    internal Action<FileStream>? BeforeTempFlush { get; set; }

    public bool HasKey(string key) => _table.HasKey(key);

    public int GetInt(string key) => _table.GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _table.SetInt(key, value);

    public void DeleteKey(string key) => _table.DeleteKey(key);

    public void Save()
    {
        if (!_table.IsDirty)
            return;
        // The world saves every frame that is dirty: after a failure, wait for a new change before trying again.
        if (_failedAtChange == _table.Changes)
            return;

        byte[] json = Serialize(_table.SortedEntries());
        string dir = Path.GetDirectoryName(FilePath)!;
        string temp = Path.Combine(dir, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                BeforeTempFlush?.Invoke(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _table.IsDirty = false;
            if (_failureLogged) Log("saved again");
            _failureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            _failedAtChange = _table.Changes;
            // One line for a run of failures (a full disk fails every save), not one per change.
            if (!_failureLogged) Log($"could not save: {ex.GetType().Name}: {ex.Message}; will keep trying");
            _failureLogged = true;
        }
    }

    private static byte[] Serialize(KeyValuePair<string, int>[] entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            // Only a regular file, and only up to the cap: a FIFO would block the start for ever, a device never end.
            bytes = SafeFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // no file yet: defaults
        }
        catch (UnusableFileException ex)
        {
            ReportBadFile($"file {ex.Reason}");
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportBadFile($"could not read ({ex.GetType().Name}: {ex.Message})");
            return;
        }

        string? problem = Parse(bytes);
        if (problem is not null)
            ReportBadFile(problem);
    }

    /// <summary>Reads every entry it can into the table; returns a description of what was wrong, or null for a good file.</summary>
    private string? Parse(ReadOnlySpan<byte> json)
    {
        if (json.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        if (json.Trim(" \t\r\n"u8).IsEmpty)
            return "file is empty";

        int badValues = 0, dropped = 0;
        string? firstBad = null;
        string? syntaxError = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"top-level JSON value is {reader.TokenType}, not an object";

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key;
                try
                {
                    key = reader.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    // A key with an unpaired surrogate escape is not text: it costs its own value, not the rest of the file.
                    badValues++;
                    firstBad ??= "a key is not text";
                    reader.Read();
                    reader.Skip();
                    continue;
                }

                reader.Read();
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    if (_accepts != null && !_accepts(key, value))
                    {
                        badValues++;
                        firstBad ??= $"\"{key}\" = {value} is outside what the game writes";
                        continue;
                    }

                    if (_table.Count >= MaxKeys && !_table.HasKey(key))
                    {
                        dropped++;
                        continue;
                    }

                    _table.LoadValue(key, value);
                    continue;
                }
                badValues++;
                firstBad ??= reader.TokenType == JsonTokenType.Number
                    ? $"\"{key}\" is not an Int32"
                    : $"\"{key}\" is {reader.TokenType}, not an integer";
                reader.Skip(); // nested object or array: skip over it
            }
            while (reader.Read()) { } // anything after the object is a syntax error
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            syntaxError = $"invalid JSON ({ex.Message})";
        }

        string? valuesError = badValues == 0 ? null
            : badValues == 1 ? $"1 value is unusable ({firstBad})"
            : $"{badValues} values are unusable (first: {firstBad})";
        if (dropped > 0)
        {
            string cap = $"{dropped} entries past the first {MaxKeys} were dropped";
            valuesError = valuesError == null ? cap : $"{valuesError}; {cap}";
        }
        return (syntaxError, valuesError) switch
        {
            (null, null) => null,
            (string s, null) => s,
            (null, string v) => v,
            (string s, string v) => $"{s}; {v}",
        };
    }

    /// <summary>Moves the bad file aside, logs one line, and marks the store dirty so the next save writes a good file.</summary>
    private void ReportBadFile(string problem)
    {
        string outcome;
        try
        {
            File.Move(FilePath, BadFilePath, overwrite: true);
            outcome = $"moved aside to {BadFilePath}";
            MovedAside = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not move it aside ({ex.GetType().Name}: {ex.Message})";
        }
        _table.IsDirty = true;
        LoadProblem = problem;
        Log($"bad file: {problem}; kept {_table.Count} integer value(s), using defaults for the rest; {outcome}");
    }

    /// <summary>Removes temp files left by a writer that was killed mid-save. Best effort.</summary>
    private void DeleteLeftoverTempFiles()
    {
        try
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(dir))
                return;
            foreach (string temp in Directory.EnumerateFiles(dir, Path.GetFileName(FilePath) + ".*" + TempSuffix))
            {
                if (temp.EndsWith(TempSuffix, StringComparison.Ordinal))
                    TryDelete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // leftovers are harmless: they are never read
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Log(string message) =>
        _log?.Invoke($"prefs {FilePath}: {message}".ReplaceLineEndings(" "));
}
