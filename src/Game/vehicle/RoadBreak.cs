using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.Vehicle;

/// <summary>A road piece that shakes under the player for <see cref="time"/> seconds and then gives way.</summary>
public class RoadBreak : Component
{
    public const string PlayerTag = "Player";

    public BoxCollider? boxCollider;
    public SceneNode? road;
    public SceneNode? broken;
    public float time;

    protected override void OnFirstRun()
    {
        boxCollider = GetComponent<BoxCollider>();
        broken?.SetActive(false);
        road?.SetActive(true);
        Driver.removeBrokenCar += Restore;
    }

    public void Init(float time) => this.time = time;

    /// <summary>The road is whole again; pieces of earlier breaks stay where they fell.</summary>
    public void Restore()
    {
        if (boxCollider is not null) boxCollider.Enabled = true;
        road?.SetActive(true);
    }

    public void Break()
    {
        if (broken is not null) World.Instantiate(broken, Node).SetActive(true);
        road?.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = false;
    }

    protected override void OnContact(in Contact contact)
    {
        if (road is null) return;
        if (!contact.OtherNode.CompareTag(PlayerTag) && !contact.OtherBodyNode.CompareTag(PlayerTag)) return;
        World.Tweens().ShakePosition(road, time, new Vector3(0, 0.2f, 0.2f), 10, 10, false, true)
            .SetEase(Ease.InQuad)
            .OnComplete(Break);
    }
}
