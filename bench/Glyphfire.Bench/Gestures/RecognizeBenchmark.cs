using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.Bench.Gestures;

/// <summary>
/// One recognition of a 120-point finger stroke against ten active signs with all their patterns,
/// and with the player's personal patterns at their cap beside them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecognizeBenchmark
{
    private static readonly string[] Active = ["circle", "rectangle", "star", "heart", "v", "check", "z", "question mark", "pigtail", "left curly brace"];

    private readonly GestureRecognizer shipped = new();
    private readonly GestureRecognizer personal = new();
    private Vector2[] stroke = [];
    private Vector2[] scribble = [];
    private Handwriting hand = null!;
    private SignLibrary library = null!;

    /// <summary>Ten signs, four of them loops (the costly kind: every start point is tried).</summary>
    [GlobalSetup]
    public void Setup()
    {
        library = SignLibrary.Load();
        // The game's own rule: a threshold per sign lowers the bar under which fits are not warped.
        library.SetRule(shipped);
        library.SetRule(personal);
        hand = new Handwriting(library, null, Log.Silent);
        var motor = new LognormalStrokes(new RandomSource(3)) { LengthJitter = 0.15f, AngleJitter = 0.1f };
        foreach (var name in Active)
        {
            var sign = library.Find(name)!;
            library.AddPatterns(shipped, sign.Index);
            library.AddPatterns(personal, sign.Index);
            for (var tries = 0; hand.PatternsOf(sign.Index).Count < Handwriting.PerSign && tries < 500; tries++)
            {
                hand.Learn(sign.Index, motor.Draw(sign.Drawings[tries % sign.Drawings.Count]).Points, taught: true);
            }

        }

        var synth = new StrokeSynthesizer(new RandomSource(7));
        var drawn = synth.Draw(library.Find("pigtail")!.Polyline);
        scribble = synth.Scribble();
        HoldForTheScribblesSign(motor);
        foreach (var name in Active)
        {
            personal.AddPatterns(hand.PatternsOf(library.Find(name)!.Index));
        }

        hand.Recognizer = personal;

        // Resample the drawn stroke to exactly 120 raw points, as a touch screen would deliver them.
        stroke = new Vector2[120];
        for (var i = 0; i < stroke.Length; i++)
        {
            var t = i * (drawn.Length - 1) / (float)(stroke.Length - 1);
            var k = Math.Min((int)t, drawn.Length - 2);
            stroke[i] = Vector2.Lerp(drawn[k], drawn[k + 1], t - k);
        }
    }

    // The scribble's second look goes through the player's own strokes of its best sign: its
    // patterns, and two refused strokes held back for it (made refused by a strict recognizer).
    private void HoldForTheScribblesSign(LognormalStrokes motor)
    {
        var target = library.Find(shipped.Rank(scribble).Best.Id!)!;
        var strict = new GestureRecognizer { Threshold = 0.999f };
        library.AddPatterns(strict, target.Index);
        hand.Recognizer = strict;
        for (var tries = 0; hand.HeldOf(target.Index).Count < Handwriting.HeldPerSign && tries < 500; tries++)
        {
            var take = motor.Draw(target.Drawings[tries % target.Drawings.Count]).Points;
            hand.Saw(strict.Recognize(take), take);
        }

        HeldStrokes = hand.HeldOf(target.Index).Count;
    }

    /// <summary>Strokes held back for the scribble's best sign, for the record.</summary>
    public int HeldStrokes { get; private set; }

    /// <summary>Patterns in the personal list (shipped and personal), for the record.</summary>
    public int PersonalPatterns => personal.ActivePatterns.Count;

    [Benchmark(Baseline = true)]
    public RecognitionResult Recognize() => shipped.Recognize(stroke);

    [Benchmark]
    public RecognitionResult RecognizeWithPersonalPatterns() => personal.Recognize(stroke);

    /// <summary>The refused stroke's recognition alone, with the personal patterns: what its whole end below should cost.</summary>
    [Benchmark]
    public RecognitionResult RefusedStroke() => personal.Recognize(scribble);

    /// <summary>
    /// The whole end of a refused stroke, the costliest kind: its recognition, then the learning's
    /// second look (the recognizer's ranking read, tried against the player's own patterns and held
    /// strokes of its best sign). Once per stroke, not per frame.
    /// </summary>
    [Benchmark]
    public RecognitionResult RefusedStrokeWithLearning() => hand.Saw(personal.Recognize(scribble), scribble);

    /// <summary>
    /// The whole end of an accepted stroke: recognition, then the learning, which offers a stroke
    /// read with a wide lead as a pattern and finds it redundant (as about half of them are in
    /// self-play) before any check against the other signs.
    /// </summary>
    [Benchmark]
    public RecognitionResult AcceptedStrokeWithLearning() => hand.Saw(personal.Recognize(stroke), stroke);
}
