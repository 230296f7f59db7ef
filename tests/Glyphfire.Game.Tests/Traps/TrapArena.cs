using System.Numerics;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Tests.Enemies;
using Glyphfire.Game.Tests.Player;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

/// <summary>
/// The enemy arena with the trap and prop templates, the synthesised sounds (recorded as they
/// play), the effect pools and a picture for every sign, so a trap's shown sign can be read back.
/// </summary>
internal sealed class TrapArena
{
    public TrapArena(int seed = 7)
    {
        Arena = new EnemyArena(seed);
        Host.Settings.SetInt(KeySave.Sound, 1);
        Host.Audio.Out = Sound;
        AudioManager.Create(Host);
        PoolManager.Create(Host);
        TrapTemplates.Register(Host);
        PropTemplates.Register(Host);
        Arena.Director.uiMagic = [.. Enumerable.Range(0, KeySave.TotalSigns).Select(i => new Sprite("sign " + KeySave.SignKey(i), 1, 1, new byte[4]))];
        Host.StepFrames(1);
    }

    public EnemyArena Arena { get; }

    public HeadlessHost Host => Arena.Host;

    public PlayerWorld.RecordingAudio Sound { get; } = new();

    public AudioManager Audio => AudioManager.Instance!;

    /// <summary>A trap as the director places one: facing away from the player, its level set, its signs chosen.</summary>
    public T Place<T>(TypeTrap kind, int level, Vector3 at)
        where T : ItemBase
    {
        var obj = Host.Instantiate(Host.Templates.Load(LevelPaths.Trap(kind)!)!, Arena.Level.Transform, at, MathX.LookRotation(Vector3.UnitZ, Vector3.UnitY));
        var trap = obj.GetComponent<T>()!;
        trap.LevelItem = level;
        trap.GetTypeMagic();
        Host.StepFrames(1);
        return trap;
    }

    /// <summary>Draws the trap's current sign.</summary>
    public void Draw(ItemBase trap) => ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(trap.TotalTypeMagic[trap.index]));

    /// <summary>A player's bullet standing at <paramref name="at"/>, left there for a few frames.</summary>
    public GameObject Bullet(Vector3 at)
    {
        var b = Host.CreateObject("Bullet", Arena.Level.Transform);
        b.Tag = KeySave.tagBullet;
        b.Transform.Position = at;
        var body = b.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        b.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
        Host.StepFrames(3);
        return b;
    }

    /// <summary>How many times <paramref name="clip"/> has played.</summary>
    public int Plays(AudioClip? clip) => Sound.Played.Count(c => ReferenceEquals(c, clip));
}
