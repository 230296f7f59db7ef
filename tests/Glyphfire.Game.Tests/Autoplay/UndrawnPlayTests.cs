/*
 * Proves that a host's Drawn flag has no bearing on play. Play runs two levels from one seed
 * through AutoplayRun and returns the log lines, the clock, the stroke count and whether a limb
 * was ever seen moved; the first test calls it with the flag on and off and compares the results.
 * The second test boots the game on an undrawn host with signs parsed anew by FreshSigns, then
 * checks that the pictures exist but stay unpainted. In both, Drawn is set before the first step,
 * so the whole run has one setting.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Autoplay;

/// <summary>
/// A headless run tells the host that nothing draws it: the enemies then leave their limbs
/// unposed and the sign plates go unlaid. Nothing in play may notice: the same seed plays the same levels the same way.
/// </summary>
public sealed class UndrawnPlayTests
{
    [Fact]
    public void Levels_PlayedOnAHostNobodyDraws_EndAsOnADrawnOne_WithTheLimbsLeftAlone()
    {
        var drawn = Play(drawnHost: true);
        var undrawn = Play(drawnHost: false);

        Assert.Equal(drawn.Lines, undrawn.Lines);
        Assert.Equal(drawn.GameTime, undrawn.GameTime);
        Assert.Equal(drawn.Strokes, undrawn.Strokes);
        Assert.True(drawn.LimbsMoved, "on a drawn host the enemies' limbs are posed");
        Assert.False(undrawn.LimbsMoved, "on a host nobody draws the enemies' limbs are left as built");
    }

    [Fact]
    public void HostNobodyDraws_NeverPaintsTheSignPictures_ThoughEveryPanelHasOne()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(seed: 5, settings: new MemorySettingsStore());
        host.Drawn = false;
        // A library of its own: the process's shared one has had its pictures painted by other tests.
        var shipped = GameContent.LoadShipped(host.Log);
        // The copy swaps only the signs and leaves the shipped content as loaded. The same library
        // goes to Register and to the last assertion, so the pictures checked are those this game
        // was given.
        var content = shipped with { Signs = FreshSigns() };
        GameScenes.Register(host, content);
        host.Scenes.Load(GameScenes.BootScene);
        host.StepSeconds(5f);

        Assert.NotNull(GameManager.Instance);
        var pictures = GameManager.Instance!.uiMagic;
        Assert.Equal(content.Signs!.Count, pictures.Length);
        Assert.All(pictures, p => Assert.Equal((Sign.PictureSize, Sign.PictureSize), (p.Width, p.Height)));
        Assert.DoesNotContain(content.Signs.All, s => s.Picture.IsPainted);
    }

    private static SignLibrary FreshSigns()
    {
        var assembly = typeof(SignLibrary).Assembly;
        // Single throws unless exactly one embedded resource ends in signs.json, so a renamed or
        // doubled file fails here and not later in the parser.
        var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("signs.json", StringComparison.Ordinal));
        using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
        return SignLibrary.Parse(reader.ReadToEnd(), name);
    }

    private static (List<string> Lines, double GameTime, int Strokes, bool LimbsMoved) Play(bool drawnHost)
    {
        // Levels 3 and 4: several sections of walking, punching and dying enemies.
        var store = new MemorySettingsStore();
        // The stored level counts from zero: 2 starts level 3, and winning it leads on to level 4.
        store.SetInt(KeySave.Level, 2);
        var run = AutoplayRun.Start(seed: 11, store: store);
        run.Host.Drawn = drawnHost;
        var frame = 0;
        var limbsMoved = false;
        run.PlayUntil(
            () =>
            {
                // Samples the scene at frames 20, 40, 60 and so on, because walking the whole tree
                // is costly. The flag stays true once set, so one moved limb in one sample is
                // enough.
                if (++frame % 20 == 0)
                {
                    limbsMoved |= AnyLimbMoved(run.Host.Roots);
                }

                return run.Player.Outcomes.Count >= 2;
            },
            seconds: 10f * 60f);

        // PlayUntil also ends when its 600 seconds run out; this tells a finished run from one
        // that got stuck.
        Assert.Equal(2, run.Player.Outcomes.Count);
        return (run.Lines, run.Host.Time.RealTime, run.Player.StrokesDrawn, limbsMoved);
    }

    private static bool AnyLimbMoved(IReadOnlyList<GameObject> roots)
    {
        var stack = new Stack<Transform>(roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // One shoulder and one leg stand for the whole body. Both are built at the identity
            // rotation, so an exact comparison tells a posed limb from an untouched one. A rig
            // without a body is passed over, but its children are still searched.
            if (t.GameObject.GetComponent<EnemyRig>() is { Body: { } body }
                && (body.ShoulderL.LocalRotation != Quaternion.Identity || body.LegR.LocalRotation != Quaternion.Identity))
            {
                return true;
            }

            foreach (var child in t.Children)
            {
                stack.Push(child);
            }
        }

        return false;
    }
}
