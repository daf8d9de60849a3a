using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>
/// Walks parsed content documents by hand rather than through a deserializer, so every
/// mistake is reported with its exact field path and the loader can keep going after it.
/// </summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        // Authors leave notes in level files; trailing commas are left as errors so files stay plain JSON.
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static JsonDocument? Parse(byte[] bytes, ContentErrors errors)
    {
        if (Text(bytes, errors) is not { } text)
            return null;
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            errors.Add($"line {line}, column {column}", $"malformed JSON: {Reason(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// The file's text as UTF-8 without its byte-order mark (editors on some desktops write one). Anything else is
    /// refused with the offset of the first bad byte, so the author can find it in a hex view.
    /// </summary>
    private static ReadOnlyMemory<byte>? Text(byte[] bytes, ContentErrors errors)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        int start = bytes.AsSpan().StartsWith(bom) ? bom.Length : 0;
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
        {
            errors.Add("", "not UTF-8: the file is saved as UTF-16; save it as UTF-8");
            return null;
        }
        var rest = bytes.AsSpan(start);
        if (!Utf8.IsValid(rest))
        {
            int at = start;
            while (Rune.DecodeFromUtf8(bytes.AsSpan(at), out _, out int used) == OperationStatus.Done)
                at += used;
            errors.Add("", $"not UTF-8: the byte 0x{bytes[at]:X2} at byte offset {at} is not valid UTF-8; save the file as UTF-8");
            return null;
        }
        // Zero bytes are valid UTF-8 but never in a text file: UTF-16 saved without its mark looks like this.
        int zero = rest.IndexOf((byte)0);
        if (zero >= 0)
        {
            errors.Add("", $"not UTF-8 text: a zero byte at byte offset {start + zero}; the file looks saved as UTF-16; save it as UTF-8");
            return null;
        }
        return bytes.AsMemory(start);
    }

    // The parser appends its own position details; ours are already in front.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    public static bool ExpectObject(JsonElement element, string path, ContentErrors errors)
    {
        if (element.ValueKind == JsonValueKind.Object)
            return true;
        errors.Add(path, $"expected an object, found {Describe(element)}");
        return false;
    }

    /// <summary>Yields the properties of an object once each, reporting repeats instead of letting the last one win silently.</summary>
    public static IEnumerable<JsonProperty> Properties(JsonElement obj, string path, ContentErrors errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            if (seen.Add(property.Name))
                yield return property;
            else
                errors.Add(Join(path, property.Name), "given twice");
        }
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public static string UnknownField(string name, IEnumerable<string> known, string owner)
    {
        var near = known.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        return near is null
            ? $"unknown field of {owner} ({string.Join(", ", known)})"
            : $"unknown field of {owner}; did you mean \"{near}\"?";
    }

    /// <summary>Reads a value for a field of type float, int, bool or an enumeration.</summary>
    public static bool TryRead(JsonElement element, Type type, string path, ContentErrors errors, out object? value)
    {
        value = null;
        if (type == typeof(float))
        {
            if (!ExpectKind(element, JsonValueKind.Number, "a number", path, errors))
                return false;
            // A literal beyond float range would turn into infinity and poison the road geometry.
            if (!element.TryGetDouble(out var d) || !float.IsFinite((float)d))
            {
                errors.Add(path, $"{element.GetRawText()} is not a finite number");
                return false;
            }
            value = (float)d;
            return true;
        }
        if (type == typeof(int))
        {
            if (!ExpectKind(element, JsonValueKind.Number, "a whole number", path, errors))
                return false;
            if (!element.TryGetInt32(out var i))
            {
                errors.Add(path, $"expected a whole number, found {element.GetRawText()}");
                return false;
            }
            value = i;
            return true;
        }
        if (type == typeof(bool))
        {
            if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = element.GetBoolean();
                return true;
            }
            errors.Add(path, $"expected true or false, found {Describe(element)}");
            return false;
        }
        if (type.IsEnum)
            return TryReadEnum(element, type, path, errors, out value);
        throw new InvalidOperationException($"No content reader for {type.Name} at {path}");
    }

    /// <summary>
    /// Enumerations are written by name only: a stored integer in a hand-edited file is too easy
    /// to get wrong unnoticed, and names are matched exactly so they read the same as the code.
    /// </summary>
    public static bool TryReadEnum(JsonElement element, Type type, string path, ContentErrors errors, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        var valid = string.Join(", ", names);
        if (element.ValueKind != JsonValueKind.String)
        {
            errors.Add(path, $"expected a {type.Name} name ({valid}), found {Describe(element)}");
            return false;
        }
        var text = element.GetString()!;
        if (!names.Contains(text, StringComparer.Ordinal))
        {
            errors.Add(path, $"\"{text}\" is not a {type.Name} ({valid})");
            return false;
        }
        value = Enum.Parse(type, text);
        return true;
    }

    /// <summary>Colours are written "#RRGGBB" or "#RRGGBBAA", the form colour pickers copy out.</summary>
    public static bool TryReadColor(JsonElement element, string path, ContentErrors errors, out Color color)
    {
        color = default;
        if (element.ValueKind != JsonValueKind.String)
        {
            errors.Add(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(element)}");
            return false;
        }
        var text = element.GetString()!;
        var hex = text.StartsWith('#') ? text[1..] : "";
        if (hex.Length is not (6 or 8) || !hex.All(char.IsAsciiHexDigit) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var packed))
        {
            errors.Add(path, $"\"{text}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            return false;
        }
        if (hex.Length == 6)
            packed = (packed << 8) | 0xFF;
        color = Color.FromBytes((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
        return true;
    }

    public static bool ExpectKind(JsonElement element, JsonValueKind kind, string what, string path, ContentErrors errors)
    {
        if (element.ValueKind == kind)
            return true;
        errors.Add(path, $"expected {what}, found {Describe(element)}");
        return false;
    }

    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => element.ValueKind.ToString(),
    };

    /// <summary>The public fields of a content record by their authored names.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);
}
