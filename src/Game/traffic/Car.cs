using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Game.Traffic;

/// <summary>A pooled traffic vehicle that drives a point path handed over by its side road.</summary>
public class Car : Component
{
    public RigidBody? rb;
    public float speed;
    public Vector3[] pos = Array.Empty<Vector3>();
    public int currentPos;
    public bool broken;
    public Action? StopSpawn;
    public bool canMove = true;
    public float length = 0.5f;
    public NodeTemplate? ragdoll;
    public SceneNode? exampleRagdoll;
    public SceneNode? human;
    public AudioSource? audioSource;

    public virtual void Init(Vector3[] pos, float speed, Action? action)
    {
        broken = false;
        this.speed = speed;
        this.pos = pos;
        currentPos = 1;
        StopSpawn = action;
    }

    public void AddPoint(Vector3 p, int index)
    {
        var list = pos.ToList();
        if (index < 0) list.Add(p);
        else list.Insert(index, p);
        pos = list.ToArray();
    }

    public virtual void Roll(SceneNode player)
    {
    }

    public void RollTarget(RigidBody body, SceneNode enemy)
    {
    }

    public virtual void Reset() => Node.SetActive(false);

    public virtual void DeActive() => Node.SetActive(false);
}
