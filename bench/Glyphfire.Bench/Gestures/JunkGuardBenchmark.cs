using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.Bench.Gestures;

/// <summary>
/// The guard a candidate personal pattern passes before it is kept: tried on the fixed junk strokes
/// its sign's shipped patterns leave just under the threshold. Once per candidate (a few a minute
/// at most), never per recognition. A clean candidate is the costly kind: it is tried on all of
/// them. Beside it, the one-off work per sign the guard stands on: the shipped patterns' scores on
/// the whole set, done on a worker ahead of play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class JunkGuardBenchmark
{
    private readonly GestureRecognizer scratch = new() { Margin = 0f, RivalMargin = 0f };
    private SignLibrary library = null!;
    private JunkStrokes junk = null!;
    private StrokeTemplate check = null!;
    private StrokeTemplate circle = null!;

    [GlobalSetup]
    public void Setup()
    {
        library = SignLibrary.Load();
        junk = JunkStrokes.Of(library);
        junk.WarmAhead().Wait();
        check = Candidate("check", 3);
        circle = Candidate("circle", 4);
    }

    /// <summary>An open sign's candidate (v, check and the brackets are what walks imitate).</summary>
    [Benchmark(Baseline = true)]
    public int CheckCandidate() => Lifted(check);

    /// <summary>A loop's candidate: every start point is tried, the costliest fit.</summary>
    [Benchmark]
    public int CircleCandidate() => Lifted(circle);

    /// <summary>The shipped patterns of one sign scored on the whole set (once per sign and run, on a worker).</summary>
    [Benchmark]
    public float[] ShippedScoresOfOneSign() => JunkStrokes.Score(library.Find("check")!.Patterns);

    private int Lifted(StrokeTemplate candidate)
    {
        var sign = library.Find(candidate.Id)!;
        return junk.Lifted(scratch, candidate, sign.Index, library.Acceptance.ThresholdOf(sign.Index), LearningRule.Shipped.JunkNear, int.MaxValue - 1);
    }

    private StrokeTemplate Candidate(string name, int seed)
    {
        var sign = library.Find(name)!;
        var stroke = new LognormalStrokes(new RandomSource(seed)) { LengthJitter = 0.15f, AngleJitter = 0.1f }.Draw(sign.Polyline).Points;
        return new StrokeTemplate(sign.Key, Handwriting.Resample(stroke)!, sign.Closed, sign.MaxTilt);
    }
}
