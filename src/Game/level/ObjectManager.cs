/*
 * Turns requests for cars, people, road pieces and scenery into calls on the current ObjectPutter,
 * and keeps no nodes of its own. GetCar and GetObject can return null, so callers have to allow
 * for an empty result, whereas GetRoad and GetHuman have no such case.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Level;

/// <summary>Maps the game's kinds onto the pools' requests.</summary>
public sealed class ObjectManager : SingletonComponent<ObjectManager>
{
    private static ObjectPutter Putter => ObjectPutter.Instance ?? throw new InvalidOperationException("no ObjectPutter");

    public SceneNode? GetCar(TypeCar type) => type switch
    {
        TypeCar.Train => Putter.Spawn(SpawnerType.Train),
        TypeCar.Car => Putter.Spawn(SpawnerType.Car),
        TypeCar.Human => Putter.Spawn(SpawnerType.Human),
        TypeCar.Truck => Putter.Spawn(SpawnerType.Truck),
        TypeCar.Taxi => Putter.Spawn(SpawnerType.Taxi),
        TypeCar.Bus => Putter.Spawn(SpawnerType.Bus),
        TypeCar.Boat => Putter.Spawn(SpawnerType.Boat),
        TypeCar.Random => Putter.PutCar(),
        TypeCar.Train2 => Putter.Spawn(SpawnerType.Train2),
        _ => null,
    };

    public SceneNode GetHuman() => Putter.PutHuman();

    public SceneNode GetRoad(TypeRoad type) => Putter.Spawn(type);

    public SceneNode? GetObject(TypeObject type)
    {
        switch (type)
        {
            case TypeObject.TreeXStone:
                // A roll of 0 to 49 gives a tree and anything above gives a stone, so 49 is still
                // a tree and 50 a stone.
                int r = World.Random.Range(0, 100);
                return Putter.Spawn(r > 49 ? EnvironmentType.Stone : EnvironmentType.Tree);
            case TypeObject.House:
                return Putter.Spawn(EnvironmentType.House);
            case TypeObject.Desert:
                return Putter.Spawn(EnvironmentType.Desert);
            default:
                return null;
        }
    }
}
