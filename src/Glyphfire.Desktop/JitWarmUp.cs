using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Sounds;

namespace Glyphfire.Desktop;

/// <summary>
/// Compiles the game's, the engine's and this program's methods on a worker thread while the
/// boot scene holds its second: the main scene's first frames otherwise spend most of their time
/// in the JIT, each one over the frame budget. Methods it cannot prepare (open generics, abstract
/// ones) are left to the JIT as usual. The generic instantiations over value types that those
/// methods call (lists of structs, events over ints) are found in their IL and prepared too, a
/// few calls deep; what is reached only through a virtual or interface call is not, so then
/// <see cref="PhysicsRehearsal"/> runs what a first contact runs and <see cref="BuildRehearsal"/>
/// what a level's build runs. The effect sounds are synthesised
/// beside it. A step that fails is left to the main thread, which does it when it needs it.
/// The native build has no JIT: there the compiling step and the physics rehearsal, which only
/// compile, are skipped; the build rehearsal still paints the pictures the templates share.
/// </summary>
internal static class JitWarmUp
{
    // A trimmed build under the JIT (the ready-to-run single files) prepares what the trimmer
    // kept, and no more is run there.
    private const string JitOnly = "Only compiles ahead what exists: what the trimmer removed is never run.";

    // The IL's opcodes by their first byte, and by the second of the two-byte ones.
    private static readonly OpCode[] OneByteOpCodes = OpCodeTable(1);
    private static readonly OpCode[] TwoByteOpCodes = OpCodeTable(2);

    public static Task Start(params Assembly[] assemblies) => RuntimeFeature.IsDynamicCodeCompiled
        ? Start(PrepareAll, PhysicsRehearsal.Run, BuildRehearsal.Run, assemblies)
        : Start(_ => { }, () => 0, BuildRehearsal.Run, assemblies);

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
            LetGoOfGarbage();
            return done;
        });
    }

    /// <summary>
    /// Collects, compacts and hands back the pages of what the warm-up allocated: the rehearsals'
    /// throwaway host with a copy of every template and map, and the reflection objects of every
    /// method read. Young collections alone promote them into pages the window then keeps; an
    /// aggressive collection also compacts the large objects and decommits what it frees.
    /// </summary>
    private static void LetGoOfGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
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

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = JitOnly)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = JitOnly)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = JitOnly)]
    private static void PrepareAll(Assembly assembly)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var instantiations = new HashSet<MethodBase>();
        foreach (var type in assembly.GetTypes())
        {
            // The gallery is a development screen: a game never runs it.
            if (type.ContainsGenericParameters || type.Namespace == typeof(Gallery.GalleryScene).Namespace)
            {
                continue;
            }

            foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                {
                    continue;
                }

                PrepareWithCallees(method, instantiations);
            }
        }
    }

    /// <summary>Prepares <paramref name="method"/> and the generic instantiations over value types it calls; <paramref name="seen"/> holds those already prepared.</summary>
    internal static void PrepareWithCallees(MethodBase method, HashSet<MethodBase> seen)
    {
        Prepare(method);
        PrepareInstantiationsCalledBy(method, seen, 0);
    }

    /// <summary>
    /// Prepares the generic methods over value types that <paramref name="caller"/> calls (a
    /// list of structs, an event over an int, a query that selects colours), and what those call
    /// in turn, a few calls deep: none of them are compiled ahead in the runtime's own libraries,
    /// and preparing the caller does not reach them.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = JitOnly)]
    private static void PrepareInstantiationsCalledBy(MethodBase caller, HashSet<MethodBase> seen, int depth)
    {
        const int Deepest = 3;
        var il = caller.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            return;
        }

        var typeArguments = caller.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
        foreach (var token in CalledTokens(il))
        {
            MethodBase? callee;
            try
            {
                callee = caller.Module.ResolveMethod(token, typeArguments, methodArguments);
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException or FileNotFoundException)
            {
                continue;
            }

            if (callee is null || callee.ContainsGenericParameters || callee.IsAbstract || !OverValueTypes(callee) || !seen.Add(callee))
            {
                continue;
            }

            Prepare(callee, [.. (callee.DeclaringType?.GetGenericArguments() ?? []).Concat(callee.IsGenericMethod ? callee.GetGenericArguments() : []).Select(t => t.TypeHandle)]);
            if (depth < Deepest)
            {
                PrepareInstantiationsCalledBy(callee, seen, depth + 1);
            }
        }
    }

    // Instantiations over reference types share code that is compiled once for all of them.
    private static bool OverValueTypes(MethodBase method) =>
        (method.DeclaringType is { IsConstructedGenericType: true } type && type.GetGenericArguments().Any(t => t.IsValueType))
        || (method.IsGenericMethod && method.GetGenericArguments().Any(t => t.IsValueType));

    /// <summary>The metadata tokens of the methods that the IL calls, constructs or takes the address of.</summary>
    private static List<int> CalledTokens(byte[] il)
    {
        var tokens = new List<int>();
        var i = 0;
        while (i < il.Length)
        {
            var op = il[i] == 0xFE && i + 1 < il.Length ? TwoByteOpCodes[il[++i]] : OneByteOpCodes[il[i]];
            i++;
            var operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch when i + 4 <= il.Length => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                tokens.Add(BitConverter.ToInt32(il, i));
            }

            i += operand;
        }

        return tokens;
    }

    private static OpCode[] OpCodeTable(int size)
    {
        var table = new OpCode[256];
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode op && op.Size == size)
            {
                table[(ushort)op.Value & 0xFF] = op;
            }
        }

        return table;
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException)
        {
            // Left to the JIT when the frame needs it.
        }
    }
}
