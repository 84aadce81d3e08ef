namespace Engine.Core;

/// <summary>
/// Components that take one kind of step, in registration order. Safe against adds and removes while it is being
/// walked: removals leave a hole that is closed after the walk, additions wait for the next walk.
/// </summary>
internal sealed class StepList
{
    public enum Kind { Frame, Physics, After }

    readonly Kind kind;
    Component?[] items = new Component?[64];
    int count, holes, walking;

    public StepList(Kind kind) => this.kind = kind;

    public int Count => count - holes;

    ref int Slot(Component c)
    {
        switch (kind)
        {
            case Kind.Frame: return ref c.frameSlot;
            case Kind.Physics: return ref c.physicsSlot;
            default: return ref c.afterSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        slot = count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>Calls the step on every component registered when the walk began.</summary>
    public void Run(Runtime runtime)
    {
        walking++;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c == null) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.Frame: c.OnFrame(); break;
                        case Kind.Physics: c.OnPhysicsStep(); break;
                        default: c.OnAfterFrame(); break;
                    }
                }
                catch (Exception e) when (runtime.HandleComponentException(c, e)) { }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            if (w != r)
            {
                items[w] = c;
                Slot(c) = w;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
