/*
 * Draws 400 random poses per shape kind and compares PhysicsWorld.Overlaps with Jitter2's
 * NarrowPhase.Overlap on each. A trigger sphere sits at the origin under a scaled parent, while
 * the other collider hangs off a turned kinematic body through a child that is itself offset and
 * turned. Transforms are synchronised before the shapes are read, as no step is run. The closing
 * range check guards against a set of poses that would make agreement trivial.
 */
using System.Numerics;
using Jitter2.Collision;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>
/// The trigger pass measures a sphere against a sphere, a box or a capsule directly; over poses scattered around
/// the touching distance (turned bodies, shapes set off and turned on their bodies, scaled parents) it must
/// answer as Jitter2's general overlap test does.
/// </summary>
public class SphereOverlapTests
{
    public enum Other
    {
        Sphere,
        Box,
        Capsule,
    }

    [Theory]
    [InlineData(Other.Sphere)]
    [InlineData(Other.Box)]
    [InlineData(Other.Capsule)]
    public void SphereAgainst_AnsweredAsTheGeneralTestDoes(Other kind)
    {
        // The fixed seed (17, 18 or 19) makes a failing case repeat under the same number. All
        // draws share this generator, so adding or reordering one changes the poses that follow.
        var random = new Random(17 + (int)kind);
        int overlaps = 0, cases = 400;
        for (int i = 0; i < cases; i++)
        {
            using var scene = new PhysicsScene();
            var holder = new SceneNode("holder") { LocalScale = new Vector3(Range(random, 0.5f, 2f)) };
            var coin = new SceneNode("coin") { Position = Vector3.Zero };
            // Without keeping its world pose, the coin takes on the holder's scale, so its
            // effective radius is the drawn one times 0.5 to 2.
            coin.SetParent(holder, keepWorldPose: false);
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = Range(random, 0.2f, 0.8f);
            sphere.center = Vector3.Zero;

            var car = new SceneNode("car") { Position = Point(random, 1.5f), Rotation = Turn(random) };
            Collider other;
            using (scene.World.BeginCreationBatch())
            {
                var body = car.AddComponent<RigidBody>();
                body.useGravity = false;
                body.isKinematic = true;
                var part = car.CreateChild("part");
                part.LocalPosition = Point(random, 0.5f);
                part.LocalRotation = Turn(random);
                other = kind switch
                {
                    Other.Sphere => part.AddComponent<SphereCollider>(),
                    Other.Box => part.AddComponent<BoxCollider>(),
                    _ => part.AddComponent<CapsuleCollider>(),
                };
                switch (other)
                {
                    case SphereCollider s:
                        s.radius = Range(random, 0.2f, 1f);
                        break;
                    case BoxCollider box:
                        box.size = new Vector3(Range(random, 0.3f, 2f), Range(random, 0.3f, 2f), Range(random, 0.3f, 2f));
                        break;
                    case CapsuleCollider c:
                        c.radius = Range(random, 0.2f, 0.6f);
                        // At least 1.3 tall against a widest diameter of 1.2, so the capsule keeps
                        // a straight middle and does not shrink to a sphere.
                        c.height = Range(random, 1.3f, 3f);
                        break;
                }
                other.center = Point(random, 0.3f);
            }
            scene.Physics.SyncTransforms();

            var a = sphere.Shape!;
            var b = other.Shape!;
            // The coin has no RigidBody component, but its shape still belongs to a Jitter body
            // that supplies the pose.
            var ja = a.RigidBody;
            var jb = b.RigidBody;
            bool general = NarrowPhase.Overlap(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
            Assert.True(general == PhysicsWorld.Overlaps(a, b), $"case {i}: the general test says {general}");
            // Swapping the arguments must not change the answer, whichever shape is the sphere.
            Assert.Equal(general, PhysicsWorld.Overlaps(b, a));
            if (general) overlaps++;
        }
        // Both answers are well represented, so the poses sit around the touching distance.
        Assert.InRange(overlaps, cases / 5, cases * 4 / 5);
    }

    private static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// Draws from a cube, so a reach of 1.5 can put the point up to about 2.6 from the origin.
    /// </summary>
    private static Vector3 Point(Random r, float reach) => new(Range(r, -reach, reach), Range(r, -reach, reach), Range(r, -reach, reach));

    private static Quaternion Turn(Random r) =>
        Quaternion.Normalize(new Quaternion(Range(r, -1f, 1f), Range(r, -1f, 1f), Range(r, -1f, 1f), Range(r, -1f, 1f)));
}
