/*
 * Tests the visit to a social page as a round trip: opening a page marks it as visited, and the
 * next resume of the app raises the matching event and clears the mark. A recording opener stands
 * in for the browser, and listeners attached through the shared event assets write down what was
 * raised. The last class tests those events alone: their calling order, and how listeners join and
 * leave. Managers and worlds are reached through statics, so both test classes are in the "game"
 * collection.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Services;
using ZelmoGame.GameEvents;
using ZelmoGame.GameEvents.Internal;

namespace JunctionDash.Game.Tests.Services;

/// <summary>Records the addresses it was asked to open; refuses what the real opener refuses.</summary>
internal sealed class RecordingOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        // A refused address is not recorded, so Opened holds only what would really have been
        // opened.
        if (GameSettings.WebAddress(address) is null) return false;
        Opened.Add(address);
        return true;
    }
}

/// <summary>The store's details view as the follow buttons see it.</summary>
internal sealed class UnlockProbe : Component, IFollowUnlock
{
    public int unlocks;

    public void UnlockByFollow() => unlocks++;
}

[Collection("game")]
public class SocialManagerTests
{
    /// <summary>
    /// Owns a game world with one SocialManager, and keeps the names of raised events in heard, in
    /// the order they came.
    /// </summary>
    private sealed class Social : IDisposable
    {
        public readonly GameWorld game = new();
        public readonly RecordingOpener opener = new();
        public readonly List<string> heard = new();
        public readonly SocialManager manager;

        public Social(GameSettings? settings = null)
        {
            // Settings and opener are assigned before the component is added, so they are in place
            // when it starts up.
            manager = (SocialManager)new SceneNode("SocialManager").AddComponent(new SocialManager { Settings = settings ?? AdFixture.Settings(), LinkOpener = opener });
            Listen(SocialManager.SocialPageVisitedAsset, "social");
            Listen(SocialManager.PhotoPageVisitedAsset, "photo");
        }

        // Listeners reach the events through the shared assets, as the store scene's listeners would.
        private void Listen(string asset, string name)
        {
            var listener = new SceneNode("Listener " + name).AddComponent<EventListener>();
            // A listener registers with its event when it is enabled. It is switched off while the
            // event and response are assigned, then on again, so that it registers with the right
            // event.
            listener.Enabled = false;
            listener.gameEvent = GameEvent.Asset(game.World.Resources, asset);
            listener.responce.AddListener(() => heard.Add(name));
            listener.Enabled = true;
        }

        public void PauseAndResume()
        {
            game.World.SetAppPaused(true);
            game.World.SetAppPaused(false);
        }

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Nothing is heard while the app is away; the report comes on resume. The second pause and
    /// resume adds nothing, because the visit was used up by the first report.
    /// </summary>
    [Fact]
    public void SocialPage_OpenedThenResumed_ReportedOnceNotAgainOnTheNextResume()
    {
        using var social = new Social();

        SocialManager.OpenSocialPage();
        social.game.World.SetAppPaused(true);
        Assert.Empty(social.heard);
        social.game.World.SetAppPaused(false);
        social.PauseAndResume();

        Assert.Equal(["social"], social.heard);
        Assert.Equal(["https://example.org/social"], social.opener.Opened);
        Assert.Single(social.game.LinesWith("Social page visited"));
    }

    /// <summary>
    /// The photo page is opened first but reported second: the order on resume is fixed and does
    /// not follow the order of opening.
    /// </summary>
    [Fact]
    public void BothPages_OpenedBeforeOneResume_SocialReportedFirst()
    {
        using var social = new Social();

        SocialManager.OpenPhotoPage();
        SocialManager.OpenSocialPage();
        social.PauseAndResume();

        Assert.Equal(["social", "photo"], social.heard);
    }

    /// <summary>
    /// The visit is marked only when the opener accepts the address. With a refused one the flag
    /// stays false, so the resume has nothing to report.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    public void Page_AddressMissingOrRefused_NoVisitReported(string address)
    {
        var settings = AdFixture.Settings();
        settings.socialPageAddress = address;
        using var social = new Social(settings);

        SocialManager.OpenSocialPage();
        social.PauseAndResume();

        Assert.Empty(social.heard);
        Assert.Empty(social.opener.Opened);
        Assert.False(social.manager.socialPageVisited);
    }

    [Fact]
    public void SocialManager_SceneReloaded_SurvivesAndAnotherDestroysItself()
    {
        using var social = new Social();
        social.game.World.Scenes.Register(1, "Game", w => new SceneNode("Store").AddComponent<SocialManager>());

        social.game.World.Scenes.LoadImmediately(1);

        Assert.False(social.manager.IsDestroyed);
        Assert.Same(social.manager, SocialManager.Instance);
        // The later component removes itself but leaves its node "Store" in the scene, while the
        // first manager stays the instance.
        Assert.True(social.game.World.Find("Store")!.GetComponent<SocialManager>() is null);
    }

    [Fact]
    public void FollowButtons_FollowThenReturn_StoreUnlocksOncePerVisit()
    {
        using var social = new Social();
        // The buttons get no reference to this probe, so a count above zero also shows that they
        // find the store by themselves.
        var store = new SceneNode("Details").AddComponent<UnlockProbe>();
        var buttons = new SceneNode("Buttons");
        var socialButton = buttons.AddComponent<FollowOnSocialPage>();
        var photoButton = buttons.AddComponent<FollowOnPhotoPage>();
        var listener = buttons.AddComponent<EventListener>();
        listener.Enabled = false;
        listener.gameEvent = social.manager.onSocialPageVisited;
        // Only the social event is wired to a button here. Both pages are followed, yet the
        // expected count is one, and the second resume must not raise it.
        listener.responce.AddListener(socialButton.OnSocialPageVisited);
        listener.Enabled = true;

        socialButton.Follow();
        photoButton.Follow();
        social.PauseAndResume();
        social.PauseAndResume();

        Assert.Equal(1, store.unlocks);
    }
}

[Collection("game")]
public class GameEventTests
{
    /// <summary>
    /// Registering a, b, a and calling from the end gives a, b, a. Unregistering a removes one
    /// entry, the oldest, which leaves b, a and so the order a, b. Removing the newest would have
    /// given b, a instead.
    /// </summary>
    [Fact]
    public void OnEvent_Responses_RunLatestRegisteredFirstAndTwiceWhenRegisteredTwice()
    {
        var order = new List<string>();
        var gameEvent = new GameEvent();
        var a = new ResponseEvent(() => order.Add("a"));
        var b = new ResponseEvent(() => order.Add("b"));
        gameEvent.RegisterListener(a);
        gameEvent.RegisterListener(b);
        gameEvent.RegisterListener(a);

        gameEvent.OnEvent();
        gameEvent.UnregisterListener(a);
        order.Add("|");
        gameEvent.OnEvent();

        Assert.Equal(["a", "b", "a", "|", "a", "b"], order);
    }

    /// <summary>
    /// The event is raised three times: with the listener enabled, disabled, and destroyed after
    /// being enabled again. Only the first is heard, and the count of zero shows that destruction
    /// also unregisters.
    /// </summary>
    [Fact]
    public void EventListener_DisabledOrDestroyed_HearsNothing()
    {
        using var game = new GameWorld();
        var gameEvent = GameEvent.Asset(game.World.Resources, "onTest");
        int heard = 0;
        var listener = new SceneNode("Listener").AddComponent<EventListener>();
        listener.Enabled = false;
        listener.gameEvent = gameEvent;
        listener.responce.AddListener(() => heard++);
        listener.Enabled = true;

        gameEvent.OnEvent();
        listener.Enabled = false;
        gameEvent.OnEvent();
        listener.Enabled = true;
        listener.Node.Destroy();
        gameEvent.OnEvent();

        Assert.Equal(1, heard);
        // Asking for the same name again gives the same object, which is what lets separate
        // listeners share an event.
        Assert.Same(gameEvent, GameEvent.Asset(game.World.Resources, "onTest"));
        Assert.Equal(0, gameEvent.ListenerCount);
    }
}
