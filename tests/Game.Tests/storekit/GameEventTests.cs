/*
 * Checks how a raised event reaches its responses, and how event and parameter assets are shared
 * by name. The first two tests drive a bare GameEvent whose callbacks append to a list, so the
 * list records both who was called and in which order. The third puts listener components on scene
 * nodes in a GameWorld and follows them through enabling, deactivation and destruction. The last
 * needs only a Resources store.
 */
using JunctionDash.Engine;
using ZelmoGame.GameEvents;
using ZelmoGame.GameEvents.Internal;
using ZelmoGame.GameParameters;

namespace JunctionDash.Game.Tests.StoreKit;

[Collection("game")]
public class GameEventTests
{
    [Fact]
    public void OnEvent_SeveralResponses_RunLastRegisteredFirstAndTwiceWhenRegisteredTwice()
    {
        var heard = new List<string>();
        var gameEvent = new GameEvent();
        var a = new ResponseEvent(() => heard.Add("a"));
        var b = new ResponseEvent(() => heard.Add("b"));
        gameEvent.OnEvent();
        Assert.Empty(heard);

        gameEvent.RegisterListener(a);
        gameEvent.RegisterListener(b);
        gameEvent.RegisterListener(a);
        gameEvent.OnEvent();
        // This sequence reads the same in both directions, so it proves the double call but not
        // the order. The order shows after the removal below, where the remaining b, a is heard as
        // a, b.
        Assert.Equal(["a", "b", "a"], heard);

        // Only the first registration goes: the later "a" stays and still runs first.
        heard.Clear();
        gameEvent.UnregisterListener(a);
        gameEvent.OnEvent();
        Assert.Equal(["a", "b"], heard);
    }

    [Fact]
    public void OnEvent_ResponseUnregistersItself_NoOtherResponseIsSkipped()
    {
        var heard = new List<string>();
        var gameEvent = new GameEvent();
        var first = new ResponseEvent(() => heard.Add("first"));
        // Declared before the lambda because the lambda captures it; the variable is read only
        // when the event runs, by which time it is set.
        ResponseEvent? last = null;
        last = new ResponseEvent(() => { heard.Add("last"); gameEvent.UnregisterListener(last!); });
        gameEvent.RegisterListener(first);
        gameEvent.RegisterListener(last);
        gameEvent.OnEvent();
        Assert.Equal(["last", "first"], heard);
    }

    [Fact]
    public void Listeners_HearOnlyWhileEnabled_AndTheAssetOutlivesTheScene()
    {
        using var game = new GameWorld();
        var world = game.World;
        var heard = new List<string>();
        var one = GameEvent.Asset(world.Resources, "One");
        var two = GameEvent.Asset(world.Resources, "Two");

        var single = new SceneNode("Listener").AddComponent<EventListener>();
        // Switched off while its event is assigned, so that the enabling step finds gameEvent
        // already set.
        single.Enabled = false;
        single.gameEvent = one;
        single.responce.AddListener(() => heard.Add("single"));
        single.Enabled = true;

        var multi = new SceneNode("Multi").AddComponent<MultiEventListener>();
        multi.Enabled = false;
        multi.events.Add(new Event { gameEvent = one, responce = new ResponseEvent(() => heard.Add("multi one")) });
        multi.events.Add(new Event { gameEvent = two, responce = new ResponseEvent(() => heard.Add("multi two")) });
        multi.Enabled = true;

        one.OnEvent();
        two.OnEvent();
        // The multi listener was enabled second, so it registered later on the first event and is
        // heard before the single one.
        Assert.Equal(["multi one", "single", "multi two"], heard);

        heard.Clear();
        multi.Node.SetActive(false);
        one.OnEvent();
        two.OnEvent();
        Assert.Equal(["single"], heard);

        // A destroyed listener hears nothing more, and the asset is the same object with its list intact.
        heard.Clear();
        single.Node.Destroy();
        one.OnEvent();
        Assert.Empty(heard);
        Assert.Same(one, GameEvent.Asset(world.Resources, "One"));
        // Zero because both ways out unregister: one listener was deactivated with its node, the
        // other destroyed.
        Assert.Equal(0, one.ListenerCount);
    }

    [Fact]
    public void Parameters_SharedByName_HoldOneValueEach()
    {
        var resources = new Resources();
        IntParameter.Asset(resources, "Current Page").value = 3;
        FloatParameter.Asset(resources, "Spacing").value = 0.25f;

        Assert.Equal(3, IntParameter.Asset(resources, "Current Page").value);
        Assert.Equal(0.25f, FloatParameter.Asset(resources, "Spacing").value);
        // The name already belongs to an IntParameter, so asking for it as a float throws.
        Assert.Throws<InvalidOperationException>(() => FloatParameter.Asset(resources, "Current Page"));
    }
}
