namespace Glyphfire.Game.Enemies;

/// <summary>What an enemy body is doing, as its rig reads it from the animation parameters.</summary>
public enum EnemyMotion
{
    Idle,
    Walk,
    Punch,
    Aim,
    Hit,
    Dance,
    Dead,
    Rise,
    Parachute,
}
