/*
 * Checks NativeHeap both where the C library lacks the allocator calls, when each operation must
 * return false without throwing, and on glibc, where configuring and trimming must succeed.
 */
namespace Glyphfire.Desktop.Tests;

public class NativeHeapTests
{
    [Theory]
    [InlineData("libglyphfire-no-such-library.so")] // no such library at all
    [InlineData("ld-linux-x86-64.so.2")] // a system library without the allocator's calls
    public void AHeapWithoutTheCalls_DoesNothing_AndSaysSo(string library)
    {
        var heap = NativeHeap.Open(library);
        Assert.False(heap.IsAvailable);
        Assert.False(heap.Configure());
        Assert.False(heap.Trim());
    }

    [Fact]
    public void OnGlibc_TheSettingsTake_AndTheHeapCanBeTrimmed()
    {
        if (!IsGlibc())
        {
            // Another C library: the no-op cases above are what matters there.
            return;
        }

        var heap = NativeHeap.System;
        Assert.True(heap.IsAvailable, "glibc has mallopt and malloc_trim");
        Assert.True(heap.Configure(), "every mallopt setting is one glibc knows");
        Assert.True(heap.Trim());
        // Configure has to be repeatable, even after a trim.
        Assert.True(heap.Configure(), "setting them again is harmless");
    }

    /// <summary>
    /// Only glibc exports gnu_get_libc_version, so the symbol tells it from other C libraries. The
    /// order matters: the export is looked up only with a loaded handle.
    /// </summary>
    private static bool IsGlibc() =>
        OperatingSystem.IsLinux()
        && System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out var handle)
        && System.Runtime.InteropServices.NativeLibrary.TryGetExport(handle, "gnu_get_libc_version", out _);
}
