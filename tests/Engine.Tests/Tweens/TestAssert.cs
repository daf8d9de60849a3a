/*
 * Compares floats and vectors within a tolerance, a thousandth by default, and fails the running
 * test with a message that shows both values.
 */
using System.Numerics;

namespace JunctionDash.Engine.Tests.Tweens;

internal static class TestAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected - actual) > tolerance) Assert.Fail($"expected {expected}, got {actual}");
    }
}
