using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>One kind of pooled object: its name, template and how many to make up front.</summary>
public sealed class PoolItem
{
    public string name = "";

    public Template? template;

    public int preload;
}

/// <summary>
/// Hands out objects by item name. An object goes back to the pool by
/// deactivating itself; the pool reuses it later (raising its
/// <see cref="GameObject.Generation"/>) or makes a new one when none is free.
/// Each hand-out is one life of the object: when it goes back, and again when
/// it is handed out, every scheduled call, routine and tween of the item (its
/// children's too) ends, so nothing asked for in one life runs in the next.
/// The pool registers under its object's name in <see cref="Engine.Pools"/>.
/// </summary>
public sealed class ObjectPool : Component
{
    private readonly Dictionary<string, PoolItem> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> free = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> live = new(StringComparer.Ordinal);

    public List<PoolItem> items = new();

    /// <summary>Objects made since the scene began (reuse keeps this low).</summary>
    public int Created { get; private set; }

    public int Reused { get; private set; }

    /// <summary>Looks a pool up by name among the engine's pools.</summary>
    public static ObjectPool? Find(string name) =>
        Engine.CurrentOrNull is { } e && e.Pools.TryGetValue(name, out var p) && p.Exists() ? p : null;

    public override void Awake()
    {
        Engine.Pools[GameObject.Name] = this;
        foreach (var item in items)
        {
            if (item.template is null || string.IsNullOrEmpty(item.name))
            {
                Engine.Log.Error($"pool {GameObject.Name}: item {item.name} has no template");
                continue;
            }

            byName[item.name] = item;
            free[item.name] = new Stack<GameObject>(Math.Max(4, item.preload));
            for (var i = 0; i < item.preload; i++)
            {
                var go = Make(item, Vector3.Zero, 0);
                go.SetActive(false);
            }
        }
    }

    public override void OnDestroy()
    {
        if (Engine.Pools.TryGetValue(GameObject.Name, out var p) && p == this)
        {
            Engine.Pools.Remove(GameObject.Name);
        }
    }

    public bool Has(string item) => byName.ContainsKey(item);

    /// <summary>Active instances of an item handed out and not yet returned.</summary>
    public int LiveCount(string item) => live.TryGetValue(item, out var n) ? n : 0;

    /// <summary>An active instance of the item at the placement, or null (and a logged error) for an unknown item.</summary>
    public GameObject? Spawn(string item, Vector3 position, float rotation)
    {
        if (!byName.TryGetValue(item, out var def))
        {
            Engine.Log.Error($"pool {GameObject.Name}: no item {item}");
            return null;
        }

        var stack = free[item];
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.Destroyed || go.ActiveSelf)
            {
                continue;
            }

            go.Generation++;
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.Transform.LocalScale = def.template!.Root.Scale;

            // Anything asked for while it sat in the pool belongs to no life it will have.
            OwnerIndex.EndLife(go);
            live[item] = LiveCount(item) + 1;
            Reused++;
            go.SetActive(true);
            return go;
        }

        var made = Make(def, position, rotation);
        live[item] = LiveCount(item) + 1;
        return made;
    }

    private GameObject Make(PoolItem item, Vector3 position, float rotation)
    {
        var go = Engine.Instantiate(item.template!, position, rotation);
        go.Pool = this;
        go.PoolItem = item.name;
        if (GameObject.KeepOnLoad)
        {
            Engine.KeepOnLoad(go);
        }

        Created++;
        return go;
    }

    internal void Returned(GameObject go)
    {
        OwnerIndex.EndLife(go);
        if (go.PoolItem is { } name && free.TryGetValue(name, out var stack))
        {
            stack.Push(go);
            if (live.TryGetValue(name, out var n) && n > 0)
            {
                live[name] = n - 1;
            }
        }
    }

    internal void Forget(GameObject go)
    {
        if (go.PoolItem is { } name && go.ActiveSelf && live.TryGetValue(name, out var n) && n > 0)
        {
            live[name] = n - 1;
        }

        // Stale entries in the free stacks are skipped when popped.
    }
}
