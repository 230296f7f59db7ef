using Glyphfire.Engine.Input;

namespace Glyphfire.Engine.Replays;

/// <summary>The pointer the host reads, passed through, with every reading handed to the recorder.</summary>
public sealed class RecordingPointer(IPointerSource inner, ReplayRecorder recorder) : IPointerSource
{
    public IPointerSource Inner { get; } = inner ?? throw new ArgumentNullException(nameof(inner));

    public PointerSample Sample() => Inner.Sample();

    public void ReadSince(List<PointerSample> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var start = into.Count;
        Inner.ReadSince(into);
        recorder.Sampled(into.Skip(start));
    }
}
