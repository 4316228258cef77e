namespace NebulaWing.Tests.Support;

/// <summary>
/// Tests that count the bytes a tick allocates run on their own, after the
/// parallel ones: under a full machine the runtime's background recompiling of
/// hot code finishes later, and its switch-over allocates on the running thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation counts";
}
