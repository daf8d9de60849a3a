namespace JunctionDash.Game.Level;

/// <summary>What <c>levels check</c> shows for one level file.</summary>
/// <param name="Index">Table index in play order, the value <see cref="LevelManager.GetLevel"/> takes.</param>
/// <param name="FileName">File name inside <c>content/levels/</c>.</param>
/// <param name="SideCount">Segment records read from the file.</param>
/// <param name="Background">Scenery kind, <see cref="TypeObject.None"/> when it could not be read.</param>
/// <param name="ErrorCount">Errors found in this file.</param>
public sealed record LevelFileInfo(int Index, string FileName, int SideCount, TypeObject Background, int ErrorCount);
