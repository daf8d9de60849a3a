using JunctionDash.Engine.Animation;

namespace JunctionDash.Game.Traffic;

/// <summary>A train: stops dead when it hits something and is never knocked over.</summary>
public class Train : Car
{
    public Animator? animator;
    public string keyLogs = "";

    public int Run { get; } = Animator.StringToHash("Run");
}
