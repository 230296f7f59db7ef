using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

/// <summary>How the barrel and the balloon turn their backs on the player once their section starts.</summary>
public sealed class TrapFacingTests
{
    private static readonly Vector3 At = new(0f, 0f, 10f);

    /// <summary>The player to the trap's right (+X): turning its back on it, a trap faces -X.</summary>
    private static readonly Vector3 Right = new(20f, 0f, 10f);

    [Fact]
    public void Barrel_WaitsASecond_ThenTurnsAwayFromThePlayerForTwoSeconds_AndKeepsItsLastFacing()
    {
        var arena = new TrapArena();
        arena.Arena.Player.Transform.Position = Right;
        var barrel = arena.Place<Item>(TypeTrap.Barrel, 0, At);
        var placed = barrel.Transform.Forward;
        var start = arena.Host.Time.Time;
        barrel.SetAction();

        arena.Host.StepSeconds(0.9f);
        Faces(placed, barrel.Transform.Forward, "the barrel waits a second before it turns");
        arena.Host.StepSeconds(0.6f);
        Faces(-Vector3.UnitX, barrel.Transform.Forward, "the barrel turns its back on the player to its right");

        var last = LastTurn(arena, barrel.Transform, start, until: 6f);
        Assert.InRange(last, 2.95, 3.05);
        var kept = barrel.Transform.Forward;
        arena.Host.StepSeconds(1f);
        Assert.Equal(kept, barrel.Transform.Forward);
    }

    [Fact]
    public void Barrel_StopsTurningTheMomentItGoesOff()
    {
        var arena = new TrapArena();
        arena.Arena.Player.Transform.Position = Right;
        var barrel = arena.Place<Item>(TypeTrap.Barrel, 0, At);
        barrel.SetAction();
        arena.Host.StepSeconds(1.5f);

        arena.Draw(barrel);
        arena.Bullet(barrel.GetPosTarget());
        Assert.False(barrel.Alive);
        Assert.True(double.IsNaN(LastTurn(arena, barrel.Transform, arena.Host.Time.Time, until: 0.4f)), "a barrel that went off turns no more, though its two seconds are not over");
    }

    [Fact]
    public void Balloon_TurnsOnlyItsMain_AwayFromThePlayer_ForAsLongAsItLives_EvenAfterItsSection()
    {
        var arena = new TrapArena();
        arena.Arena.Player.Transform.Position = Right;
        var balloon = arena.Place<ItemBalloon>(TypeTrap.BalloonL, 0, At);
        var root = balloon.Transform.Rotation;
        var main = balloon.Main!.Transform;
        var placed = main.Forward;
        var start = arena.Host.Time.Time;
        balloon.SetAction();

        arena.Host.StepSeconds(0.9f);
        Faces(placed, main.Forward, "the balloon waits a second before it turns");
        arena.Host.StepSeconds(0.6f);
        Faces(-Vector3.UnitX, main.Forward, "the balloon's body turns its back on the player to its right");
        Assert.Equal(root, balloon.Transform.Rotation);

        // Its section ends; the balloon lives on, and so does its turning, long past the barrel's two seconds.
        balloon.SetStopAction();
        var last = LastTurn(arena, main, start, until: 8f);
        Assert.True(last > 7.9, $"the balloon's body still turns 8 s after its section started (last turn at {last:0.00} s)");
        Assert.Equal(root, balloon.Transform.Rotation);

        // A drawing that came in before the section ended, its bullet arriving now: the balloon bursts.
        balloon.checkAction(KeySave.SignKey(balloon.TotalTypeMagic[balloon.index]));
        arena.Bullet(balloon.GetPosTarget());
        Assert.False(balloon.Alive);
        var burst = arena.Host.Time.Time;
        Assert.True(double.IsNaN(LastTurn(arena, main, burst, until: 2f)), "a burst balloon turns no more");
    }

    /// <summary>
    /// Walks the player round the trap, a little further each frame, until <paramref name="until"/>
    /// seconds of game time after <paramref name="start"/>; returns the seconds after it of the
    /// last frame in which <paramref name="turning"/> turned, NaN when it never did.
    /// </summary>
    private static double LastTurn(TrapArena arena, Transform turning, double start, double until)
    {
        var player = arena.Arena.Player.Transform;
        var last = double.NaN;
        for (var degrees = 0f; arena.Host.Time.Time - start < until; degrees += 2f)
        {
            var radians = degrees * MathF.PI / 180f;
            player.Position = At + (20f * new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians)));
            var before = turning.Forward;
            arena.Host.StepFrames(1);
            if (Vector3.Distance(before, turning.Forward) > 1e-5f)
            {
                last = arena.Host.Time.Time - start;
            }
        }

        return last;
    }

    private static void Faces(Vector3 expected, Vector3 forward, string rule)
    {
        var flat = Vector3.Normalize(forward with { Y = 0f });
        Assert.True(Vector3.Dot(expected, flat) > 0.995f, $"{rule}: it faces {forward}, not {expected}");
    }
}
