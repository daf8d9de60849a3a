// Settings are authored data read once at start-up, like the level content; the storage layer is for saves.
#pragma warning disable RS0030

using System.Text.Json;

namespace JunctionDash.Game.Services;

/// <summary>
/// Deployment settings from <c>content/settings.json</c>. Only the cloud title is required; an absent
/// setting is empty: without an SDK key the ad network stays off, without a token attribution does, and an
/// empty address is refused by the link opener and the connectivity check. The values identify the
/// studio's accounts, so no message here or elsewhere ever repeats one.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string ResourceName = "GameSettings";

    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;
    public const int AttributionTokenLength = 12;

    /// <summary>The cloud service's title: five letters or digits.</summary>
    public string cloudTitleId = "";

    /// <summary>The mediation SDK key: 86 letters, digits and underscores.</summary>
    public string mediationSdkKey = "";

    /// <summary>Ad unit ids: 16 lowercase hexadecimal digits each.</summary>
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";

    /// <summary>The attribution app token: 12 lowercase letters and digits.</summary>
    public string attributionAppToken = "";

    /// <summary>The attribution environment ("test" or "production"); null leaves the component's own choice.</summary>
    public AttributionEnvironment? attributionEnvironment;

    /// <summary>The always-reachable http(s) address the connectivity check asks.</summary>
    public string connectivityAddress = "";

    /// <summary>The studio's page on the social network and on the photo network: http(s) addresses.</summary>
    public string socialPageAddress = "";
    public string photoPageAddress = "";

    /// <summary>Where the rating panel sends a player who rates: an http(s) address, empty for none.</summary>
    public string ratingAddress = "";

    private delegate string? Check(JsonElement value, GameSettings into);

    private static readonly (string name, bool required, Check check)[] Fields =
    [
        ("cloudTitleId", true, (v, s) => Text(v, LocalCloudPlayerData.TitleIdLength, IsLetterOrDigit, "letters or digits", t => s.cloudTitleId = t)),
        ("mediationSdkKey", false, (v, s) => Text(v, SdkKeyLength, c => char.IsAsciiLetterOrDigit(c) || c == '_', "letters, digits or underscores", t => s.mediationSdkKey = t)),
        ("interstitialAdUnitId", false, (v, s) => Text(v, AdUnitIdLength, IsLowerHex, "lowercase hexadecimal digits", t => s.interstitialAdUnitId = t)),
        ("rewardedAdUnitId", false, (v, s) => Text(v, AdUnitIdLength, IsLowerHex, "lowercase hexadecimal digits", t => s.rewardedAdUnitId = t)),
        ("bannerAdUnitId", false, (v, s) => Text(v, AdUnitIdLength, IsLowerHex, "lowercase hexadecimal digits", t => s.bannerAdUnitId = t)),
        ("attributionAppToken", false, (v, s) => Text(v, AttributionTokenLength, c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c), "lowercase letters or digits", t => s.attributionAppToken = t)),
        ("attributionEnvironment", false, EnvironmentName),
        ("connectivityAddress", false, (v, s) => Address(v, t => s.connectivityAddress = t)),
        ("socialPageAddress", false, (v, s) => Address(v, t => s.socialPageAddress = t)),
        ("photoPageAddress", false, (v, s) => Address(v, t => s.photoPageAddress = t)),
        ("ratingAddress", false, (v, s) => Address(v, t => s.ratingAddress = t)),
    ];

    /// <summary>Reads and checks the file; every error names the file and, where there is one, the field.</summary>
    public static GameSettings? Load(string contentDir, List<string> errors)
    {
        string shown = $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir)))}/{FileName}";
        int before = errors.Count;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(contentDir, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{shown}: {(e is FileNotFoundException ? "file not found" : "cannot be read: " + e.Message)}");
            return null;
        }

        var settings = new GameSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{shown}: expected an object");
                return null;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                int index = Array.FindIndex(Fields, f => f.name == property.Name);
                if (index < 0)
                {
                    errors.Add($"{shown}: {property.Name}: unknown field; known: {string.Join(", ", Fields.Select(f => f.name))}");
                    continue;
                }
                if (!seen.Add(property.Name))
                {
                    errors.Add($"{shown}: {property.Name}: given twice");
                    continue;
                }
                if (Fields[index].check(property.Value, settings) is { } problem)
                    errors.Add($"{shown}: {property.Name}: {problem}");
            }
        }
        catch (JsonException e)
        {
            errors.Add($"{shown}: {e.Message}");
            return null;
        }
        foreach (var (name, required, _) in Fields)
        {
            if (required && !seen.Contains(name)) errors.Add($"{shown}: {name}: missing");
        }
        return errors.Count == before ? settings : null;
    }

    /// <summary>The address as an absolute http or https URI, or null for anything else (files, scripts, commands).</summary>
    public static Uri? WebAddress(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0) return null;
        return uri;
    }

    private static bool IsLetterOrDigit(char c) => char.IsAsciiLetterOrDigit(c);

    private static bool IsLowerHex(char c) => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f';

    // The messages describe what is wrong without repeating the value.
    private static string? Text(JsonElement value, int length, Func<char, bool> allowed, string what, Action<string> set)
    {
        if (value.ValueKind != JsonValueKind.String) return "expected a string";
        string text = value.GetString()!;
        if (text.Length != length) return $"expected {length} {what}, found {text.Length} characters";
        if (!text.All(allowed)) return $"expected {length} {what}, found other characters";
        set(text);
        return null;
    }

    private static string? Address(JsonElement value, Action<string> set)
    {
        if (value.ValueKind != JsonValueKind.String) return "expected a string";
        if (WebAddress(value.GetString()) is null) return "expected an http or https address";
        set(value.GetString()!);
        return null;
    }

    private static string? EnvironmentName(JsonElement value, GameSettings into)
    {
        switch (value.ValueKind == JsonValueKind.String ? value.GetString() : null)
        {
            case "test":
                into.attributionEnvironment = AttributionEnvironment.Test;
                return null;
            case "production":
                into.attributionEnvironment = AttributionEnvironment.Production;
                return null;
            default:
                return "expected \"test\" or \"production\"";
        }
    }
}
