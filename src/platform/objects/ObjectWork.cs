namespace NebulaWing.Platform;

/// <summary>
/// Work that belongs to one life of an object: a scheduled call, a routine or
/// a tween. It is stamped with its object's <see cref="GameObject.Generation"/>
/// when asked for and never runs in another life. Every object keeps its work
/// in one chain (the owner index shared by the scheduler, the routines and the
/// tweens), so ending or looking up an object's work walks only what it has.
/// </summary>
public abstract class ObjectWork
{
    private protected ObjectWork()
    {
    }

    /// <summary>The object whose life the work belongs to; null once unbound.</summary>
    internal GameObject? LifeOwner;

    /// <summary>The owner's generation when the work was asked for (kept after unbinding).</summary>
    internal int Life;

    internal ObjectWork? PrevOwned;
    internal ObjectWork? NextOwned;

    /// <summary>Marks the work over; its service drops it on its next pass.</summary>
    internal abstract void End();
}

/// <summary>The chains of work per object.</summary>
internal static class OwnerIndex
{
    public static void Bind(ObjectWork w, GameObject owner)
    {
        Unbind(w);
        w.LifeOwner = owner;
        w.Life = owner.Generation;
        w.PrevOwned = null;
        w.NextOwned = owner.FirstWork;
        if (owner.FirstWork is { } first)
        {
            first.PrevOwned = w;
        }

        owner.FirstWork = w;
    }

    /// <summary>Takes the work out of its owner's chain (a no-op when it is in none).</summary>
    public static void Unbind(ObjectWork w)
    {
        if (w.LifeOwner is not { } owner)
        {
            return;
        }

        if (w.PrevOwned is { } prev)
        {
            prev.NextOwned = w.NextOwned;
        }
        else if (owner.FirstWork == w)
        {
            owner.FirstWork = w.NextOwned;
        }

        if (w.NextOwned is { } next)
        {
            next.PrevOwned = w.PrevOwned;
        }

        w.PrevOwned = w.NextOwned = null;
        w.LifeOwner = null;
    }

    /// <summary>Ends and unbinds all the work of one object.</summary>
    public static void EndAll(GameObject go)
    {
        var w = go.FirstWork;
        while (w is not null)
        {
            var next = w.NextOwned;
            w.End();
            Unbind(w);
            w = next;
        }
    }

    /// <summary>Ends the work of an object and of everything below it: the end of one life of a pool item.</summary>
    public static void EndLife(GameObject root)
    {
        EndAll(root);
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            EndLife(t.GetChild(i).GameObject);
        }
    }
}
