using System.Runtime.InteropServices;
using Quivora.Desktop.Window;

namespace Quivora.Tests.Desktop;

public class NativeHeapTests
{
    [Fact]
    public void TheHeapCountsWhatIsAllocatedAndFreedAndTrimsWithoutTouchingWhatIsInUse()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = NativeHeap.Usage()!.Value;
        // Small blocks, cut from the heap itself.
        var blocks = new nint[256];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(16 * 1024);
            Marshal.WriteByte(blocks[i], (byte)i);
        }
        var full = NativeHeap.Usage()!.Value;
        Assert.InRange(full.InUse - before.InUse, 3L << 20, 10L << 20);
        Assert.True(full.Held >= full.InUse);

        // Every other block freed: the heap is full of holes, and trimming must keep the rest intact.
        for (var i = 0; i < blocks.Length; i += 2) Marshal.FreeHGlobal(blocks[i]);
        Assert.True(NativeHeap.Trim());
        for (var i = 1; i < blocks.Length; i += 2) Assert.Equal((byte)i, Marshal.ReadByte(blocks[i]));
        for (var i = 1; i < blocks.Length; i += 2) Marshal.FreeHGlobal(blocks[i]);
        var after = NativeHeap.Usage()!.Value;
        Assert.InRange(after.InUse - before.InUse, -(2L << 20), 2L << 20);
    }

    [Fact]
    public void BigBlocksStayMappedApartAfterABiggerOneWasFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.MapLargeBlocksApart());
        // Left to itself, glibc would cut blocks up to this size from the heap once it was freed.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(24 << 20));
        var before = NativeHeap.Usage()!.Value;
        var block = Marshal.AllocHGlobal(16 << 20);
        var mapped = NativeHeap.Usage()!.Value.Mapped - before.Mapped;
        Marshal.FreeHGlobal(block);
        Assert.True(mapped >= 16 << 20, $"a 16 MB block added {mapped} bytes of mapped blocks");
    }
}
