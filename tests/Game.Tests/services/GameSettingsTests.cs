using JunctionDash.App;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Level;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class GameSettingsTests
{
    private const string Title = "\"cloudTitleId\": \"5A1F3\"";

    private static (GameSettings? settings, List<string> errors) Load(string json)
    {
        using var content = new TempContent();
        File.WriteAllText(Path.Combine(content.Dir, GameSettings.FileName), json);
        var errors = new List<string>();
        return (GameSettings.Load(content.Dir, errors), errors);
    }

    // The bad values carry a marker: no message may repeat a setting's value.
    [Theory]
    [InlineData("mediationSdkKey", "\"SECRET_short\"", "mediationSdkKey: expected 86 letters, digits or underscores, found 12 characters")]
    [InlineData("mediationSdkKey", "\"SECRET-aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\"", "mediationSdkKey: expected 86 letters, digits or underscores, found other characters")]
    [InlineData("interstitialAdUnitId", "\"SECRET0123456789\"", "interstitialAdUnitId: expected 16 lowercase hexadecimal digits, found other characters")]
    [InlineData("rewardedAdUnitId", "1234567890123456", "rewardedAdUnitId: expected a string")]
    [InlineData("bannerAdUnitId", "\"0123456789abcde\"", "bannerAdUnitId: expected 16 lowercase hexadecimal digits, found 15 characters")]
    [InlineData("attributionAppToken", "\"SECRETabcdef\"", "attributionAppToken: expected 12 lowercase letters or digits, found other characters")]
    [InlineData("attributionEnvironment", "\"SECRET\"", "attributionEnvironment: expected \"test\" or \"production\"")]
    [InlineData("connectivityAddress", "\"ftp://SECRET.example.com/\"", "connectivityAddress: expected an http or https address")]
    [InlineData("socialPageAddress", "\"javascript:SECRET()\"", "socialPageAddress: expected an http or https address")]
    [InlineData("photoPageAddress", "\"file:///SECRET/passwd\"", "photoPageAddress: expected an http or https address")]
    [InlineData("photoPageAddress", "\"https://user:SECRET@example.com/\"", "photoPageAddress: expected an http or https address")]
    [InlineData("cloudTitleId", "\"SECRE\"", "cloudTitleId: given twice")]
    public void Load_BadField_OneErrorNamingFileAndFieldWithoutTheValue(string field, string value, string expected)
    {
        var (settings, errors) = Load($"{{ {Title}, \"{field}\": {value} }}");

        Assert.Null(settings);
        string error = Assert.Single(errors);
        Assert.Equal("content/settings.json: " + expected, error);
        Assert.DoesNotContain("SECRET", error);
    }

    [Fact]
    public void Load_OnlyTheCloudTitle_ServicesLeftUnconfigured()
    {
        var (settings, errors) = Load($"{{ {Title} }}");

        Assert.Empty(errors);
        Assert.NotNull(settings);
        Assert.Equal("", settings.mediationSdkKey);
        Assert.Equal("", settings.socialPageAddress);
        Assert.Null(settings.attributionEnvironment);
    }

    [Fact]
    public void Load_ShippedSettings_EveryServiceConfigured()
    {
        var errors = new List<string>();

        var settings = GameSettings.Load(ContentCheck.DefaultDir, errors);

        Assert.Empty(errors);
        Assert.NotNull(settings);
        Assert.Equal(GameSettings.SdkKeyLength, settings.mediationSdkKey.Length);
        Assert.Equal(3, new[] { settings.interstitialAdUnitId, settings.rewardedAdUnitId, settings.bannerAdUnitId }.Distinct().Count(id => id.Length == GameSettings.AdUnitIdLength));
        Assert.Equal(AttributionEnvironment.Test, settings.attributionEnvironment);
        Assert.All(new[] { settings.connectivityAddress, settings.socialPageAddress, settings.photoPageAddress }, a => Assert.NotNull(GameSettings.WebAddress(a)));
    }
}
