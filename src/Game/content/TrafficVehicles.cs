/*
 * Builds the node templates for road vehicles and trains out of coloured primitives and registers
 * them in a spawner table. `AddTo` is the entry point: kinds with a spawner type go into
 * `infoList`, the rest into `cars`. `Vehicle` and `Train` assemble a root with physics, sound,
 * models and a driver, and only then place the coin mounts, which are measured from the finished
 * meshes. The shape methods fill a `ModelBuilder` for the painted body and a separate one for the
 * glass, because the two are drawn with different materials. Body and glass are matched only by
 * their numbers, so moving a roof or window line means changing both.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using P = JunctionDash.Game.Content.Palette;

namespace JunctionDash.Game.Content;

/// <summary>
/// The traffic vehicles as bright toy models: every root is tagged "Car" on the layer "Obstacles" with a
/// rigid body, a box collider, a horn and its rider. Models stand on their wheels at y = 0 and face +z.
/// </summary>
internal static class TrafficVehicles
{
    /// <summary>
    /// Default for `Wheels`; a model with other tyres passes its own radius, which also sets the
    /// height of the axle.
    /// </summary>
    private const float WheelRadius = 0.25f;

    /// <summary>
    /// One appearance of a vehicle. `Name` labels the child node and its mesh, and a null `Glass`,
    /// as on the motorbike, means that no glass node is created.
    /// </summary>
    private sealed record Look(string Name, ModelBuilder Body, ModelBuilder? Glass);

    /// <summary>The parts every model of one kind shares: its collider, its weight and where its rider sits.</summary>
    private sealed record Frame(Vector3 Centre, Vector3 Size, float Mass, Vector3 Seat);

    /// <summary>
    /// The box runs from y = 0.3 (0.7 - 0.8 / 2) up to 1.1, so its underside stays off the road.
    /// One frame serves all looks of a kind, so a new look has to suit this box and this seat.
    /// </summary>
    private static readonly Frame CarFrame = new(new Vector3(0, 0.7f, 0), new Vector3(1, 0.8f, 2.1f), 1.5f, new Vector3(-0.2f, 0.52f, -0.05f));
    private static readonly Frame TallCarFrame = new(new Vector3(0, 0.85f, 0), new Vector3(1, 1.1f, 2.2f), 1.8f, new Vector3(-0.2f, 0.55f, 0.1f));
    private static readonly Frame PickupFrame = new(new Vector3(0, 0.75f, 0), new Vector3(1, 0.9f, 2.4f), 1.8f, new Vector3(-0.2f, 0.55f, 0.35f));
    /// <summary>
    /// The seat lies far forward, at z = 1.38, to put the driver inside the cab, whose block spans
    /// z = 0.9 to 1.8.
    /// </summary>
    private static readonly Frame TruckFrame = new(new Vector3(0, 0.95f, 0), new Vector3(1.15f, 1.3f, 3.4f), 3f, new Vector3(-0.25f, 0.72f, 1.38f));
    private static readonly Frame BusFrame = new(new Vector3(0, 0.98f, 0), new Vector3(1.2f, 1.35f, 4f), 3.5f, new Vector3(-0.35f, 0.72f, 1.62f));
    /// <summary>
    /// `Vehicle` also compares against this frame to decide on the helmet, so a bike given a frame
    /// with other values would get a bare-headed rider.
    /// </summary>
    private static readonly Frame BikeFrame = new(new Vector3(0, 0.7f, 0), new Vector3(0.45f, 0.8f, 1.5f), 1f, new Vector3(0, 0.56f, -0.12f));

    /// <summary>
    /// Fills two lists of the table. A call appends without looking for existing entries, so a
    /// second call on the same table would add the whole set again. The clips may be null and are
    /// handed on as they are.
    /// </summary>
    public static void AddTo(SpawnerTable table, ModelMaterials paint, AudioClip? horn, AudioClip? rumble)
    {
        table.infoList.Add(Info(SpawnerType.Car, Vehicle("Car", CarFrame, paint, horn, P.Blue,
            new Look("Sedan", Sedan(P.Red), SedanGlass()),
            new Look("Hatchback", Hatchback(P.Blue), HatchbackGlass()),
            new Look("Coupe", Coupe(P.Green, P.White), CoupeGlass()))));
        // The two numbers are the height and z position of the roof the sign stands on. They
        // repeat values inside `Sedan` and `Minivan`, so they must follow when those roofs move.
        table.infoList.Add(Info(SpawnerType.Taxi, Vehicle("Taxi", CarFrame, paint, horn, P.Teal,
            new Look("Taxi Sedan", Taxi(Sedan(P.Yellow), 1.04f, -0.12f), SedanGlass()),
            new Look("Taxi Van", Taxi(Minivan(P.Yellow, P.Green), 1.21f, -0.05f), MinivanGlass()))));
        table.infoList.Add(Info(SpawnerType.Truck, Vehicle("Truck", TruckFrame, paint, horn, P.Orange,
            new Look("Box Truck", BoxTruck(P.Red, P.White, P.Blue), CabGlass()),
            new Look("Tanker", Tanker(P.Green, P.Silver, P.Orange), CabGlass()),
            new Look("Flatbed", Flatbed(P.Blue), CabGlass()))));
        // The school bus has a bonnet in front, so its cabin is centred 0.22 further back, and the
        // glass takes the same shift.
        table.infoList.Add(Info(SpawnerType.Bus, Vehicle("Bus", BusFrame, paint, horn, P.Red,
            new Look("City Bus", CityBus(P.Blue, P.White), BusGlass(0)),
            new Look("School Bus", SchoolBus(), BusGlass(-0.22f)))));
        table.infoList.Add(Info(SpawnerType.Train, Train("Train", "Train", paint, rumble, P.Red, P.White, [P.Green, P.Yellow])));
        // The node is called "Metro" while the key stays "Train2"; the two strings are
        // independent, and renaming one does not change the other.
        table.infoList.Add(Info(SpawnerType.Train2, Train("Metro", "Train2", paint, rumble, P.Silver, P.Blue, [P.Silver, P.Silver])));

        // These have one look apiece, so `Vehicle` gives them no `TrafficLook`. They carry no
        // spawner type and are therefore added as bare templates.
        table.cars.Add(Vehicle("Sports Car", CarFrame, paint, horn, P.White, new Look("Sports Car", SportsCar(), CoupeGlass())));
        table.cars.Add(Vehicle("Pickup", PickupFrame, paint, horn, P.Red, new Look("Pickup", Pickup(P.Teal), PickupGlass())));
        table.cars.Add(Vehicle("Van", TallCarFrame, paint, horn, P.Yellow, new Look("Van", Van(P.Purple), VanGlass())));
        table.cars.Add(Vehicle("Jeep", TallCarFrame, paint, horn, P.Orange, new Look("Jeep", Jeep(P.Green), JeepGlass())));
        table.cars.Add(Vehicle("Police Car", CarFrame, paint, horn, P.Blue, new Look("Police Car", Police(), SedanGlass())));
        table.cars.Add(Vehicle("Ice Cream Van", TallCarFrame, paint, horn, P.Pink, new Look("Ice Cream Van", IceCream(), VanGlass())));
        table.cars.Add(Vehicle("Motorbike", BikeFrame, paint, horn, P.Red, new Look("Motorbike", Motorbike(P.Red), null)));
    }

    private static SpawnerInfo Info(SpawnerType type, NodeTemplate template) => new() { type = type, template = template };

    // ---------------------------------------------------------------- assembly

    private static NodeTemplate Vehicle(string name, Frame frame, ModelMaterials paint, AudioClip? horn, Color shirt, params Look[] looks)
    {
        // The order matters here: models first, then the driver, then the coin mounts, since a
        // mount's height is taken from both the model and the driver.
        var t = new NodeTemplate(name);
        var root = t.Root;
        root.Tag = Car.CarTag;
        root.Layer = Layers.Obstacles;
        var car = root.AddComponent<Car>();
        Physics(root, frame, RigidBodyConstraints.FreezePositionY);
        Horn(root, horn);
        // `ToArray` builds the models once. Left as a lazy query, each later read would run
        // `Model` again and hang another set of nodes on the root.
        var variants = looks.Select(l => Model(root, l, paint)).ToArray();
        if (variants.Length > 1) root.AddComponent<TrafficLook>().variants = variants;
        // Records compare by value, so the test is for equal numbers rather than for the same
        // object. One driver hangs on the root and is shared by all the looks.
        car.human = Rider(root, frame.Seat, shirt, helmet: frame == BikeFrame, paint);
        // The mounts are made in the order of `variants`, so index i in both arrays means the same
        // look. Keep that pairing when adding or sorting looks.
        car.coinMounts = variants.Select(v => CoinMount(v, car.human)).ToArray();
        car.ragdoll = Ragdoll(name + " Ragdoll", shirt, paint);
        return t;
    }

    /// <summary>
    /// Height held while driving, so a lane that dips under the player's road does not drop the vehicle; turning
    /// stays free, because a knock-over's spin is applied at once and a frozen axis would swallow it.
    /// </summary>
    private static void Physics(SceneNode root, Frame frame, RigidBodyConstraints constraints)
    {
        // Body and collider go on the root rather than on a model, so they do not depend on which
        // look is used. Road vehicles freeze only their height; trains pass rotation as well.
        var body = root.AddComponent<RigidBody>();
        body.mass = frame.Mass;
        body.constraints = constraints;
        var box = root.AddComponent<BoxCollider>();
        box.center = frame.Centre;
        box.size = frame.Size;
    }

    private static void Horn(SceneNode root, AudioClip? clip)
    {
        // Only clip and volume are set here. Trains do not use this method, because their source
        // has to loop and start by itself.
        var source = root.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = 0.6f;
    }

    /// <summary>
    /// Hangs a look under the root as one node, with the glass as its child, so both move together
    /// and `CoinMount` finds both when it searches the look. The glass gets its own node because it
    /// needs its own material, and it casts no shadow.
    /// </summary>
    private static SceneNode Model(SceneNode root, Look look, ModelMaterials paint)
    {
        var node = root.CreateChild(look.Name);
        Shapes.Render(node, look.Body.Build(look.Name), paint.body);
        if (look.Glass is { } glass) Shapes.Render(node.CreateChild("Glass"), glass.Build(look.Name + " glass"), paint.glass, castShadows: false);
        return node;
    }

    /// <summary>
    /// A mount over the highest point of a body (lamps, signs and the rider's head included), centred along its
    /// length, so a coin group riding there clears the roof wherever the body is tall.
    /// </summary>
    private static SceneNode CoinMount(SceneNode look, SceneNode rider)
    {
        // The extreme start values let the first renderer of the look set both ends. `top` starts
        // at 0, the ground, so a mount can never end up below the roof clearance.
        float top = 0, front = float.MinValue, back = float.MaxValue;
        // The body, its glass and the rider each draw from a node straight under the root, unturned.
        foreach (var node in new[] { look, rider })
        {
            // Inactive nodes are included so that the result does not depend on which look is
            // switched on at the time.
            foreach (var r in node.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                // Bounds are in the mesh's own space, so the node's height is added. On the
                // motorbike the rider decides: seat at 0.56 plus a helmet reaching about 0.525
                // gives 1.085, above the handlebar at 0.92. On the sedan the roof at 1.07 beats
                // the driver's hair at 1.005.
                var b = r.mesh!.Bounds;
                top = MathF.Max(top, b.Max.Y + r.Node.Position.Y);
                // The driver counts for height only. He sits off the middle, and his z bounds are
                // relative to his seat, so they would distort the vehicle's length.
                if (node != look) continue;
                front = MathF.Max(front, b.Max.Z);
                back = MathF.Min(back, b.Min.Z);
            }
        }
        var mount = look.CreateChild("Coin Mount");
        // The middle is taken from the mesh and not assumed to be 0. A train reaches from z = 2.31
        // back to -11.71, so its mount sits at about -4.7, far behind the root's origin.
        mount.LocalPosition = new Vector3(0, top + PickupTemplates.RoofClearance, (front + back) * 0.5f);
        return mount;
    }

    /// <summary>A seated driver: shirt, arms on the wheel, head and hair (or a helmet on a motorbike).</summary>
    private static SceneNode Rider(SceneNode root, Vector3 seat, Color shirt, bool helmet, ModelMaterials paint)
    {
        var node = root.CreateChild("Driver");
        // The parts below are placed relative to the seat, so moving a frame's seat carries the
        // whole figure along.
        node.LocalPosition = seat;
        var m = new ModelBuilder()
            .Block(new Vector3(0, 0.15f, 0), new Vector3(0.32f, 0.26f, 0.2f), shirt)
            .Block(new Vector3(0.19f, 0.18f, 0.12f), new Vector3(0.08f, 0.08f, 0.26f), shirt)
            .Block(new Vector3(-0.19f, 0.18f, 0.12f), new Vector3(0.08f, 0.08f, 0.26f), shirt)
            .Ball(new Vector3(0, 0.37f, 0.01f), 0.11f, P.Skin);
        // The helmet is a larger ball slightly above the head, so it encloses most of it, and the
        // dark visor block sits at the front. The hair is left out, as it would poke through the
        // shell.
        if (helmet) m.Ball(new Vector3(0, 0.4f, -0.01f), 0.125f, P.White).Block(new Vector3(0, 0.37f, 0.1f), new Vector3(0.16f, 0.06f, 0.04f), P.Dark);
        else m.Block(new Vector3(0, 0.46f, -0.02f), new Vector3(0.2f, 0.05f, 0.2f), P.Hair);
        Shapes.Render(node, m.Build("driver"), paint.body);
        return node;
    }

    /// <summary>The thrown rider: one tumbling body, spawned above the vehicle so it clears the wreck.</summary>
    private static NodeTemplate Ragdoll(string name, Color shirt, ModelMaterials paint)
    {
        // A template of its own rather than a child of the vehicle, so it can be spawned
        // separately; `Vehicle` only stores it on the car.
        var t = new NodeTemplate(name);
        t.Root.Layer = Layers.IgnoreRaycast;
        var body = t.Root.CreateChild("Body");
        // The layer is set here as well as on the root because the collider is on this node.
        body.Layer = Layers.IgnoreRaycast;
        body.LocalPosition = new Vector3(0, 1.9f, 0);
        var rb = body.AddComponent<RigidBody>();
        rb.mass = 4;
        rb.angularDrag = 0.3f;
        var box = body.AddComponent<BoxCollider>();
        // The figure is modelled around its own middle, from about -0.39 at the feet to 0.445 at
        // the hair. The centred box, reaching 0.4 up and down, therefore fits it closely and
        // tumbles about the waist.
        box.size = new Vector3(0.42f, 0.8f, 0.26f);
        var m = new ModelBuilder()
            .Block(new Vector3(-0.09f, -0.24f, 0), new Vector3(0.12f, 0.3f, 0.13f), P.Denim)
            .Block(new Vector3(0.09f, -0.24f, 0), new Vector3(0.12f, 0.3f, 0.13f), P.Denim)
            .Block(new Vector3(0, 0.07f, 0), new Vector3(0.32f, 0.32f, 0.2f), shirt)
            .Block(new Vector3(-0.21f, 0.06f, 0), new Vector3(0.08f, 0.3f, 0.08f), shirt)
            .Block(new Vector3(0.21f, 0.06f, 0), new Vector3(0.08f, 0.3f, 0.08f), shirt)
            .Ball(new Vector3(0, 0.32f, 0), 0.12f, P.Skin)
            .Block(new Vector3(0, 0.42f, -0.02f), new Vector3(0.22f, 0.05f, 0.22f), P.Hair);
        Shapes.Render(body, m.Build("ragdoll"), paint.body);
        return t;
    }

    /// <summary>
    /// Builds a whole train as one rigid vehicle: one root, one collider, one body mesh and one
    /// glass mesh. It cannot bend between wagons. It has a single look and, unlike `Vehicle`, sets
    /// up neither a horn nor a ragdoll.
    /// </summary>
    private static NodeTemplate Train(string name, string keyLogs, ModelMaterials paint, AudioClip? rumble, Color engine, Color stripe, Color[] wagons)
    {
        var t = new NodeTemplate(name);
        var root = t.Root;
        root.Tag = Car.CarTag;
        root.Layer = Layers.Obstacles;
        var train = root.AddComponent<Train>();
        train.keyLogs = keyLogs;
        train.animator = root.AddComponent<Animator>();
        const float wagonStep = 4.75f;
        // Distance from the locomotive's middle, the origin, to the tail. With two wagons it is
        // 2.2 + 4.75 * 2 = 11.7, so the box below is 14 long, centred at z = -4.7, and runs from
        // 2.3 to -11.7. It follows the number of wagons by itself.
        float back = 2.2f + wagonStep * wagons.Length;
        // Trains are never knocked over, so they keep their heading and height whatever they touch.
        var frame = new Frame(new Vector3(0, 1.1f, (2.3f - back) * 0.5f), new Vector3(1.5f, 1.5f, 2.3f + back), 30f, new Vector3(-0.4f, 0.75f, 1.65f));
        Physics(root, frame, RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY);
        // One source: it rumbles from each hand-out of the pool and falls silent when the train is hit.
        var source = root.AddComponent<AudioSource>();
        source.clip = rumble;
        source.loop = true;
        source.playOnAwake = true;
        source.volume = 0.7f;

        var body = new ModelBuilder();
        var glass = new ModelBuilder();
        Locomotive(body, glass, engine, stripe);
        // Wagons line up behind the locomotive, the first at z = -4.75 and the second at -9.5.
        // Their bodies are 4.4 long, which leaves a gap of 0.35 that the coupling in `Wagon`
        // fills.
        for (int k = 0; k < wagons.Length; k++) Wagon(body, glass, -wagonStep * (k + 1), wagons[k], stripe);
        var model = Model(root, new Look(name + " Body", body, glass), paint);
        train.human = Rider(root, frame.Seat, P.Blue, helmet: false, paint);
        train.coinMounts = [CoinMount(model, train.human)];
        return t;
    }

    // ---------------------------------------------------------------- cars

    private static ModelBuilder Wheels(ModelBuilder m, float x, float[] zs, float radius = WheelRadius, float width = 0.2f)
    {
        // Adds a left and right wheel for each z. The centre height equals the radius, so a tyre
        // of any size stands on y = 0. The builder is changed in place and returned only for
        // chaining.
        foreach (float z in zs)
        {
            m.Wheel(new Vector3(x, radius, z), radius, width, P.Tyre, P.Hub);
            m.Wheel(new Vector3(-x, radius, z), radius, width, P.Tyre, P.Hub);
        }
        return m;
    }

    /// <summary>Bumpers, head lamps and tail lamps at the two ends of a body.</summary>
    private static ModelBuilder Ends(ModelBuilder m, float halfWidth, float front, float back, float lampY)
    {
        // `front` and `back` are the z positions of the body's end faces, with `back` negative.
        // The bumper is 0.04 wider than the body and reaches 0.07 past the face.
        m.Block(new Vector3(0, 0.3f, front + 0.02f), new Vector3(halfWidth * 2 + 0.04f, 0.12f, 0.1f), P.Trim);
        m.Block(new Vector3(0, 0.3f, back - 0.02f), new Vector3(halfWidth * 2 + 0.04f, 0.12f, 0.1f), P.Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            // The lamp's centre is only 0.005 beyond the face, so it is partly sunk and stands out
            // by 0.015. Lying exactly flush, the two surfaces would flicker against each other.
            m.Block(new Vector3(side * (halfWidth - 0.18f), lampY, front + 0.005f), new Vector3(0.22f, 0.1f, 0.02f), P.HeadLamp);
            m.Block(new Vector3(side * (halfWidth - 0.16f), lampY, back - 0.005f), new Vector3(0.18f, 0.09f, 0.02f), P.TailLamp);
        }
        return m;
    }

    /// <summary>
    /// Body top and roof underside are the limits for `SedanGlass`: 0.47 + 0.21 = 0.68 and 1.04 -
    /// 0.03 = 1.01. The taxi and the police car build on this shape and reuse that glass, so a
    /// change here reaches them too.
    /// </summary>
    private static ModelBuilder Sedan(Color c)
    {
        var m = Wheels(new ModelBuilder(), 0.5f, [0.7f, -0.7f]);
        m.Block(new Vector3(0, 0.47f, 0), new Vector3(1.1f, 0.42f, 2.2f), c);
        m.Block(new Vector3(0, 1.04f, -0.12f), new Vector3(0.86f, 0.06f, 0.86f), c);
        return Ends(m, 0.55f, 1.1f, -1.1f, 0.55f);
    }

    /// <summary>
    /// The taper starts on the body at 0.68 and rises 0.33 to meet the roof at 1.01. Its top is
    /// shifted by -0.02 from z = -0.1, which brings it under the roof's centre at -0.12. The other
    /// tapered windows follow the same scheme.
    /// </summary>
    private static ModelBuilder SedanGlass() => new ModelBuilder().Taper(new Vector3(0, 0.68f, -0.1f), new Vector2(1, 1.25f), new Vector2(0.84f, 0.84f), 0.33f, -0.02f, Color.White);

    private static ModelBuilder Hatchback(Color c)
    {
        var m = Wheels(new ModelBuilder(), 0.5f, [0.65f, -0.62f]);
        m.Block(new Vector3(0, 0.47f, 0), new Vector3(1.1f, 0.42f, 2f), c);
        m.Block(new Vector3(0, 1.07f, -0.32f), new Vector3(0.88f, 0.06f, 1.02f), c);
        return Ends(m, 0.55f, 1f, -1f, 0.55f);
    }

    private static ModelBuilder HatchbackGlass() => new ModelBuilder().Taper(new Vector3(0, 0.68f, -0.22f), new Vector2(1, 1.4f), new Vector2(0.86f, 1.02f), 0.36f, -0.1f, Color.White);

    private static ModelBuilder Coupe(Color c, Color stripe)
    {
        var m = Wheels(new ModelBuilder(), 0.5f, [0.75f, -0.72f], 0.24f);
        m.Block(new Vector3(0, 0.42f, 0), new Vector3(1.1f, 0.34f, 2.3f), c);
        // The stripe lies on the bonnet, whose top is at 0.59, as a slab only 0.01 thick.
        // `SportsCar` adds its side stripes at this same height, so lowering the body means moving
        // both.
        m.Block(new Vector3(0, 0.595f, 0.2f), new Vector3(0.24f, 0.01f, 1.9f), stripe);
        m.Block(new Vector3(0, 0.89f, -0.32f), new Vector3(0.8f, 0.05f, 0.6f), c);
        Spoiler(m, -1.05f, 0.78f, P.Dark);
        return Ends(m, 0.55f, 1.15f, -1.15f, 0.5f);
    }

    private static ModelBuilder CoupeGlass() => new ModelBuilder().Taper(new Vector3(0, 0.59f, -0.25f), new Vector2(0.98f, 1.15f), new Vector2(0.8f, 0.6f), 0.28f, -0.07f, Color.White);

    /// <summary>
    /// `y` is the middle of the wing; the two posts hang 0.16 down from it and end inside the wing,
    /// so no gap shows at the joint.
    /// </summary>
    private static void Spoiler(ModelBuilder m, float z, float y, Color c)
    {
        m.Block(new Vector3(0.35f, y - 0.08f, z), new Vector3(0.06f, 0.16f, 0.06f), c);
        m.Block(new Vector3(-0.35f, y - 0.08f, z), new Vector3(0.06f, 0.16f, 0.06f), c);
        m.Block(new Vector3(0, y, z - 0.02f), new Vector3(1.06f, 0.05f, 0.24f), c);
    }

    /// <summary>A taxi sign on the roof and a chequered band along both sides.</summary>
    private static ModelBuilder Taxi(ModelBuilder m, float roofTop, float roofZ)
    {
        m.Block(new Vector3(0, roofTop + 0.09f, roofZ), new Vector3(0.44f, 0.14f, 0.2f), P.Cream);
        m.Block(new Vector3(0, roofTop + 0.05f, roofZ), new Vector3(0.46f, 0.05f, 0.22f), P.Dark);
        for (int k = 0; k < 10; k++)
        {
            var c = k % 2 == 0 ? P.Dark : P.White;
            // The step equals the tile length of 0.2, so ten tiles join without gaps from z =
            // -1.05 to 0.95. The x of 0.556 is just outside a body 1.1 wide; a wider body would
            // swallow the band.
            float z = -0.95f + k * 0.2f;
            m.Block(new Vector3(0.556f, 0.6f, z), new Vector3(0.02f, 0.08f, 0.2f), c);
            m.Block(new Vector3(-0.556f, 0.6f, z), new Vector3(0.02f, 0.08f, 0.2f), c);
        }
        return m;
    }

    private static ModelBuilder Minivan(Color c, Color trim)
    {
        var m = Wheels(new ModelBuilder(), 0.5f, [0.75f, -0.75f]);
        m.Block(new Vector3(0, 0.47f, 0), new Vector3(1.1f, 0.42f, 2.3f), c);
        m.Block(new Vector3(0, 0.3f, 0), new Vector3(1.12f, 0.08f, 1.2f), trim);
        m.Block(new Vector3(0, 1.2f, -0.1f), new Vector3(0.94f, 0.06f, 1.62f), c);
        return Ends(m, 0.55f, 1.15f, -1.15f, 0.55f);
    }

    private static ModelBuilder MinivanGlass() => new ModelBuilder().Taper(new Vector3(0, 0.68f, -0.05f), new Vector2(1.02f, 1.9f), new Vector2(0.92f, 1.6f), 0.5f, -0.1f, Color.White);

    private static ModelBuilder SportsCar()
    {
        var m = Coupe(P.Orange, P.Dark);
        m.Block(new Vector3(0.25f, 0.595f, 0.3f), new Vector3(0.1f, 0.01f, 1.6f), P.Dark);
        m.Block(new Vector3(-0.25f, 0.595f, 0.3f), new Vector3(0.1f, 0.01f, 1.6f), P.Dark);
        return m;
    }

    private static ModelBuilder Pickup(Color c)
    {
        var m = Wheels(new ModelBuilder(), 0.52f, [0.8f, -0.8f], 0.28f, 0.22f);
        m.Block(new Vector3(0, 0.52f, 0), new Vector3(1.12f, 0.44f, 2.5f), c);
        m.Block(new Vector3(0, 1.17f, 0.3f), new Vector3(0.96f, 0.06f, 0.7f), c);
        // The open bed behind the cab.
        m.Block(new Vector3(0, 0.75f, -0.68f), new Vector3(1.12f, 0.05f, 1.1f), P.Dark);
        // Side walls and tailgate stand on the body's top edge at 0.74 and rise to 0.94, leaving
        // the bed open above its dark floor.
        m.Block(new Vector3(0.54f, 0.84f, -0.68f), new Vector3(0.04f, 0.2f, 1.1f), c);
        m.Block(new Vector3(-0.54f, 0.84f, -0.68f), new Vector3(0.04f, 0.2f, 1.1f), c);
        m.Block(new Vector3(0, 0.84f, -1.23f), new Vector3(1.12f, 0.2f, 0.04f), c);
        m.Block(new Vector3(0.1f, 0.93f, -0.7f), new Vector3(0.5f, 0.3f, 0.4f), P.Brown);
        return Ends(m, 0.56f, 1.25f, -1.25f, 0.6f);
    }

    private static ModelBuilder PickupGlass() => new ModelBuilder().Taper(new Vector3(0, 0.74f, 0.3f), new Vector2(1.02f, 0.9f), new Vector2(0.96f, 0.7f), 0.4f, -0.05f, Color.White);

    private static ModelBuilder Van(Color c)
    {
        var m = Wheels(new ModelBuilder(), 0.5f, [0.75f, -0.75f]);
        m.Block(new Vector3(0, 0.84f, -0.15f), new Vector3(1.1f, 1.16f, 1.9f), c);
        m.Block(new Vector3(0, 0.5f, 0.92f), new Vector3(1.1f, 0.48f, 0.36f), c);
        m.Block(new Vector3(0.556f, 0.9f, -0.3f), new Vector3(0.02f, 0.14f, 1.4f), P.White);
        m.Block(new Vector3(-0.556f, 0.9f, -0.3f), new Vector3(0.02f, 0.14f, 1.4f), P.White);
        return Ends(m, 0.55f, 1.1f, -1.1f, 0.55f);
    }

    /// <summary>
    /// The van's box is solid, with no window openings. The windscreen straddles its front face at
    /// z = 0.8, and the side windows are one block 1.12 wide through a body 1.1 wide, so 0.01 shows
    /// on each side.
    /// </summary>
    private static ModelBuilder VanGlass() => new ModelBuilder()
        .Block(new Vector3(0, 1.15f, 0.8f), new Vector3(1.04f, 0.42f, 0.02f), Color.White)
        .Block(new Vector3(0, 1.15f, 0.6f), new Vector3(1.12f, 0.38f, 0.4f), Color.White);

    /// <summary>
    /// There are no solid walls above the body: a glass box fills the space between body and roof,
    /// and the pillars stand at its four corners. Changing the size of `JeepGlass` means moving the
    /// pillars too.
    /// </summary>
    private static ModelBuilder Jeep(Color c)
    {
        var m = Wheels(new ModelBuilder(), 0.52f, [0.72f, -0.72f], 0.3f, 0.24f);
        m.Block(new Vector3(0, 0.6f, 0), new Vector3(1.1f, 0.5f, 2.1f), c);
        m.Block(new Vector3(0, 1.3f, -0.2f), new Vector3(1.02f, 0.06f, 1.4f), c);
        // Roof pillars and the spare wheel on the tailgate.
        foreach (float x in new[] { -0.49f, 0.49f })
            foreach (float z in new[] { 0.47f, -0.87f })
                m.Block(new Vector3(x, 1.07f, z), new Vector3(0.05f, 0.42f, 0.05f), c);
        m.Prism(new Vector3(0, 0.75f, -1.15f), Vector3.UnitZ, 0.28f, 0.18f, 10, P.Tyre);
        m.Block(new Vector3(0, 0.32f, 1.08f), new Vector3(1.1f, 0.14f, 0.1f), P.Trim);
        return Ends(m, 0.55f, 1.05f, -1.05f, 0.7f);
    }

    private static ModelBuilder JeepGlass() => new ModelBuilder().Block(new Vector3(0, 1.07f, -0.2f), new Vector3(0.96f, 0.4f, 1.32f), Color.White);

    private static ModelBuilder Police()
    {
        var m = Sedan(P.White);
        m.Block(new Vector3(0.556f, 0.5f, 0), new Vector3(0.02f, 0.24f, 1.1f), P.Blue);
        m.Block(new Vector3(-0.556f, 0.5f, 0), new Vector3(0.02f, 0.24f, 1.1f), P.Blue);
        m.Block(new Vector3(0, 0.69f, 0.75f), new Vector3(1.1f, 0.02f, 0.6f), P.Dark);
        // The two lamps stand side by side on the sedan's roof, blue and red, their undersides
        // sunk 0.01 into it.
        m.Block(new Vector3(0.15f, 1.11f, -0.12f), new Vector3(0.28f, 0.1f, 0.16f), P.Blue);
        m.Block(new Vector3(-0.15f, 1.11f, -0.12f), new Vector3(0.28f, 0.1f, 0.16f), P.Red);
        return m;
    }

    private static ModelBuilder IceCream()
    {
        var m = Van(P.Pink);
        m.Block(new Vector3(0, 0.62f, -0.15f), new Vector3(1.12f, 0.12f, 1.9f), P.Cream);
        // A cone with a scoop on the roof.
        m.Taper(new Vector3(0, 1.42f, -0.3f), new Vector2(0.08f, 0.08f), new Vector2(0.3f, 0.3f), 0.35f, 0, P.Brown);
        // The scoop is sunk into the cone's mouth at 1.77. The ball on top reaches 2.04, well over
        // the van's roof at 1.42, and `CoinMount` raises the coins by that difference.
        m.Ball(new Vector3(0, 1.85f, -0.3f), 0.18f, P.Cream);
        m.Ball(new Vector3(0, 1.98f, -0.3f), 0.06f, P.Red);
        return m;
    }

    /// <summary>
    /// The wheels are in line at x = 0, so they are added directly; `Wheels` would make mirrored
    /// pairs. The lamps are placed by hand as well, because `Ends` would add car-wide bumpers.
    /// </summary>
    private static ModelBuilder Motorbike(Color c)
    {
        var m = new ModelBuilder();
        m.Wheel(new Vector3(0, 0.28f, 0.55f), 0.28f, 0.12f, P.Tyre, P.Hub);
        m.Wheel(new Vector3(0, 0.28f, -0.55f), 0.28f, 0.12f, P.Tyre, P.Hub);
        m.Block(new Vector3(0, 0.45f, 0), new Vector3(0.14f, 0.12f, 1f), P.Trim);
        m.Block(new Vector3(0, 0.62f, 0.22f), new Vector3(0.3f, 0.2f, 0.45f), c);
        m.Block(new Vector3(0, 0.6f, -0.2f), new Vector3(0.26f, 0.08f, 0.45f), P.Dark);
        m.Block(new Vector3(0, 0.5f, -0.55f), new Vector3(0.22f, 0.06f, 0.36f), c);
        m.Block(new Vector3(0, 0.7f, 0.5f), new Vector3(0.06f, 0.4f, 0.06f), P.Silver);
        m.Block(new Vector3(0, 0.9f, 0.48f), new Vector3(0.6f, 0.04f, 0.04f), P.Silver);
        m.Block(new Vector3(0, 0.78f, 0.56f), new Vector3(0.14f, 0.1f, 0.04f), P.HeadLamp);
        m.Block(new Vector3(0, 0.56f, -0.74f), new Vector3(0.12f, 0.06f, 0.02f), P.TailLamp);
        return m;
    }

    // ---------------------------------------------------------------- trucks and buses

    private static ModelBuilder Cab(ModelBuilder m, Color c)
    {
        // The shared front and chassis of all three trucks, which is why one `CabGlass` fits them
        // all. The load area behind the cab begins at about z = 0.9, and the bodies built on top
        // must stay behind that.
        Wheels(m, 0.55f, [1.25f, -0.6f, -1.25f], 0.3f, 0.22f);
        m.Block(new Vector3(0, 0.4f, 0), new Vector3(1.1f, 0.16f, 3.6f), P.Dark);
        m.Block(new Vector3(0, 0.86f, 1.35f), new Vector3(1.22f, 0.9f, 0.9f), c);
        m.Block(new Vector3(0, 1.36f, 1.32f), new Vector3(1.2f, 0.12f, 0.84f), c);
        m.Block(new Vector3(0, 0.6f, 1.81f), new Vector3(0.8f, 0.2f, 0.02f), P.Trim);
        return Ends(m, 0.61f, 1.8f, -1.8f, 0.5f);
    }

    private static ModelBuilder CabGlass() => new ModelBuilder()
        .Block(new Vector3(0, 1.08f, 1.8f), new Vector3(1.08f, 0.36f, 0.04f), Color.White)
        .Block(new Vector3(0, 1.08f, 1.45f), new Vector3(1.24f, 0.32f, 0.5f), Color.White);

    private static ModelBuilder BoxTruck(Color cab, Color box, Color stripe)
    {
        var m = Cab(new ModelBuilder(), cab);
        m.Block(new Vector3(0, 1.1f, -0.45f), new Vector3(1.25f, 1.2f, 2.6f), box);
        // Larger than the box by 0.02 in width and length, so the band shows on all four sides
        // without being four separate strips.
        m.Block(new Vector3(0, 1f, -0.45f), new Vector3(1.27f, 0.18f, 2.62f), stripe);
        return m;
    }

    private static ModelBuilder Tanker(Color cab, Color tank, Color band)
    {
        var m = Cab(new ModelBuilder(), cab);
        m.Block(new Vector3(0, 0.6f, -0.45f), new Vector3(0.8f, 0.3f, 2.4f), P.Trim);
        // A twelve-sided prism laid along z stands in for a round tank. The band has the same
        // centre and a radius 0.02 larger, so it shows as a ring.
        m.Prism(new Vector3(0, 1.05f, -0.45f), Vector3.UnitZ, 0.58f, 2.5f, 12, tank);
        m.Prism(new Vector3(0, 1.05f, -0.45f), Vector3.UnitZ, 0.6f, 0.3f, 12, band);
        m.Block(new Vector3(0, 1.66f, -0.45f), new Vector3(0.3f, 0.08f, 0.4f), P.Trim);
        return m;
    }

    private static ModelBuilder Flatbed(Color cab)
    {
        var m = Cab(new ModelBuilder(), cab);
        m.Block(new Vector3(0, 0.56f, -0.45f), new Vector3(1.22f, 0.14f, 2.6f), P.Brown);
        // The loads are stacked by their numbers: the deck's top is at 0.63, where this crate and
        // the next one start, and the third starts at 1.13, the top of this one.
        m.Block(new Vector3(0.1f, 0.88f, -0.05f), new Vector3(0.8f, 0.5f, 0.8f), P.Orange);
        m.Block(new Vector3(-0.12f, 0.83f, -1.05f), new Vector3(0.7f, 0.4f, 0.7f), P.Cream);
        m.Block(new Vector3(0.15f, 1.28f, -0.1f), new Vector3(0.5f, 0.3f, 0.5f), P.Green);
        return m;
    }

    private static ModelBuilder CityBus(Color c, Color roof)
    {
        var m = Wheels(new ModelBuilder(), 0.56f, [1.45f, -1.45f], 0.3f, 0.22f);
        m.Block(new Vector3(0, 0.62f, 0), new Vector3(1.3f, 0.76f, 4.2f), c);
        m.Block(new Vector3(0, 1.55f, 0), new Vector3(1.3f, 0.22f, 4.2f), roof);
        m.Block(new Vector3(0, 0.82f, 0), new Vector3(1.32f, 0.1f, 4.22f), roof);
        // The space between the lower body, ending at 1.0, and the roof, starting at 1.44, is
        // filled only by these slabs and the glass. A slab spans the full width, so one block
        // makes the window posts on both sides, 0.02 proud of the glass.
        foreach (float z in new[] { -2.05f, -1.25f, -0.4f, 0.45f, 1.3f, 2.05f })
            m.Block(new Vector3(0, 1.22f, z), new Vector3(1.3f, 0.44f, 0.1f), c);
        m.Block(new Vector3(0, 1.52f, 2.105f), new Vector3(0.8f, 0.12f, 0.02f), P.Orange);
        return Ends(m, 0.65f, 2.1f, -2.1f, 0.45f);
    }

    private static ModelBuilder SchoolBus()
    {
        var m = Wheels(new ModelBuilder(), 0.56f, [1.35f, -1.45f], 0.3f, 0.22f);
        // A bonnet ahead of the cabin, as the yellow buses have.
        m.Block(new Vector3(0, 0.6f, 1.9f), new Vector3(1.1f, 0.56f, 0.5f), P.Yellow);
        m.Block(new Vector3(0, 0.62f, -0.22f), new Vector3(1.3f, 0.76f, 3.76f), P.Yellow);
        m.Block(new Vector3(0, 1.55f, -0.22f), new Vector3(1.3f, 0.22f, 3.76f), P.Yellow);
        m.Block(new Vector3(0, 0.78f, -0.22f), new Vector3(1.32f, 0.06f, 3.78f), P.Dark);
        m.Block(new Vector3(0, 0.5f, -0.22f), new Vector3(1.32f, 0.06f, 3.78f), P.Dark);
        foreach (float z in new[] { -2.05f, -1.3f, -0.55f, 0.2f, 0.95f, 1.6f })
            m.Block(new Vector3(0, 1.22f, z), new Vector3(1.3f, 0.44f, 0.1f), P.Yellow);
        m.Block(new Vector3(0.67f, 0.9f, 1.1f), new Vector3(0.04f, 0.2f, 0.2f), P.Red);
        // The half width is the bonnet's, not the cabin's, because the front lamps have to sit on
        // the narrower bonnet face at z = 2.15.
        return Ends(m, 0.55f, 2.15f, -2.1f, 0.6f);
    }

    /// <summary>
    /// The rear edge stays at -2.06 whatever the shift, since the length changes by twice as much;
    /// only the front edge moves. For -0.22 the length is 3.68 and the front edge falls at 1.62,
    /// just inside the school bus cabin's end at 1.66.
    /// </summary>
    private static ModelBuilder BusGlass(float shift) =>
        new ModelBuilder().Block(new Vector3(0, 1.22f, shift), new Vector3(1.26f, 0.44f, 4.12f + shift * 2), Color.White);

    // ---------------------------------------------------------------- trains

    private static void Bogies(ModelBuilder m, float zc, float half)
    {
        // `half` is the distance from the vehicle's middle to the centre of either wheel frame,
        // not half the length of a frame.
        foreach (float z in new[] { zc + half, zc - half })
        {
            m.Block(new Vector3(0, 0.32f, z), new Vector3(1.2f, 0.28f, 1.1f), P.Dark);
            foreach (float dz in new[] { -0.32f, 0.32f })
            {
                m.Prism(new Vector3(0.62f, 0.24f, z + dz), Vector3.UnitX, 0.22f, 0.1f, 10, P.Trim);
                m.Prism(new Vector3(-0.62f, 0.24f, z + dz), Vector3.UnitX, 0.22f, 0.1f, 10, P.Trim);
            }
        }
    }

    private static void Locomotive(ModelBuilder m, ModelBuilder glass, Color c, Color stripe)
    {
        Bogies(m, 0, 1.4f);
        m.Block(new Vector3(0, 1.1f, 0), new Vector3(1.6f, 1.3f, 4.4f), c);
        m.Block(new Vector3(0, 1.82f, -0.1f), new Vector3(1.4f, 0.14f, 4.1f), P.Dark);
        m.Block(new Vector3(0, 0.95f, 0), new Vector3(1.62f, 0.16f, 4.42f), stripe);
        m.Block(new Vector3(0, 0.52f, 2.25f), new Vector3(1.4f, 0.2f, 0.12f), P.Dark);
        m.Block(new Vector3(0.5f, 0.72f, 2.205f), new Vector3(0.2f, 0.14f, 0.02f), P.HeadLamp);
        m.Block(new Vector3(-0.5f, 0.72f, 2.205f), new Vector3(0.2f, 0.14f, 0.02f), P.HeadLamp);
        m.Prism(new Vector3(0, 2f, 1.2f), Vector3.UnitY, 0.12f, 0.24f, 8, P.Silver);
        // The body is solid, so the panes overlap it and stand out slightly: 0.03 at the front and
        // 0.01 on each side.
        glass.Block(new Vector3(0, 1.38f, 2.21f), new Vector3(1.3f, 0.4f, 0.04f), Color.White);
        glass.Block(new Vector3(0, 1.38f, 1.65f), new Vector3(1.62f, 0.36f, 0.7f), Color.White);
    }

    /// <summary>
    /// Adds one wagon centred on `zc` to the train's shared builders, so the z values here are
    /// offsets from that centre.
    /// </summary>
    private static void Wagon(ModelBuilder m, ModelBuilder glass, float zc, Color c, Color stripe)
    {
        Bogies(m, zc, 1.45f);
        m.Block(new Vector3(0, 0.8f, zc), new Vector3(1.6f, 0.7f, 4.4f), c);
        m.Block(new Vector3(0, 1.58f, zc), new Vector3(1.6f, 0.16f, 4.4f), c);
        m.Block(new Vector3(0, 1.71f, zc), new Vector3(1.4f, 0.1f, 4.2f), P.Dark);
        m.Block(new Vector3(0, 0.92f, zc), new Vector3(1.62f, 0.1f, 4.42f), stripe);
        // Six posts at steps of 0.86 cover 4.3, from -2.15 to 2.15 around the centre, so the outer
        // two end flush with the wagon's 4.4 length.
        for (int k = 0; k <= 5; k++)
            m.Block(new Vector3(0, 1.33f, zc - 2.15f + k * 0.86f), new Vector3(1.6f, 0.36f, 0.1f), c);
        // The coupling reaches from 2.19 to 2.55 ahead of the wagon's centre. That bridges the gap
        // between its own front at 2.2 and the rear of the vehicle ahead at 4.75 - 2.2 = 2.55, so
        // it must change along with `wagonStep`.
        m.Block(new Vector3(0, 0.62f, zc + 2.37f), new Vector3(0.3f, 0.15f, 0.36f), P.Dark);
        glass.Block(new Vector3(0, 1.33f, zc), new Vector3(1.58f, 0.36f, 4.3f), Color.White);
    }
}
