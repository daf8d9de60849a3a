namespace JunctionDash.Engine;

/// <summary>The buttons of a standard gamepad, named by where they sit (south is the bottom face button).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
}
