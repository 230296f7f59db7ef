using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Enemies;

/// <summary>Walking by rigid-body velocity and turning to face the player.</summary>
public abstract partial class EnemyBase
{
    /// <summary>Seconds of smoothing of the facing turn.</summary>
    private const float FacingSmoothTime = 0.05f;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (Alive && setMove && !setArmy && Rig is not null)
        {
            // The frame time belongs to the rule: a Speed of 65 is about 1.08 units a second at 60 frames a second.
            var forward = Transform.Forward;
            var v = Rig.Velocity;
            Rig.Velocity = new Vector3(forward.X * Speed * dt, v.Y, forward.Z * Speed * dt);
        }

        if (player is not null && Alive && setActtack)
        {
            var to = player.Transform.Position - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-8f)
            {
                var wanted = Vector3.Normalize(to);
                Transform.Forward = Smoothing.Damp(Transform.Forward, wanted, ref velocity, FacingSmoothTime, dt);
            }
        }
    }

    /// <summary>Takes the player as the one to face, as soon as it starts.</summary>
    protected IEnumerator<object?> timeFollowPlayer()
    {
        player = Session.Current.PlayerView?.GameObject;
        yield break;
    }
}
