using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>
/// Bodies at rest sleep and cost the solver nothing, but nothing the game sees changes: a touch or a trigger
/// overlap goes on without a new begin or an exit, and a move, an impulse or a push wakes the body at once.
/// </summary>
public class RestTests
{
    [Fact]
    public void BodyAtRest_OnTheFloorInsideAZone_SleepsWithoutExitOrNewTouch()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var zone = scene.StaticBox("zone", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
        var box = scene.BodyBox("box", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));
        var onBox = PhysicsScene.Record(box);

        scene.Steps(300);

        Assert.Equal(0, scene.Physics.Counts().Contacts);
        Assert.Equal(1, onBox.Count(ContactKind.Contact));
        Assert.Equal(1, onBox.Count(ContactKind.TriggerEntered));
        Assert.Equal(0, onBox.Count(ContactKind.TriggerExited));
        Assert.Same(floor, onBox.Events.First(e => e.Kind == ContactKind.Contact).Contact.OtherCollider);
        Assert.Same(zone, onBox.Events.First(e => e.Kind == ContactKind.TriggerEntered).Contact.OtherCollider);
    }

    public enum Wake { MovedByTheGame, Impulse, MovePosition, HitByABody }

    [Theory]
    [InlineData(Wake.MovedByTheGame)]
    [InlineData(Wake.Impulse)]
    [InlineData(Wake.MovePosition)]
    [InlineData(Wake.HitByABody)]
    public void SleepingBody_Woken_MovesAtOnce_AndFallsOffTheEdge(Wake how)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var box = scene.BodyBox("box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
        scene.Steps(300);
        Assert.Equal(0, scene.Physics.Counts().Contacts);
        var start = box.Node.Position;

        switch (how)
        {
            case Wake.MovedByTheGame:
                box.Node.Position = new Vector3(5f, 0.25f, 0f);
                break;
            case Wake.Impulse:
                box.AddImpulse(new Vector3(20f, 0f, 0f));
                break;
            case Wake.HitByABody:
                var ball = scene.BodyBox("ball", new Vector3(-1.5f, 0.25f, 0f), new Vector3(0.5f), gravity: false);
                ball.Velocity = new Vector3(8f, 0f, 0f);
                ball.mass = 20f;
                break;
        }
        for (int i = 0; i < 120; i++)
        {
            if (how == Wake.MovePosition) box.MovePosition(box.Position + new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
            // Woken by what the game does, it moves on the very next step; a hit wakes it when the ball arrives.
            if (i == 0 && how != Wake.HitByABody) Assert.NotEqual(start, box.Node.Position);
        }

        Assert.True(box.Node.Position.Y < -1f, $"{how}: the box is at {box.Node.Position}");
    }

    [Fact]
    public void SleepingBody_ZoneMovedAwayFromIt_Exits_AndTheFloorStillHoldsIt()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var zone = scene.StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var box = scene.BodyBox("box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
        var onBox = PhysicsScene.Record(box);
        scene.Steps(300);
        Assert.Equal(0, scene.Physics.Counts().Contacts);

        // A pickup zone carried off by the game, as coins ride traffic.
        zone.Node.Position = new Vector3(8f, 0f, 0f);
        scene.Steps(5);

        Assert.Equal(1, onBox.Count(ContactKind.TriggerExited));
        Assert.Equal(1, onBox.Count(ContactKind.Contact));
        Assert.Equal(0.25f, box.Node.Position.Y, 2);
    }
}
