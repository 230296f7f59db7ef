using System.Reflection;
using System.Runtime.CompilerServices;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Sounds;

namespace Glyphfire.Desktop;

/// <summary>
/// Compiles the game's, the engine's and this program's methods on a worker thread while the
/// boot scene holds its second: the main scene's first frames otherwise spend most of their time
/// in the JIT, each one over the frame budget. Methods it cannot prepare (open generics, abstract
/// ones) are left to the JIT as usual; preparing does not reach the generic instantiations over
/// value types either, so then <see cref="PhysicsRehearsal"/> runs what a first contact runs and
/// <see cref="BuildRehearsal"/> what a level's build runs. The effect sounds are synthesised
/// beside it. A step that fails is left to the main thread, which does it when it needs it.
/// </summary>
internal static class JitWarmUp
{
    public static Task Start(params Assembly[] assemblies) => Start(PrepareAll, PhysicsRehearsal.Run, BuildRehearsal.Run, assemblies);

    /// <summary>The warm-up with its steps given, so a test can make one fail; returns how many steps ran to the end.</summary>
    internal static Task<int> Start(Action<Assembly> prepare, Func<int> physics, Func<int> build, params Assembly[] assemblies)
    {
        _ = GameSounds.SynthesiseAhead();
        return Task.Run(() =>
        {
            // In the order the main scene needs them: its build, then the first contacts, then the drawing.
            var done = 0;
            foreach (var assembly in assemblies)
            {
                done += Try(() => prepare(assembly));
            }

            done += Try(() => build());
            done += Try(() => physics());
            done += Try(() => prepare(typeof(JitWarmUp).Assembly));
            return done;
        });
    }

    private static int Try(Action step)
    {
        try
        {
            step();
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only time is lost: what was not compiled here is compiled when it is first run.
            return 0;
        }
    }

    private static void PrepareAll(Assembly assembly)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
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
}
