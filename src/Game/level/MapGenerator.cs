/*
 * Turns a level table into a drivable road: OnEnabled picks the table and palette when a level
 * list is set, then CreateMap lays one road piece per record. A record starts at currentPos, and
 * the Lay method for its direction moves currentPos and currentWaysPos to the far end and appends
 * points to dirs, so records must be laid in table order. FinishRecord then adds pickups and any
 * crossing, and plain ground is laid beyond both ends of the road. The SetObject routine later
 * dresses the ground blocks gathered in background and places the goal at the path's end.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Run;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Level;

/// <summary>
/// Lays the chosen level table as a road along +z, piece after piece, and collects the point path the
/// player's vehicle follows.
/// </summary>
public sealed class MapGenerator : SingletonComponent<MapGenerator>
{
    private const string RecoveryTag = "Recovery";
    private const string FloorTag = "Floor";

    public LevelTable? levelTable;
    public int countBackground;
    public Material? halfRoad;
    public Material? matSideRoad90;
    public Material? tree;
    public Material? grass;
    public Material? desertMaterial;
    public Material? backgroundMat;
    public Material? backgroundMat2;
    /// <summary>
    /// The path in driving order. A straight adds one point, bends and rings add all of theirs, and
    /// a gap adds just its far edge, so the path crosses it in one straight step.
    /// </summary>
    public List<Vector3> dirs = null!;
    /// <summary>
    /// Where the next road piece is put. The trailing ground moves it on beyond the path's end,
    /// while currentWaysPos stays there.
    /// </summary>
    public Vector3 currentPos;
    /// <summary>
    /// Slope set by the last straight with connectAngle off; straights with connectAngle on reuse
    /// it until another one changes it.
    /// </summary>
    public Quaternion currentAngle = Quaternion.Identity;
    /// <summary>
    /// Last way point laid so far. Bends, gap water and bridges are placed from it, and its X lines
    /// up the ways node of the next piece.
    /// </summary>
    public Vector3 currentWaysPos;
    public bool showCustomRoad;
    public LevelManager? levels;
    public BackgroundSetting? bg;
    public Background? backgroundSetting;
    public int currentLevel;
    /// <summary>
    /// Ground blocks to dress with scenery: the kept blocks of straights with connectAngle on, and
    /// the copies that fill out turns and roundabouts.
    /// </summary>
    public List<SceneNode> background = new();
    public List<SceneNode> road = new();
    public SceneNode? end;
    public NodeTemplate? line;

    /// <summary>
    /// Ground materials that alternate from piece to piece. PrepareGround sets both, so it has to
    /// run before the first piece is laid.
    /// </summary>
    private Material groundA = null!;
    private Material groundB = null!;

    // No registration here: Instance finds the scene's builder on first use.
    protected override void OnCreated() => dirs = new List<Vector3>();

    protected override void OnEnabled()
    {
        // A scene without level data builds the table (and palette) it set itself.
        if (levels is not null) ChooseLevel(levels);
        if (levelTable is not null) Build();
    }

    // The dressing waits for the ground blocks dropped during the build to leave the scene.
    protected override void OnFirstRun() => StartRoutine(SetObject());

    /// <summary>
    /// LevelChoice writes its pick straight into currentLevel and levelTable through the ref
    /// arguments. The palette comes second because it depends on the chosen table; without a table
    /// there is nothing to look up and nothing gets built.
    /// </summary>
    private void ChooseLevel(LevelManager tables)
    {
        var save = SaveSystem.Instance ?? throw new InvalidOperationException("no SaveSystem");
        LevelChoice.Choose(save, tables, showCustomRoad, ref currentLevel, ref levelTable);
        if (levelTable is null) return;
        var palettes = bg ?? throw new InvalidOperationException("no BackgroundSetting");
        backgroundSetting = LevelChoice.PaletteFor(palettes, levelTable);
    }

    /// <summary>Builds the road of <see cref="levelTable"/>; enabling the component again would build a second one.</summary>
    public void Build() => CreateMap();

    private static ObjectManager Objects => ObjectManager.Instance ?? throw new InvalidOperationException("no ObjectManager");

    /// <summary>
    /// A scene that sets its own level table must set backgroundSetting too, because ChooseLevel
    /// does not run for it.
    /// </summary>
    private Background Palette => backgroundSetting ?? throw new InvalidOperationException("no palette");

    private void CreateMap()
    {
        var table = levelTable ?? throw new InvalidOperationException("no level table");
        PrepareGround(table);

        for (int i = 0; i < table.sides.Count; i++)
        {
            var side = table.sides[i];
            // A connected record continues at the height the last one ended on; otherwise
            // customHeight replaces Y while X and Z still follow on. With currentPos (1, 2, 30)
            // and customHeight 5 the piece starts at (1, 5, 30).
            var start = side.connect ? currentPos : new Vector3(currentPos.X, side.customHeight, currentPos.Z);
            var g = Objects.GetRoad(TypeRoad.Straight);
            g.Position = start;
            var block = g.GetChild(0);
            DropFaces(block);
            ToBuilder(g);
            Renderer(block).Material = i % 2 == 0 ? groundA : groundB;
            var ways = g.GetChild(1);
            // Done before the Lay call, which reads the strip and end marker below this node: a
            // sideways shift left by an earlier turn has to reach them first.
            ways.Position = new Vector3(currentWaysPos.X, ways.Position.Y, ways.Position.Z);

            // Whichever method runs has to leave currentPos and currentWaysPos at the end of its
            // piece, as the next record starts from them.
            switch (side.direction)
            {
                case Direction.Straight: LayStraight(side, g); break;
                case Direction.Turn: LayTurn(side, g); break;
                case Direction.Roundabout: LayRoundabout(g); break;
                case Direction.WaterWays: LayWaterWays(side, g); break;
                case Direction.HalfBridge: LayHalfBridge(side, g); break;
                case Direction.BreakWays: LayBreakWays(side, g); break;
            }

            // Comes after the Lay call because pickups and crossings are placed by the strip's
            // final position, which a turn moves and stretches.
            FinishRecord(table, i, g);
        }

        LayTrailingGround();
        LayGroundBehindStart();
    }

    private void PrepareGround(LevelTable table)
    {
        // Kinds without ground materials, such as None and House, stop the build here before any
        // piece is laid.
        switch (table.backgroundObject)
        {
            case TypeObject.Desert:
                groundA = desertMaterial ?? throw new InvalidOperationException("no desert material");
                groundB = groundA;
                break;
            case TypeObject.TreeXStone:
                groundA = backgroundMat ?? throw new InvalidOperationException("no ground material");
                groundB = backgroundMat2 ?? throw new InvalidOperationException("no second ground material");
                break;
            default:
                throw new InvalidOperationException($"no ground materials for {table.backgroundObject}");
        }
        // In a desert level both fields hold the same material, so the bg2 tint written second is
        // the one it keeps.
        groundA.Color = Palette.bg1;
        groundB.Color = Palette.bg2;
        background = new List<SceneNode>();
        World.Renderers.FogColor = Palette.fog;
    }

    private void LayStraight(Side side, SceneNode g)
    {
        var block = g.GetChild(0);
        if (!side.connectAngle)
        {
            // The offset is a slope in degrees here, negated for the X rotation; in a turn the
            // same field is the bend angle.
            g.Rotation = Euler.ToQuaternion(-side.offset, 0, 0);
            currentAngle = g.Rotation;
        }
        else
        {
            g.Rotation = currentAngle;
            bool trackUnder = side.roadSide is TypeRoadSide.Road or TypeRoadSide.Rail or TypeRoadSide.Rail2;
            // A level crossing brings its own ground, so this block would only fight it.
            if (g.Rotation.X == 0 && trackUnder && side.followRoad) block.Destroy();
            else background.Add(block);
        }

        var strip = Strip(g);
        // The tag goes only on level strips without a crossing. currentAngle is tested as well as
        // offset because a straight with connectAngle on can inherit a slope while its own offset
        // is 0.
        if (side.offset == 0 && side.roadSide == TypeRoadSide.None && currentAngle.X == 0) strip.Tag = RecoveryTag;

        // Read only after the rotation is set, since the marker hangs below the piece and moves
        // with it.
        var p = EndMarker(g).Position;
        currentWaysPos = currentPos = p;
        dirs.Add(p);
        road.Add(g);
    }

    /// <summary>
    /// Lays an S shape: a first bend by offset, a straight strip at that angle, then a second bend
    /// by -offset that brings the road back to its old heading. With offset 30 the road heads 30
    /// degrees off, runs along the strip and turns back by 30. currentWaysPos is handed from part
    /// to part, so the order of the steps matters.
    /// </summary>
    private void LayTurn(Side side, SceneNode g)
    {
        var ways = g.GetChild(1);
        var strip = Strip(g);
        bool carCrossing = side.followRoad && side.roadSide == TypeRoadSide.Road;
        bool sharp = carCrossing && MathF.Abs(side.offset) > 45;

        var t1 = Objects.GetRoad(TypeRoad.Turn);
        ToBuilder(t1);
        var bend1 = Bend(t1);
        bend1.MakeMesh(side.offset, currentWaysPos, Vector3.UnitZ, side.lengthMesh);

        if (sharp)
        {
            var h1 = Objects.GetRoad(TypeRoad.Turn);
            // The extra half road sits 0.01 lower so that its surface does not coincide with the
            // main bend's. Its angle is offset - 180, so a 60 degree turn gets a -120 degree
            // piece.
            h1.Position -= new Vector3(0, 0.01f, 0);
            ToBuilder(h1);
            Bend(h1).MakeMesh(side.offset - 180, currentWaysPos, Vector3.UnitZ, side.lengthMesh);
            HalfRoad(h1, side.offset > 0 ? new Vector2(0.96f, 0) : Vector2.Zero);
        }

        // Must come before the tangent is taken from the last two entries of dirs, which are then
        // the end of this bend.
        dirs.AddRange(bend1.points);

        if (carCrossing)
        {
            var n = Vector3.Normalize(dirs[^1] - dirs[^2]);
            // Swapping X and Z gives the level direction at right angles to the road: n = (0, 0,
            // 1) gives s = (-1, 0, 0). The sign flips with the turn's direction, and the second
            // line below uses the opposite test, so the two lines lie on opposite sides of the
            // road.
            var s = new Vector3(-n.Z, n.Y, n.X);
            if (side.offset <= 0) s = -s;
            PlaceLine(dirs[^1] + s * 1.45f + Vector3.UnitY * 0.51f, side.offset);
        }

        currentWaysPos = bend1.points[^1];
        // Kept until FillBesideCurve, which needs the whole z distance from the start of the first
        // bend to the end of the second.
        float z0 = bend1.points[0].Z;

        ways.Position = currentWaysPos + new Vector3(0, 0.25f, 0);
        ways.Rotation = Euler.ToQuaternion(0, side.offset, 0);

        // In a turn customHeight is extra strip length. Half the new length is then used as the
        // local z, so the strip still begins at the ways node: length 4 plus 2 gives 6, centred at
        // 3. The end marker below it moves along and is read afterwards.
        var scale = strip.LocalScale;
        scale.Z += side.customHeight;
        strip.LocalScale = scale;
        strip.LocalPosition = new Vector3(0, 0, scale.Z * 0.5f);

        currentWaysPos = EndMarker(g).Position;
        dirs.Add(currentWaysPos);
        road.Add(g);

        var t3 = Objects.GetRoad(TypeRoad.Turn);
        ToBuilder(t3);
        // Heading of the middle strip, from the end of the first bend to the strip's end marker.
        // It has to be taken before the second bend's points are appended to dirs.
        var middle = Vector3.Normalize(dirs[^1] - dirs[^2]);
        var bend3 = Bend(t3);
        bend3.MakeMesh(-side.offset, currentWaysPos, middle, side.lengthMesh);
        dirs.AddRange(bend3.points);
        currentWaysPos = currentPos = bend3.points[^1];

        if (sharp)
        {
            var h3 = Objects.GetRoad(TypeRoad.Turn);
            h3.SetParent(g, keepWorldPose: true);
            h3.Position -= new Vector3(0, 0.01f, 0);
            Bend(h3).MakeMesh(side.offset - 180, currentWaysPos, -Vector3.UnitZ, side.lengthMesh);
            HalfRoad(h3, side.offset > 0 ? new Vector2(0.96f, 0) : Vector2.Zero);
        }

        if (carCrossing)
        {
            var n = Vector3.Normalize(bend3.points[1] - bend3.points[0]);
            var s = new Vector3(-n.Z, n.Y, n.X);
            if (side.offset > 0) s = -s;
            PlaceLine(bend3.points[0] + s * 1.45f + Vector3.UnitY * 0.505f, side.offset);
        }

        // The word or belongs to the pattern, so all three conditions must hold: followRoad, a
        // road or bridge crossing, and a bend other than 0. The texture shift goes to the second
        // bend for a positive offset and to the first otherwise.
        if (side.followRoad && side.roadSide is TypeRoadSide.Road or TypeRoadSide.Bridge && side.offset != 0)
        {
            var r1 = Renderer(t1);
            var r3 = Renderer(t3);
            r1.Material = halfRoad;
            r3.Material = halfRoad;
            if (side.offset > 0) SetTextureOffset(r3, new Vector2(0.96f, 0));
            else SetTextureOffset(r1, new Vector2(0.96f, 0));
        }

        FillBesideCurve(side, g.GetChild(0), z0);
    }

    private void FillBesideCurve(Side side, SceneNode block, float z0)
    {
        // Number of blocks needed beside the curve, rounded, with halves going to the even number:
        // 24 units over blocks of 10 gives 2, 25 gives 2 and 35 gives 4. A short turn gives 0 and
        // is left with the record's own block.
        int count = (int)MathF.Round((currentWaysPos.Z - z0) / block.LocalScale.Z, MidpointRounding.ToEven);
        for (int k = 1; k <= count; k++)
        {
            if (side.roadSide == TypeRoadSide.Bridge)
            {
                var water = Objects.GetRoad(TypeRoad.Water);
                ToBuilder(water);
                water.Position = block.Position;
                // Each stretch also shifts sideways with the bend, by offset * k * 0.05: a 40
                // degree turn moves the first by 2 units and the second by 4.
                water.Translate(new Vector3(side.offset * k * 0.05f, -5, water.LocalScale.Z * k), selfSpace: true);
            }
            else
            {
                var c = CopyGround(block);
                // Neighbours are raised and lowered by 0.01 in turn, so where copies overlap their
                // top faces do not share one plane.
                c.Translate(new Vector3(0, k % 2 == 1 ? 0.01f : -0.01f, c.LocalScale.Z * k), selfSpace: true);
                Renderer(c).Material!.Color = k % 2 == 1 ? Palette.bg1 : Palette.bg2;
                background.Add(c);
            }
        }
    }

    private void LayRoundabout(SceneNode g)
    {
        // The path first runs to the end of the plain piece, and the ring is then attached there.
        var p = EndMarker(g).Position;
        currentWaysPos = currentPos = p;
        dirs.Add(p);

        var r = Objects.GetRoad(TypeRoad.Roundabout);
        var ring = r.GetComponent<Roundabout>() ?? throw new InvalidOperationException("the Roundabout template has no Roundabout");
        r.Position = currentWaysPos + ring.offset;
        ring.MakeMesh(0, currentWaysPos, Vector3.UnitZ, 0);
        if (ring.points.Count == 0) throw new InvalidOperationException("the Roundabout template's markers give no points");
        dirs.AddRange(ring.points);
        r.SetParent(g, keepWorldPose: true);

        // The ring's position lies offset.Z ahead of its entry, so the exit is twice that far: an
        // offset.Z of 6 moves the road on by 12.
        currentWaysPos = currentPos = currentWaysPos + new Vector3(0, 0, 2 * ring.offset.Z);

        var block = g.GetChild(0);
        // Counts how much ground the ring needs beyond the record's block, measured in half blocks
        // less two. A ring 20 long over blocks of 10 gives 20 / 5 - 2 = 2, so the loop adds one
        // copy; a ring 10 long gives 0 and adds none.
        float v = (ring.points[^1].Z - ring.points[0].Z) / (block.LocalScale.Z * 0.5f) - 2;
        if (v <= 1) return;
        for (int k = 1; k < v; k++)
        {
            var c = CopyGround(block);
            c.Translate(new Vector3(0, 0, k * c.LocalScale.Z), selfSpace: true);
            Renderer(c).Material!.Color = k % 2 == 1 ? Palette.bg1 : Palette.bg2;
            background.Add(c);
            c.SetParent(g, keepWorldPose: true);
        }
    }

    /// <summary>A stretch of water under a gap, at that depth and that far along z from the last way point.</summary>
    private SceneNode LayGapWater(float depth, float z)
    {
        var water = Objects.GetRoad(TypeRoad.Water);
        water.Position = currentWaysPos + new Vector3(0, depth, z);
        ToBuilder(water);
        return water;
    }

    private void LayWaterWays(Side side, SceneNode g)
    {
        float l = g.GetChild(0).LocalScale.Z;
        for (int k = 0; k < 3; k++)
        {
            // The three stretches are centred at 0.5, 1.5 and 2.5 block lengths and together fill
            // the gap of 3 * l: with l = 10 they sit at 5, 15 and 25 of 30.
            var water = LayGapWater(-4.75f, l * k + l * 0.5f);
            // One stretch with boats is enough; the outer two only widen the gap.
            if (k == 1) WaterOf(water).InitWay(side.isRight, side.rate, side.speed, side.delay);
        }
        CrossGap(g, 3 * l);
    }

    private void LayHalfBridge(Side side, SceneNode g)
    {
        float l = g.GetChild(0).LocalScale.Z;
        for (int k = 0; k < 3; k++)
        {
            LayGapWater(-5, l * k + l * 0.5f);
        }

        var bridge = Objects.GetRoad(TypeRoad.HalfBridge);
        ToBuilder(bridge);
        // Placed from currentWaysPos while that is still the near edge of the gap; CrossGap moves
        // it to the far edge, so it has to stay last.
        bridge.Position = currentWaysPos + new Vector3(0, 0.5f, 0.5f);
        if (!side.isRight)
        {
            // The move comes before the half turn: afterwards self-space z would point back along
            // the road and the bridge would go the wrong way.
            bridge.Translate(new Vector3(0, 0, 8), selfSpace: true);
            bridge.Rotation = Euler.ToQuaternion(0, 180, 0);
        }
        var movable = bridge.GetComponent<MovableBridge>() ?? throw new InvalidOperationException("the HalfBridge template has no MovableBridge");
        movable.Active(side.delay, side.speed, false);
        CrossGap(g, 3 * l);
    }

    private void LayBreakWays(Side side, SceneNode g)
    {
        float l = g.GetChild(0).LocalScale.Z;
        // A breaking road spans one block length, not three, so a single stretch of water centred
        // at half of it covers the gap.
        LayGapWater(-5, l * 0.5f);

        var breaking = Objects.GetRoad(TypeRoad.BreakWays);
        ToBuilder(breaking);
        breaking.Position = currentWaysPos + new Vector3(0, 0.25f, 1.5f);
        var roadBreak = breaking.GetComponent<RoadBreak>() ?? throw new InvalidOperationException("the BreakWays template has no RoadBreak");
        roadBreak.time = side.delay;
        CrossGap(g, l);
    }

    // The record's own ground stays in the scene, switched off, so the crossing step can still read its children.
    private void CrossGap(SceneNode g, float length)
    {
        currentWaysPos = currentPos = currentWaysPos + new Vector3(0, 0, length);
        dirs.Add(currentWaysPos);
        g.SetActive(false);
    }

    private void FinishRecord(LevelTable table, int i, SceneNode g)
    {
        var side = table.sides[i];
        var block = g.GetChild(0);
        var ways = g.GetChild(1);
        var strip = ways.GetChild(0);

        if (i > 0 && AfterGap(table.sides[i - 1]))
        {
            // Landing blocks become 7 deep and are lowered to match: a block 1 high moves by 0.5 -
            // 3.5 = -3, and its top stays 0.5 above the old centre. The scale has to be read
            // before it is overwritten.
            var s = block.LocalScale;
            block.LocalScale = new Vector3(s.X, 7, s.Z);
            // Keeps the top face where it was: a short jump hits the face instead of falling through.
            block.Translate(new Vector3(0, s.Y * 0.5f - 3.5f, 0), selfSpace: true);
            block.Tag = FloorTag;
        }

        var putter = ObjectPutter.Instance ?? throw new InvalidOperationException("no ObjectPutter");
        // PutObject returns null when the spawner table has no such entry, and the pickup is then
        // left out. The coin sits 1.5 further along z than the key, so a record can hold both.
        if (side.haveCoin && putter.PutObject(SpawnerType.Coin) is { } coin)
            coin.Position = strip.Position + new Vector3(0, side.coinHeight + 0.5f, 1.5f);
        if (side.haveKey && putter.PutObject(SpawnerType.Key) is { } key)
            key.Position = strip.Position + new Vector3(0, side.coinHeight + 0.7f, 0);
        if (side.haveBooster && putter.PutObject(SpawnerType.SpeedBooster) is { } booster)
        {
            booster.SetPositionAndRotation(strip.Position + new Vector3(0, 0.4f, 0), ways.Rotation);
            var boost = booster.GetComponent<SpeedBooster>() ?? throw new InvalidOperationException("the SpeedBooster template has no SpeedBooster");
            boost.percent = side.speedPercent;
        }

        if (side.roadSide != TypeRoadSide.None) LayCrossing(side, g);
    }

    /// <summary>
    /// True when the previous record leaves a gap to jump or fall into, through its crossing kind
    /// or through its own direction.
    /// </summary>
    private static bool AfterGap(Side previous) =>
        previous.roadSide is TypeRoadSide.Water or TypeRoadSide.Bridge
        || previous.direction is Direction.WaterWays or Direction.HalfBridge or Direction.BreakWays;

    private void LayCrossing(Side side, SceneNode g)
    {
        var ways = g.GetChild(1);
        var stripPos = ways.GetChild(0).Position;
        var c = Objects.GetRoad(CrossingTemplate(side.roadSide));

        switch (side.roadSide)
        {
            case TypeRoadSide.Road:
            {
                c.Position = stripPos - new Vector3(0, 0.02f, 0);
                var scale = c.LocalScale;
                // Width and texture repeat grow together, so a longer side road shows more repeats
                // and not a stretched picture. With followRoad, matSideRoad90 then takes the place
                // of the material that was scaled.
                c.LocalScale = scale with { X = side.lengthSide };
                var renderer = Renderer(c);
                renderer.Material!.MainTextureScale = new Vector2(side.lengthSide, 1);
                if (side.followRoad) renderer.Material = matSideRoad90;
                break;
            }
            case TypeRoadSide.Rail:
            case TypeRoadSide.Rail2:
            {
                c.Position = stripPos - new Vector3(0, 0.25f, 0);
                var track = c.GetChild(2);
                track.LocalScale = track.LocalScale with { X = side.lengthSide };
                c.GetChild(0).LocalPosition = new Vector3(side.redLightPos + 2, 0, 1);
                break;
            }
            case TypeRoadSide.Roundabout:
            case TypeRoadSide.HighWay:
            {
                var o = (c.GetComponent<Roundabout>() ?? throw new InvalidOperationException($"the {side.roadSide} crossing has no Roundabout")).offset;
                // Takes the ring's offset off X and Z but adds it on Y: an offset of (2, 1, 6)
                // puts the crossing at currentPos + (-2, 1, -6). currentPos is already the end of
                // this record here.
                c.Position = currentPos - new Vector3(o.X, -o.Y, o.Z);
                break;
            }
            case TypeRoadSide.HumanWay:
                c.Position = stripPos - new Vector3(0, 0.25f, 0);
                break;
            case TypeRoadSide.Water:
                c.Position = stripPos + new Vector3(0, 0.01f, 0);
                // Nothing solid may hold the vehicle up over the water.
                foreach (var child in g.Children)
                {
                    // Reaches the ground block, the ways node and the strip. The water piece joins
                    // g only at the end of the method, so its own colliders are not touched.
                    DisableBox(child);
                    if (child.ChildCount > 0) DisableBox(child.GetChild(0));
                }
                break;
            case TypeRoadSide.Bridge:
            {
                c.Position = stripPos + new Vector3(0, 0.249f, 0);
                var deck = c.GetChild(0);
                deck.LocalScale = deck.LocalScale with { X = side.lengthSide };
                break;
            }
            case TypeRoadSide.AsteriskRoad:
                c.Position = stripPos + new Vector3(0, 0.255f, 0);
                break;
        }

        // The crossing turns with the road below it: followRoad puts it at a right angle, so a 30
        // degree turn gives 120, and otherwise angleSide is added.
        var e = ways.EulerAngles + new Vector3(0, side.followRoad ? 90 : side.angleSide, 0);
        c.Rotation = Euler.ToQuaternion(e);

        var traffic = Traffic(c);
        traffic.Init(!side.isRight, side.percent0, side.percent1, side.percent5);
        traffic.Active(side.rate, side.speed, side.twoSide);
        // The reset follows the first Active call, so that call still gets the record's own
        // twoSide, while the second road of an AsteriskRoad further down gets false.
        if (side.roadSide == TypeRoadSide.Road) traffic.SetCarBefore(3, side.speed);
        else side.twoSide = false;

        if (side.roadSide == TypeRoadSide.AsteriskRoad)
        {
            var second = Traffic(c.GetChild(0));
            second.Init(!side.isRight, side.percent0, side.percent1, side.percent5);
            second.Active(side.rate, side.speed, side.twoSide, side.delay);
        }

        c.SetParent(g, keepWorldPose: true);
    }

    /// <summary>
    /// None has no template and would throw, which is why FinishRecord tests for it before it calls
    /// LayCrossing.
    /// </summary>
    private static TypeRoad CrossingTemplate(TypeRoadSide kind) => kind switch
    {
        TypeRoadSide.Road => TypeRoad.Side,
        TypeRoadSide.Rail => TypeRoad.Rail,
        TypeRoadSide.Rail2 => TypeRoad.Rail2,
        TypeRoadSide.Roundabout => TypeRoad.SideRoundabout,
        TypeRoadSide.HighWay => TypeRoad.SideHighWay,
        TypeRoadSide.HumanWay => TypeRoad.HumanWay,
        TypeRoadSide.Water => TypeRoad.Water,
        TypeRoadSide.Bridge => TypeRoad.Bridge,
        TypeRoadSide.AsteriskRoad => TypeRoad.AsteriskRoad,
        _ => throw new InvalidOperationException($"no crossing template for {kind}"),
    };

    private void LayTrailingGround()
    {
        // Only currentPos moves on here. dirs and currentWaysPos keep the end of the path, so the
        // goal stays at the last record and not at the end of this ground. A count of 0 lays
        // nothing.
        for (int k = 0; k < countBackground; k++)
        {
            var n = Objects.GetRoad(TypeRoad.Straight);
            n.Position = currentPos;
            ToBuilder(n);
            var ways = n.GetChild(1);
            ways.Position = new Vector3(currentWaysPos.X, ways.Position.Y, ways.Position.Z);
            var block = n.GetChild(0);
            DropFaces(block);
            currentPos = EndMarker(n).Position;
            Renderer(block).Material = k % 2 == 0 ? groundB : groundA;
        }
    }

    private void LayGroundBehindStart()
    {
        var q = Vector3.Zero;
        for (int k = 0; k < 5; k++)
        {
            var n = Objects.GetRoad(TypeRoad.Straight);
            // The half turn makes each end marker point away from the road, so the five pieces run
            // from the origin towards negative z.
            n.SetPositionAndRotation(q, Euler.ToQuaternion(0, 180, 0));
            q = EndMarker(n).Position;
            Renderer(n.GetChild(0)).Material = k % 2 == 0 ? groundB : groundA;
        }
    }

    private IEnumerator<Wait> SetObject()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        SetObjectSide(background);
        // A table without records has no path end to put the goal at.
        if (end is not null && dirs.Count > 0) end.Position = dirs[^1] + new Vector3(6.3f, 0.3f, 10);
    }

    /// <summary>
    /// Scatters dressing on both sides of every ground block; each piece removes itself on its first frame when
    /// it lands on a road or water (<see cref="ObjectSide"/>), so the scatter can be coarse.
    /// </summary>
    private void SetObjectSide(List<SceneNode> listPos)
    {
        // No build, no scenery to dress.
        if (levelTable is null) return;
        var treeColor = Palette.tree;
        if (tree is not null) tree.Color = treeColor;
        if (grass is not null) grass.Color = treeColor;

        var kind = levelTable.backgroundObject;
        if (kind == TypeObject.None) return;
        var random = World.Random;
        foreach (var b in listPos)
        {
            for (int j = -9; j <= 8; j++)
            {
                // Skips about half of the 18 slots across each block. The slot number times 2 to 3
                // gives the distance, so slot 8 lands 16 to 24 units to one side and slot -9 lands
                // 18 to 27 to the other.
                if (random.Range(0, 100) > 49) continue;
                // Along world x whatever the block's rotation: the road runs along z.
                var p = b.Position + new Vector3(j * random.Range(2f, 3f), 0.5f, 0);
                // Kinds without dressing give nothing; the slot stays empty.
                if (Objects.GetObject(kind) is not { } o) continue;
                o.Rotation = b.Rotation;
                o.Rotate(new Vector3(0, random.Range(0, 360), 0));
                o.Position = p;
                // Stands on top of the block whatever its depth (for a unit box).
                o.Translate(new Vector3(0, b.LocalScale.Y * 0.5f - 0.5f, 0), selfSpace: true);
                // Hung beside the block and not below it, so the piece does not come under the
                // block's scale but still belongs to the same parent.
                o.SetParent(b.Parent, keepWorldPose: true);
            }
        }
    }

    /// <summary>The mesh's triangle list without the three faces stored at indices 18 to 35.</summary>
    public int[] RemoveFaceMesh(Mesh mesh)
    {
        // Every removal shifts the later entries down. The first drops 18 to 23, the second old 30
        // to 35 (now at 24), the third old 24 to 29 (now at 18). A cube's 36 indices shrink to 18;
        // a list shorter than 36 makes RemoveRange throw.
        var list = new List<int>(mesh.Triangles);
        list.RemoveRange(18, 6);
        list.RemoveRange(24, 6);
        list.RemoveRange(18, 6);
        return list.ToArray();
    }

    // Copies share the template's mesh, so the dropped faces go on a copy of it.
    private void DropFaces(SceneNode block)
    {
        var renderer = Renderer(block);
        var mesh = renderer.mesh ?? throw new InvalidOperationException($"{block.Name} has no mesh");
        var own = mesh.Copy();
        own.Triangles = RemoveFaceMesh(mesh);
        renderer.mesh = own;
    }

    /// <summary>
    /// The copy starts unrotated at the block's place, so the callers' self-space moves run
    /// straight along the road's z even when the block itself is tilted.
    /// </summary>
    private SceneNode CopyGround(SceneNode block) => World.Instantiate(block, Node, block.Position, Quaternion.Identity);

    private void PlaceLine(Vector3 position, float offset)
    {
        // A line template is needed only by turns with a car crossing, so other levels can leave
        // it unset. The 90 degree pitch lays it flat and the yaw matches the bend.
        var template = line ?? throw new InvalidOperationException("no line template for a car crossing on a turn");
        World.Instantiate(template, null, position, Euler.ToQuaternion(90, offset, 0));
    }

    private void HalfRoad(SceneNode half, Vector2 textureOffset)
    {
        var renderer = Renderer(half);
        // The material goes on first, because the texture offset is written to whichever material
        // the renderer holds at that moment.
        renderer.Material = halfRoad;
        SetTextureOffset(renderer, textureOffset);
    }

    private static void SetTextureOffset(MeshRenderer renderer, Vector2 offset)
    {
        if (renderer.Material is { } own) own.MainTextureOffset = offset;
    }

    /// <summary>
    /// Keeps the world pose, so callers may attach a piece either before or after they place it.
    /// </summary>
    private void ToBuilder(SceneNode n) => n.SetParent(Node, keepWorldPose: true);

    private static void DisableBox(SceneNode n)
    {
        if (n.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    /// <summary>
    /// Road pieces share one layout that the code reads by index: child 0 is the ground block,
    /// child 1 the ways node, whose first child is the strip. A template with another child order
    /// would break the laying.
    /// </summary>
    private static SceneNode Strip(SceneNode g) => g.GetChild(1).GetChild(0);

    /// <summary>
    /// The strip's first child marks where the piece ends, so it follows when the strip is moved,
    /// turned or stretched.
    /// </summary>
    private static SceneNode EndMarker(SceneNode g) => Strip(g).GetChild(0);

    private static MeshRenderer Renderer(SceneNode n) =>
        n.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{n.Name} has no renderer");

    private static CustomMesh Bend(SceneNode n) =>
        n.GetComponent<CustomMesh>() ?? throw new InvalidOperationException($"{n.Name} has no CustomMesh");

    private static Water WaterOf(SceneNode n) =>
        n.GetComponent<Water>() ?? throw new InvalidOperationException($"{n.Name} has no Water");

    private static SideRoad Traffic(SceneNode n) =>
        n.GetComponent<SideRoad>() ?? throw new InvalidOperationException($"{n.Name} has no SideRoad");
}
