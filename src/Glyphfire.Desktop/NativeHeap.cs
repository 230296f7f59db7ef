using System.Runtime.InteropServices;

namespace Glyphfire.Desktop;

/// <summary>
/// The C library's allocator, which holds the software renderer's textures, buffers and shader
/// work. Left alone, glibc gives every thread that allocates an arena of its own (the renderer
/// starts one thread per core) and keeps what is freed for later; over a long run that is
/// memory the window never gets back. Where the C library lacks these calls (another libc,
/// another system) every operation does nothing and says so by returning false.
/// </summary>
internal sealed unsafe class NativeHeap
{
    /// <summary>Arenas the window needs: the main thread's and one for all the others.</summary>
    public const int Arenas = 2;

    /// <summary>Bytes from which a block is mapped on its own, and so handed back when freed.</summary>
    public const int MapThreshold = 128 * 1024;

    // mallopt's parameter numbers in glibc's malloc.h.
    private const int TrimThresholdParam = -1;
    private const int MmapThresholdParam = -3;
    private const int ArenaMaxParam = -8;

    private readonly delegate* unmanaged<int, int, int> mallopt;
    private readonly delegate* unmanaged<nuint, int> mallocTrim;

    private NativeHeap(delegate* unmanaged<int, int, int> mallopt, delegate* unmanaged<nuint, int> mallocTrim)
    {
        this.mallopt = mallopt;
        this.mallocTrim = mallocTrim;
    }

    /// <summary>The running process's C library, if it is one that has these calls.</summary>
    public static NativeHeap System { get; } = Open("libc.so.6");

    /// <summary>True when both calls were found.</summary>
    public bool IsAvailable => mallopt != null && mallocTrim != null;

    /// <summary>Looks the calls up in <paramref name="library"/>; a missing library or call leaves a heap that does nothing.</summary>
    public static NativeHeap Open(string library)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(library, out var handle))
        {
            return new NativeHeap(null, null);
        }

        var hasOpt = NativeLibrary.TryGetExport(handle, "mallopt", out var opt);
        var hasTrim = NativeLibrary.TryGetExport(handle, "malloc_trim", out var trim);
        return hasOpt && hasTrim
            ? new NativeHeap((delegate* unmanaged<int, int, int>)opt, (delegate* unmanaged<nuint, int>)trim)
            : new NativeHeap(null, null);
    }

    /// <summary>
    /// Caps the arenas and fixes the mapping threshold (glibc otherwise raises it after the first
    /// large free, and later textures then stay in the heap for good). Call before the window
    /// opens: its threads take their arenas when they first allocate. True when every setting took.
    /// </summary>
    public bool Configure()
    {
        if (!IsAvailable)
        {
            return false;
        }

        // mallopt returns 1 on success.
        var arenas = mallopt(ArenaMaxParam, Arenas);
        var mapped = mallopt(MmapThresholdParam, MapThreshold);
        var trimmed = mallopt(TrimThresholdParam, 2 * MapThreshold);
        return arenas == 1 && mapped == 1 && trimmed == 1;
    }

    /// <summary>Hands the free pages of every arena back to the system; false where the call is missing.</summary>
    public bool Trim()
    {
        if (!IsAvailable)
        {
            return false;
        }

        _ = mallocTrim(0);
        return true;
    }
}
