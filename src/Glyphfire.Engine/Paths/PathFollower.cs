using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Paths;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/>: each frame the distance grows by speed
/// times the frame's game time, and the object takes the path's point and faces its direction.
/// </summary>
public sealed class PathFollower : Component
{
    private SplinePath? path;
    private float distance;
    private bool arrived;

    public SplinePath? Path
    {
        get => path;
        set
        {
            path = value;
            arrived = false;
            Place();
        }
    }

    /// <summary>Units of arc per second of game time.</summary>
    public float Speed { get; set; }

    /// <summary>Units travelled along the path; setting it lets a stopped follower go on.</summary>
    public float Distance
    {
        get => distance;
        set
        {
            distance = value;
            arrived = false;
        }
    }

    /// <summary>Turn the object to face along the path (else only its position follows).</summary>
    public bool FaceAlongPath { get; set; } = true;

    /// <summary>True once a path that stops at its end has been run to the end.</summary>
    public bool Arrived => arrived;

    /// <summary>Called once when a follower on a stopping path reaches its end.</summary>
    public Action<PathFollower>? ReachedEnd { get; set; }

    /// <summary>Puts the object at the point of the current distance now.</summary>
    public void Place()
    {
        if (path is null || GameObject is null)
        {
            return;
        }

        Transform.Position = path.PointAtDistance(Distance);
        if (FaceAlongPath)
        {
            Transform.Rotation = MathX.LookRotation(path.DirectionAtDistance(Distance), Vector3.UnitY);
        }
    }

    protected override void OnUpdate()
    {
        if (path is null)
        {
            return;
        }

        if (!arrived)
        {
            distance += Speed * Time.DeltaTime;
        }

        if (path.EndMode == PathEndMode.Stop && !arrived && (distance >= path.Length || (distance <= 0f && Speed < 0f)))
        {
            distance = path.Normalize(distance);
            arrived = true;
            Place();
            ReachedEnd?.Invoke(this);
            return;
        }

        Place();
    }
}
