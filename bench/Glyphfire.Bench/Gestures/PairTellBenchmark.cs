using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Gestures;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Bench.Gestures;

/// <summary>
/// What a recognition too close to call between a square bracket and its brace adds: reading the
/// straight back of a 120-point stroke, as the game's recognizer does it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PairTellBenchmark
{
    private readonly GestureRecognizer recognizer = new();
    private Vector2[] stroke = [];
    private string key = "";

    [GlobalSetup]
    public void Setup()
    {
        var library = SignLibrary.Load();
        library.SetRule(recognizer);
        var bracket = library.Find("left square bracket")!;
        key = bracket.Key;
        var drawn = bracket.Polyline;
        stroke = new Vector2[120];
        for (var i = 0; i < stroke.Length; i++)
        {
            var t = i * (drawn.Length - 1) / (float)(stroke.Length - 1);
            var k = Math.Min((int)t, drawn.Length - 2);
            stroke[i] = Vector2.Lerp(drawn[k], drawn[k + 1], t - k);
        }
    }

    [Benchmark]
    public int StraightBack() => recognizer.TellOf(key, stroke);
}
