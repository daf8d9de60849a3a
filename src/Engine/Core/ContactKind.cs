/*
 * Separates ordinary contacts from a trigger being entered or left.
 */
namespace JunctionDash.Engine;

public enum ContactKind
{
    Contact,
    TriggerEntered,
    TriggerExited,
}
