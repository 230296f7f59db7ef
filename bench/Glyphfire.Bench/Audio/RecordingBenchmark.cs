using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Audio;

namespace Glyphfire.Bench.Audio;

/// <summary>
/// What the recording of <c>--audio-out</c> costs a frame: one sixtieth of a second mixed from the
/// 11 kHz music (resampled), four shots at changed pitches and a blast, through the limiter.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecordingBenchmark
{
    private readonly AudioClip tune = Synth.Tone("tune", Waveform.Saw, 330f, 330f, 8f, Envelope.Pad, 0.2f, 11025);
    private readonly AudioClip shot = Synth.Noise("shot", 0.3f, Envelope.Pluck, 0.5f, 0.4f, 11);
    private readonly AudioClip blast = Synth.Noise("blast", 0.9f, Envelope.Pad, 0.15f, 0.6f, 7);
    private AudioRecorder recorder = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        recorder = new AudioRecorder(Stream.Null);
        recorder.StartLoop(tune, 1f);
    }

    [GlobalCleanup]
    public void Cleanup() => recorder.Dispose();

    [Benchmark]
    public void Frame()
    {
        // A shot every few frames and a blast now and then keep about five voices going.
        if (frame % 4 == 0)
        {
            recorder.PlayOnce(shot, 0.9f, 0.95f + (frame % 7 * 0.015f));
        }

        if (frame % 50 == 0)
        {
            recorder.PlayOnce(blast, 1f);
        }

        frame++;
        recorder.Advance(1.0 / 60.0);
    }
}
