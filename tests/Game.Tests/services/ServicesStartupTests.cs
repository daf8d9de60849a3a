/*
 * Checks how the game's long-lived services start, survive scene changes and answer. Most tests
 * build an AdFixture, whose wire callback swaps in fakes or changes settings, and then advance
 * frames by hand to see when an answer is delivered. The HTTP probe tests instead use real sockets
 * on the loopback address, and the boot test runs the registered scenes in a headless host. Saved
 * data, the AdManager singleton and the current world are shared, so the class runs in the "game"
 * collection.
 */
using System.Net;
using System.Net.Sockets;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class ServicesStartupTests
{
    /// <summary>
    /// A time of day with hours, minutes and seconds all non-zero, so an error in any of them
    /// changes the expected 36930 seconds (10 × 3600 + 15 × 60 + 30).
    /// </summary>
    private static readonly DateTime QuarterPastTen = new(2025, 3, 14, 10, 15, 30, DateTimeKind.Local);

    [Fact]
    public void CheckFirstOpen_SecondLaunch_KeepsTheFirstLaunchTime()
    {
        using var first = new GameWorld();
        first.World.Clock = new ManualClock(QuarterPastTen);
        new SceneNode("AdManager").AddComponent<AdManager>();
        Assert.Equal(1, first.World.Prefs.GetInt(AdManager.FirstOpenKey));
        Assert.Equal(10 * 3600 + 15 * 60 + 30.0, SaveSystem.Load<double>(AdManager.FirstOpenKey));

        // Opening a second world on the first one's data path imitates a relaunch with the same
        // saved data. Its clock reads 15:15:30, so an overwrite would store 54930 instead of
        // 36930.
        using var second = new GameWorld(first.DataPath);
        second.World.Clock = new ManualClock(QuarterPastTen.AddHours(5));
        new SceneNode("AdManager").AddComponent<AdManager>();

        Assert.Equal(10 * 3600 + 15 * 60 + 30.0, SaveSystem.Load<double>(AdManager.FirstOpenKey));
    }

    [Fact]
    public void SecondAdManager_InALaterScene_DestroyedWithoutStartingAnyService()
    {
        using var ads = new AdFixture();
        ads.World.Scenes.Register(1, "Game", w => new SceneNode("Managers").AddComponent<AdManager>());

        ads.World.Scenes.LoadImmediately(1);
        // Fifty frames give the duplicate time to start services, if it were going to, before they
        // are counted.
        ads.Host.Run(50);

        Assert.Same(ads.Ads, AdManager.Instance);
        // Only the duplicate component is removed; its node "Managers" stays in the scene.
        Assert.Null(ads.World.Find("Managers")!.GetComponent<AdManager>());
        Assert.Single(ads.World.FindAll<AttributionAgent>());
        Assert.Single(ads.Game.LinesWith("Mediation SDK initialised"));
    }

    /// <summary>
    /// Activation waits for the platform's init to complete. Pausing adds no call, while resuming
    /// repeats the activation and the id setting, in that order.
    /// </summary>
    [Fact]
    public void AppResumed_NotPaused_RepeatsTheSocialActivation()
    {
        var social = new FakeSocialPlatform();
        using var ads = new AdFixture(wire: a => a.SocialPlatform = social);
        Assert.Equal(["init"], social.Calls);
        social.CompleteInit();
        Assert.Equal(["init", "activate", "collect ids"], social.Calls);

        ads.World.SetAppPaused(true);
        Assert.Equal(3, social.Calls.Count);
        ads.World.SetAppPaused(false);

        Assert.Equal(["init", "activate", "collect ids", "activate", "collect ids"], social.Calls);
    }

    [Fact]
    public void LowMemory_Signalled_LogsTheLine()
    {
        using var ads = new AdFixture();

        ads.LowMemory.Raise();

        Assert.Single(ads.Game.Log.Lines, l => l.Text == "LOW MEMORYYYYYYYYYYY");
    }

    /// <summary>
    /// The event fires on reaching the mark of 90, not on staying above it. In 10, 95, 99, 97 it
    /// fires at 95 only; in 95, 50, 96 the drop to 50 arms it again, so it fires twice; 89 never
    /// reaches the mark.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10, 95, 99, 97 }, 1)]
    [InlineData(new long[] { 95, 50, 96 }, 2)]
    [InlineData(new long[] { 10, 20, 89 }, 0)]
    public void MemoryPressureWatch_Readings_RaisedOnceEachTimeTheMarkIsReached(long[] loads, int raised)
    {
        int at = 0, count = 0;
        // Returns the next load together with the mark of 90. The index is capped, so a reading
        // beyond the list repeats the last load instead of throwing.
        var watch = new MemoryPressureWatch(() => (loads[Math.Min(at++, loads.Length - 1)], 90));
        watch.LowMemory += () => count++;

        // Passing a whole check interval as the elapsed time makes each update take a reading.
        for (int i = 0; i < loads.Length; i++) watch.Update(0, MemoryPressureWatch.CheckSeconds);

        Assert.Equal(raised, count);
    }

    [Theory]
    [InlineData(true, "Success")]
    [InlineData(false, "Error")]
    public void CheckInternetStatus_Answer_DeliveredOnTheMainThreadOnALaterFrame(bool ok, string line)
    {
        using var ads = new AdFixture();
        var answers = new List<(bool ok, int thread)>();

        ads.Ads.CheckInternetStatus(r => answers.Add((r, Environment.CurrentManagedThreadId)));
        // Answers from another thread, as a network reply may. Join makes sure the answer has been
        // given before the test checks that nothing was delivered yet, so only the frame can bring
        // it over.
        var worker = new Thread(() => ads.Probe.Answer(ok));
        worker.Start();
        worker.Join();
        Assert.Empty(answers);
        ads.Host.Frame();
        Assert.NotEmpty(answers);
        // Extra frames would expose a second delivery of the same answer.
        ads.Host.Run(3);

        // The recorded thread must be the test's own, which runs the frames, and not the worker's.
        Assert.Equal([(ok, Environment.CurrentManagedThreadId)], answers);
        Assert.Equal([new Uri("https://example.com/")], ads.Probe.Asked);
        Assert.Single(ads.Game.Log.Lines, l => l.Text == line);
    }

    [Fact]
    public void Startup_GivenAScheduler_RunsItsContinuationsThere()
    {
        var counting = new CountingScheduler();

        using var ads = new AdFixture(wire: a => a.Scheduler = counting);

        // The dependency check's continuation, the fetch after the defaults, the activation after the fetch.
        Assert.Equal(3, counting.Ran);
        // The scheduler runs tasks as they are queued, so the analytics start-up is already
        // complete when the fixture has been built, with no frame run by the test.
        Assert.True(ads.Ads.AnalyticsStartup.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Runs a task on the calling thread the moment it is queued, and counts it. This makes the
    /// start-up chain deterministic.
    /// </summary>
    private sealed class CountingScheduler : TaskScheduler
    {
        public int Ran { get; private set; }

        protected override void QueueTask(Task task)
        {
            Ran++;
            TryExecuteTask(task);
        }

        /// <summary>
        /// Refusing to inline sends the task through QueueTask, so it cannot run uncounted.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        /// <summary>
        /// Nothing ever waits here, because QueueTask runs its task before returning.
        /// </summary>
        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }

    /// <summary>
    /// Without a request the answer is known at once, yet it is still held until the next frame, so
    /// a caller gets the same order of events as with a real probe.
    /// </summary>
    [Fact]
    public void CheckInternetStatus_NoAddressSet_FalseWithoutARequest()
    {
        using var ads = new AdFixture(wire: a => a.Settings!.connectivityAddress = "");
        var answers = new List<bool>();

        ads.Ads.CheckInternetStatus(answers.Add);
        Assert.Empty(answers);
        ads.Host.Frame();

        Assert.Equal([false], answers);
        Assert.Empty(ads.Probe.Asked);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(503, false)]
    public async Task HttpProbe_LocalServerAnswers_SuccessOnlyFor2xx(int status, bool expected)
    {
        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Serves exactly one request with the chosen status. It starts before the probe is sent
        // and is awaited afterwards, so that an exception in the server fails the test.
        var serve = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            context.Response.StatusCode = status;
            context.Response.Close();
        });

        bool ok = await new HttpConnectivityProbe().ProbeAsync(new Uri($"http://127.0.0.1:{port}/generate_204"), TimeSpan.FromMinutes(1));
        await serve;

        Assert.Equal(expected, ok);
    }

    /// <summary>
    /// The port was released before use, so the connection is refused. The probe must turn that
    /// failure into false and not let the exception out.
    /// </summary>
    [Fact]
    public async Task HttpProbe_NothingListening_False()
    {
        bool ok = await new HttpConnectivityProbe().ProbeAsync(new Uri($"http://127.0.0.1:{FreePort()}/"), TimeSpan.FromMinutes(1));

        Assert.False(ok);
    }

    [Fact]
    public void Boot_HandsOverToTheGameScene_ServicesSurvive()
    {
        // The world is built directly here, so the game's static state is cleared first; otherwise
        // an AdManager left by an earlier test could count as the existing instance.
        GameStatics.ResetAll();
        var world = new World(new WorldOptions());
        GameScenes.Register(world);
        world.Scenes.LoadImmediately(BootScene.Index);
        var ads = world.FindFirst<AdManager>()!;
        var social = world.FindFirst<SocialManager>()!;
        // References to both managers are taken while the boot scene is active, so that the same
        // objects can be checked after the frames that switch scenes.
        var host = new HeadlessHost(world);

        host.Run(3);

        Assert.Equal(GameScene.Index, world.Scenes.ActiveIndex);
        Assert.False(ads.IsDestroyed || social.IsDestroyed);
        Assert.Same(ads, AdManager.Instance);
        Assert.NotNull(world.Find(AdManager.AttributionNodeName));
        GameStatics.ResetAll();
    }

    private static int FreePort()
    {
        // Binding to port 0 lets the system pick an unused port. The listener is disposed on
        // return, which frees the number for the caller.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}

/// <summary>A social platform whose start-up the test completes.</summary>
internal sealed class FakeSocialPlatform : ISocialPlatform
{
    /// <summary>
    /// Held from Init until the test calls CompleteInit, so a test can look at the state in
    /// between.
    /// </summary>
    private Action? pendingInit;

    public List<string> Calls { get; } = new();

    public bool IsInitialized { get; private set; }

    public bool AdvertiserIdCollectionEnabled
    {
        get => Calls.Contains("collect ids");
        // Written to the same list as the other calls, so tests can check its order relative to
        // activation.
        set => Calls.Add(value ? "collect ids" : "no ids");
    }

    public void Init(Action onInitComplete)
    {
        Calls.Add("init");
        pendingInit = onInitComplete;
    }

    public void ActivateApp() => Calls.Add("activate");

    public void CompleteInit()
    {
        // Set before the callback runs, so code in the callback already sees the platform as
        // initialised.
        IsInitialized = true;
        pendingInit?.Invoke();
    }
}
