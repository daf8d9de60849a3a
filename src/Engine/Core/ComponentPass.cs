namespace JunctionDash.Engine;

/// <summary>
/// The components one hook visits, in the order they went live. Removal empties a slot at once (so a
/// component disabled mid-pass is skipped); additions wait until the next pass begins.
/// </summary>
internal sealed class ComponentPass
{
    private readonly List<Component?> items = new();
    private readonly List<Component> adds = new();
    private int holes;
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;

    public ComponentPass(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count - holes + adds.Count;

    public void Add(Component c)
    {
        setSlot(c, -2); // queued
        adds.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot >= 0)
        {
            items[slot] = null;
            holes++;
        }
        else if (slot == -2)
        {
            adds.Remove(c);
        }
        setSlot(c, -1);
    }

    /// <summary>Applies queued changes; returns how many slots the pass walks.</summary>
    public int Begin()
    {
        if (holes > 0)
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                items[w] = c;
                setSlot(c, w);
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
        foreach (var c in adds)
        {
            setSlot(c, items.Count);
            items.Add(c);
        }
        adds.Clear();
        return items.Count;
    }

    public Component? this[int i] => items[i];

    public void Clear()
    {
        foreach (var c in items)
            if (c is not null) setSlot(c, -1);
        foreach (var c in adds) setSlot(c, -1);
        items.Clear();
        adds.Clear();
        holes = 0;
    }
}
