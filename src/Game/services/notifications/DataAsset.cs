namespace Zelmo;

/// <summary>A data asset: an authored record loaded by name from the built-in resources.</summary>
public abstract class DataAsset
{
    public string name = "";
}
