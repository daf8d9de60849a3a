/*
 * Holds one value as a plain object and converts it anew on each read. The constructor unpacks
 * JSON elements through FromJson, so the getters only meet ordinary types or null. LongValue and
 * the fallback of BooleanValue both go through DoubleValue.
 */
using System.Globalization;
using System.Text.Json;

namespace JunctionDash.Game.Services;

/// <summary>
/// One remote configuration value, readable as any type: numbers, booleans and strings convert as the
/// service converts them; what does not convert reads as zero or false.
/// </summary>
public readonly struct RemoteConfigValue
{
    private readonly object? value;

    public RemoteConfigValue(object? value, RemoteConfigSource source)
    {
        this.value = value is JsonElement e ? FromJson(e) : value;
        Source = source;
    }

    public RemoteConfigSource Source { get; }

    public double DoubleValue => value switch
    {
        bool b => b ? 1 : 0,
        IConvertible c when value is not string => c.ToDouble(CultureInfo.InvariantCulture),
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) => d,
        _ => 0,
    };

    public long LongValue
    {
        get
        {
            double d = DoubleValue;
            // Cuts toward zero: 2.9 reads as 2, -2.9 as -2; NaN and infinities read as 0.
            return double.IsFinite(d) ? (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue) : 0;
        }
    }

    /// <summary>
    /// Text counts only as "true" or "1", so the string "2" is false while the number 2 is true.
    /// </summary>
    public bool BooleanValue => value switch
    {
        bool b => b,
        string s => s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1",
        null => false,
        _ => DoubleValue != 0,
    };

    public string StringValue => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object? FromJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => e.GetString(),
        _ => null,
    };
}
