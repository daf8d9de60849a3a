/*
 * Plays the rating request in a running game scene through simulated taps and checks the stars,
 * the face, the links opened, the stored rated flag and the panel that follows. Each test builds
 * its own Rating, whose constructor calls Passed on level 10 and keeps hold of the panel. Tap then
 * presses a named node inside that panel, and the test reads the outcome from the panel, the
 * recording opener and the world's preferences. The last two tests instead follow the scale of the
 * sparkling stars frame by frame.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Tests.Services;

namespace JunctionDash.Game.Tests.Rewards;

/// <summary>The rating request of the real game scene: passing a tenth level, its stars and faces, and the way on.</summary>
[Collection("game")]
public class RatePanelTests
{
    private sealed class Rating : IDisposable
    {
        public readonly LevelScene scene;
        public readonly RecordingOpener opener = new();

        public Rating(string ratingAddress = "https://example.org/rate")
        {
            var settings = AdFixture.Settings();
            settings.ratingAddress = ratingAddress;
            // The social manager is added in the beforeLoad callback with a recording opener, so a
            // tap on the rate button is only written down and no browser starts.
            scene = new LevelScene(10, beforeLoad: _ =>
                new SceneNode("SocialManager").AddComponent(new SocialManager { Settings = settings, LinkOpener = opener }));
            scene.Run(2);
            Run = scene.World.FindFirst<GameManger>()!;
            Run.Passed(); // the end of the goal sequence on a tenth level, not yet rated
            scene.Run(2);
            Panel = Run.ratePanel!.GetComponent<RatePanel>()!;
        }

        public GameManger Run { get; }

        public RatePanel Panel { get; }

        public World World => scene.World;

        /// <summary>
        /// Presses for one frame and releases for the next, so the interface sees a full click. The
        /// search starts at the rating panel, so a node of the same name in another panel cannot be
        /// hit.
        /// </summary>
        public void Tap(string name)
        {
            var node = Run.ratePanel!.FindDeep(name)!;
            var input = scene.Game.Host.Input;
            input.PointerPosition = UiSystem.ScreenRect(node.GetComponent<RectTransform>()!).Center;
            input.PointerHeld = true;
            scene.Run(1);
            input.PointerHeld = false;
            scene.Run(1);
        }

        public void Dispose() => scene.Dispose();
    }

    [Fact]
    public void Shown_FiveStarsAndTheHappiestFace()
    {
        using var rating = new Rating();
        // ActiveInHierarchy needs the ancestors switched on as well, while ActiveSelf reads only
        // the node's own flag. The pass panel has to wait until the request is answered.
        Assert.True(rating.Run.ratePanel!.ActiveInHierarchy);
        Assert.False(rating.Run.passedPanel!.ActiveSelf);
        Assert.Equal(5, rating.Panel.StarsOn);
        Assert.Equal(3, rating.Panel.FaceOn);
    }

    /// <summary>
    /// The expected face is (star + 1) / 2 in whole numbers: star 2 gives 3 / 2 = 1, and star 5
    /// gives 6 / 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void StarTapped_ThatManyStarsAndTheMatchingFace(int star, int face)
    {
        using var rating = new Rating();
        // The panel opens on five stars and face 3, so the tap on face 1 moves it away first;
        // otherwise the five-star case would pass without its tap doing anything.
        rating.Tap("Face 1");
        rating.Tap("Star " + star);

        Assert.Equal(star, rating.Panel.StarsOn);
        Assert.Equal(face, rating.Panel.FaceOn);
        // The lit stars are the first ones.
        var stars = rating.Panel.starParent!.Children;
        // k counts from zero, so three stars mean that children 0 to 2 are lit and the rest are
        // dark.
        for (int k = 0; k < stars.Count; k++) Assert.Equal(k < star, stars[k].Children[0].ActiveSelf);
    }

    /// <summary>
    /// A face sets the lowest star count that maps back to it, 2 * face - 1: face 2 gives 3 stars,
    /// although 4 stars show face 2 too.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    public void FaceTapped_OnlyThatFaceAndItsStars(int face, int stars)
    {
        using var rating = new Rating();
        // No face sets two stars, so the count has to change in all three cases.
        rating.Tap("Star 2");
        rating.Tap("Face " + face);

        Assert.Equal(stars, rating.Panel.StarsOn);
        Assert.Equal(face, rating.Panel.FaceOn);
        Assert.Single(rating.Panel.faceParent!.Children, f => f.Children[0].ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ChangeStarZero_AllStarsOff_TheFaceStays(int face)
    {
        using var rating = new Rating();
        rating.Tap("Face " + face);
        // The call is made directly because the stars are numbered from 1. Zero belongs to no
        // face, so the last face stays lit.
        rating.Panel.ChangeStar(0);

        Assert.Equal(0, rating.Panel.StarsOn);
        Assert.Equal(face, rating.Panel.FaceOn);
    }

    /// <summary>
    /// With an empty address nothing is opened, yet the answer still counts as rated and the player
    /// still moves on.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/rate", 1)]
    [InlineData("", 0)]
    public void RateTapped_OpensTheRatingAddressWhenSet_StoresRated_AndGoesOnToThePassPanel(string address, int opened)
    {
        using var rating = new Rating(address);
        rating.Tap("Star 4");
        rating.Tap(OffersUi.RateButtonName);

        Assert.Equal(opened, rating.opener.Opened.Count);
        if (opened > 0) Assert.Equal(address, rating.opener.Opened[0]);
        // The default of 0 stands for a missing key, so reading 1 proves that the flag was
        // written.
        Assert.Equal(1, rating.World.Prefs.GetInt(GameManger.RatedKey, 0));
        Assert.False(rating.Run.ratePanel!.ActiveSelf);
        Assert.True(rating.Run.passedPanel!.ActiveInHierarchy);
        Assert.Equal(10, SaveSystem.Instance!.GetCoin());
    }

    [Fact]
    public void LaterTapped_NothingOpened_NotRated_ThePassPanel()
    {
        using var rating = new Rating();
        rating.Tap("Later");

        Assert.Empty(rating.opener.Opened);
        Assert.Equal(0, rating.World.Prefs.GetInt(GameManger.RatedKey, 0));
        Assert.True(rating.Run.passedPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Sparkle_StarsPopInOneAfterAnotherAndKeepPulsing()
    {
        using var rating = new Rating();
        var stars = rating.World.FindFirst<RandomStarUI>()!.Node.Children;
        var firstSeen = new int[stars.Count];
        // Frame 0 is a valid first sighting, so -1 marks a star not seen yet.
        Array.Fill(firstSeen, -1);
        var seen = new List<float>();
        // Each waits up to a second after the one before it.
        for (int f = 0; f < (stars.Count + 2) * 50; f++)
        {
            rating.scene.Run(1);
            for (int k = 0; k < stars.Count; k++)
            {
                if (firstSeen[k] < 0 && stars[k].LocalScale.X > 0f) firstSeen[k] = f;
            }
            seen.Add(stars[0].LocalScale.X);
        }
        Assert.All(firstSeen, f => Assert.True(f >= 0, "a star never appeared"));
        // Equal frames are accepted, since two stars may first be seen in the same frame.
        for (int k = 1; k < stars.Count; k++) Assert.True(firstSeen[k] >= firstSeen[k - 1], "a star popped in before the one before it");
        Assert.All(stars, s => Assert.InRange(s.LocalScale.X, 0f, 1.0001f));
        // The first 100 samples, two seconds, are dropped so that the rise from zero is not
        // mistaken for pulsing.
        Assert.True(seen.Skip(100).Max() - seen.Skip(100).Min() > 0.3f, "the first star does not pulse");
    }

    [Fact]
    public void Sparkle_Enabled_EveryStarStartsAtScaleZero()
    {
        using var rating = new Rating();
        var sparkle = rating.World.FindFirst<RandomStarUI>()!.Node;
        // The fixture has already run two frames since Passed, so a star may have begun to grow;
        // hence a limit of 0.2 and not exactly zero.
        Assert.All(sparkle.Children, s => Assert.True(s.LocalScale.X < 0.2f, "a star was not hidden when the panel opened"));
    }
}
