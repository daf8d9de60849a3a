using JunctionDash.Engine;

namespace JunctionDash.Game.Rewards;

/// <summary>A draw by weight: the wheel's segment and the gift room's gift.</summary>
public static class RandomPercent
{
    /// <summary>An index drawn with probability weight / sum; 0 when every weight is 0.</summary>
    public static int GetValue(int[] percents, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(percents);
        ArgumentNullException.ThrowIfNull(random);
        long sum = 0;
        foreach (var p in percents) sum += Math.Max(0, p);
        if (sum <= 0) return 0;
        long r = (long)(random.Value * sum);
        if (r >= sum) r = sum - 1;
        long running = 0;
        for (int i = 0; i < percents.Length; i++)
        {
            running += Math.Max(0, percents[i]);
            if (running > r) return i;
        }
        return 0;
    }

    public static int GetValue(int[] percents) => GetValue(percents, World.Current.Random);
}
