using System.Globalization;
using System.Text;
using System.Text.Json;
using Bannerfall.Engine;
using Bannerfall.Engine.Platform;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Platform;

/// <summary>
/// Analytics kept on this computer: each progression, design and ad-impression event becomes one JSON
/// object on its own line of analytics.jsonl, with a UTC timestamp. Events sent before
/// <see cref="Initialise"/> wait in memory and are written then, in order.
/// </summary>
public sealed class JsonlAnalyticsService : IAnalyticsService
{
    /// <summary>
    /// Used in this class only for the warning text; the file written is the constructor's path,
    /// which need not end in this name.
    /// </summary>
    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly MainThreadQueue? _mainThread;
    private readonly Func<DateTimeOffset> _now;
    private readonly EngineLog? _log;
    private readonly List<string> _waiting = new();
    private readonly Lock _lock = new();
    private string? _userId;
    private bool _tornLineChecked;
    private bool _writeFailed;

    public JsonlAnalyticsService(string path, MainThreadQueue? mainThread = null, Func<DateTimeOffset>? now = null, EngineLog? log = null)
    {
        _path = path;
        _mainThread = mainThread;
        _now = now ?? (static () => DateTimeOffset.UtcNow);
        _log = log;
    }

    public string FilePath => _path;

    public bool IsInitialised { get; private set; }

    public void Initialise()
    {
        lock (_lock)
        {
            if (IsInitialised) return;
            // Flag and flush share the lock: a sender on another thread waits until the queue is
            // written and then appends behind it.
            IsInitialised = true;
            foreach (var line in _waiting) Append(line);
            _waiting.Clear();
        }
    }

    /// <summary>
    /// Applies to events sent from now on; null or empty leaves the user field out.
    /// </summary>
    public void SetCustomUserId(string userId) => _userId = userId;

    public void SendProgression(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null, int? score = null)
    {
        // Null parts leave no gap: "world1", null, "boss" gives "world1:boss".
        string name = part1;
        if (part2 != null) name += ":" + part2;
        if (part3 != null) name += ":" + part3;
        Write(w =>
        {
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString().ToLowerInvariant());
            w.WriteString("name", name);
            if (score.HasValue) w.WriteNumber("score", score.Value);
        });
    }

    public void SendDesignEvent(string name, float? value = null) => Write(w =>
    {
        w.WriteString("event", "design");
        w.WriteString("name", name);
        // Utf8JsonWriter throws on NaN and infinity, so such a value is left out and the event is
        // still written.
        if (value.HasValue && float.IsFinite(value.Value)) w.WriteNumber("value", value.Value);
    });

    /// <summary>A desktop asks nobody: the answer is "not determined", delivered on the main thread.</summary>
    public void RequestTrackingConsent(Action<TrackingConsent> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (_mainThread != null) _mainThread.Post(() => answered(TrackingConsent.NotDetermined));
        else answered(TrackingConsent.NotDetermined);
    }

    public void ForwardAdImpressions(IAdsService ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.ImpressionRecorded += OnImpression;
    }

    private void OnImpression(AdImpression impression) => Write(w =>
    {
        w.WriteString("event", "impression");
        w.WriteString("unit", impression.Unit.ToString());
        w.WriteString("network", impression.Network);
        w.WriteString("placement", impression.Placement);
        w.WriteNumber("revenue", impression.Revenue);
        w.WriteString("currency", impression.Currency);
    });

    private void Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _now().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            body(w);
            if (!string.IsNullOrEmpty(_userId)) w.WriteString("user", _userId);
            w.WriteEndObject();
        }

        // GetBuffer returns the whole backing array, which may be longer than the content, so
        // Length sets the limit.
        string line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        lock (_lock)
        {
            if (IsInitialised) Append(line);
            else _waiting.Add(line);
        }
    }

    /// <summary>Test seam: writes one event's bytes to the file (a full disk writes part of them and throws).</summary>
    internal Action<FileStream, byte[]> WriteBytes { get; set; } = static (stream, bytes) => stream.Write(bytes);

    // Each event is one whole line or nothing: what a failed write left is cut off again, so the next
    // event never joins a torn one. A line torn by a crash is cut off before this run's first event.
    private void Append(string line)
    {
        try
        {
            string? dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = SafeFile.OpenAppend(_path);
            if (!_tornLineChecked)
            {
                _tornLineChecked = true;
                CutTornLine(stream);
            }

            long before = stream.Length;
            try
            {
                WriteBytes(stream, Encoding.UTF8.GetBytes(line + "\n"));
                stream.Flush();
            }
            catch (IOException)
            {
                // Cut now, or, when even that fails, before the next event.
                if (!TryCut(stream, before)) _tornLineChecked = false;
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once.
            if (_writeFailed) return;
            _writeFailed = true;
            _log?.Warning($"{FileName} could not be written ({e.GetType().Name}); analytics events are dropped.");
        }
    }

    private void CutTornLine(FileStream append)
    {
        long length = append.Length;
        if (length == 0) return;
        using var read = SafeFile.OpenRead(_path, long.MaxValue);
        var chunk = new byte[4096];
        long end = length;
        // An event is a few hundred bytes: a megabyte without a line end is nothing of ours to keep.
        while (end > 0 && length - end < 1 << 20)
        {
            int n = (int)Math.Min(chunk.Length, end);
            read.Position = end - n;
            read.ReadExactly(chunk, 0, n);
            int nl = Array.LastIndexOf(chunk, (byte)'\n', n - 1);
            if (nl >= 0)
            {
                long keep = end - n + nl + 1;
                if (keep < length) Cut(append, keep, length);
                return;
            }

            end -= n;
        }

        Cut(append, 0, length);
    }

    private void Cut(FileStream append, long keep, long length)
    {
        append.SetLength(keep);
        _log?.Info($"{FileName}: cut off a torn last line of {length - keep} bytes");
    }

    private static bool TryCut(FileStream stream, long length)
    {
        try
        {
            stream.SetLength(length);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
