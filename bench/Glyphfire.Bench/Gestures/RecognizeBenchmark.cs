using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Bench.Gestures;

/// <summary>One recognition of a 120-point finger stroke against ten active signs with all their patterns.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecognizeBenchmark
{
    private readonly GestureRecognizer recognizer = new();
    private Vector2[] stroke = [];

    /// <summary>Ten signs, four of them loops (the costly kind: every start point is tried).</summary>
    [GlobalSetup]
    public void Setup()
    {
        var library = SignLibrary.Load();
        foreach (var name in new[] { "circle", "rectangle", "star", "heart", "v", "check", "z", "question mark", "pigtail", "left curly brace" })
        {
            library.AddPatterns(recognizer, library.Find(name)!.Index);
        }

        var synth = new StrokeSynthesizer(new RandomSource(7));
        var drawn = synth.Draw(library.Find("pigtail")!.Polyline);

        // Resample the drawn stroke to exactly 120 raw points, as a touch screen would deliver them.
        stroke = new Vector2[120];
        for (var i = 0; i < stroke.Length; i++)
        {
            var t = i * (drawn.Length - 1) / (float)(stroke.Length - 1);
            var k = Math.Min((int)t, drawn.Length - 2);
            stroke[i] = Vector2.Lerp(drawn[k], drawn[k + 1], t - k);
        }
    }

    [Benchmark]
    public RecognitionResult Recognize() => recognizer.Recognize(stroke);
}
