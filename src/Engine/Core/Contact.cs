namespace JunctionDash.Engine;

/// <summary>
/// What a contact or trigger callback receives: the receiver's own collider, the other collider, the other
/// collider's node, the other body (if any) and that body's node. Physics fills it; the engine only carries it.
/// </summary>
public readonly struct Contact
{
    public Contact(Component ownCollider, Component otherCollider, Component? otherBody)
    {
        OwnCollider = ownCollider;
        OtherCollider = otherCollider;
        OtherBody = otherBody;
    }

    public Component OwnCollider { get; }

    public Component OtherCollider { get; }

    public SceneNode OtherNode => OtherCollider.Node;

    public Component? OtherBody { get; }

    /// <summary>The node of the other body, or of the other collider when it has no body.</summary>
    public SceneNode OtherBodyNode => OtherBody?.Node ?? OtherCollider.Node;
}
