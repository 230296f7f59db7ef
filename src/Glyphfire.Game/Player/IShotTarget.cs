using System.Numerics;

namespace Glyphfire.Game.Player;

/// <summary>Something the player's gun fires at (an enemy, a trap): where its shots aim.</summary>
public interface IShotTarget
{
    /// <summary>The world point a shot at it aims at.</summary>
    Vector3 AimPoint();
}
