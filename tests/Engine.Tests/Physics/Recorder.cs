/*
 * Turns the physics callbacks into a list in arrival order, each entry tagged with its kind, so
 * tests can both count events and look at a particular one. Count rescans the list on each call.
 */
namespace JunctionDash.Engine.Tests.Physics;

/// <summary>Keeps every contact and trigger callback its node receives.</summary>
public sealed class Recorder : Component
{
    public List<(ContactKind Kind, Contact Contact)> Events { get; } = new();

    public int Count(ContactKind kind) => Events.Count(e => e.Kind == kind);

    protected internal override void OnContact(in Contact contact) => Events.Add((ContactKind.Contact, contact));

    protected internal override void OnTriggerEntered(in Contact contact) => Events.Add((ContactKind.TriggerEntered, contact));

    protected internal override void OnTriggerExited(in Contact contact) => Events.Add((ContactKind.TriggerExited, contact));
}
