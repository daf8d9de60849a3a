namespace JunctionDash.Game.Traffic;

/// <summary>A bridge half that swings on its own timer; the builder hands it the record's delay as its rate.</summary>
public class MovableBridge : SideRoad
{
    // The swing is not built yet; until then the bridge sends no traffic of its own.
    public override void Active(float rate, float speed, bool twoSide)
    {
    }
}
