/*
 * Finds the repository's root folder in metadata stored in the test assembly, so paths don't
 * depend on the working directory.
 */
using System.Reflection;

namespace NebulaWing.Tests.Support;

/// <summary>The repository the tests were built from.</summary>
public static class RepoPaths
{
    public static string Root { get; } = typeof(RepoPaths).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "RepoRoot").Value!;

    public static string Content => Path.Combine(Root, "content");

}
