using System.Numerics;
using Glyphfire.Engine.Input;

namespace Glyphfire.Engine.Tests.Input;

/// <summary>A pointer whose readings pile up between frames, as a window's event queue does, and are read in one poll.</summary>
internal sealed class BatchedPointer : IPointerSource
{
    private readonly List<PointerSample> queued = [];
    private PointerSample now;

    public void Press(Vector2 at) => Queue(new PointerSample(true, at));

    public void MoveTo(Vector2 at) => Queue(new PointerSample(true, at));

    public void Release(Vector2 at) => Queue(new PointerSample(false, at));

    public PointerSample Sample() => now;

    public void ReadSince(List<PointerSample> into)
    {
        if (queued.Count == 0)
        {
            into.Add(now);
            return;
        }

        into.AddRange(queued);
        queued.Clear();
    }

    private void Queue(PointerSample sample)
    {
        queued.Add(sample);
        now = sample;
    }
}
