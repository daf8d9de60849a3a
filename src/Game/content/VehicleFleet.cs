/*
 * Turns a table of designs into vehicle models made of coloured boxes. Build finds the design by
 * name and Make creates the node tree, then picks one method by the design's shape. That method
 * adds boxes to five part lists, one per material, through the Kit it is given, and returns two
 * positions: the rider's seat and the rear lamp. Make then renders the lists, adds lamp and rider
 * at those positions and passes it all to PlayerModels.Finish. The tables here are only read, and
 * each Build call makes a new template; VehicleModels.Get is what keeps and shares them.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Vehicle;
using Parts = JunctionDash.Game.Content.PlayerModels.Parts;

namespace JunctionDash.Game.Content;

/// <summary>
/// The vehicles of the shop beyond the starting scooter, built by code from a handful of shapes (step-through
/// scooters, motorbikes, three-wheelers, quads and karts, a small truck), each with its own proportions, parts and
/// paint. Every model follows the scooter's layout: a <see cref="PlayerModel"/> on the root, the body without
/// rider under "vehicle", the rider under "human", skid trails at the rear, a brake light and a dash puff.
/// Units as the scooter: the origin is on the ground between the wheels, facing +z.
/// </summary>
public static class VehicleFleet
{
    /// <summary>
    /// These four colours are the same for the whole fleet; a design chooses only its body and trim
    /// colours.
    /// </summary>
    private static readonly Color Dark = new(0.16f, 0.17f, 0.2f, 1f);
    private static readonly Color Chrome = new(0.82f, 0.84f, 0.88f, 1f);
    private static readonly Color Lamp = new(1f, 0.08f, 0.05f, 1f);
    private static readonly Color Glass = new(0.55f, 0.8f, 0.95f, 1f);

    /// <summary>The shape of a vehicle: where the rider sits, what the body is made of.</summary>
    private enum Shape
    {
        /// <summary>
        /// Make maps each shape to its method, with Truck as the fallback arm. A shape added here
        /// without its own arm there would come out as a truck, with no error.
        /// </summary>
        StepThrough,
        Motorbike,
        Dirt,
        Chopper,
        Sport,
        Trike,
        TukTuk,
        Quad,
        Kart,
        Buggy,
        Truck,
    }

    /// <summary>One vehicle: its name, shape, paint and extras.</summary>
    private sealed record Design(string Name, Shape Shape, Color Body, Color Trim, float Wheel = 0.21f, bool Box = false, bool Screen = false,
        bool Siren = false, bool Stripes = false, float Length = 1f);

    /// <summary>
    /// Name is the lookup key and also starts the material names, so it must be unique: Build takes
    /// the first match. A shape reads only some of the extras. Box matters to StepThrough and
    /// Trike, Screen to StepThrough, Motorbike and Sport, Siren to Motorbike alone. Buggy and Truck
    /// take just the wheel size for their boxes. Setting another extra on such a design adds no
    /// part.
    /// </summary>
    private static readonly Design[] Designs =
    [
        new("Moped", Shape.StepThrough, Hex(0x3C8DF0), Hex(0xF4F1E8), Wheel: 0.19f),
        new("Delivery Scooter", Shape.StepThrough, Hex(0x2FB36B), Hex(0xF7D154), Box: true),
        new("Vintage Scooter", Shape.StepThrough, Hex(0xA9E3D2), Hex(0xF4F1E8), Screen: true, Length: 1.08f),
        new("Pizza Scooter", Shape.StepThrough, Hex(0xE8412F), Hex(0xFFFFFF), Box: true, Stripes: true),
        new("Golden Scooter", Shape.StepThrough, Hex(0xF2B51F), Hex(0xFFF2B0), Screen: true, Stripes: true),
        new("Mini Bike", Shape.Motorbike, Hex(0xF28B2E), Hex(0x2B2E35), Wheel: 0.17f, Length: 0.82f),
        new("Cafe Racer", Shape.Motorbike, Hex(0x1F5C46), Hex(0xD9C9A3), Stripes: true),
        new("Police Bike", Shape.Motorbike, Hex(0xF5F7FA), Hex(0x2456C8), Screen: true, Siren: true, Length: 1.1f),
        new("Dirt Bike", Shape.Dirt, Hex(0xF3D31C), Hex(0x2B2E35), Wheel: 0.27f),
        new("Desert Racer", Shape.Dirt, Hex(0xE86A1F), Hex(0xF4F1E8), Wheel: 0.28f, Stripes: true),
        new("Chopper", Shape.Chopper, Hex(0x8E1F2C), Hex(0xD2D5DB), Length: 1.25f),
        new("Night Cruiser", Shape.Chopper, Hex(0x22242B), Hex(0x8A5CF0), Length: 1.3f, Stripes: true),
        new("Sport Bike", Shape.Sport, Hex(0xD8262E), Hex(0xF4F1E8), Screen: true),
        new("Super Bike", Shape.Sport, Hex(0x18B7C9), Hex(0x14161B), Screen: true, Stripes: true, Length: 1.1f),
        new("Ice Cream Trike", Shape.Trike, Hex(0xF7A8C8), Hex(0xFFFFFF), Box: true),
        new("Cargo Trike", Shape.Trike, Hex(0x5B7FA8), Hex(0xE9C46A)),
        new("Tuk-Tuk", Shape.TukTuk, Hex(0x2FA84F), Hex(0xF7D154)),
        new("Beach Tuk-Tuk", Shape.TukTuk, Hex(0x30B7E8), Hex(0xFFFFFF), Stripes: true),
        new("Quad", Shape.Quad, Hex(0x9C3DD1), Hex(0x2B2E35), Wheel: 0.26f),
        new("Monster Quad", Shape.Quad, Hex(0x4CAF3A), Hex(0x14161B), Wheel: 0.36f, Stripes: true),
        new("Go-Kart", Shape.Kart, Hex(0xF0432E), Hex(0xF4F1E8), Wheel: 0.17f),
        new("Rocket Kart", Shape.Kart, Hex(0x2B2E35), Hex(0xFF7A1A), Wheel: 0.18f, Stripes: true, Length: 1.15f),
        new("Beach Buggy", Shape.Buggy, Hex(0xFFB627), Hex(0x2B2E35), Wheel: 0.27f),
        new("Mini Truck", Shape.Truck, Hex(0x3366CC), Hex(0xF4F1E8), Wheel: 0.22f),
    ];

    /// <summary>The names of the models this class builds, in fleet order.</summary>
    public static IEnumerable<string> Names => Designs.Select(s => s.Name);

    /// <summary>The model of that name.</summary>
    public static NodeTemplate Build(string name)
    {
        // The match is exact, including case, so "moped" throws although "Moped" exists. A null
        // name matches no design and throws too.
        var design = Designs.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentOutOfRangeException(nameof(name), $"no vehicle \"{name}\"");
        return Make(design);
    }

    /// <summary>
    /// Splits 0xRRGGBB by shifting and keeping the low eight bits: 0x3C8DF0 gives 0x3C = 60, 0x8D =
    /// 141 and 0xF0 = 240. There is no alpha in the number.
    /// </summary>
    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// The order matters. The shape method must fill the part lists before they are rendered, and
    /// its two results place the lamp, the rider and the effects behind the vehicle.
    /// </summary>
    private static NodeTemplate Make(Design design)
    {
        var t = new NodeTemplate(design.Name);
        var root = t.Root;
        var vehicle = root.CreateChild("vehicle");
        // One list per material, so boxes that share a colour are rendered together under one
        // node, however many the shape adds.
        var body = new Parts();
        var trim = new Parts();
        var dark = new Parts();
        var chrome = new Parts();
        var glass = new Parts();
        // The kit holds references to these same five lists, so what a shape method adds through
        // it is what gets rendered below.
        var kit = new Kit(body, trim, dark, chrome, glass);

        // Where the rider's seat is against the scooter's, and where the rear lamp and trails go.
        var (seat, rear) = design.Shape switch
        {
            Shape.StepThrough => StepThrough(kit, design),
            Shape.Motorbike => Motorbike(kit, design),
            Shape.Dirt => Dirt(kit, design),
            Shape.Chopper => Chopper(kit, design),
            Shape.Sport => Sport(kit, design),
            Shape.Trike => Trike(kit, design),
            Shape.TukTuk => TukTuk(kit, design),
            Shape.Quad => Quad(kit, design),
            Shape.Kart => Kart(kit, design),
            Shape.Buggy => Buggy(kit, design),
            _ => Truck(kit, design),
        };

        // The design name is part of each material's name, and each model gets material objects of
        // its own, even for the shared dark, chrome and glass colours.
        body.Render(vehicle, "body", new Material(design.Name + " body", design.Body));
        trim.Render(vehicle, "trim", new Material(design.Name + " trim", design.Trim));
        dark.Render(vehicle, "dark", new Material(design.Name + " dark", Dark));
        if (chrome.Count > 0) chrome.Render(vehicle, "chrome", new Material(design.Name + " chrome", Chrome));
        // The Dirt shape has neither headlight nor screen, so its glass list stays empty and no
        // glass node is made.
        if (glass.Count > 0) glass.Render(vehicle, "glass", new Material(design.Name + " glass", Glass));

        // The lamp has its own node instead of joining a part list, so it can be switched on and
        // off without touching the body. Its box is centred on that node, and moving the node to
        // the rear position carries it along. It starts switched off.
        var lightNode = vehicle.CreateChild("lightBack");
        var lamp = new Parts();
        lamp.Add(new Vector3(0.3f, 0.09f, 0.05f), Vector3.Zero);
        lamp.Render(lightNode, "lamp", new Material(design.Name + " brake light", Lamp));
        lightNode.LocalPosition = rear;
        lightNode.SetActive(false);

        // The rider hangs under the root beside the vehicle, not inside it, so body and rider can
        // be moved or hidden separately. The seat value shifts the whole rider; zero is the
        // scooter's own pose.
        var human = root.CreateChild("human");
        human.LocalPosition = seat;
        var rider = PlayerModels.Rider(human);

        // Half the distance between the two trails. Shapes with a pair of rear wheels get 0.42,
        // close to their wheel positions of 0.42 to 0.5; shapes with a single rear wheel get 0.07,
        // so both trails start near the middle. A new shape with paired wheels must be added to
        // this list.
        float trailX = design.Shape is Shape.Quad or Shape.Kart or Shape.Buggy or Shape.Truck or Shape.TukTuk or Shape.Trike ? 0.42f : 0.07f;
        // Finish comes last because it takes the finished nodes. The trails' z grows with the
        // length: at 1.25 it is -0.7. The last position lies 0.12 behind the lamp, so for the
        // Moped, with its lamp at -0.76, it is at z = -0.88.
        PlayerModels.Finish(root, vehicle, human, rider, lightNode, new Vector2(trailX, -0.56f * design.Length), new Vector3(0, 0.28f, rear.Z - 0.12f),
            PlayerModels.Ragdoll());
        return t;
    }

    /// <summary>
    /// Saves passing five lists to each shape method. All five have the same type, so the order of
    /// the arguments in Make decides which colour a box gets.
    /// </summary>
    private sealed record Kit(Parts Body, Parts Trim, Parts Dark, Parts Chrome, Parts Glass);

    // Two boxes turned 45 degrees apart read as a low-poly wheel from the side; the hub shows the trim.
    private static void Wheel(Kit k, float x, float z, float r, float width = 0.13f)
    {
        // The centre is at height r, so this box stands on the ground at y = 0 whatever the wheel
        // size.
        k.Dark.Add(new Vector3(width, r * 2, r * 2), new Vector3(x, r, z));
        // The corners of the turned box reach about 1.41 times r from the hub, so r is half the
        // side of a box and not the outermost reach. With r = 0.36 that is about 0.51, which
        // counts when placing parts near a wheel.
        k.Dark.Add(new Vector3(width, r * 2, r * 2), new Vector3(x, r, z), new Vector3(45, 0, 0));
        // The hub is 0.02 wider than the tyre, so it stands out 0.01 on each side; at equal width
        // its faces would coincide with the tyre's. It goes into the chrome list and takes that
        // colour.
        k.Chrome.Add(new Vector3(width + 0.02f, r * 0.7f, r * 0.7f), new Vector3(x, r, z));
    }

    /// <summary>
    /// Size sets width and height only; the depth stays at 0.05. The box joins the glass list, so a
    /// vehicle with a headlight has a glass node even without a screen.
    /// </summary>
    private static void Headlight(Kit k, Vector3 at, float size = 0.12f) =>
        k.Glass.Add(new Vector3(size, size, 0.05f), at);

    /// <summary>
    /// The first result is the seat offset and the second the rear lamp position, as in all the
    /// shape methods. Both are Vector3, so swapping them would still compile and put the rider at
    /// the lamp.
    /// </summary>
    private static (Vector3, Vector3) StepThrough(Kit k, Design s)
    {
        // L stretches positions and some part lengths along z, while widths and heights stay. At
        // 1.08 the wheels stand at 0.67 and -0.6 instead of 0.62 and -0.56.
        float L = s.Length, r = s.Wheel;
        k.Dark.Add(new Vector3(0.42f, 0.1f, 1.15f * L), new Vector3(0, 0.3f, 0));
        k.Trim.Add(new Vector3(0.44f, 0.04f, 0.7f * L), new Vector3(0, 0.37f, 0.05f));
        k.Body.Add(new Vector3(0.52f, 0.36f, 0.64f * L), new Vector3(0, 0.5f, -0.42f * L));
        // The seat's underside is at 0.675 and the body's top at 0.68; the slight overlap avoids a
        // gap between them.
        k.Dark.Add(new Vector3(0.4f, 0.09f, 0.52f * L), new Vector3(0, 0.72f, -0.4f * L));
        k.Body.Add(new Vector3(0.46f, 0.62f, 0.14f), new Vector3(0, 0.62f, 0.5f * L), new Vector3(-14, 0, 0));
        // The column has the same -14 degree tilt as the front shield, so the two stay parallel;
        // change both together.
        k.Chrome.Add(new Vector3(0.09f, 0.6f, 0.09f), new Vector3(0, 0.98f, 0.56f * L), new Vector3(-14, 0, 0));
        k.Dark.Add(new Vector3(0.7f, 0.07f, 0.07f), new Vector3(0, 1.26f, 0.5f * L));
        Headlight(k, new Vector3(0, 1.12f, 0.68f * L), 0.16f);
        k.Body.Add(new Vector3(0.24f, 0.07f, 0.48f), new Vector3(0, 0.5f, 0.64f * L));
        if (s.Screen) k.Glass.Add(new Vector3(0.42f, 0.34f, 0.04f), new Vector3(0, 1.45f, 0.5f * L), new Vector3(-18, 0, 0));
        if (s.Box)
        {
            k.Trim.Add(new Vector3(0.5f, 0.42f, 0.46f), new Vector3(0, 1.02f, -0.62f * L));
            // The lid is 0.02 larger than the box each way, which leaves a small rim. It starts at
            // 1.22, just under the box's top at 1.23, so no gap shows.
            k.Body.Add(new Vector3(0.52f, 0.06f, 0.48f), new Vector3(0, 1.25f, -0.62f * L));
        }
        // The band is 0.02 wider and longer than the body it wraps. At the body's size or smaller
        // it would vanish inside it.
        if (s.Stripes) k.Trim.Add(new Vector3(0.54f, 0.07f, 0.66f * L), new Vector3(0, 0.56f, -0.42f * L));
        Wheel(k, 0, 0.62f * L, r);
        Wheel(k, 0, -0.56f * L, r);
        return (new Vector3(0, 0, 0), new Vector3(0, 0.6f, -0.76f * L));
    }

    private static (Vector3, Vector3) Motorbike(Kit k, Design s)
    {
        // Only some boxes grow with L. The tank, for example, keeps its length of 0.5 while its
        // centre moves.
        float L = s.Length, r = s.Wheel;
        k.Dark.Add(new Vector3(0.2f, 0.26f, 0.72f * L), new Vector3(0, 0.42f, 0));
        k.Chrome.Add(new Vector3(0.26f, 0.2f, 0.3f), new Vector3(0, 0.4f, 0.08f));
        k.Body.Add(new Vector3(0.38f, 0.26f, 0.5f), new Vector3(0, 0.72f, 0.2f * L));
        k.Dark.Add(new Vector3(0.3f, 0.1f, 0.56f * L), new Vector3(0, 0.72f, -0.3f * L));
        k.Body.Add(new Vector3(0.26f, 0.12f, 0.34f), new Vector3(0, 0.6f, -0.62f * L), new Vector3(10, 0, 0));
        k.Chrome.Add(new Vector3(0.07f, 0.72f, 0.07f), new Vector3(0.12f, 0.66f, 0.58f * L), new Vector3(-22, 0, 0));
        k.Chrome.Add(new Vector3(0.07f, 0.72f, 0.07f), new Vector3(-0.12f, 0.66f, 0.58f * L), new Vector3(-22, 0, 0));
        k.Dark.Add(new Vector3(0.66f, 0.07f, 0.07f), new Vector3(0, 1.02f, 0.46f * L));
        k.Chrome.Add(new Vector3(0.08f, 0.08f, 0.5f), new Vector3(0.18f, 0.3f, -0.34f * L));
        Headlight(k, new Vector3(0, 0.96f, 0.66f * L), 0.18f);
        if (s.Screen) k.Glass.Add(new Vector3(0.44f, 0.3f, 0.04f), new Vector3(0, 1.22f, 0.62f * L), new Vector3(-25, 0, 0));
        if (s.Siren)
        {
            // The two siren lamps are plain boxes in the trim and body colours, and nothing here
            // makes them flash. They sit at the height where the mast ends, 1.35, and the mast
            // starts at 0.85, just inside the case whose top is at 0.88.
            k.Trim.Add(new Vector3(0.12f, 0.1f, 0.1f), new Vector3(0.14f, 1.35f, -0.7f * L));
            k.Body.Add(new Vector3(0.12f, 0.1f, 0.1f), new Vector3(-0.14f, 1.35f, -0.7f * L));
            k.Dark.Add(new Vector3(0.04f, 0.5f, 0.04f), new Vector3(0, 1.1f, -0.7f * L));
            k.Body.Add(new Vector3(0.46f, 0.32f, 0.36f), new Vector3(0, 0.72f, -0.7f * L));
        }
        // This stripe is narrower than the tank but taller and longer, so it shows along the top
        // and at both ends. Its centre is 0.01 higher, which puts its top at 0.865 over the tank's
        // 0.85.
        if (s.Stripes) k.Trim.Add(new Vector3(0.08f, 0.27f, 0.52f), new Vector3(0, 0.73f, 0.2f * L));
        Wheel(k, 0, 0.66f * L, r, 0.15f);
        Wheel(k, 0, -0.6f * L, r, 0.17f);
        return (new Vector3(0, 0.02f, 0.02f), new Vector3(0, 0.68f, -0.84f * L));
    }

    private static (Vector3, Vector3) Dirt(Kit k, Design s)
    {
        // L moves only the wheels here; frame, seat and lamp have fixed places. A length other
        // than 1 would shift the wheels under an unchanged body.
        float L = s.Length, r = s.Wheel;
        k.Dark.Add(new Vector3(0.18f, 0.3f, 0.66f), new Vector3(0, 0.58f, 0));
        k.Body.Add(new Vector3(0.34f, 0.22f, 0.42f), new Vector3(0, 0.88f, 0.2f));
        k.Body.Add(new Vector3(0.3f, 0.1f, 0.7f), new Vector3(0, 0.9f, -0.36f), new Vector3(-8, 0, 0));
        k.Body.Add(new Vector3(0.26f, 0.06f, 0.46f), new Vector3(0, 0.86f, 0.74f), new Vector3(12, 0, 0));
        k.Trim.Add(new Vector3(0.3f, 0.34f, 0.1f), new Vector3(0, 0.98f, 0.58f), new Vector3(-16, 0, 0));
        k.Chrome.Add(new Vector3(0.07f, 0.9f, 0.07f), new Vector3(0.12f, 0.72f, 0.62f), new Vector3(-20, 0, 0));
        k.Chrome.Add(new Vector3(0.07f, 0.9f, 0.07f), new Vector3(-0.12f, 0.72f, 0.62f), new Vector3(-20, 0, 0));
        k.Dark.Add(new Vector3(0.8f, 0.07f, 0.07f), new Vector3(0, 1.2f, 0.5f));
        k.Chrome.Add(new Vector3(0.09f, 0.09f, 0.6f), new Vector3(0.18f, 0.66f, -0.36f), new Vector3(-14, 0, 0));
        if (s.Stripes) k.Trim.Add(new Vector3(0.36f, 0.08f, 0.44f), new Vector3(0, 0.94f, 0.2f));
        Wheel(k, 0, 0.7f * L, r, 0.14f);
        Wheel(k, 0, -0.6f * L, r, 0.16f);
        // The rider is raised by 0.16 to match the high frame over the large wheels.
        return (new Vector3(0, 0.16f, -0.02f), new Vector3(0, 0.9f, -0.72f));
    }

    private static (Vector3, Vector3) Chopper(Kit k, Design s)
    {
        // The forks, handlebar and headlight move with L while tank and seat stay put, so a
        // greater length stretches the front. At 1.25 the front wheel stands at 1.2 and the rear
        // one at -0.825.
        float L = s.Length, r = s.Wheel;
        k.Dark.Add(new Vector3(0.2f, 0.2f, 0.9f * L), new Vector3(0, 0.36f, -0.1f));
        k.Chrome.Add(new Vector3(0.3f, 0.26f, 0.34f), new Vector3(0, 0.42f, 0.05f));
        k.Body.Add(new Vector3(0.34f, 0.24f, 0.46f), new Vector3(0, 0.7f, 0.26f));
        k.Dark.Add(new Vector3(0.36f, 0.08f, 0.4f), new Vector3(0, 0.56f, -0.3f));
        k.Dark.Add(new Vector3(0.3f, 0.3f, 0.08f), new Vector3(0, 0.74f, -0.5f), new Vector3(-10, 0, 0));
        // The long raked fork is the chopper.
        k.Chrome.Add(new Vector3(0.06f, 1.1f, 0.06f), new Vector3(0.1f, 0.66f, 0.82f * L), new Vector3(-38, 0, 0));
        k.Chrome.Add(new Vector3(0.06f, 1.1f, 0.06f), new Vector3(-0.1f, 0.66f, 0.82f * L), new Vector3(-38, 0, 0));
        k.Chrome.Add(new Vector3(0.78f, 0.06f, 0.06f), new Vector3(0, 1.2f, 0.5f * L));
        k.Chrome.Add(new Vector3(0.06f, 0.3f, 0.06f), new Vector3(0.36f, 1.32f, 0.5f * L));
        k.Chrome.Add(new Vector3(0.06f, 0.3f, 0.06f), new Vector3(-0.36f, 1.32f, 0.5f * L));
        k.Chrome.Add(new Vector3(0.09f, 0.09f, 0.8f), new Vector3(0.2f, 0.28f, -0.46f));
        Headlight(k, new Vector3(0, 0.96f, 0.82f * L), 0.2f);
        // Either branch adds trim to the tank: a wide band over its top with stripes, or a narrow
        // strip along its middle without.
        if (s.Stripes) k.Trim.Add(new Vector3(0.36f, 0.06f, 0.48f), new Vector3(0, 0.83f, 0.26f));
        else k.Trim.Add(new Vector3(0.1f, 0.25f, 0.47f), new Vector3(0, 0.71f, 0.26f));
        // The wheel size is scaled per axle, with a thin front wheel and a fat rear one: 0.21
        // becomes about 0.2 and 0.24.
        Wheel(k, 0, 0.96f * L, r * 0.95f, 0.12f);
        Wheel(k, 0, -0.66f * L, r * 1.15f, 0.2f);
        return (new Vector3(0, -0.14f, -0.1f), new Vector3(0, 0.62f, -0.88f * L));
    }

    private static (Vector3, Vector3) Sport(Kit k, Design s)
    {
        float L = s.Length, r = s.Wheel;
        k.Body.Add(new Vector3(0.44f, 0.46f, 0.7f * L), new Vector3(0, 0.6f, 0.3f * L), new Vector3(-6, 0, 0));
        k.Body.Add(new Vector3(0.36f, 0.22f, 0.5f), new Vector3(0, 0.88f, -0.1f));
        k.Body.Add(new Vector3(0.28f, 0.14f, 0.5f), new Vector3(0, 0.9f, -0.55f * L), new Vector3(14, 0, 0));
        k.Dark.Add(new Vector3(0.3f, 0.08f, 0.36f), new Vector3(0, 0.9f, -0.34f));
        k.Dark.Add(new Vector3(0.22f, 0.22f, 0.6f), new Vector3(0, 0.36f, -0.2f));
        k.Chrome.Add(new Vector3(0.06f, 0.6f, 0.06f), new Vector3(0.12f, 0.56f, 0.66f * L), new Vector3(-24, 0, 0));
        k.Chrome.Add(new Vector3(0.06f, 0.6f, 0.06f), new Vector3(-0.12f, 0.56f, 0.66f * L), new Vector3(-24, 0, 0));
        k.Dark.Add(new Vector3(0.5f, 0.06f, 0.06f), new Vector3(0, 0.94f, 0.36f * L));
        Headlight(k, new Vector3(0.1f, 0.72f, 0.66f * L), 0.1f);
        Headlight(k, new Vector3(-0.1f, 0.72f, 0.66f * L), 0.1f);
        if (s.Screen) k.Glass.Add(new Vector3(0.34f, 0.2f, 0.04f), new Vector3(0, 1.0f, 0.56f * L), new Vector3(-40, 0, 0));
        // The trim band is added either way; the stripes flag only moves it from low on the
        // fairing, 0.44, to high, 0.72.
        k.Trim.Add(new Vector3(0.46f, 0.08f, 0.5f), new Vector3(0, s.Stripes ? 0.72f : 0.44f, 0.3f * L));
        Wheel(k, 0, 0.66f * L, r, 0.15f);
        Wheel(k, 0, -0.62f * L, r, 0.2f);
        return (new Vector3(0, 0.06f, 0.06f), new Vector3(0, 0.86f, -0.82f * L));
    }

    private static (Vector3, Vector3) Trike(Kit k, Design s)
    {
        float r = s.Wheel;
        // A scooter front with a cargo box between two rear wheels.
        k.Dark.Add(new Vector3(0.4f, 0.1f, 0.9f), new Vector3(0, 0.3f, 0.14f));
        k.Body.Add(new Vector3(0.42f, 0.6f, 0.14f), new Vector3(0, 0.6f, 0.5f), new Vector3(-14, 0, 0));
        k.Chrome.Add(new Vector3(0.09f, 0.6f, 0.09f), new Vector3(0, 0.98f, 0.56f), new Vector3(-14, 0, 0));
        k.Dark.Add(new Vector3(0.7f, 0.07f, 0.07f), new Vector3(0, 1.26f, 0.5f));
        k.Dark.Add(new Vector3(0.4f, 0.1f, 0.5f), new Vector3(0, 0.72f, -0.3f));
        k.Body.Add(new Vector3(0.46f, 0.3f, 0.5f), new Vector3(0, 0.5f, -0.3f));
        k.Dark.Add(new Vector3(1.0f, 0.1f, 0.12f), new Vector3(0, 0.26f, -0.64f));
        // The box's bottom stays at 0.46 and its height grows upwards, so the centre is half the
        // height above that. At 0.62 the centre is 0.77 and the top 1.08; at 0.34 they are 0.63
        // and 0.8. The lid follows from the same value.
        var boxHeight = s.Box ? 0.62f : 0.34f;
        k.Trim.Add(new Vector3(0.96f, boxHeight, 0.62f), new Vector3(0, 0.46f + boxHeight / 2, -0.86f));
        k.Body.Add(new Vector3(1.0f, 0.06f, 0.66f), new Vector3(0, 0.47f + boxHeight, -0.86f));
        // The parasol's heights are fixed numbers that fit the 0.62 box: the pole starts at 1.11,
        // just under the lid's top at 1.12. If the box height changes, move these parts too.
        if (s.Box)
        {
            // A striped parasol over the ice cream box.
            k.Dark.Add(new Vector3(0.04f, 0.5f, 0.04f), new Vector3(0, 1.36f, -0.86f));
            k.Body.Add(new Vector3(0.9f, 0.08f, 0.9f), new Vector3(0, 1.62f, -0.86f));
            k.Trim.Add(new Vector3(0.6f, 0.1f, 0.6f), new Vector3(0, 1.68f, -0.86f));
        }
        Headlight(k, new Vector3(0, 1.12f, 0.66f), 0.15f);
        Wheel(k, 0, 0.62f, r);
        Wheel(k, 0.42f, -0.86f, r);
        Wheel(k, -0.42f, -0.86f, r);
        return (new Vector3(0, 0, 0.02f), new Vector3(0, 0.5f, -1.2f));
    }

    private static (Vector3, Vector3) TukTuk(Kit k, Design s)
    {
        float r = s.Wheel;
        k.Body.Add(new Vector3(0.9f, 0.42f, 1.4f), new Vector3(0, 0.52f, -0.16f));
        k.Body.Add(new Vector3(0.5f, 0.5f, 0.2f), new Vector3(0, 0.9f, 0.5f), new Vector3(-10, 0, 0));
        k.Glass.Add(new Vector3(0.7f, 0.4f, 0.05f), new Vector3(0, 1.32f, 0.46f), new Vector3(-10, 0, 0));
        // The canopy on four posts, open at the sides.
        k.Trim.Add(new Vector3(1.0f, 0.1f, 1.3f), new Vector3(0, 1.78f, -0.2f));
        if (s.Stripes) k.Body.Add(new Vector3(1.02f, 0.05f, 0.4f), new Vector3(0, 1.84f, -0.2f));
        // The post pairs at z = 0.4 and -0.8 lie evenly around the canopy's centre at -0.2. The
        // posts end at 1.75, inside the canopy, which starts at 1.73.
        foreach (var (x, z) in new[] { (0.44f, 0.4f), (-0.44f, 0.4f), (0.44f, -0.8f), (-0.44f, -0.8f) })
            k.Dark.Add(new Vector3(0.05f, 1.0f, 0.05f), new Vector3(x, 1.25f, z));
        k.Dark.Add(new Vector3(0.86f, 0.16f, 0.5f), new Vector3(0, 0.84f, -0.56f));
        k.Dark.Add(new Vector3(0.6f, 0.06f, 0.06f), new Vector3(0, 1.12f, 0.38f));
        Headlight(k, new Vector3(0, 0.9f, 0.62f), 0.16f);
        Wheel(k, 0, 0.56f, r);
        Wheel(k, 0.48f, -0.62f, r);
        Wheel(k, -0.48f, -0.62f, r);
        return (new Vector3(0, 0.02f, -0.02f), new Vector3(0, 0.56f, -0.88f));
    }

    private static (Vector3, Vector3) Quad(Kit k, Design s)
    {
        // The heights below are drawn for wheels of 0.26, and lift moves them all by the
        // difference. The 0.36 wheels of the Monster Quad give 0.1, just as much as their axles
        // rise, so body and axles keep their distance. A part added without lift would stay behind
        // on large wheels.
        float r = s.Wheel, lift = r - 0.26f;
        k.Dark.Add(new Vector3(0.4f, 0.24f, 1.1f), new Vector3(0, 0.42f + lift, 0));
        k.Body.Add(new Vector3(1.0f, 0.1f, 0.44f), new Vector3(0, 0.66f + lift, 0.5f));
        k.Body.Add(new Vector3(1.0f, 0.1f, 0.44f), new Vector3(0, 0.66f + lift, -0.5f));
        k.Body.Add(new Vector3(0.46f, 0.3f, 0.5f), new Vector3(0, 0.72f + lift, 0.2f));
        k.Dark.Add(new Vector3(0.36f, 0.1f, 0.5f), new Vector3(0, 0.8f + lift, -0.24f));
        k.Chrome.Add(new Vector3(0.08f, 0.4f, 0.08f), new Vector3(0, 0.94f + lift, 0.42f), new Vector3(-18, 0, 0));
        k.Dark.Add(new Vector3(0.74f, 0.07f, 0.07f), new Vector3(0, 1.14f + lift, 0.48f));
        k.Trim.Add(new Vector3(0.7f, 0.08f, 0.2f), new Vector3(0, 0.58f + lift, 0.78f));
        if (s.Stripes) k.Trim.Add(new Vector3(1.02f, 0.04f, 0.2f), new Vector3(0, 0.72f + lift, 0.5f));
        Headlight(k, new Vector3(0.2f, 0.66f + lift, 0.82f), 0.1f);
        Headlight(k, new Vector3(-0.2f, 0.66f + lift, 0.82f), 0.1f);
        foreach (var x in new[] { 0.44f, -0.44f })
        {
            Wheel(k, x, 0.5f, r, 0.22f);
            Wheel(k, x, -0.5f, r, 0.24f);
        }
        // Seat and lamp need the lift as well, or the rider would sink into a raised body.
        return (new Vector3(0, 0.08f + lift, 0.04f), new Vector3(0, 0.66f + lift, -0.76f));
    }

    private static (Vector3, Vector3) Kart(Kit k, Design s)
    {
        float L = s.Length, r = s.Wheel;
        k.Dark.Add(new Vector3(0.7f, 0.08f, 1.3f * L), new Vector3(0, 0.18f, 0));
        k.Body.Add(new Vector3(0.6f, 0.16f, 0.4f), new Vector3(0, 0.28f, 0.62f * L));
        k.Body.Add(new Vector3(0.9f, 0.12f, 0.16f), new Vector3(0, 0.24f, 0.84f * L));
        k.Body.Add(new Vector3(0.2f, 0.14f, 0.9f * L), new Vector3(0.42f, 0.26f, 0));
        k.Body.Add(new Vector3(0.2f, 0.14f, 0.9f * L), new Vector3(-0.42f, 0.26f, 0));
        k.Dark.Add(new Vector3(0.44f, 0.5f, 0.12f), new Vector3(0, 0.46f, -0.36f), new Vector3(-14, 0, 0));
        k.Chrome.Add(new Vector3(0.05f, 0.4f, 0.05f), new Vector3(0, 0.42f, 0.3f), new Vector3(-50, 0, 0));
        k.Dark.Add(new Vector3(0.34f, 0.06f, 0.06f), new Vector3(0, 0.58f, 0.18f));
        k.Trim.Add(new Vector3(0.9f, 0.1f, 0.18f), new Vector3(0, 0.5f, -0.66f * L));
        k.Chrome.Add(new Vector3(0.1f, 0.1f, 0.3f), new Vector3(0.22f, 0.32f, -0.7f * L));
        // For a kart, stripes means no painted bands but three extra parts at the tail: two flames
        // in the trim colour and an upright fin in the body colour.
        if (s.Stripes)
        {
            // Twin exhaust flames for the rocket.
            k.Trim.Add(new Vector3(0.16f, 0.16f, 0.4f), new Vector3(0.22f, 0.44f, -0.8f * L));
            k.Trim.Add(new Vector3(0.16f, 0.16f, 0.4f), new Vector3(-0.22f, 0.44f, -0.8f * L));
            k.Body.Add(new Vector3(0.1f, 0.3f, 0.5f), new Vector3(0, 0.58f, -0.7f * L));
        }
        foreach (var x in new[] { 0.48f, -0.48f })
        {
            Wheel(k, x, 0.56f * L, r, 0.18f);
            // The rear wheels are a tenth larger, so 0.18 becomes 0.198. Wheel sets the axle
            // height from the radius, so they still stand on the ground.
            Wheel(k, x, -0.56f * L, r * 1.1f, 0.24f);
        }
        // This is the lowest seat of the fleet, 0.42 under the scooter's, because the floor lies
        // at 0.18.
        return (new Vector3(0, -0.42f, -0.08f), new Vector3(0, 0.5f, -0.76f * L));
    }

    private static (Vector3, Vector3) Buggy(Kit k, Design s)
    {
        float r = s.Wheel;
        k.Body.Add(new Vector3(0.9f, 0.3f, 1.4f), new Vector3(0, 0.46f, 0));
        k.Body.Add(new Vector3(0.8f, 0.2f, 0.4f), new Vector3(0, 0.56f, 0.66f), new Vector3(10, 0, 0));
        k.Dark.Add(new Vector3(0.5f, 0.4f, 0.14f), new Vector3(0, 0.78f, -0.3f));
        // The roll cage: two hoops and the rails between them.
        foreach (var x in new[] { 0.4f, -0.4f })
        {
            k.Trim.Add(new Vector3(0.06f, 0.9f, 0.06f), new Vector3(x, 1.05f, -0.5f));
            k.Trim.Add(new Vector3(0.06f, 0.8f, 0.06f), new Vector3(x, 0.96f, 0.3f), new Vector3(-20, 0, 0));
            k.Trim.Add(new Vector3(0.06f, 0.06f, 0.9f), new Vector3(x, 1.48f, -0.08f));
        }
        k.Trim.Add(new Vector3(0.86f, 0.06f, 0.06f), new Vector3(0, 1.48f, -0.5f));
        // The front bar is lower than the rear one at 1.48 because the front posts are shorter and
        // lean: their tops reach 0.96 + 0.4 * cos 20°, about 1.34.
        k.Trim.Add(new Vector3(0.86f, 0.06f, 0.06f), new Vector3(0, 1.34f, 0.36f));
        k.Chrome.Add(new Vector3(0.05f, 0.3f, 0.05f), new Vector3(0, 0.82f, 0.34f), new Vector3(-40, 0, 0));
        Headlight(k, new Vector3(0.28f, 0.62f, 0.82f), 0.12f);
        Headlight(k, new Vector3(-0.28f, 0.62f, 0.82f), 0.12f);
        foreach (var x in new[] { 0.5f, -0.5f })
        {
            Wheel(k, x, 0.56f, r, 0.24f);
            Wheel(k, x, -0.56f, r, 0.26f);
        }
        return (new Vector3(0, -0.2f, -0.12f), new Vector3(0, 0.56f, -0.72f));
    }

    private static (Vector3, Vector3) Truck(Kit k, Design s)
    {
        float r = s.Wheel;
        k.Dark.Add(new Vector3(0.9f, 0.14f, 1.8f), new Vector3(0, 0.3f, -0.1f));
        k.Body.Add(new Vector3(0.94f, 0.9f, 0.7f), new Vector3(0, 0.9f, 0.46f));
        // The cab is one solid box whose front ends at 0.81 and whose sides end at 0.47. The panes
        // are centred just outside those faces so that they show; if the cab grows, move them out
        // with it.
        k.Glass.Add(new Vector3(0.8f, 0.36f, 0.05f), new Vector3(0, 1.1f, 0.82f));
        k.Glass.Add(new Vector3(0.05f, 0.3f, 0.4f), new Vector3(0.48f, 1.1f, 0.5f));
        k.Glass.Add(new Vector3(0.05f, 0.3f, 0.4f), new Vector3(-0.48f, 1.1f, 0.5f));
        k.Trim.Add(new Vector3(0.96f, 0.08f, 0.72f), new Vector3(0, 1.38f, 0.46f));
        // The open bed behind the cab.
        k.Body.Add(new Vector3(0.94f, 0.1f, 1.0f), new Vector3(0, 0.5f, -0.5f));
        // The side walls start at 0.53, slightly inside the bed's floor, which reaches 0.55. The
        // tailgate's back is at -1.01, and the lamp at -1.02 sits against it.
        k.Body.Add(new Vector3(0.06f, 0.34f, 1.0f), new Vector3(0.45f, 0.7f, -0.5f));
        k.Body.Add(new Vector3(0.06f, 0.34f, 1.0f), new Vector3(-0.45f, 0.7f, -0.5f));
        k.Body.Add(new Vector3(0.94f, 0.34f, 0.06f), new Vector3(0, 0.7f, -0.98f));
        k.Trim.Add(new Vector3(0.5f, 0.3f, 0.4f), new Vector3(0.1f, 0.7f, -0.56f));
        Headlight(k, new Vector3(0.3f, 0.62f, 0.82f), 0.12f);
        Headlight(k, new Vector3(-0.3f, 0.62f, 0.82f), 0.12f);
        foreach (var x in new[] { 0.46f, -0.46f })
        {
            // The axles are not symmetric: the front one is at 0.5 and the rear one at -0.6,
            // further back under the bed. The seat returned below is the only one moved sideways,
            // by 0.18.
            Wheel(k, x, 0.5f, r, 0.2f);
            Wheel(k, x, -0.6f, r, 0.2f);
        }
        // The driver sits in the cab, seen through its windows.
        return (new Vector3(0.18f, 0.06f, 0.42f), new Vector3(0, 0.6f, -1.02f));
    }
}
