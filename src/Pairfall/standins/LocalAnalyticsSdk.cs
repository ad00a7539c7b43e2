using System.Globalization;
using System.Text;
using System.Text.Json;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Sdk;

namespace Pairfall.StandIns;

/// <summary>
/// The analytics service as it runs on this machine. Events are kept in memory and, with a data folder, appended
/// as JSON lines to analytics.jsonl by a background writer. Remote settings come from remote-settings.json, an
/// object of keys to texts; no file means the settings are ready and empty.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string EVENTS_FILE = "analytics.jsonl";
    public const string REMOTE_FILE = "remote-settings.json";
    // Old events are only kept for inspection; the file holds the full history.
    private const int MAX_KEPT_EVENTS = 10000;
    private const long MAX_REMOTE_FILE_BYTES = 1 << 20;

    private readonly List<AnalyticsEvent> _events = new();
    private readonly Dictionary<string, string> _remote = new(StringComparer.Ordinal);
    private readonly GameConsole? _console;
    private readonly string? _eventsPath;
    private AnalyticsLogWriter? _writer;
    private bool _disposed;

    public LocalAnalyticsSdk(string? dataDirectory = null, GameConsole? console = null)
    {
        _console = console;
        if (!string.IsNullOrEmpty(dataDirectory))
        {
            _eventsPath = Path.Combine(dataDirectory, EVENTS_FILE);
            LoadRemote(Path.Combine(dataDirectory, REMOTE_FILE));
            // A host that forgets to shut down still gets its queued events written.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>A random id for this run, written with every event.</summary>
    public string Session { get; } = Guid.NewGuid().ToString("N");
    public int InitializeCount { get; private set; }
    public IReadOnlyList<AnalyticsEvent> Events => _events;
    /// <summary>Where events are appended; null when they are kept in memory only.</summary>
    public string? EventsPath => _eventsPath;

    /// <summary>Whether the remote settings count as fetched; tests turn it off to see the not-ready path.</summary>
    public bool RemoteReady { get; set; } = true;
    /// <summary>The remote settings as texts; tests may change them.</summary>
    public IDictionary<string, string> RemoteValues => _remote;

    public void Initialize() => InitializeCount++;

    public void AddProgressionEvent(ProgressionStatus status, string part1, string part2) =>
        Add(AnalyticsEvent.PROGRESSION, status, part1 + ":" + part2, null);

    public void AddDesignEvent(string eventId) => Add(AnalyticsEvent.DESIGN, null, eventId, null);

    public void AddDesignEvent(string eventId, float value) => Add(AnalyticsEvent.DESIGN, null, eventId, value);

    public bool IsRemoteConfigsReady() => RemoteReady;

    public string? GetRemoteConfigsValueAsString(string key, string? defaultValue) =>
        RemoteReady && _remote.TryGetValue(key, out var text) ? text : defaultValue;

    /// <summary>Blocks until every event so far is in the file; for tests and orderly exits.</summary>
    public bool Flush(TimeSpan timeout) => _writer?.WaitIdle(timeout) ?? true;

    private void Add(string kind, ProgressionStatus? status, string id, float? value)
    {
        var e = new AnalyticsEvent(DateTime.UtcNow, Session, kind, status, id, value);
        if (_events.Count >= MAX_KEPT_EVENTS) _events.RemoveRange(0, MAX_KEPT_EVENTS / 2);
        _events.Add(e);
        if (_eventsPath == null || _disposed) return;
        _writer ??= new AnalyticsLogWriter(_eventsPath);
        ReportWriteFailure();
        _writer.Enqueue(ToJsonLine(e));
    }

    private void ReportWriteFailure()
    {
        var failure = _writer?.TakeFailure();
        if (failure != null) _console?.Warning("Analytics: events could not be written to " + _eventsPath + " (" + failure + "); they stay in memory and the next event tries again.");
    }

    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("session", e.Session);
            json.WriteString("kind", e.Kind);
            if (e.Status is { } status) json.WriteString("status", status.ToString());
            json.WriteString("id", e.Id);
            if (e.Value is { } value) json.WriteNumber("value", value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void LoadRemote(string path)
    {
        var file = SafeFile.Read(path, MAX_REMOTE_FILE_BYTES);
        if (file.Status == FileReadStatus.Missing) return;
        if (!file.IsRead)
        {
            _console?.Warning("Analytics: remote settings in " + path + " were skipped (" + file.Problem + ")");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(file.Bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not an object");
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Numbers keep their written text, so 150.5 stays a fraction for the reader to refuse.
                if (p.Value.ValueKind == JsonValueKind.String) read[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number) read[p.Name] = p.Value.GetRawText();
            }
            foreach (var kv in read) _remote[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            _console?.Warning("Analytics: remote settings in " + path + " are damaged and were ignored (" + e.Message + ")");
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    /// <summary>Writes out what is queued and stops the writer; later events stay in memory.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _writer?.Dispose();
    }
}
