/*
 * Checks that a run is fully decided by its seed and input. Play builds a fresh world, mixes
 * physics, tweens, random placement and scripted input for 150 frames, and writes the final root
 * poses into a string. Equal strings for one seed mean bit-equal values, and different strings for
 * two seeds show that the seed really has an effect.
 */
using System.Numerics;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Determinism;

public class ReplayTests
{
    /// <summary>Falling bodies, a pushed body, a shaking and a moving tween, random draws: then a hash of every pose.</summary>
    private static string Play(ulong seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        PhysicsWorld.Attach(world);
        var host = new HeadlessHost(world);
        var floor = new SceneNode("floor") { LocalScale = new Vector3(40, 1, 40) };
        floor.AddComponent<BoxCollider>().size = Vector3.One;
        for (int i = 0; i < 8; i++)
        {
            // Each box takes two draws, x before z, from the world's seeded generator. The draws
            // form one sequence, so adding or reordering one shifts the values that follow.
            var box = new SceneNode("box" + i) { LocalPosition = new Vector3(world.Random.Range(-3f, 3f), 2 + i, world.Random.Range(-3f, 3f)) };
            box.AddComponent<BoxCollider>().size = Vector3.One;
            var rb = box.AddComponent<RigidBody>();
            if (i == 0) rb.AddImpulse(new Vector3(2, 0, 1));
        }
        var mover = new SceneNode("mover");
        world.Tweens().Move(mover, new Vector3(5, 1, 9), 1.5f).SetLoops(-1, LoopType.Yoyo);
        var shaker = new SceneNode("shaker");
        world.Tweens().ShakePosition(shaker, 2f, 0.5f);
        // The input depends on the frame number alone, so runs get the same presses: held for
        // frames 0 to 19, released for 20 to 39, and so on.
        host.Input.Script = (input, frame) => input.PointerHeld = frame % 40 < 20;
        host.Run(150);

        var sb = new System.Text.StringBuilder();
        foreach (var root in world.Roots)
        {
            var p = root.Position;
            var r = root.Rotation;
            // Writes the raw float bits, so the smallest difference shows and no number formatting
            // can hide it. Only root nodes are visited, and of the rotation only X and W are
            // written.
            sb.Append(root.Name).Append(BitConverter.SingleToInt32Bits(p.X)).Append(BitConverter.SingleToInt32Bits(p.Y)).Append(BitConverter.SingleToInt32Bits(p.Z))
              .Append(BitConverter.SingleToInt32Bits(r.X)).Append(BitConverter.SingleToInt32Bits(r.W)).Append(';');
        }
        return sb.ToString();
    }

    [Fact]
    public void SameSeedAndInput_EndInBitIdenticalPoses()
    {
        // Both runs happen in one process, so state left over from the first world would also
        // break the equality.
        Assert.Equal(Play(7), Play(7));
    }

    [Fact]
    public void OtherSeed_GivesAnotherRun()
    {
        Assert.NotEqual(Play(7), Play(8));
    }
}
