using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

/// <summary>What a definition may hold: bounds on how far it unfolds, and values that must be text.</summary>
public sealed partial class ContentPack
{
    /// <summary>Objects nest at most this deep under one template or scene object.</summary>
    public const int MaxChildDepth = 32;

    /// <summary>Objects one template or scene object may unfold into, bases and children included.</summary>
    public const int MaxNodesPerObject = 20000;

    /// <summary>
    /// Workers that read and compile the content beside the thread that takes it. Four gave the
    /// shortest load on a 15-core machine; more only fought over the compiler and the first
    /// use of the same types, and burnt a third more processor time.
    /// </summary>
    private static readonly int LoadWorkers = Math.Clamp(Environment.ProcessorCount - 1, 0, 4);

    /// <summary>A text value of a definition; anything else there is reported and read as absent.</summary>
    private static string? TextField(JsonObject def, string key, string where, Compiling c) => TextValue(def[key], key, where, c);

    private static string? TextField(Folded def, string key, string where, Compiling c) => TextValue(def[key], key, where, c);

    private static string? TextValue(object? value, string key, string where, Compiling c)
    {
        switch (value)
        {
            case null:
                return null;
            case JsonValue v when v.TryGetValue<string>(out var s):
                return s;
            default:
                c.Report($"{where}: \"{key}\" must be a text");
                return null;
        }
    }

    /// <summary>
    /// One template or scene being compiled, on whichever thread: the objects it may still
    /// unfold into, and its mistakes and its components' own checks in the order they were met,
    /// to be told and run when the pack takes it in its turn.
    /// </summary>
    private sealed class Compiling
    {
        public int NodeBudget { get; set; } = MaxNodesPerObject;

        public bool NestingReported { get; set; }

        public List<Told> Log { get; } = new();

        public void Report(string error) => Log.Add(new Told(error, null, ""));

        public void Check(ComponentRecipe recipe, string where) => Log.Add(new Told(null, recipe, where));

        /// <summary>A fresh budget for the next object of a scene.</summary>
        public void NextObject() => (NodeBudget, NestingReported) = (MaxNodesPerObject, false);
    }

    /// <summary>A mistake to tell, or a component whose own check is to run, at its place.</summary>
    private sealed record Told(string? Error, ComponentRecipe? Check, string Where);

    /// <summary>What a template or a scene compiled into: its tree or its objects, and what it has to tell.</summary>
    private sealed record Compiled(TemplateNode? Root, List<TemplateNode>? Objects, Compiling Log);
}
