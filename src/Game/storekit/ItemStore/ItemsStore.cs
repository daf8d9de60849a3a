using JunctionDash.Engine;
using JunctionDash.Game.Rewards;

namespace ZelmoGame.ItemStore;

/// <summary>Hands a skin table's vehicle records to the catalogue when the store first runs.</summary>
public sealed class ItemsStore : Component
{
    public Database? _database;
    public Catalogue? _catalogue;
    public SkinTable? table;

    protected override void OnFirstRun()
    {
        if (_catalogue is not null && table is not null) _catalogue.BuildPages(table.skinList);
    }
}
