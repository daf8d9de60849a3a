namespace JunctionDash.Engine.UI;

/// <summary>One laid-out line: a range of the displayed string and its width in local units (trailing spaces left out).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
