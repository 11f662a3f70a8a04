namespace Pursuit.Engine;

/// <summary>
/// The behaviours called at one moment. Removal leaves a hole that is compacted after the pass, so the
/// list can change while it is being walked.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<Behaviour?> items = new();
    readonly Func<Behaviour, int> getSlot;
    readonly Action<Behaviour, int> setSlot;
    int holes;
    int walking;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        setSlot(b, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = getSlot(b);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
        if (walking == 0) Compact();
    }

    public void Clear()
    {
        foreach (var b in items) if (b != null) setSlot(b, -1);
        items.Clear();
        holes = 0;
    }

    /// <summary>Calls each member present when the walk reaches it, including ones added during the walk.</summary>
    public void ForEach(Action<Behaviour> call)
    {
        walking++;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var b = items[i];
                if (b != null) call(b);
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) Compact();
        }
    }

    public IEnumerable<Behaviour> Snapshot()
    {
        foreach (var b in items.ToArray()) if (b != null) yield return b;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            setSlot(b, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
