namespace JunctionDash.Engine.Physics;

/// <summary>
/// Colliders by id. Ids only grow (their order is the order colliders are visited in), so a flat array indexed by
/// id would grow with every collider ever made, hundreds a level load; this one holds pages of ids and lets a
/// page go once the last collider on it is forgotten, so its size follows the colliders alive.
/// </summary>
internal sealed class ColliderIdTable
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;

    private Page?[] pages = new Page?[16];

    public Collider? this[int id]
    {
        get
        {
            int p = id >> PageBits;
            return id >= 0 && p < pages.Length && pages[p] is { } page ? page.Items[id & (PageSize - 1)] : null;
        }
    }

    public int PageCount
    {
        get
        {
            int n = 0;
            foreach (var p in pages)
            {
                if (p is not null) n++;
            }
            return n;
        }
    }

    public void Add(Collider c)
    {
        int p = c.Id >> PageBits;
        if (p >= pages.Length) Array.Resize(ref pages, Math.Max(pages.Length * 2, p + 1));
        var page = pages[p] ??= new Page();
        ref var slot = ref page.Items[c.Id & (PageSize - 1)];
        if (slot is null) page.Count++;
        slot = c;
    }

    /// <summary>Forgets <paramref name="c"/> if it is the collider filed under its id.</summary>
    public void Remove(Collider c)
    {
        int p = c.Id >> PageBits;
        if (c.Id <= 0 || p >= pages.Length || pages[p] is not { } page) return;
        ref var slot = ref page.Items[c.Id & (PageSize - 1)];
        if (!ReferenceEquals(slot, c)) return;
        slot = null;
        if (--page.Count == 0) pages[p] = null;
    }

    private sealed class Page
    {
        public readonly Collider?[] Items = new Collider?[PageSize];
        public int Count;
    }
}
