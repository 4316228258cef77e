/*
 * Turns template nodes into live objects in separate passes, because a link may point to an object
 * that is created later. BuildNode walks a node tree depth first, writes plain values at once and
 * queues each deferred value in a list shared by the whole tree. SetLinks then resolves that queue
 * against a BuildContext, and only after that are the roots registered with the engine.
 */
using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// Builds object trees from template nodes: objects, placement, components and
/// their authored fields, then the links (which may point anywhere in the tree or,
/// for scenes, to other scene objects), then Awake in tree order.
/// </summary>
internal static class TemplateBuilder
{
    public static GameObject Build(Engine engine, Template template, Vector3 position, float rotation, Transform? parent)
    {
        var links = new List<(Component, MemberWriter, ValueMaker)>();
        var root = BuildNode(engine, template.Root, parent, links, null);
        root.Name = template.Name + "(Clone)";
        root.Template = template;
        // Replaces the position and rotation BuildNode took from the root node; the authored scale
        // stays.
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var ctx = new BuildContext { Engine = engine, Root = root };
        SetLinks(ctx, links);
        engine.Register(root);
        return root;
    }

    /// <summary>Builds every object of a scene, links them, then wakes them in authored order.</summary>
    public static List<GameObject> BuildScene(Engine engine, IReadOnlyList<TemplateNode> nodes)
    {
        var roots = new List<GameObject>();
        var perRoot = new List<List<(Component, MemberWriter, ValueMaker)>>();
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var n in nodes)
        {
            var links = new List<(Component, MemberWriter, ValueMaker)>();
            var go = BuildNode(engine, n, null, links, null);
            roots.Add(go);
            perRoot.Add(links);
            // Only top-level objects are entered, and of two with the same name the first authored
            // one keeps it.
            byName.TryAdd(go.Name, go);
        }

        // Needs every root built: with three nodes, a link in roots[0] may name roots[2].
        for (var i = 0; i < roots.Count; i++)
        {
            SetLinks(new BuildContext { Engine = engine, Root = roots[i], SceneObjects = byName }, perRoot[i]);
        }

        // A separate pass, so that no object is registered while another still has unset links.
        foreach (var go in roots)
        {
            engine.Register(go);
        }

        return roots;
    }

    private static GameObject BuildNode(Engine engine, TemplateNode node, Transform? parent, List<(Component, MemberWriter, ValueMaker)> links, BuildContext? ctx)
    {
        var go = engine.NewObject(node.Name);
        go.Tag = node.Tag;
        if (parent is not null)
        {
            // Parented before placement, so the node's values below are read as local to this
            // parent.
            go.Transform.SetParent(parent, keepWorld: false);
        }

        go.Transform.LocalPosition = node.Position;
        go.Transform.LocalRotation = node.Rotation;
        go.Transform.LocalScale = node.Scale;
        if (!node.Active)
        {
            go.SetActive(false);
        }

        foreach (var recipe in node.Components)
        {
            var c = (Component)Activator.CreateInstance(recipe.Type)!;
            go.AddComponentInstance(c, awake: false);
            foreach (var (_, _, make, writer) in recipe.Fields)
            {
                // The target may not exist yet, so the component, writer and maker wait in the
                // list until SetLinks supplies a context.
                if (make.Deferred)
                {
                    links.Add((c, writer, make));
                    continue;
                }

                writer.Write(c, make.Make(null!));
            }
        }

        foreach (var child in node.Children)
        {
            BuildNode(engine, child, go.Transform, links, ctx);
        }

        return go;
    }

    private static void SetLinks(BuildContext ctx, List<(Component C, MemberWriter M, ValueMaker Make)> links)
    {
        foreach (var (c, m, make) in links)
        {
            m.Write(c, make.Make(ctx));
        }
    }

}
