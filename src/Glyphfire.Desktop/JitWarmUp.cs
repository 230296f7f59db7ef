using System.Reflection;
using System.Runtime.CompilerServices;

namespace Glyphfire.Desktop;

/// <summary>
/// Compiles the game's and the engine's methods on a worker thread while the boot scene holds
/// its second: the main scene's first frames otherwise spend most of their time in the JIT,
/// each one over the frame budget. Methods it cannot prepare (open generics, abstract ones) are
/// left to the JIT as usual; then <see cref="PhysicsRehearsal"/> runs what a first contact runs.
/// </summary>
internal static class JitWarmUp
{
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException)
                    {
                        // Left to the JIT when the frame needs it.
                    }
                }
            }
        }

        _ = PhysicsRehearsal.Run();
    });
}
