/*
 * Plays a small scene twice from a seed and compares the outcomes, to show that a run depends only
 * on its seed and frame times. Fifty Wanderers draw turns, waits and scale tweens from the host's
 * one shared generator, so a change in the order they run in would change their paths. Play boils
 * the final positions and scales down to one string.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;

namespace Glyphfire.Engine.Tests.Mathematics;

public sealed class DeterminismTests
{
    private sealed class Wanderer : Component
    {
        private Vector3 velocity;

        protected override void OnStart() => StartRoutine(Turn());

        protected override void OnUpdate()
        {
            Transform.Position = Smoothing.Damp(Transform.Position, Transform.Position + Transform.Forward, ref velocity, 0.05f, Time.DeltaTime);
        }

        private IEnumerator<object?> Turn()
        {
            while (true)
            {
                yield return Wait.Seconds(Host.Random.Range(0.1f, 0.6f));
                Transform.Forward = new Vector3(Host.Random.Range(-1f, 1f), 0f, Host.Random.Range(-1f, 1f));
                if (Host.Random.Range(0, 10) == 0)
                {
                    Host.Tweens.Scale(Transform, Vector3.One * Host.Random.Range(0.5f, 2f), 0.3f).SetEase(Ease.OutBack);
                }
            }
        }
    }

    private static string Play(int seed)
    {
        var host = HeadlessHost.Create(seed);
        for (var i = 0; i < 50; i++)
        {
            host.CreateObject("w" + i).AddComponent<Wanderer>();
        }

        // Ten seconds of play: with waits of at most 0.6 s, each object turns many times.
        host.StepFrames(600, 1f / 60f);
        // HashCode is seeded afresh for each process, so these values can be compared only within
        // one test run, not stored.
        var hash = new HashCode();
        foreach (var root in host.Roots)
        {
            hash.Add(root.Transform.Position);
            hash.Add(root.Transform.LocalScale);
        }

        return hash.ToHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void TheSameSeedAndFrameTimes_PlayTheSameRun()
    {
        Assert.Equal(Play(11), Play(11));
        // Guards against a hash that comes out equal whatever the scene did.
        Assert.NotEqual(Play(11), Play(12));
    }
}
