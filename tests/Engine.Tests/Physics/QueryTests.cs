/*
 * Checks the sphere, capsule and ray queries of the physics scene against three colliders laid out
 * along x. Row builds them and returns them in creation order, and the theories name the expected
 * hits by index into that array, so its order is part of the test data. Layer masks carry one bit
 * per layer, with ~0 accepting every layer. The last two tests cover what queries see after a node
 * is moved by hand and after a collider is disabled.
 */
using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A sphere at -2 (Default), a box at 0 (Obstacles), a capsule trigger at +2 (Water), along x.</summary>
    private static Collider[] Row(PhysicsScene scene)
    {
        // The surfaces facing a ray from -x lie at -2.5, -0.5 and 1.5, which gives the distances
        // 5.5, 7.5 and 9.5 from x = -8. No layer is set here, so the sphere stays on Default.
        var sphereNode = new SceneNode("sphere") { Position = new Vector3(-2f, 0f, 0f) };
        var sphere = sphereNode.AddComponent<SphereCollider>();
        var box = scene.StaticBox("box", Vector3.Zero, Vector3.One, TestLayers.Obstacles);
        var capsuleNode = new SceneNode("capsule") { Position = new Vector3(2f, 0f, 0f), Layer = TestLayers.Water };
        var capsule = capsuleNode.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        return [sphere, box, capsule];
    }

    [Theory]
    [InlineData(~0, new[] { 0, 1, 2 })]
    [InlineData(1 << TestLayers.Obstacles, new[] { 1 })]
    [InlineData((1 << TestLayers.Water) | (1 << Layers.Default), new[] { 0, 2 })]
    [InlineData(1 << Layers.UI, new int[0])]
    public void OverlapSphere_ByMask_FindsMatchingCollidersInCreationOrder(int mask, int[] expected)
    {
        using var scene = new PhysicsScene();
        var all = Row(scene);
        var found = new List<Collider>();

        scene.Physics.OverlapSphere(Vector3.Zero, 2.2f, mask, found);

        Assert.Equal(expected.Select(i => all[i]), found);
    }

    /// <summary>
    /// The query capsule has a radius of 0.05: from 0 to 0.6 it reaches 0.65 and touches the box
    /// alone, while from 1 to 1.2 it covers 0.95 to 1.25, inside the gap between box (0.5) and
    /// capsule (1.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, new[] { 1 })]
    [InlineData(-2f, 2f, new[] { 0, 1, 2 })]
    [InlineData(1f, 1.2f, new int[0])]
    public void OverlapCapsule_BetweenPoints_FindsWhatTheSegmentTouches(float fromX, float toX, int[] expected)
    {
        using var scene = new PhysicsScene();
        var all = Row(scene);
        var found = new List<Collider>();

        scene.Physics.OverlapCapsule(new Vector3(fromX, 0f, 0f), new Vector3(toX, 0f, 0f), 0.05f, ~0, found);

        Assert.Equal(expected.Select(i => all[i]), found);
    }

    [Theory]
    [InlineData(~0, 0, 5.5f)]
    [InlineData(1 << TestLayers.Obstacles, 1, 7.5f)]
    [InlineData(1 << TestLayers.Water, 2, 9.5f)]
    public void Raycast_AlongTheRow_HitsNearestColliderInMask(int mask, int expected, float distance)
    {
        using var scene = new PhysicsScene();
        var all = Row(scene);

        bool hit = scene.Physics.Raycast(new Vector3(-8f, 0f, 0f), Vector3.UnitX, 50f, mask, out var info);

        Assert.True(hit);
        Assert.Same(all[expected], info.Collider);
        Assert.Equal(distance, info.Distance, 2);
        Assert.Equal(-1f, info.Normal.X, 2);
    }

    [Fact]
    public void Raycast_ShorterThanTheGap_Misses()
    {
        using var scene = new PhysicsScene();
        Row(scene);

        // The sphere's surface is 5.5 away, so a ray of 5 ends half a unit short.
        Assert.False(scene.Physics.Raycast(new Vector3(-8f, 0f, 0f), Vector3.UnitX, 5f, ~0, out _));
    }

    [Fact]
    public void Queries_AfterNodeMovedOutsideStep_SeeTheNewPose()
    {
        using var scene = new PhysicsScene();
        var all = Row(scene);
        var found = new List<Collider>();

        // No step runs between the move and the query, so the query itself has to pick up the new
        // pose.
        all[1].Node.Position = new Vector3(0f, 10f, 0f);
        scene.Physics.OverlapSphere(new Vector3(0f, 10f, 0f), 0.1f, ~0, found);

        Assert.Equal([all[1]], found);
    }

    [Fact]
    public void DisabledCollider_TakesNoPartInContactsTriggersOrQueries()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var zone = scene.StaticBox("zone", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var box = scene.BodyBox("box", new Vector3(0f, 3f, 0f), Vector3.One);
        var onBox = PhysicsScene.Record(box);
        floor.Enabled = false;
        zone.Enabled = false;
        var found = new List<Collider>();

        scene.Physics.OverlapSphere(Vector3.Zero, 1f, ~0, found);
        bool hit = scene.Physics.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, 3f, ~0, out _);
        scene.Steps(100);

        Assert.Empty(found);
        Assert.False(hit);
        Assert.Empty(onBox.Events);
        // Resting on an enabled floor, the box would stop at y = 1.
        Assert.True(box.Node.Position.Y < -1f);
    }
}
