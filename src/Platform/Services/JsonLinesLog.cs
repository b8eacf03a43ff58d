using System.Buffers;
using System.Text;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>
/// An append-only file of JSON objects, one a line: where the stand-in analytics and attribution SDKs "send"
/// what they are given. Without a path it only keeps the lines in memory. Each line is appended and flushed
/// on its own, so a crash loses at most the line being written. A file that cannot be written is reported
/// once and then skipped; the game never sees the failure. Any thread may write.
/// </summary>
public sealed class JsonLinesLog
{
    /// <summary>How many recent lines are kept in memory for <see cref="RecentLines"/>.</summary>
    public const int RecentCapacity = 512;

    /// <summary>Names this run of the game in every line, so one session's lines can be told from the last one's.</summary>
    public static readonly string Session = $"{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{Environment.ProcessId}";

    readonly object _gate = new();
    readonly Queue<string> _recent = new();
    readonly ArrayBufferWriter<byte> _buffer = new(256);
    Utf8JsonWriter? _writer;
    bool _reportedFailure;

    public JsonLinesLog(string? filePath = null) => FilePath = filePath;

    /// <summary>The file lines go to, or null to keep them in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The last lines written (at most <see cref="RecentCapacity"/>), oldest first.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>Writes one object: <paramref name="writeFields"/> adds its fields after a "time" field (UTC, ISO 8601) and a "session" field.</summary>
    public void Write(Action<Utf8JsonWriter> writeFields)
    {
        ArgumentNullException.ThrowIfNull(writeFields);
        lock (_gate)
        {
            // One buffer and writer for every line: a line costs its own text and nothing more.
            _buffer.ResetWrittenCount();
            if (_writer == null) _writer = new Utf8JsonWriter(_buffer);
            else _writer.Reset(_buffer);
            _writer.WriteStartObject();
            _writer.WriteString("time", DateTime.UtcNow);
            _writer.WriteString("session", Session);
            writeFields(_writer);
            _writer.WriteEndObject();
            _writer.Flush();
            string line = Encoding.UTF8.GetString(_buffer.WrittenSpan);
            _recent.Enqueue(line);
            if (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (FilePath == null) return;
            try
            {
                string? folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.AppendAllText(FilePath, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_reportedFailure) return;
                _reportedFailure = true;
                Log.Warning("Could not write to {0} ({1}); further lines stay in memory.", FilePath, e.Message);
            }
        }
    }
}
