/*
 * Sets up the smallest scene in which an enemy can walk, be hit and hurt the player, for the enemy
 * tests to share. The constructor builds the world and steps one frame; Spawn then adds an enemy
 * that waits until the test calls its Move. ShootWith, Bullet, Volume and Touch bring the things
 * that act on an enemy into contact with it. Blows, SectionCount and the HUD show the outcome.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Enemies;

/// <summary>A flat ground, a director, a HUD and a player on the headless host, with the enemy templates registered.</summary>
internal sealed class EnemyArena
{
    public EnemyArena(int seed = 7)
    {
        GameSession.Start();
        Host = HeadlessHost.Create(seed);
        EnemyTemplates.Register(Host);
        Level = Host.CreateObject("Parentlevel");

        var ground = Host.CreateObject("Ground", Level.Transform);
        ground.Tag = KeySave.tagGround;
        ground.Layer = EnemyTemplates.LayerGround;
        // The box is 1 high and centred at -0.5, so its top lies at height zero, where Spawn puts
        // enemies by default.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);

        // Enough health that the player outlives every blow these tests deal.
        Host.Settings.SetInt(KeySave.Heath, (int)KeySave.maxHealth);
        Director = Host.CreateObject("Director").AddComponent<GameManager>();
        Hud = Host.CreateObject("Hud").AddComponent<CanvasManager>();
        Player = Host.CreateObject("Player", Level.Transform);
        // Thirty units along Z from the default spawn point, so an enemy has room to walk before
        // it reaches the player.
        Player.Transform.Position = new Vector3(0f, 0f, 30f);
        Player.AddComponent<PlayerController>();

        // The director builds its (empty) level on its first frame; one long section stands in.
        Host.StepFrames(1);
        // Has to follow the first frame, which would otherwise replace it. A count of 100 is never
        // used up by a few deaths, so the section does not end mid-test, and one death reads as
        // 99.
        Director.EnemySecsion = [new EnemySecsion { Count = 100 }];
        ActionBase.AttackPlayer.Subscribe(() => Blows++);
    }

    public HeadlessHost Host { get; }

    public GameObject Level { get; }

    public GameManager Director { get; }

    public CanvasManager Hud { get; }

    public GameObject Player { get; }

    public int Blows { get; private set; }

    public int SectionCount => Director.EnemySecsion[0].Count;

    /// <summary>
    /// The settings are passed before the first frames run, so the enemy starts up with them. T
    /// must be the enemy component the numbered template carries; otherwise GetComponent finds
    /// nothing and the next line fails.
    /// </summary>
    public T Spawn<T>(int number, float speed = 1f, float delay = 0f, int appear = 0, Vector3? at = null)
        where T : EnemyBase
    {
        var obj = Host.Instantiate(Host.Templates.Load(LevelPaths.Enemy(number))!, Level.Transform, at ?? Vector3.Zero);
        var enemy = obj.GetComponent<T>()!;
        enemy.setTypeBaseEnemy(speed, delay, appear);
        Host.StepFrames(2);
        return enemy;
    }

    public void Step(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Draws <paramref name="sign"/> and lets a player's bullet reach the enemy.</summary>
    public void ShootWith(EnemyBase enemy, string sign)
    {
        // The sign has to come first: it marks the enemy for a shot, and a bullet that arrives
        // without that mark has no effect.
        ActionBase.CheckKeyMagic.Raise(sign);
        Bullet(enemy);
    }

    /// <summary>
    /// Places a still bullet inside the enemy instead of firing one, so the hit does not depend on
    /// aim or flight. Three frames let the contact be noticed. The bullet may be destroyed by then,
    /// so callers can check Exists on the result.
    /// </summary>
    public GameObject Bullet(EnemyBase enemy)
    {
        var b = Host.CreateObject("Bullet", Level.Transform);
        b.Tag = KeySave.tagBullet;
        b.Transform.Position = enemy.Transform.Position + new Vector3(0f, 1f, 0f);
        var body = b.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        b.AddComponent<SphereCollider>().IsTrigger = true;
        b.GetComponent<SphereCollider>()!.Radius = 0.1f;
        Host.StepFrames(3);
        return b;
    }

    /// <summary>A trigger volume with a tag, placed over the enemy.</summary>
    public GameObject Volume(EnemyBase enemy, string tag, int levelBoom = 0)
    {
        var v = Host.CreateObject(tag, Level.Transform);
        v.Tag = tag;
        // The centre is offset by 1 sideways and 1 up, but the radius of 2 still reaches the
        // enemy.
        v.Transform.Position = enemy.Transform.Position + new Vector3(1f, 1f, 0f);
        var s = v.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 2f;
        // Zero leaves the blast component out, for tags such as fire that need no level.
        if (levelBoom > 0)
        {
            v.AddComponent<RadiusBoom>().LevelBoom = levelBoom;
        }

        Host.StepFrames(3);
        return v;
    }

    /// <summary>Puts a touching player trigger on the enemy.</summary>
    public void Touch(EnemyBase enemy)
    {
        // Unlike Bullet and Volume this steps no frame, so the caller's own steps start the timing
        // of the blows. Each call adds another body and collider to the player, so call it once
        // per arena.
        Player.Transform.Position = enemy.Transform.Position + new Vector3(0f, 1f, 0.5f);
        Player.Tag = KeySave.tagPlayer;
        var body = Player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var s = Player.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 0.5f;
    }
}
