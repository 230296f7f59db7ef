using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Enemies;

/// <summary>The enemy's own state: its body, its rigid body and animation, and where it stands in its section.</summary>
public abstract partial class EnemyBase
{
    /// <summary>Coins credited to the run when this enemy dies.</summary>
    public int Coin;

    /// <summary>The rigid body on the enemy's object; found at creation.</summary>
    public Rigidbody? Rig;

    /// <summary>The animation controller on the enemy's object; found at creation.</summary>
    public Animator? Anim;

    /// <summary>Walking toward its forward direction is allowed.</summary>
    public bool setMove;

    /// <summary>The panel that holds the sign pictures above the enemy.</summary>
    public GameObject? UI;

    /// <summary>The body renderer: its object is hidden until the enemy shows up; its materials change at death.</summary>
    public MeshRenderer? skin;

    /// <summary>The material slot of <see cref="skin"/> that takes the die material.</summary>
    public int IndexMaterialDie;

    /// <summary>Shown during a parachute drop.</summary>
    public GameObject? Parachute;

    /// <summary>The enemy never walks by code.</summary>
    public bool setArmy;

    /// <summary>Switched on when a walk-in enemy shows up.</summary>
    public GameObject? LightEffect;

    /// <summary>In the victory state: the player died.</summary>
    public bool setVictory;

    /// <summary>Engaged: its section has started.</summary>
    public bool setActtack;

    /// <summary>The player to face; empty until the section starts.</summary>
    public GameObject? player;

    /// <summary>Where the enemy stood on its first frame; a revive puts it back there.</summary>
    public Vector3 PosStart;

    /// <summary>Smoothing state of the facing turn.</summary>
    public Vector3 velocity;

    /// <summary>The physics layer of a dead body: it meets the ground only.</summary>
    public const int LayerDead = 3;

    protected override void OnCreate()
    {
        setMove = false;
        setVictory = false;
        setActtack = false;
        Alive = true;
        Rig = GetComponent<Rigidbody>();
        Anim = GetComponent<Animator>();
    }
}
