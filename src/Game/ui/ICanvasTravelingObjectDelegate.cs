namespace JunctionDash.Game.UI;

/// <summary>Run when a flying object arrives; several combine into one list that runs in the order added.</summary>
public delegate void ICanvasTravelingObjectDelegate();
