using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Signs;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// Holds each gallery enemy in one pose through its animation controller, the way the fight
/// sets it: shows the body, the sign panel (with real sign pictures) and the gun, walks the
/// walkers to and fro, replays the hit reaction, dresses the dead in the die material and
/// hangs the parachutists in the air.
/// </summary>
internal sealed class EnemyPoser : Component
{
    private readonly List<(EnemyBase Enemy, string State, Vector3 Home)> posed = [];
    private float clock;
    private float hitAt;
    private bool dressed;

    public SignLibrary? Signs { get; set; }

    /// <summary>The camera the row names are placed for.</summary>
    public Camera? View { get; set; }

    /// <summary>Name and world point of each row's label.</summary>
    public List<(string Name, Vector3 At)> Rows { get; } = [];

    public void Add(EnemyBase enemy, string state) => posed.Add((enemy, state, enemy.Transform.Position));

    protected override void OnUpdate()
    {
        clock += Time.DeltaTime;
        if (!dressed && Time.FrameCount > 2)
        {
            dressed = true;
            foreach (var (enemy, state, home) in posed)
            {
                Dress(enemy, state, home);
            }
        }

        foreach (var (enemy, state, home) in posed)
        {
            switch (state)
            {
                case "walk":
                    // To and fro across its cell, turning at each end.
                    var phase = MathF.Sin(clock * 1.4f);
                    enemy.Transform.Position = home + new Vector3(phase * 0.7f, 0f, 0f);
                    enemy.Transform.Forward = MathF.Cos(clock * 1.4f) >= 0f ? Vector3.UnitX : -Vector3.UnitX;
                    break;
                case "hit" when enemy.Anim is { Enabled: true } anim && clock > 1.2f:
                    // Held at the height of the recoil: a switched-off controller freezes the pose.
                    if (!anim.GetBool(KeySave.typeAnimHit))
                    {
                        anim.SetBool(KeySave.typeAnimHit, true);
                        hitAt = clock;
                    }
                    else if (clock - hitAt > 0.2f)
                    {
                        anim.Enabled = false;
                    }

                    break;
            }
        }
    }

    protected override void OnGui()
    {
        if (View is null)
        {
            return;
        }

        var size = (int)(Host.Screen.Height * 0.026f);
        foreach (var (name, at) in Rows)
        {
            var p = View.WorldToScreenPoint(at);
            Host.Gui.Label(new RectF(p.X - (size * 5f), p.Y - size, size * 6f, size * 2f), name, size, Color.White, TextAnchor.MiddleRight);
        }
    }

    private void Dress(EnemyBase enemy, string state, Vector3 home)
    {
        if (enemy.Rig is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }

        enemy.Transform.Position = home;

        enemy.skin?.GameObject.SetActive(true);
        enemy.UI?.SetActive(state is not ("dead" or "parachute"));
        if (enemy is EnemyArmy { Gun: { } gun })
        {
            gun.SetActive(true);
        }

        for (var i = 0; i < enemy.UiMagic.Length && Signs is not null; i++)
        {
            if (enemy.UiMagic[i]?.UI is { } image && i < enemy.TotalTypeMagic.Length)
            {
                image.Sprite = Signs.Get(enemy.TotalTypeMagic[i]).Picture;
            }
        }

        var anim = enemy.Anim;
        switch (state)
        {
            case "idle":
                anim?.SetTrigger(KeySave.typeAnimIdleStick);
                break;
            case "walk":
                anim?.SetTrigger(KeySave.typeAnimIdleStick);
                anim?.SetBool(KeySave.typeAnimWalk, true);
                anim?.SetFloat(KeySave.typeAnimRun, 1f);
                break;
            case "hit":
                anim?.SetTrigger(KeySave.typeAnimIdleStick);
                break;
            case "dead":
                // Falling sideways reads best from the gallery's camera.
                anim?.SetFloat(KeySave.typeAnimDead, 2f);
                anim?.SetBool(KeySave.typeAnimDie, true);
                if (enemy.skin is { } skin && Host.Templates.LoadResource<Glyphfire.Engine.Rendering.Material>(EnemyBase.DieMaterialPath) is { } die)
                {
                    skin.Material = die;
                }

                break;
            case "parachute":
                anim?.SetTrigger(KeySave.typeAnimIdleParachute);
                enemy.Parachute?.SetActive(true);
                enemy.Transform.Position = home + new Vector3(0f, 2.2f, 0f);
                break;
        }
    }
}
