// Settings are authored data read once at start-up, like the level content; the storage layer is for saves.
#pragma warning disable RS0030

using System.Text.Json;

namespace JunctionDash.Game.Services;

/// <summary>Deployment settings from <c>content/settings.json</c>.</summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string ResourceName = "GameSettings";

    private static readonly string[] Fields = ["cloudTitleId"];

    /// <summary>The cloud service's title: five letters or digits.</summary>
    public string cloudTitleId = "";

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
        bool sawTitle = false;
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
                if (property.Name != "cloudTitleId")
                {
                    errors.Add($"{shown}: {property.Name}: unknown field; known: {string.Join(", ", Fields)}");
                    continue;
                }
                sawTitle = true;
                if (property.Value.ValueKind != JsonValueKind.String)
                    errors.Add($"{shown}: cloudTitleId: expected a string");
                else if (property.Value.GetString() is not { Length: LocalCloudPlayerData.TitleIdLength } id || !id.All(char.IsAsciiLetterOrDigit))
                    errors.Add($"{shown}: cloudTitleId: expected {LocalCloudPlayerData.TitleIdLength} letters or digits, found \"{property.Value.GetString()}\"");
                else
                    settings.cloudTitleId = id;
            }
        }
        catch (JsonException e)
        {
            errors.Add($"{shown}: {e.Message}");
            return null;
        }
        if (!sawTitle)
            errors.Add($"{shown}: cloudTitleId: missing");
        return errors.Count == before ? settings : null;
    }
}
