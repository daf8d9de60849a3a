namespace JunctionDash.Engine;

/// <summary>A non-public field that templates set and copies carry over (public fields always are).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
