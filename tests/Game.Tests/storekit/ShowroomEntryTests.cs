/*
 * Loads the game scene through LevelScene and checks both directions of its link with the
 * showroom. The first two tests find the showroom button on whichever panel is showing, touch its
 * centre through the scripted input and expect the active scene to change. The other two compare
 * material colours on the rider, and on the crash ragdoll, with the outfit of the chosen skin or
 * with a plainly built rider. The helpers at the end supply the screen rectangles and the shirt
 * material for these comparisons.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Content;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Vehicle;
using ZelmoGame.Skins;
using ZelmoGame.Storage;

namespace JunctionDash.Game.Tests.StoreKit;

/// <summary>The way into the showroom from the game scene, and what its choice changes in the run.</summary>
[Collection("game")]
public class ShowroomEntryTests
{
    [Fact]
    public void StartPanel_ShowroomButton_ClearOfGarageAndPlayAndLoadsTheShowroom()
    {
        using var scene = new LevelScene(0);
        scene.Run(30);
        var button = scene.World.Find("Start Panel")!.FindDeep(ShowroomScene.OpenButtonName)!;
        Assert.True(button.ActiveInHierarchy);
        Assert.False(scene.World.Find("Ready")!.FindDeep(ShowroomScene.OpenButtonName)!.ActiveInHierarchy);
        var rect = Rect(button);
        foreach (var other in new[] { ShopUi.OpenButtonName, "Play", DailyUi.OpenButtonName, WheelUi.OpenButtonName })
        {
            var r = Rect(scene.World.Find("Start Panel")!.FindDeep(other)!);
            Assert.False(Overlaps(rect, r), $"the showroom button overlaps {other}");
            Assert.True(rect.XMin >= 0 && rect.XMax <= scene.World.ScreenSize.X);
        }

        var input = scene.Game.Host.Input;
        input.PointerPosition = rect.Center;
        // A click takes one frame with the pointer down and another with it up; the remaining
        // frames let the requested scene load finish.
        input.PointerHeld = true;
        scene.Run(1);
        input.PointerHeld = false;
        scene.Run(3);
        Assert.Equal(ShowroomScene.Index, scene.World.Scenes.ActiveIndex);
        Assert.NotNull(scene.World.FindFirst<ShowroomStore>());
    }

    [Fact]
    public void LaterLoad_NoStartPanel_TheReadyScreenOffersTheShowroom()
    {
        using var scene = new LevelScene(0);
        scene.Run(5);
        // Loading the game scene again in the same world is what leaves the start panel inactive,
        // so the button has to be found on the Ready screen instead.
        scene.World.Scenes.Load(GameScene.Index);
        scene.Run(5);
        Assert.False(scene.World.Find("Start Panel")!.ActiveInHierarchy);
        var button = scene.World.Find("Ready")!.FindDeep(ShowroomScene.OpenButtonName)!;
        Assert.True(button.ActiveInHierarchy);
        Assert.False(Overlaps(Rect(button), Rect(scene.World.Find("Ready")!.FindDeep("Hint")!)));
        var input = scene.Game.Host.Input;
        input.PointerPosition = Rect(button).Center;
        input.PointerHeld = true;
        scene.Run(1);
        input.PointerHeld = false;
        scene.Run(3);
        Assert.Equal(ShowroomScene.Index, scene.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void GameScene_NoSkinEverChosen_KeepsTheVehiclesRiderAndWritesNoKitFile()
    {
        using var scene = new LevelScene(0);
        scene.Run(3);
        var biker = scene.World.FindFirst<Biker>()!;
        // A rider built by PlayerModels alone supplies the expected colour, so the test holds no
        // colour of its own and follows any change to the model.
        var undressed = new SceneNode("Plain Rider");
        PlayerModels.Rider(undressed);
        Assert.Equal(Shirt(undressed).Color, Shirt(biker.human!).Color);
        Assert.False(File.Exists(scene.Game.PathOf(CurrentSkinData.FileName)));
        Assert.Null(biker.Node.GetComponent<RiderDresser>()!.Skin);
    }

    [Theory]
    [InlineData(UniqueSkin.Skin6)]
    [InlineData(UniqueSkin.Skin12)]
    public void GameScene_ChosenSkin_DressesTheRiderAndTheCrashRagdoll(UniqueSkin skin)
    {
        // The skin is set ahead of the scene load, so the rider is dressed from the stored choice
        // and not by a change made during play.
        using var scene = new LevelScene(0, beforeLoad: _ => CurrentSkin.Set(skin));
        scene.Run(3);
        var biker = scene.World.FindFirst<Biker>()!;
        var outfit = RiderSkins.Of(skin);
        Assert.Equal(outfit.Shirt, Shirt(biker.human!).Color);
        Assert.Equal(outfit.Helmet, biker.human!.FindDeep("helmet")!.GetComponent<MeshRenderer>()!.sharedMaterial!.Color);
        // The ragdoll has its own shirt node, so dressing the rider alone would leave the crash
        // showing another colour.
        Assert.Equal(outfit.Shirt, Shirt(biker.ragdoll!.Root).Color);
        Assert.NotNull(biker.human.FindDeep("hat"));
    }

    private static Material Shirt(JunctionDash.Engine.SceneNode rider) => rider.FindDeep("shirt")!.GetComponent<MeshRenderer>()!.sharedMaterial!;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting at 100 give false.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static UiRect Rect(JunctionDash.Engine.SceneNode node) => UiSystem.ScreenRect(node.GetComponent<RectTransform>()!);
}
