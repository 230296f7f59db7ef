using System.Reflection;
using Jitter2.Collision;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// The size of the library's table of overlapping pairs. The library never lets that table fall
/// below 16,384 slots and walks every slot on every step, which costs more than all the rest of
/// a step in our scenes (a few dozen bodies, rarely more than 200 pairs). We keep it small: at
/// start, and again whenever it has grown and emptied. The library still grows it as it needs
/// (and re-hashes on every resize), so only the walk gets shorter. The table's type is internal
/// to the library, so it is named here as text: that lets the trimmer of the shipped build see
/// what is read and keep it. Should a library update rename what this reaches for, the table is
/// simply left as the library made it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Slots kept while few pairs overlap; a power of two, as the library's hashing needs.</summary>
    internal const int PairSlots = 1024;

    private PairTableSize? pairTable;

    /// <summary>Slots in the library's pair table now, or 0 when it cannot be read.</summary>
    internal int PairTableSlots => pairTable?.Slots ?? 0;

    private void KeepPairTableSmall()
    {
        pairTable ??= PairTableSize.Find(world.DynamicTree);
        pairTable?.Shrink(PairSlots);
    }

    private sealed class PairTableSize
    {
        private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        private const string TableType = "Jitter2.Collision.PairHashSet, Jitter2";

        private readonly object table;
        private readonly FieldInfo slots;
        private readonly FieldInfo count;
        private readonly MethodInfo resize;

        private PairTableSize(object table, FieldInfo slots, FieldInfo count, MethodInfo resize)
        {
            this.table = table;
            this.slots = slots;
            this.count = count;
            this.resize = resize;
        }

        public int Slots => (slots.GetValue(table) as Array)?.Length ?? 0;

        public static PairTableSize? Find(DynamicTree tree)
        {
            var table = typeof(DynamicTree).GetField("potentialPairs", Members)?.GetValue(tree);
            var type = Type.GetType(TableType, throwOnError: false);
            var slots = type?.GetField("Slots", Members);
            var count = type?.GetField("count", Members);
            var resize = type?.GetMethod("Resize", Members, [typeof(int)]);
            return table is null || type?.IsInstanceOfType(table) != true || slots?.FieldType.IsArray != true || count?.FieldType != typeof(int) || resize is null
                ? null
                : new PairTableSize(table, slots, count, resize);
        }

        /// <summary>Re-hashes into <paramref name="size"/> slots when the table is larger and at most a quarter of that would be in use.</summary>
        public void Shrink(int size)
        {
            if (Slots <= size || (int)count.GetValue(table)! * 4 > size)
            {
                return;
            }

            resize.Invoke(table, [size]);
        }
    }
}
