using System.Globalization;

namespace JunctionDash.Game.Level;

/// <summary>The values a numeric level field may take, both ends included.</summary>
internal readonly record struct FieldRange(double Min, double Max, string Unit)
{
    public bool Contains(double value) => value >= Min && value <= Max;

    public override string ToString()
    {
        var span = $"{Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
        return Unit.Length == 0 ? span : $"{span} {Unit}";
    }
}
