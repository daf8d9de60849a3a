/*
 * Mutable data record of four colours, each default until it is assigned.
 */
using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>One scenery palette.</summary>
[Serializable]
public class Background
{
    public Color fog;
    public Color bg1;
    public Color bg2;
    public Color tree;
}
