namespace Roadworks.Engine;

/// <summary>
/// The components that take one per-frame call. Removal leaves a hole that is closed after the
/// pass, so a component may disable itself or another one in the middle of a pass.
/// </summary>
internal sealed class UpdateList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int iterating;
    private readonly int kind;

    public UpdateList(int kind) => this.kind = kind;

    public int Count => count - holes;

    public void Add(Component c)
    {
        ref var slot = ref c.Slots[kind];
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        ref var slot = ref c.Slots[kind];
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (iterating == 0) Compact();
    }

    public void Run(Lifecycle lifecycle, Action<Component> call)
    {
        iterating++;
        var n = count; // components enabled during the pass wait for the next one
        for (var i = 0; i < n; i++)
        {
            var c = items[i];
            if (c != null) lifecycle.Safe(c, call);
        }
        iterating--;
        if (iterating == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            c.Slots[kind] = w;
            w++;
        }
        for (var i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

}
