using JunctionDash.Engine;

namespace JunctionDash.Game.Rewards;

/// <summary>One page of vehicle tiles for one skin table; it can flash through its locked tiles and unlock one.</summary>
public class SkinGroup : Component
{
    public NodeTemplate? tile;
    public List<CarItem> carItemList = new();

    public void Prepare(SkinTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (tile is null) return;
        foreach (var record in table.skinList)
        {
            var node = World.Instantiate(tile, Node);
            node.SetActive(true);
            var item = node.GetComponent<CarItem>();
            if (item is null) continue;
            item.Prepare(record, table.groupType);
            carItemList.Add(item);
        }
    }

    /// <summary>
    /// Highlights the locked tiles one after another, slowing down, and unlocks where it stops. Nothing is paid
    /// or stored: a caller that wants the unlock kept stores it.
    /// </summary>
    public IEnumerator<Wait> RandomUnlock()
    {
        var locked = carItemList.Where(i => !i.IsUnlock).ToList();
        if (locked.Count == 0) yield break;
        var random = World.Random;
        int m = locked.Count;
        int flashes = random.Range(18, 21);
        Shuffle(locked, random);
        CarItem? lit = null;
        for (int i = 0; i < flashes; i++)
        {
            lit?.OnCancel();
            lit = locked[i % m];
            lit.OnSelect();
            if (i % m == 0 && i > 0) Shuffle(locked, random);
            for (int f = FramesAfter(i, flashes); f > 0; f--) yield return Wait.NextFrame;
        }
        lit?.OnCancel();
        var chosen = locked[flashes % m];
        chosen.Unlock();
        chosen.OnSelect();
    }

    /// <summary>Frames to hold flash <paramref name="i"/> of <paramref name="flashes"/>: longer as it slows.</summary>
    public static int FramesAfter(int i, int flashes)
    {
        double x = (double)i / flashes;
        return x < 0.4 ? 4 : x < 0.6 ? 5 : x < 0.8 ? 6 : 9;
    }

    private static void Shuffle(List<CarItem> list, GameRandom random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
