using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// The base of every enemy kind. This file holds what the level director and the sign rules use:
/// the enemy's signs, the match of a broadcast sign key, the settings from the level data and
/// the virtual operations the director calls. The behaviour files of the enemies give the rest.
/// </summary>
public abstract partial class EnemyBase : Component, ISignCarrier
{
    /// <summary>True from creation until the kill sequence.</summary>
    public bool Alive = true;

    /// <summary>Walking factor from the speed grade; 0 for an enemy that does not move by itself.</summary>
    public float Speed;

    /// <summary>The sign pictures; their number is the number of signs the enemy carries.</summary>
    public UiMagic[] UiMagic = [];

    /// <summary>Candidate sign ranges; one group is drawn each time the enemy is enabled.</summary>
    public GroupMagic[] _GroupMagic = [];

    /// <summary>The drawn sign index per picture slot.</summary>
    public int[] TotalTypeMagic = [];

    /// <summary>Sign keys of the signs not yet shot away.</summary>
    public List<string> key = [];

    /// <summary>The last sign key that matched this enemy; a bullet takes that sign away.</summary>
    public string keyCheck = string.Empty;

    /// <summary>Seconds of game time after the section starts before the enemy shows up.</summary>
    public float TimeAppear;

    /// <summary>0 walk-in, 1 zombie rise, 2 parachute drop.</summary>
    public int TypeAppear;

    /// <summary>A parachuting enemy has landed.</summary>
    public bool setGround;

    /// <summary>A parachute drop has begun.</summary>
    public bool setStart;

    /// <summary>The enemy belongs to a bonus level.</summary>
    public bool setEnemyBonus;

    /// <summary>Speed, appearance delay and appearance kind from the level data, right after spawning.</summary>
    public void setTypeBaseEnemy(float speed, float timeAppear, int typeAppear)
    {
        TimeAppear = timeAppear;
        Speed = speed == 0f ? 0f : ((speed * 0.1f) + 1.2f) * 50f;
        TypeAppear = typeAppear;
        if (typeAppear == 2)
        {
            setGround = false;
            setStart = false;
            return;
        }

        if (timeAppear == 0f && typeAppear == 0)
        {
            ShowImmediateWalkIn();
        }
    }

    /// <summary>
    /// Draws the enemy's sign indexes into <see cref="TotalTypeMagic"/>: one group at random, then
    /// one distinct candidate per slot while candidates last; slots left over stay sign 0.
    /// </summary>
    public void GetTypeMagic()
    {
        var random = Host.Random;
        TotalTypeMagic = new int[UiMagic.Length];
        if (_GroupMagic.Length == 0)
        {
            // A template without sign groups is refused by the content check; it keeps sign 0.
            return;
        }

        var candidates = _GroupMagic[random.Range(0, _GroupMagic.Length)].Candidates();
        for (var i = 0; i < TotalTypeMagic.Length; i++)
        {
            if (candidates.Count == 0)
            {
                continue;
            }

            var value = candidates[random.Range(0, candidates.Count)];
            TotalTypeMagic[i] = value;
            candidates.Remove(value);
        }
    }

    /// <summary>Asks the player to shoot this enemy, once per broadcast, when it carries <paramref name="val"/>.</summary>
    public void checkDie(string val)
    {
        if (!Alive)
        {
            return;
        }

        foreach (var k in key)
        {
            if (string.Equals(k, val, StringComparison.Ordinal))
            {
                keyCheck = k;
                ActionBase.Ac_EnemyShoot.Raise(GameObject);
                return;
            }
        }
    }

    /// <summary>The player died: the victory state (<see cref="ActionBase.StopEnemy"/>).</summary>
    public virtual void setStop() => StopBody();

    /// <summary>The enemy's section started: each kind starts its appearance. Nothing in the base.</summary>
    public virtual void Move()
    {
    }

    /// <summary>A revive was granted while this enemy's section is current.</summary>
    public virtual void Revive() => ReviveBody();

    /// <summary>The base victory state; given by the enemy behaviour file.</summary>
    partial void StopBody();

    /// <summary>The base revive; given by the enemy behaviour file.</summary>
    partial void ReviveBody();

    /// <summary>An immediate walk-in is visible in its idle pose from the build on; given by the appearance file.</summary>
    partial void ShowImmediateWalkIn();
}
