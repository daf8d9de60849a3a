/*
 * Plays pointer input into the showroom frame by frame and checks when its 3D buttons show as
 * pressed and when they act. A test sets the pointer's position and held state, runs a frame so
 * that the button manager can read them, and then looks at the button, the wallet or a counter. An
 * ordinary button acts on release, provided the press was not lost on the way; one with
 * eventOnTouch acts as the touch begins. The world is shared static state, hence the "game"
 * collection.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Scenes;
using ZelmoGame;
using ZelmoGame.GameEvents;

namespace JunctionDash.Game.Tests.StoreKit;

/// <summary>The showroom's 3D buttons, hit-tested in screen space by its manager.</summary>
[Collection("game")]
public class Button3DTests
{
    [Fact]
    public void PurchaseButton_PressedSlidOffAndReleased_ShowsPressedThenReleasesWithoutBuying()
    {
        using var room = new ShowroomRoom();
        room.Pick("ROYAL");
        var button = room.PurchaseButton;
        var on = room.ScreenOf(button.Node);
        var off = on + new Vector2(0, 200);

        room.Input.PointerPosition = on;
        room.Input.PointerHeld = true;
        room.Run(1);
        Assert.True(button.IsPressed);
        // The manager remembers the button being pressed in tempButton.
        Assert.Same(button, room.World.Find(ShowroomScene.ManagerName)!.GetComponent<Button3DManager>()!.tempButton);
        Assert.False(button.defaultObject!.ActiveSelf);
        Assert.True(button.pressedObject!.ActiveSelf);

        // Leaving the button while still holding cancels the press at once, without waiting for
        // the release.
        room.Input.PointerPosition = off;
        room.Run(1);
        Assert.False(button.IsPressed);
        Assert.True(button.defaultObject.ActiveSelf);
        Assert.False(button.pressedObject.ActiveSelf);

        // Sliding back before lifting does not press it again, and lifting there runs nothing.
        room.Input.PointerPosition = on;
        room.Run(1);
        Assert.False(button.IsPressed);
        room.Input.PointerHeld = false;
        room.Run(1);
        Assert.Equal(1000, room.Wallet.GetCoins());
        Assert.False(room.Tile("ROYAL").Purchased);

        // A press and a release on it buy.
        room.PressPurchase();
        // The wallet falls from 1000 to 1, so the purchase cost 999 and was charged once.
        Assert.Equal(1, room.Wallet.GetCoins());
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The room is built on the ad fixture's game, so ad and button share one world. While the ad
    /// swallows the pointer, a full press and release on the button's spot must neither press it
    /// nor spend coins.
    /// </summary>
    [Fact]
    public void PurchaseButton_TouchOnAnAdInFront_BuysNothing()
    {
        using var ads = new JunctionDash.Game.Tests.Services.AdFixture();
        ads.RunUntilLoaded();
        using var room = new ShowroomRoom(game: ads.Game);
        room.Pick("ROYAL");
        ads.Ads.ShowRewardedVideo(_ => { });
        Assert.True(ads.Ads.SwallowsPointer);
        room.PressPurchase();
        Assert.False(room.PurchaseButton.IsPressed);
        Assert.Equal(1000, room.Wallet.GetCoins());
    }

    [Fact]
    public void PurchaseButton_TouchBesideItsRectangle_DoesNotPressIt()
    {
        using var room = new ShowroomRoom();
        room.Pick("ROYAL");
        var button = room.PurchaseButton;
        var centre = room.ScreenOf(button.Node);
        // A point 0.05 world units further from the centre than bounds.X, projected to the screen.
        // Only its x is used, with the y of the centre, so the touch misses sideways and not in
        // height.
        var edge = room.Camera.WorldToScreenPoint(button.Node.Position + new Vector3(button.bounds.X + 0.05f, 0, 0));
        room.Input.PointerPosition = new Vector2(edge.X, centre.Y);
        room.Input.PointerHeld = true;
        room.Run(1);
        Assert.False(button.IsPressed);
        room.Input.PointerHeld = false;
        room.Run(1);
        Assert.Equal(1000, room.Wallet.GetCoins());
    }

    [Fact]
    public void EventOnTouch_RunsOncePerTouchBeginAndNeverShowsPressed_AndAButtonWithoutManagerNeverReacts()
    {
        using var room = new ShowroomRoom();
        int touched = 0, unmanaged = 0;
        var touch = Add(room, ShowroomScene.ManagerName, () => touched++);
        touch.eventOnTouch = true;
        // Lies at the same place as the other button, so it gets the same touches; its counter
        // stays at zero because no manager handles it.
        var orphan = Add(room, "", () => unmanaged++);
        // One frame lets the new buttons register before the first touch.
        room.Run(1);
        var at = room.ScreenOf(touch.Node);

        room.Input.PointerPosition = at;
        room.Input.PointerHeld = true;
        room.Run(1);
        Assert.Equal(1, touched);
        Assert.False(touch.IsPressed);
        Assert.True(touch.defaultObject!.ActiveSelf);
        // Holding for three more frames and then letting go must not run the response again; only
        // a new touch does, which brings the count to 2.
        room.Run(3);
        room.Input.PointerHeld = false;
        room.Run(1);
        Assert.Equal(1, touched);
        room.TapAt(at);
        Assert.Equal(2, touched);
        Assert.Equal(0, unmanaged);
        Assert.False(orphan.IsPressed);
    }

    // A button in the showroom's world, over the pedestal, registered with the manager of that name.
    private static Button3DSwapObject Add(ShowroomRoom room, string manager, Action response)
    {
        // The node is given no world and joins the current one, so the room must have been built
        // before this is called.
        var node = new SceneNode("Test Button");
        node.Position = new Vector3(0, 2.4f, -1.5f);
        var button = node.AddComponent<Button3DSwapObject>();
        button.defaultObject = node.CreateChild("Default");
        button.pressedObject = node.CreateChild("Pressed");
        // Starts in the released look: default shown, pressed hidden. The manager's swap is then
        // visible as a change from this state.
        button.pressedObject.SetActive(false);
        button.bounds = new Vector2(0.4f, 0.3f);
        button.managerName = manager;
        button.someEvent = new ResponseEvent(response);
        _ = room;
        return button;
    }
}
