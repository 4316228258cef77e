using System.Reflection;
using System.Runtime.CompilerServices;

namespace NebulaWing.Platform;

/// <summary>
/// The per-tick loops marked to be compiled optimised at once are left out of a ReadyToRun
/// image, so a published build would compile each at its first call: in the first frames of
/// the menu and of the first stage. A window's start compiles them on a worker beforehand.
/// </summary>
public static class EagerCompile
{
    /// <summary>Compiles every such method of the assemblies now, on the calling thread; returns their names.</summary>
    public static List<string> Prepare(params Assembly[] assemblies)
    {
        var done = new List<string>();
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(all))
                {
                    if (!method.ContainsGenericParameters && !method.IsAbstract
                        && (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        done.Add(type.Name + "." + method.Name);
                    }
                }
            }
        }

        return done;
    }
}
