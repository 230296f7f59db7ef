/*
 * Follows a drawn stroke from pointer input through recognition to the broadcast of a sign's key
 * and the resulting shot. Draw feeds a synthesized stroke to the scripted pointer of a running
 * level, and the tests listen on the game's events to see which keys, enemies and shots result.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Tests.Core;

namespace Glyphfire.Game.Tests.Signs;

public sealed class DrawingTests
{
    [Fact]
    public void DrawnSignOfTheSection_IsBroadcast_AndTheGunTurnsToItsCarrierAndFires()
    {
        var rig = GameRig.Start(level: 1, seed: 4);
        rig.Tap();
        var enemy = rig.Section(0).Last();
        // Keys are sign indexes written as text, so this enemy answers when sign 5 is read.
        enemy.key = ["5"];
        ActionBase.CheckKeyMagic.Subscribe(enemy.checkDie);
        rig.Director.AddGroupMagic(5);
        // A second active sign means the recognizer has to choose sign 5, not just accept the only
        // candidate.
        rig.Director.AddGroupMagic(17);
        var asked = new List<GameObject>();
        ActionBase.Ac_EnemyShoot.Subscribe(asked.Add);
        var shots = 0;
        PistolManager.Shoot.Subscribe(_ => shots++);
        var gun = GunParents.Instance!.Transform;
        var before = gun.Forward;

        Draw(rig, SignLibrary.Load().Get(5).Polyline, new RandomSource(21));

        Assert.Equal([enemy.GameObject], asked);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(1, shots);
        // The aim point lies 2.5 units above the enemy's position. The check below asks only for a
        // smaller angle to it, as the turn may be unfinished.
        var wanted = Vector3.Normalize(enemy.Transform.Position + (2.5f * Vector3.UnitY) - gun.Position);
        Assert.True(Vector3.Dot(gun.Forward, wanted) > Vector3.Dot(before, wanted), "the gun turned toward the enemy");
    }

    [Fact]
    public void DrawnSignNoTargetCarries_FiresNothing()
    {
        var rig = GameRig.Start(level: 1, seed: 4);
        rig.Tap();
        rig.Director.AddGroupMagic(5);
        var shots = 0;
        PistolManager.Shoot.Subscribe(_ => shots++);
        var keys = new List<string>();
        ActionBase.CheckKeyMagic.Subscribe(keys.Add);

        Draw(rig, SignLibrary.Load().Get(5).Polyline, new RandomSource(22));
        rig.Host.StepSeconds(0.5f);

        // The sign was read and broadcast, so the missing shot comes from having no carrier, not
        // from a failed recognition.
        Assert.Equal(["5"], keys);
        Assert.Equal(0, shots);
    }

    /// <summary>
    /// Steps a frame after the press, each move and the release, so the game sees each point in
    /// turn. The stroke needs at least one point.
    /// </summary>
    private static void Draw(GameRig rig, ReadOnlySpan<Vector2> polyline, RandomSource random)
    {
        var stroke = new StrokeSynthesizer(random).Draw(polyline);
        var pointer = rig.Host.ScriptedPointer;
        pointer.Press(stroke[0]);
        rig.Host.StepFrames(1);
        foreach (var p in stroke.Skip(1))
        {
            pointer.MoveTo(p);
            rig.Host.StepFrames(1);
        }

        pointer.Release();
        rig.Host.StepFrames(1);
    }
}
