using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The base of every trap: a sequence of signs shown one at a time, matched in order. This file
/// holds what the level director and the sign rules call; ItemBase.Signs.cs holds the steps the
/// trap classes share.
/// </summary>
public abstract partial class ItemBase : Component, ISignCarrier
{
    /// <summary>True from creation until the trap goes off.</summary>
    public bool Alive = true;

    /// <summary>The sign key most recently matched; empty at creation.</summary>
    public string key = string.Empty;

    /// <summary>Position of the current sign in <see cref="TotalTypeMagic"/>; only grows.</summary>
    public int index;

    /// <summary>The sign sequence; <see cref="LevelItem"/> + 1 signs.</summary>
    public int[] TotalTypeMagic = [];

    /// <summary>The sign picture above the trap.</summary>
    public UiMagic? UiMagic;

    /// <summary>Trap level, 0 to 3, from the level data.</summary>
    public int LevelItem;

    /// <summary>Frame behind the sign picture.</summary>
    public Image? UiBg;

    /// <summary>One frame sprite per trap level.</summary>
    public Sprite[] BgSign = [];

    /// <summary>The player's object, taken when the facing routine starts.</summary>
    public GameObject? player;

    /// <summary>The separate hit volume of a trap that takes its bullets elsewhere (mace, thrower).</summary>
    public Target? _Target;

    /// <summary>Aim point when the trap has no separate hit volume.</summary>
    public GameObject? _TargetMain;

    /// <summary>Smoothing state of the facing turn.</summary>
    public Vector3 velocity;

    private bool listening;

    /// <summary>True while a drawing of its current sign shoots at it: alive and listening.</summary>
    public bool CanBeShot => Alive && listening;

    protected override void OnDisable()
    {
        ActionBase.CheckKeyMagic.Unsubscribe(checkAction);
        listening = false;
    }

    /// <summary>Chooses the sign sequence and shows the first sign. Nothing in the base.</summary>
    public virtual void GetTypeMagic()
    {
    }

    /// <summary>Shows the frame of the trap level.</summary>
    public virtual void setLvl()
    {
        if (UiBg is not null && LevelItem >= 0 && LevelItem < BgSign.Length)
        {
            UiBg.Sprite = BgSign[LevelItem];
        }
    }

    /// <summary>Asks to be shot when <paramref name="val"/> is the current sign of the sequence.</summary>
    public virtual void checkAction(string val)
    {
        if (index < TotalTypeMagic.Length && string.Equals(val, KeySave.SignKey(TotalTypeMagic[index]), StringComparison.Ordinal))
        {
            ActionBase.Ac_EnemyShoot.Raise(GameObject);
            key = val;
        }
    }

    /// <summary>The trap's section started. Nothing in the base.</summary>
    public virtual void SetAction()
    {
    }

    /// <summary>The section was cleared or the trap went off: drawings no longer match it.</summary>
    public virtual void SetStopAction()
    {
        ActionBase.CheckKeyMagic.Unsubscribe(checkAction);
        listening = false;
    }

    /// <summary>A bullet reached the trap's hit volume. Nothing in the base.</summary>
    public virtual void TargetCheckMagic()
    {
    }

    /// <summary>The world point the player aims at: the hit volume's aim point, else the trap's own, else the trap itself.</summary>
    public Vector3 GetPosTarget()
    {
        if (_Target is not null)
        {
            return _Target.PosTarget is { } aim ? aim.Transform.Position : _Target.Transform.Position;
        }

        return _TargetMain is not null ? _TargetMain.Transform.Position : Transform.Position;
    }
}
