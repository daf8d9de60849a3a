using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>A hash of every live node's name, active flag and pose, of the saved level and coins, and of every preference.</summary>
internal static class SceneHash
{
    public static ulong Of(World world)
    {
        ulong h = 14695981039346656037UL;
        foreach (var r in world.Roots) Node(r, ref h);
        Mix(ref h, SaveSystem.LoadInt(SaveSystem.LevelName, -1));
        Mix(ref h, SaveSystem.LoadInt(SaveSystem.CoinName, -1));
        // Every preference, key and value, in key order: a value that differs by a digit changes the hash.
        foreach (var (key, value) in world.Prefs.Snapshot())
        {
            Text(ref h, key);
            Text(ref h, value.GetType().Name);
            Text(ref h, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        }
        return h;
    }

    private static void Text(ref ulong h, string s)
    {
        foreach (char c in s) Mix(ref h, c);
        Mix(ref h, s.Length);
    }

    private static void Node(SceneNode n, ref ulong h)
    {
        if (n.IsDestroyed) return;
        foreach (char c in n.Name) Mix(ref h, c);
        Mix(ref h, n.ActiveSelf ? 1 : 0);
        Vec(ref h, n.Position);
        var q = n.Rotation;
        Vec(ref h, new Vector3(q.X, q.Y, q.Z));
        Mix(ref h, BitConverter.SingleToInt32Bits(q.W));
        foreach (var c in n.Children) Node(c, ref h);
    }

    private static void Vec(ref ulong h, Vector3 v)
    {
        Mix(ref h, BitConverter.SingleToInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static void Mix(ref ulong h, int value)
    {
        h ^= (uint)value;
        h *= 1099511628211UL;
    }
}
