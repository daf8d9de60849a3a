using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Vehicle;

/// <summary>On the root of every vehicle skin's model: lists the parts <see cref="Biker"/> drives.</summary>
public class PlayerModel : Component
{
    public SceneNode? human;
    public NodeTemplate? ragdoll;
    public TrailRenderer? brake;
    public TrailRenderer? brake2;
    public Animator? animator;
    public SceneNode? vehicle;
    public bool canRide;
    public SceneNode? lightBack;
    public ParticleSystem? particleSystem;
}
