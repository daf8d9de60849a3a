using System.Globalization;
using System.Text;
using System.Text.Json;
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's analytics service: one JSON object per event, one event per line, appended to
/// <see cref="FileName"/> in the data folder: <c>{"time":"…","event":"Drop_Water","parameters":{…}}</c>, the
/// time being the local date and time of the world's clock. A failed write is logged once and the event is
/// dropped, as an offline service drops it.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTime> now;
    private readonly Logger log;
    private bool failing;

    /// <param name="now">The local date and time; the world's clock, read at each event.</param>
    public JsonLinesAnalyticsSink(string path, Func<DateTime> now, Logger log)
    {
        Path = path;
        this.now = now;
        this.log = log;
    }

    public string Path { get; }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        string line = Format(now(), name, parameters);
        try
        {
            if (DataFile.AppendLine(Path, line) is { } note) log.Warning("analytics: " + note);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log.Error($"analytics events are not stored in {Path}: {e.Message}");
            failing = true;
        }
    }

    /// <summary>The line written for one event.</summary>
    public static string Format(DateTime time, string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case null:
                        json.WriteNull(key);
                        break;
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case int or long or short or byte or uint or ulong or ushort or sbyte:
                        json.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                        break;
                    case float or double or decimal when Convert.ToDouble(value, CultureInfo.InvariantCulture) is var d && double.IsFinite(d):
                        json.WriteNumber(key, d);
                        break;
                    default:
                        json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
