/*
 * Tests how an enemy's animation parameters become a motion and how a death pose ends, without a
 * host or scene. EnemyRigState is advanced by hand in steps of a sixtieth of a second with a set
 * of EnemyAnimValues and a flag for whether the enemy is moving. Started motions such as the rise
 * and the parachute hold across frames, so those tests advance many times before checking.
 * EnemyPoses is called directly with a variant and a time.
 */
using Glyphfire.Game.Enemies;

namespace Glyphfire.Game.Tests.Enemies;

public class EnemyRigStateTests
{
    /// <summary>
    /// The rows drop one parameter after another to show the order: death beats dancing, then hit,
    /// attack, walk and idle. The two flags are armed and moving: an armed enemy aims where an
    /// unarmed one punches, and walks only while it really moves.
    /// </summary>
    public static TheoryData<EnemyAnimValues, bool, bool, EnemyMotion> Cases => new()
    {
        { new(Die: true, 3, Victory: true, 1, Hit: true, Attack: true, 0, Walk: true, 0, 0), false, false, EnemyMotion.Dead },
        { new(false, 0, Victory: true, 2, Hit: true, Attack: true, 0, Walk: true, 0, 0), false, false, EnemyMotion.Dance },
        { new(false, 0, false, 0, Hit: true, Attack: true, 0, Walk: true, 0, 0), false, false, EnemyMotion.Hit },
        { new(false, 0, false, 0, false, Attack: true, 1, Walk: true, 0, 0), false, false, EnemyMotion.Punch },
        { new(false, 0, false, 0, false, Attack: true, 1, Walk: true, 0, 0), true, false, EnemyMotion.Aim },
        { new(false, 0, false, 0, false, false, 0, Walk: true, 2, 0), false, false, EnemyMotion.Walk },
        { new(false, 0, false, 0, false, false, 0, Walk: true, 2, 0), true, false, EnemyMotion.Idle },
        { new(false, 0, false, 0, false, false, 0, Walk: true, 2, 0), true, true, EnemyMotion.Walk },
        { new(false, 0, false, 0, false, false, 0, false, 0, 1), false, false, EnemyMotion.Idle },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rig_PicksTheMotionOfTheStrongestParameter(EnemyAnimValues values, bool armed, bool moving, EnemyMotion expected)
    {
        var rig = new EnemyRigState { Armed = armed };
        rig.Advance(1f / 60f, values, moving);
        Assert.Equal(expected, rig.Motion);
    }

    [Fact]
    public void Rise_LastsTwoSeconds_ThenWalks()
    {
        var rig = new EnemyRigState();
        rig.StartRise();
        // Walk is false in this set; the copies made after the loop turn it on.
        var walking = new EnemyAnimValues(false, 0, false, 0, false, false, 0, Walk: false, 0, 0);
        // 119 steps make about 1.98 s, just inside the rise. Two more steps follow, so rounding in
        // the summed time cannot leave it a hair short of 2 s.
        for (var i = 0; i < 119; i++)
        {
            rig.Advance(1f / 60f, walking, false);
        }

        Assert.Equal(EnemyMotion.Rise, rig.Motion);
        rig.Advance(1f / 60f, walking with { Walk = true }, true);
        rig.Advance(1f / 60f, walking with { Walk = true }, true);
        Assert.Equal(EnemyMotion.Walk, rig.Motion);
    }

    [Fact]
    public void Parachute_HoldsUntilTheLandingSetsWalk()
    {
        var rig = new EnemyRigState { Armed = true };
        rig.StartParachute();
        var hanging = new EnemyAnimValues(false, 0, false, 0, false, false, 0, false, 0, 0);
        // Five seconds of hanging, with the moving flag set, must not end the parachute; only Walk
        // does.
        for (var i = 0; i < 300; i++)
        {
            rig.Advance(1f / 60f, hanging, true);
        }

        Assert.Equal(EnemyMotion.Parachute, rig.Motion);
        rig.Advance(1f / 60f, hanging with { Walk = true }, false);
        Assert.NotEqual(EnemyMotion.Parachute, rig.Motion);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void DeathFall_EndsLyingOnTheGround(int variant)
    {
        // Twice the fall time makes sure that the fall has finished and the pose is at rest.
        var pose = EnemyPoses.Dead(variant, EnemyPoses.FallSeconds * 2f);
        // Variants may tip about X or Z and in either direction, so the larger absolute angle is
        // taken. It must be near 90 degrees, with the hip lowered by almost its full height.
        var tipped = MathF.Max(MathF.Abs(pose.Body.X), MathF.Abs(pose.Body.Z));
        Assert.InRange(tipped, 89f, 91f);
        Assert.InRange(pose.HipOffset.Y, -EnemyPoses.HipHeight, -EnemyPoses.HipHeight + 0.2f);
    }
}
