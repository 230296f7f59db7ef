using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.GestureLab;

/// <summary>
/// Measures the recognizer on generated strokes the way play uses it: each trial draws an
/// active set of signs as a section would (from one of the trap sign pools of the four bands),
/// puts their patterns in a fresh active list, then draws each active sign sloppily and throws in
/// scribbles and random walks that must match nothing.
/// </summary>
public static class SignTrials
{
    // Every sign pool a trap level can hand out (0-11; 0-22; 12-32; 0-11 with 23-32; 0-11, 12-22 or
    // 23-32 with 33-41), as lists of bands, each taken with the same chance.
    private static readonly int[][] Pools =
    [
        [0], [0, 1], [1, 2], [0, 2], [0, 3], [1, 3], [2, 3],
    ];

    /// <summary><paramref name="count"/> different sign indexes from one randomly chosen pool.</summary>
    public static int[] RandomSection(RandomSource random, int count = 8)
    {
        ArgumentNullException.ThrowIfNull(random);
        var bands = Pools[random.Range(0, Pools.Length)];
        var pool = new List<int>();
        foreach (var b in bands)
        {
            for (var i = SignLibrary.BandStarts[b]; i < SignLibrary.BandStarts[b + 1]; i++)
            {
                pool.Add(i);
            }
        }

        var picked = new int[Math.Min(count, pool.Count)];
        for (var i = 0; i < picked.Length; i++)
        {
            var at = random.Range(0, pool.Count);
            picked[i] = pool[at];
            pool.RemoveAt(at);
        }

        return picked;
    }

    /// <summary>Runs <paramref name="sections"/> trials with <paramref name="strokesPerSign"/> strokes per active sign.</summary>
    /// <param name="humanLike">Draw with the motor model (<see cref="LognormalStrokes"/>), each stroke one of the sign's drawings, instead of perturbing its picture.</param>
    /// <param name="profile">With <paramref name="humanLike"/>, how loosely the motor model draws (default: as the game's tests have it).</param>
    public static TrialReport Run(SignLibrary library, int seed, int sections, int strokesPerSign = 3, int junkPerSection = 10, float? threshold = null, bool humanLike = false, MotorProfile? profile = null)
    {
        ArgumentNullException.ThrowIfNull(library);
        var random = new RandomSource(seed);
        var synth = new StrokeSynthesizer(random);
        var hand = new LognormalStrokes(random);
        var recognizer = new GestureRecognizer();
        LabCommands.UseRule(recognizer, library, threshold);

        var report = new TrialReport();
        for (var s = 0; s < sections; s++)
        {
            var active = RandomSection(random);
            recognizer.ClearPatterns();
            foreach (var i in active)
            {
                library.AddPatterns(recognizer, i);
            }

            foreach (var i in active)
            {
                for (var k = 0; k < strokesPerSign; k++)
                {
                    var sign = library.Get(i);
                    var stroke = humanLike
                        ? (profile is null
                            ? hand.Draw(sign.Drawings[random.Range(0, sign.Drawings.Count)]).Points
                            : profile.Draw(hand, sign.Drawings[random.Range(0, sign.Drawings.Count)], random).Points)
                        : synth.Draw(sign.Polyline);
                    var result = recognizer.Recognize(stroke);
                    report.AddSign(library.Get(i).Key, result);
                }
            }

            for (var k = 0; k < junkPerSection; k++)
            {
                var stroke = k % 2 == 0 ? synth.Scribble() : synth.RandomWalk();
                report.AddJunk(k % 2 == 0, recognizer.Recognize(stroke));
            }
        }

        return report;
    }
}
