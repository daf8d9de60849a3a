using JunctionDash.Engine;
using JunctionDash.Game.Content;
using ZelmoGame.Storage;

namespace JunctionDash.Game.Vehicle;

/// <summary>
/// Dresses the rider of the player's vehicle in the rider skin chosen in the showroom, whichever vehicle model
/// the shop spawned: each time the vehicle takes over a new model, its rider and its crash ragdoll get the skin's
/// colours. Nothing changes while no skin was ever chosen.
/// </summary>
public sealed class RiderDresser : Component
{
    public Biker? biker;

    private RiderSkin? _skin;
    private SceneNode? _dressed;
    private NodeTemplate? _ragdoll;

    public RiderSkin? Skin => _skin;

    public static RiderDresser? Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindFirst<Biker>() is not { } player) return null;
        var dresser = player.Node.AddComponent<RiderDresser>();
        dresser.biker = player;
        return dresser;
    }

    protected override void OnCreated()
    {
        // Read without creating the file: a player who never chose a skin keeps the vehicle's own rider.
        if (CurrentSkinData.Load() is { } data) _skin = RiderSkins.Of(data.skin);
    }

    protected override void OnFirstRun() => DressIfNew();

    protected override void OnLateFrame() => DressIfNew();

    private void DressIfNew()
    {
        if (_skin is null || biker?.human is not { IsDestroyed: false } human || ReferenceEquals(human, _dressed)) return;
        RiderSkins.Dress(human, _skin);
        _dressed = human;
        if (_ragdoll is null)
        {
            _ragdoll = PlayerModels.Ragdoll();
            RiderSkins.Dress(_ragdoll.Root, _skin);
        }
        biker.ragdoll = _ragdoll;
    }
}
