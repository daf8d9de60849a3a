using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>The traffic vehicles, trains and the side-road pieces they drive on.</summary>
public static class TrafficTemplates
{
    /// <summary>The resource whose clip the vehicles sound when the player's vehicle comes close; none leaves them silent.</summary>
    public const string HornResource = Sounds.Horn;

    /// <summary>The resource a train rumbles with while it runs.</summary>
    public const string TrainResource = Sounds.Engine;

    /// <summary>
    /// Adds the vehicle kinds Car, Truck, Taxi, Bus, Train and Train2, the random cars, and the crossings Side,
    /// SideRoundabout, SideHighWay and AsteriskRoad.
    /// </summary>
    public static void AddTo(SpawnerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var paint = new ModelMaterials();
        var resources = World.CurrentOrNull?.Resources;
        TrafficVehicles.AddTo(table, paint, resources?.Load<AudioClip>(HornResource), resources?.Load<AudioClip>(TrainResource));
        TrafficRoads.AddTo(table, paint);
    }

    /// <summary>
    /// A material for the builder's <c>matSideRoad90</c>: the side road's markings repeated as the builder repeats
    /// them for the default crossing length, so a side road laid at ninety degrees looks like any other.
    /// </summary>
    public static Material SideRoad90Material() =>
        TrafficRoads.RoadMaterial("side road 90", 2, new Vector2(TrafficRoads.DefaultLengthSide, 1));
}
