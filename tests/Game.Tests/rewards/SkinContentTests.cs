/*
 * Loads skins.json through SkinContent.Load and checks what comes back: a table for good input, or
 * null plus a list of error lines for bad input. Each test writes its file into a temporary folder
 * of its own, and the bad-table cases compare the start of an error line that names the file,
 * record and field. xUnit builds a new instance for each case, so the constructor and Dispose give
 * every case an empty folder and then remove it.
 */
using JunctionDash.Game.Rewards;

namespace JunctionDash.Game.Tests.Rewards;

public sealed class SkinContentTests : IDisposable
{
    /// <summary>
    /// The GUID names the parent and the leaf is always "content", so the folder to clean up is one
    /// level above dir.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jd-skins-" + Guid.NewGuid().ToString("N"), "content");

    public SkinContentTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Removes the GUID-named parent with everything in it; deleting only dir would leave that
    /// parent behind in the temp folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);

    /// <summary>
    /// Also checks, for each JSON tried, that the table is null exactly when errors were added. The
    /// file stays in dir afterwards, so a caller that needs the table can load it again.
    /// </summary>
    private List<string> Load(string json)
    {
        File.WriteAllText(Path.Combine(dir, SkinContent.FileName), json);
        var errors = new List<string>();
        var table = SkinContent.Load(dir, errors);
        Assert.Equal(errors.Count == 0, table is not null);
        return errors;
    }

    [Theory]
    [InlineData("""{ "skinList": [ { "id": 0, "skin": "Scooter" }, { "id": 0, "skin": "Moped" } ] }""", "content/skins.json: skinList[1].id: id 0 is given to an earlier record too")]
    [InlineData("""{ "skinList": [ { "id": 0, "skin": "Bicycle" } ] }""", "content/skins.json: skinList[0].skin: \"Bicycle\" is not a vehicle model")]
    [InlineData("""{ "skinList": [ { "id": 0, "skin": "Scooter", "rank": "Epic" } ] }""", "content/skins.json: skinList[0].rank: \"Epic\" is not a RankCar")]
    [InlineData("""{ "skinList": [ { "id": 0, "skin": "Scooter", "size": 1e30 } ] }""", "content/skins.json: skinList[0].size:")]
    [InlineData("""{ "skinList": [ { "id": 0, "skin": "Scooter", "size": -1 } ] }""", "content/skins.json: skinList[0].size: -1 is outside 0 to 10")]
    [InlineData("""{ "skinList": [ { "id": 1, "skin": "Scooter" } ] }""", "content/skins.json: skinList: no record has id 0")]
    [InlineData("""{ "skinList": [ { "skin": "Scooter" } ] }""", "content/skins.json: skinList[0].id: missing")]
    [InlineData("""{ "skinList": [ { "id": 0, "skin": "Scooter", "colour": 3 } ] }""", "content/skins.json: skinList[0].colour: unknown field of SkinInfo")]
    [InlineData("""{ "skinList": [ ] }""", "content/skins.json: skinList: a table needs at least one record")]
    [InlineData("""{ "groupType": "Skin" }""", "content/skins.json: skinList: missing")]
    [InlineData("""[ 1 ]""", "content/skins.json: expected an object")]
    public void BadTable_IsRefused_NamingFileRecordAndField(string json, string error)
    {
        var errors = Load(json);
        // A prefix match lets a row stop early: the 1e30 row fixes only the path
        // "skinList[0].size:" and leaves the rest of the wording open.
        Assert.Contains(errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void GoodTable_ReadsEveryField_AndSharesOneModelPerName()
    {
        Assert.Empty(Load("""
            { "groupType": "Skin2", "skinList": [
              { "id": 0, "rank": "Normal", "skin": "Scooter" },
              { "id": 4, "rank": "Legend", "size": 0.5, "price": 99, "ads": 2, "isDaily": true, "bought": true, "skin": "Scooter" } ] }
            """));
        var table = SkinContent.Load(dir, new List<string>())!;
        Assert.Equal(GroupType.Skin2, table.groupType);
        var four = table.GetInfo(4)!;
        Assert.Equal((RankCar.Legend, 0.5f, 99, 2, true, true), (four.rank, four.size, four.price, four.ads, four.isDaily, four.bought));
        // Records 0 and 4 both name "Scooter", so they must return one and the same model object,
        // not two equal ones.
        Assert.Same(table.GetSkin(0), table.GetSkin(4));
        Assert.Null(table.GetInfo(5));
    }

    [Fact]
    public void MissingOrHugeFile_IsRefused()
    {
        var errors = new List<string>();
        Assert.Null(SkinContent.Load(dir, errors));
        Assert.Contains("content/skins.json: file not found", errors);

        // One byte over the limit is the smallest file that must be refused for its size.
        File.WriteAllBytes(Path.Combine(dir, SkinContent.FileName), new byte[SkinContent.MaxFileBytes + 1]);
        errors.Clear();
        Assert.Null(SkinContent.Load(dir, errors));
        Assert.Contains(errors, e => e.Contains("at most", StringComparison.Ordinal));
    }
}
