namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// Hands the C heap's free pages back when a level has been built anew, and once more when the
/// renderer's caches have let go of what only the old level drew: a level change is the one
/// moment a run frees much at once, and between levels the heap would keep it all. At that
/// second moment the managed heap is collected and compacted too (<paramref name="collect"/>):
/// the old level's objects and the new one's build garbage are dead by then, and young
/// collections alone would have promoted them into pages the window keeps. Not in the build's
/// own frame, which is the longest of the level already.
/// </summary>
internal sealed class LevelTrim(Func<bool> trim, Action? collect = null)
{
    /// <summary>Frames after a level change at which the caches have let go of the old level for certain.</summary>
    public const int AfterCaches = 2 * CacheRetention.Frames;

    private object? level;
    private int frame;
    private int? again;

    public LevelTrim(NativeHeap heap)
        : this(heap.Trim, CompactManagedHeap)
    {
    }

    /// <summary>Trims done so far.</summary>
    public int Trims { get; private set; }

    /// <summary>Call once a frame with the current level's root object (null while there is none).</summary>
    public void Step(object? currentLevel)
    {
        frame++;
        if (currentLevel is not null && !ReferenceEquals(currentLevel, level))
        {
            level = currentLevel;
            again = frame + AfterCaches;
            Trim();
        }
        else if (frame == again)
        {
            again = null;
            collect?.Invoke();
            Trim();
        }
    }

    private static void CompactManagedHeap() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private void Trim()
    {
        if (trim())
        {
            Trims++;
        }
    }
}
