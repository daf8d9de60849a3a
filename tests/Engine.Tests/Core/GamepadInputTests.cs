/*
 * Scripts a gamepad through the headless host and checks what the world's input reports after
 * frames have run. Values are set on host.Input and read from World.Input, so at least one frame
 * must run in between. Covered are button edges in frames and physics steps, axis ranges, an
 * unplugged gamepad, and the rule that lets a gamepad button act as the pointer; the last test
 * covers the limits of the master volume.
 */
namespace JunctionDash.Engine.Tests.Core;

public class GamepadInputTests
{
    [Fact]
    public void ButtonPress_IsSeenByExactlyOnePhysicsStep_AndOneFrame()
    {
        var host = TestWorld.Create(0.005f); // four frames per step
        int steps = 0, frames = 0;
        var p = new SceneNode("p").AddComponent<Probe>();
        p.onPhysics = c => steps += c.World.Input.GetGamepadButtonDown(GamepadButton.South) ? 1 : 0;
        p.onFrame = c => frames += c.World.Input.GetGamepadButtonDown(GamepadButton.South) ? 1 : 0;
        // The first press lasts 12 frames, or three steps, and must count once. The second lasts a
        // single frame, a quarter of a step, and must still reach one step, hence 2 in both
        // counts.
        host.Input.Hold(GamepadButton.South);
        host.Run(12);
        host.Input.Release(GamepadButton.South);
        host.Run(1);
        host.Input.Hold(GamepadButton.South);
        host.Run(1);
        host.Input.Release(GamepadButton.South);
        host.Run(12);

        Assert.Equal(2, steps);
        Assert.Equal(2, frames);
    }

    /// <summary>
    /// Sticks run from -1 to 1 and triggers from 0 to 1, so -0.5 on a trigger reads as 0.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -3f, -1f)]
    [InlineData(GamepadAxis.LeftY, 0.4f, 0.4f)]
    [InlineData(GamepadAxis.RightTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 2f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 0.7f, 0.7f)]
    public void Axis_Scripted_ReadClampedToItsRange(GamepadAxis axis, float set, float read)
    {
        var host = TestWorld.Create();
        host.Input.SetAxis(axis, set);
        host.Run(1);

        Assert.True(host.World.Input.GamepadConnected);
        Assert.Equal(read, host.World.Input.GetGamepadAxis(axis), 5);
    }

    [Fact]
    public void NoGamepad_ButtonsUpAndAxesAtRest_WhateverWasScripted()
    {
        var host = TestWorld.Create();
        host.Input.Hold(GamepadButton.South);
        host.Input.SetAxis(GamepadAxis.LeftX, 1f);
        // The button and axis stay scripted, so the readings at rest come from the missing gamepad
        // alone.
        host.Input.GamepadConnected = false;
        host.Run(1);

        Assert.False(host.World.Input.GamepadConnected);
        Assert.False(host.World.Input.GetGamepadButton(GamepadButton.South));
        Assert.Equal(0f, host.World.Input.GetGamepadAxis(GamepadAxis.LeftX));
    }

    // The game's drive rule turns a gamepad hold into the pointer, held as by Space: never over the interface.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HoldFromGamepad_TrueWhileHeld_ThePointerIsHeldFromTheKeyboard(bool rule, bool held)
    {
        var host = TestWorld.Create();
        host.World.Input.HoldFromGamepad = input => rule && input.GetGamepadButton(GamepadButton.South);
        host.Input.Hold(GamepadButton.South);
        host.Run(1);
        Assert.Equal(held, host.World.Input.PointerHeld);
        Assert.Equal(held, host.World.Input.PointerPressed);
        if (held) Assert.True(host.World.Input.PointerFromKeyboard);

        host.Input.Release(GamepadButton.South);
        host.Run(1);
        Assert.False(host.World.Input.PointerHeld);
        // A release is reported only if the pointer was held before, so it stays false when the
        // rule never held it.
        Assert.Equal(held, host.World.Input.PointerReleased);
    }

    /// <summary>
    /// NaN needs handling of its own, as Math.Clamp would return it unchanged; here it must read as
    /// full volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void MasterVolume_Set_KeptWithinZeroToOne(float set, float read)
    {
        var host = TestWorld.Create();
        host.World.MasterVolume = set;
        Assert.Equal(read, host.World.MasterVolume);
    }
}
