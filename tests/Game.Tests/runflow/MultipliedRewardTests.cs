/*
 * Checks what the pass panel shows and pays when its multiplier is used, and that merely hiding
 * the panel does not count as using it. The first test puts the level scene into the ad fixture's
 * own game, so taps, overlays, preferences and coins belong to one world; it passes the level,
 * watches the video to its end, closes it and compares texts, coins and layout. The second closes
 * and reopens the panel without any video.
 */
using System.Globalization;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Tests.Services;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>The pass panel of the real game scene, with the services front end on the simulated ad network.</summary>
[Collection("game")]
public class MultipliedRewardTests
{
    // Saved levels as advanced by the pass: a capped base payout, and one below the cap.
    [Theory]
    [InlineData(150)]
    [InlineData(7)]
    public void PassPanel_AfterTheMultiplierVideo_ShowsTheMultipliedTotalAndAStampWhereTheButtonWas(int level)
    {
        // The fixture comes first and is run until its ads are loaded, because the level scene is
        // then built on its game and the offer needs a video to play.
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        ads.World.Prefs.SetInt(GameManger.RatedKey, 1); // a tenth level would ask for a rating first
        using var scene = new LevelScene(level, game: ads.Game);
        scene.Run(2);
        GameController.instance!.Play();
        scene.Game.Host.RunSeconds(1.5f);
        var run = scene.World.FindFirst<GameManger>()!;
        var button = run.x2!;
        var card = button.Parent!;
        var offer = card.Find("Offer")!.GetComponent<Text>()!;
        var stamp = card.Find("Multiplied")!;

        run.Passed(); // the end of the goal sequence
        // Long enough for the panel to open and for the further two seconds that the way on is
        // held back while a video is ready.
        scene.Game.Host.RunSeconds(3.2f);
        Assert.True(run.passedPanel!.ActiveInHierarchy);
        int payout = Math.Min(level, GameManger.MaxPayout);
        Assert.Equal(payout.ToString(CultureInfo.InvariantCulture), run.bonusCoinText!.text);
        Assert.Equal("Watch a video to multiply it", offer.text);
        Assert.False(stamp.ActiveSelf);

        // The multiplier is drawn by the game, so it is read here and the expected total is worked
        // out from it.
        int multiplier = run.multiplyCoin;
        ads.Tap(UiSystem.ScreenRect(button.GetComponent<RectTransform>()!).Center);
        // The order matters: the reward is earned first, the close button is enabled after that,
        // and only then can the tap close the video. Each wait gives up at its limit and fails the
        // assertion.
        Assert.True(scene.Game.Host.RunUntil(() => ads.Overlays.RewardEarned, 500));
        Assert.True(scene.Game.Host.RunUntil(() => ads.Overlays.CloseEnabled, 500));
        ads.TapClose();
        scene.Game.Host.RunSeconds(1f);

        // The cap applies to the base payout but not to the extra. Level 150 at x3 gives 100 + 150
        // * 2 = 400, and level 7 at x2 gives 7 + 7 = 14.
        int total = payout + level * (multiplier - 1);
        Assert.Equal(AdOverlayKind.None, ads.Overlays.Current);
        Assert.Equal(total, SaveSystem.Instance!.GetCoin());
        Assert.Equal(total.ToString(CultureInfo.InvariantCulture), run.bonusCoinText.text);
        Assert.Equal($"Reward multiplied x{multiplier}!", offer.text);
        Assert.False(button.ActiveSelf);
        Assert.True(stamp.ActiveInHierarchy);
        Assert.Equal("X" + multiplier, stamp.GetComponentInChildren<Text>()!.text);
        // The stamp fills the button's place: no hole between the offer line and the way on.
        Assert.Equal(UiSystem.ScreenRect(button.GetComponent<RectTransform>()!), UiSystem.ScreenRect(stamp.GetComponent<RectTransform>()!));
        Assert.True(run.nextDay!.ActiveInHierarchy);
        var shown = scene.World.FindAll<Text>().Where(t => t.Node.ActiveInHierarchy).Select(t => t.text).ToList();
        Assert.DoesNotContain("Watch a video to multiply it", shown);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Hiding the panel also hides the button inside it, which must not be mistaken for the button
    /// going away after a reward: the offer text, the hidden stamp and the payout of 7 have to
    /// survive.
    /// </summary>
    [Fact]
    public void PassPanel_Closed_MultiplierButtonHidingWithIt_ChangesNothing()
    {
        using var scene = new LevelScene(7);
        scene.Run(2);
        var run = scene.World.FindFirst<GameManger>()!;
        var card = run.x2!.Parent!;
        run.PassedNow();
        scene.Run(60);

        run.passedPanel!.SetActive(false);
        run.passedPanel.SetActive(true);

        Assert.Equal("Watch a video to multiply it", card.Find("Offer")!.GetComponent<Text>()!.text);
        Assert.False(card.Find("Multiplied")!.ActiveSelf);
        Assert.Equal("7", run.bonusCoinText!.text);
    }
}
