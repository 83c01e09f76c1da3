namespace Ironfold.Platform.Engine;

/// <summary>An item that knows its index in the one <see cref="SlotList{T}"/> it belongs to; -1 when outside.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// A list a system walks every frame. Leaving it leaves a hole (null), so an item may leave in the middle of a
/// walk; <see cref="Compact"/> closes the holes once the walk is over. Adding, leaving and compacting allocate
/// nothing once the list has grown.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    readonly List<T?> items = new();
    bool holes;

    /// <summary>The items in the order they joined; skip null entries.</summary>
    public List<T?> Items => items;

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (item.Slot < 0) return;
        items[item.Slot] = null;
        item.Slot = -1;
        holes = true;
    }

    public void Compact()
    {
        if (!holes) return;
        holes = false;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            item.Slot = w;
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
    }
}
