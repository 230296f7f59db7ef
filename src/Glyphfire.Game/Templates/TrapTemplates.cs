/*
 * Turns a trap kind into a finished scene object assembled from primitive shapes. Register ties a
 * template path to a callback into Build, and Build picks the private builder for the kind. A
 * builder puts the trap component on the root, hangs colliders and painted parts below it, then
 * hands the trap and any rig the references they work with. Pieces meant for later, such as the
 * flame, the exhaust and the smoke puffs, are built up front and left switched off. Positions are
 * local, with the root's origin as the trap's foot on the ground.
 */
using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Templates;

/// <summary>
/// The trap templates "Traps/0" to "Traps/4", built in code: the red barrel, the two balloons
/// with their rockets, the flame thrower and the swinging mace. Each stands at its trap point
/// with its back to the player (the director turns it so), its sign panel above it.
/// </summary>
public static class TrapTemplates
{
    /// <summary>Radius of the barrel's blast volume at scale 1; the barrel scales it by its level.</summary>
    public const float BarrelBlastRadius = 2f;

    /// <summary>Radius of the rocket's blast volume, whatever the level.</summary>
    public const float RocketBlastRadius = 3.5f;

    /// <summary>Height above the ground the balloons float at.</summary>
    public const float BalloonHeight = 7f;

    /// <summary>How far the flame reaches out on each side of the burner.</summary>
    public const float FlameReach = 6.5f;

    /// <summary>Height of the mace's pivot, and the length of its chain.</summary>
    public const float MacePivot = 6.6f;

    /// <summary>
    /// Distance from the pivot to the centre of the ball. With the pivot at 6.6 the ball's centre
    /// passes 6.6 - 4.6 = 2.0 above the ground at its lowest, and its collider of radius 1.05 comes
    /// down to 0.95. Change the two constants together, or the ball may reach the ground.
    /// </summary>
    public const float MaceChain = 4.6f;

    /// <summary>Every trap kind a template is built for.</summary>
    public static readonly TypeTrap[] Kinds = [TypeTrap.Barrel, TypeTrap.BalloonL, TypeTrap.BalloonR, TypeTrap.Thrower, TypeTrap.SwingMace];

    /// <summary>
    /// Adds one template per entry of Kinds and throws on a null host. A new kind needs an entry in
    /// Kinds, a path from LevelPaths.Trap and a case in Build; without the case, registering still
    /// succeeds and the exception comes only when the template is built.
    /// </summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var kind in Kinds)
        {
            var k = kind;
            // The "!" only quiets the compiler, so LevelPaths.Trap has to know each kind listed in
            // Kinds.
            host.Templates.Register(LevelPaths.Trap(k)!, root => Build(root, k));
        }
    }

    /// <summary>Builds a trap of <paramref name="kind"/> on <paramref name="root"/>; maps use it for the traps they hold themselves.</summary>
    public static ItemBase Build(GameObject root, TypeTrap kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        // An unsupported kind throws before anything is added, so the root is left as it was
        // handed in.
        return kind switch
        {
            TypeTrap.Barrel => BuildBarrel(root),
            TypeTrap.BalloonL => BuildBalloon(root, left: true),
            TypeTrap.BalloonR => BuildBalloon(root, left: false),
            TypeTrap.Thrower => BuildThrower(root),
            TypeTrap.SwingMace => BuildMace(root),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No trap is built for this kind."),
        };
    }

    private static Item BuildBarrel(GameObject root)
    {
        var host = root.Host;
        var trap = root.AddComponent<Item>();
        // The centre is half the height, so the trigger runs from the ground to 2.2.
        root.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 2.2f, 1.8f), Center = new Vector3(0f, 1.1f, 0f), IsTrigger = true });

        var red = PropParts.Paint("Barrel", "#D7263D");
        var dark = PropParts.Paint("Barrel rim", "#6E1423");
        var model = host.CreateObject("Model", root.Transform);
        var t = model.Transform;
        PropParts.Part(host, t, "Body", PrimitiveShape.Cylinder, new Vector3(0f, 0.85f, 0f), Vector3.Zero, new Vector3(1.3f, 1.7f, 1.3f), red);
        // Rims at 1.36 and the hazard band at 1.34 are slightly wider than the 1.3 body; at equal
        // width their surfaces would coincide with it and flicker.
        PropParts.Part(host, t, "RimLow", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), Vector3.Zero, new Vector3(1.36f, 0.12f, 1.36f), dark);
        PropParts.Part(host, t, "RimHigh", PrimitiveShape.Cylinder, new Vector3(0f, 1.4f, 0f), Vector3.Zero, new Vector3(1.36f, 0.12f, 1.36f), dark);
        PropParts.Part(host, t, "Hazard", PrimitiveShape.Cylinder, new Vector3(0f, 0.85f, 0f), Vector3.Zero, new Vector3(1.34f, 0.34f, 1.34f), PropParts.Paint("Hazard band", "#FFD23F"));
        PropParts.Part(host, t, "Lid", PrimitiveShape.Cylinder, new Vector3(0f, 1.72f, 0f), Vector3.Zero, new Vector3(1.2f, 0.06f, 1.2f), PropParts.Paint("Lid", "#4A4A52"));
        PropParts.Part(host, t, "Cap", PrimitiveShape.Cylinder, new Vector3(0.3f, 1.8f, 0.2f), Vector3.Zero, new Vector3(0.22f, 0.14f, 0.22f), PropParts.Paint("Cap", "#2B2B30"));

        // A flame mark on the hazard band, on the side the barrel shows the player (its back).
        PropParts.Part(host, t, "Mark", PrimitiveShape.Cone, new Vector3(0f, 0.86f, -0.68f), new Vector3(0f, 0f, 0f), new Vector3(0.22f, 0.3f, 0.06f), PropParts.Paint("Mark", "#1E1E24"));

        // Solid while it stands, so enemies walk round it rather than through it; it goes with the model.
        model.AddComponent(new CapsuleCollider { Radius = 0.68f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        // Only the visible parts and the solid capsule belong to Model. The trigger, aim point,
        // blast volume and sign hang from the root, so switching Model off does not take them
        // along.
        trap.Model = model;
        trap._TargetMain = PropParts.Point(host, root.Transform, "Aim", new Vector3(0f, 1f, 0f));
        // Create is given no position, so the next line lifts the volume from the foot to about
        // the barrel's middle.
        trap._RadiusBoom = RadiusBoom.Create(host, root.Transform, BarrelBlastRadius);
        trap._RadiusBoom.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        TrapLooks.SignPanel(host, root.Transform, 2.7f, trap);
        return trap;
    }

    /// <summary>
    /// Left and right differ only in the side they float on, 1.5 to either side of the root, and in
    /// their colours. The aim point, rocket and sign are children of Main, so they bob with the
    /// balloon.
    /// </summary>
    private static ItemBalloon BuildBalloon(GameObject root, bool left)
    {
        var host = root.Host;
        var side = left ? -1.5f : 1.5f;
        var trap = root.AddComponent<ItemBalloon>();
        var at = new Vector3(side, BalloonHeight, 0f);
        // This trigger is on the root and stays still while Main bobs. It shares Main's resting
        // centre, so the two drift apart by at most BalloonRig.Bob, 0.3 against a radius of 1.5.
        root.AddComponent(new SphereCollider { Radius = 1.5f, Center = at, IsTrigger = true });

        var main = host.CreateObject("Main", root.Transform);
        // BalloonRig reads this position in OnStart as the height to bob around, so it has to be
        // set before then.
        main.Transform.LocalPosition = at;
        var (cloth, stripe) = left ? ("#E63946", "#F1FAEE") : ("#1D6FD8", "#FFD23F");
        var m = main.Transform;
        var body = PropParts.Part(host, m, "Envelope", PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, new Vector3(2.3f, 2.7f, 2.3f), PropParts.Paint("Balloon", cloth));
        // Stripe and Band are scaled by the envelope they hang from: 1.02 of 2.3 is about 2.35,
        // just proud of the cloth, and 0.3 of 2.3 makes them 0.69 thick. They cross at right
        // angles.
        PropParts.Part(host, body.Transform, "Stripe", PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, new Vector3(1.02f, 1.0f, 0.3f), PropParts.Paint("Balloon stripe", stripe));
        PropParts.Part(host, body.Transform, "Band", PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, new Vector3(0.3f, 1.0f, 1.02f), PropParts.Paint("Balloon band", stripe));
        PropParts.Part(host, m, "Shine", PrimitiveShape.Sphere, new Vector3(-0.45f, 0.6f, -0.75f), Vector3.Zero, new Vector3(0.45f, 0.6f, 0.3f), PropParts.Glow("Shine", "#FFFFFF"));
        PropParts.Part(host, m, "Knot", PrimitiveShape.Cone, new Vector3(0f, -1.45f, 0f), new Vector3(180f, 0f, 0f), new Vector3(0.4f, 0.35f, 0.4f), PropParts.Paint("Knot", cloth));
        PropParts.Part(host, m, "Rope", PrimitiveShape.Cylinder, new Vector3(0f, -1.95f, 0f), Vector3.Zero, new Vector3(0.05f, 0.8f, 0.05f), PropParts.Paint("Rope", "#D9C38C"));

        trap.Main = main;
        trap._TargetMain = PropParts.Point(host, m, "Aim", Vector3.Zero);
        trap._Rocket = BuildRocket(host, m, new Vector3(0f, -2.45f, 0f));
        TrapLooks.SignPanel(host, m, 2.4f, trap);
        // The rig rewrites Main's local position each frame, so a move made on Main is lost; move
        // the root instead.
        root.AddComponent<BalloonRig>().Main = m;
        return trap;
    }

    /// <summary>The rocket, nose down under the balloon's body (so it ends up on the level when it lets go).</summary>
    private static Rocket BuildRocket(EngineHost host, Transform main, Vector3 top)
    {
        var obj = host.CreateObject("Rocket", main);
        // For a top of -2.45 the origin lands at -3.2 under Main, which is 7 - 3.2 = 3.8 above the
        // ground at rest.
        obj.Transform.LocalPosition = top - new Vector3(0f, 0.75f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        // While kinematic, the body ignores gravity and simply follows Main. The rotation lock
        // matters once it falls, keeping the nose down through any contact.
        body.IsKinematic = true;
        body.RotationLock = RotationLock.All;
        body.Mass = 20f;

        // A small solid core lets the body fall; the wider trigger meets the ground or an enemy first.
        obj.AddComponent(new SphereCollider { Radius = 0.25f });
        // The capsule reaches 1.0 below the origin and the core only 0.25, so the trigger touches
        // with 0.75 still to fall.
        obj.AddComponent(new CapsuleCollider { Radius = 0.55f, Height = 2f, IsTrigger = true });
        var look = obj.AddComponent<MeshRenderer>();
        look.Mesh = BodyMeshes.Capsule("rocket body", new Vector3(0f, 0.7f, 0f), 1.4f, 0.3f);
        // Index i is the paint for trap level i, so the order of LevelColors must hold. The rocket
        // gets the same array, and the body wears level 0 to begin with.
        var paints = TrapLooks.LevelColors.Select((c, i) => PropParts.Paint("Rocket " + i.ToString(CultureInfo.InvariantCulture), c)).ToArray();
        look.Material = paints[0];

        var rig = obj.AddComponent<RocketRig>();
        rig.Body = look;
        var steel = PropParts.Paint("Rocket steel", "#E8E8EE");
        rig.Parts.Add(PropParts.Part(host, obj.Transform, "Nose", PrimitiveShape.Cone, new Vector3(0f, -0.95f, 0f), new Vector3(180f, 0f, 0f), new Vector3(0.6f, 0.55f, 0.6f), steel).GetComponent<MeshRenderer>()!);
        for (var i = 0; i < 3; i++)
        {
            // Each box is centred on the rocket's axis and sticks out on both sides, so three
            // boxes at 0, 120 and 240 degrees show as six fins. They reach 0.5 from the axis, past
            // the band's 0.32.
            var fin = PropParts.Part(host, obj.Transform, "Fin" + i.ToString(CultureInfo.InvariantCulture), PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0f, i * 120f, 0f), new Vector3(0.06f, 0.5f, 1.0f), steel);
            rig.Parts.Add(fin.GetComponent<MeshRenderer>()!);
        }

        rig.Parts.Add(PropParts.Part(host, obj.Transform, "Band", PrimitiveShape.Cylinder, new Vector3(0f, -0.2f, 0f), Vector3.Zero, new Vector3(0.64f, 0.16f, 0.64f), PropParts.Paint("Rocket band", "#1E1E24")).GetComponent<MeshRenderer>()!);
        var exhaust = PropParts.Part(host, obj.Transform, "Exhaust", PrimitiveShape.Cone, new Vector3(0f, 1.2f, 0f), Vector3.Zero, new Vector3(0.35f, 0.9f, 0.35f), PropParts.Glow("Exhaust", "#FF9F1C"));
        exhaust.SetActive(false);
        rig.Exhaust = exhaust.Transform;
        var smoke = PropParts.Paint("Trail", "#D8D8DE");
        for (var i = 0; i < 12; i++)
        {
            rig.Puffs.Add(TrapLooks.Puff(host, obj.Transform, "Puff" + i.ToString(CultureInfo.InvariantCulture), smoke));
        }

        var rocket = obj.AddComponent<Rocket>();
        rocket.mar = paints;
        // Parented to the rocket, so the blast volume is wherever the rocket comes down.
        rocket.radiusBoom = RadiusBoom.Create(host, obj.Transform, RocketBlastRadius);
        rig.Rocket = rocket;
        return rocket;
    }

    private static Itemthrower BuildThrower(GameObject root)
    {
        var host = root.Host;
        var trap = root.AddComponent<Itemthrower>();
        var t = root.Transform;

        // The flame's volume across the enemies' way on both sides of the burner: off until lit.
        var flame = new BoxCollider { Size = new Vector3(FlameReach * 2f, 1.8f, 1.6f), Center = new Vector3(0f, 1.1f, 0f), IsTrigger = true };
        root.AddComponent(flame);
        // The trap keeps this collider in col. It is separate from the visible Fire object, so
        // lighting the flame means switching on both.
        flame.Enabled = false;
        trap.col = flame;

        var iron = PropParts.Paint("Burner iron", "#3A3D46");
        PropParts.Part(host, t, "Base", PrimitiveShape.Box, new Vector3(0f, 0.1f, 0f), Vector3.Zero, new Vector3(2.6f, 0.2f, 1.2f), iron);
        PropParts.Part(host, t, "Tank", PrimitiveShape.Cylinder, new Vector3(0f, 0.75f, 0.1f), Vector3.Zero, new Vector3(0.9f, 1.3f, 0.9f), PropParts.Paint("Tank", "#F26419"));
        PropParts.Part(host, t, "TankBand", PrimitiveShape.Cylinder, new Vector3(0f, 0.85f, 0.1f), Vector3.Zero, new Vector3(0.94f, 0.22f, 0.94f), PropParts.Paint("Tank band", "#1E1E24"));
        PropParts.Part(host, t, "Pipe", PrimitiveShape.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0f, 0f, 90f), new Vector3(0.3f, 2.4f, 0.3f), iron);
        var pilot = PropParts.Glow("Pilot light", "#6EC6FF");
        // s is the side, -1 or 1, and mirrors the offsets. A cone points up when unturned, so -90
        // * s about Z aims it outwards: -90 gives +X, 90 gives -X.
        for (var s = -1; s <= 1; s += 2)
        {
            PropParts.Part(host, t, "Nozzle", PrimitiveShape.Cone, new Vector3(s * 1.3f, 1.1f, 0f), new Vector3(0f, 0f, -90f * s), new Vector3(0.5f, 0.4f, 0.5f), iron);
            PropParts.Part(host, t, "Pilot", PrimitiveShape.Sphere, new Vector3(s * 1.55f, 1.1f, 0f), Vector3.Zero, new Vector3(0.16f), pilot);
        }

        var fire = host.CreateObject("Fire", t);
        fire.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var rig = fire.AddComponent<FlameRig>();
        for (var s = -1; s <= 1; s += 2)
        {
            for (var i = 0; i < 5; i++)
            {
                // Centres fall at 1.8, 2.9, 4.0, 5.1 and 6.2. At 1.7 long and 1.1 apart,
                // neighbours overlap by 0.6 and read as one flame. These numbers are not derived
                // from FlameReach, so a change there needs one here.
                var along = 1.8f + (i * 1.1f);
                // Thin at both ends and fattest in the middle: about 0.96, 1.15, 1.20, 1.10 and
                // 0.89.
                var thick = 0.7f + (0.5f * MathF.Sin((i + 1) * 0.55f));
                var tongue = PropParts.Part(host, fire.Transform, "Tongue", PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, Vector3.One, PropParts.Glow("Flame", "#FF9F1C"));
                // The tongue itself is made at the origin at unit scale; its real place and size
                // go to the rig in this entry.
                rig.Tongues.Add((tongue.Transform, tongue.GetComponent<MeshRenderer>()!, new Vector3(s * along, 0.1f * i, 0f), new Vector3(1.7f, thick, thick)));
            }
        }

        fire.SetActive(false);
        trap.Fire = fire;
        // The hit volume is the tank, low enough that shots at enemies beyond fly over it.
        trap._Target = HitVolume(host, t, new Vector3(0f, 0.7f, 0.1f), 0.8f);
        TrapLooks.SignPanel(host, t, 3f, trap);
        return trap;
    }

    private static ItemSwingMace BuildMace(GameObject root)
    {
        var host = root.Host;
        var trap = root.AddComponent<ItemSwingMace>();
        var t = root.Transform;
        var wood = PropParts.Paint("Gantry", "#7A5230");
        var iron = PropParts.Paint("Mace iron", "#34343C");
        // Centred at half their height, the posts stand on the ground and end at the pivot, where
        // the beam's underside rests: 6.6 + 0.2 - 0.2.
        PropParts.Part(host, t, "PostA", PrimitiveShape.Box, new Vector3(0f, MacePivot * 0.5f, 1.3f), Vector3.Zero, new Vector3(0.35f, MacePivot, 0.35f), wood);
        PropParts.Part(host, t, "PostB", PrimitiveShape.Box, new Vector3(0f, MacePivot * 0.5f, -1.3f), Vector3.Zero, new Vector3(0.35f, MacePivot, 0.35f), wood);
        PropParts.Part(host, t, "Beam", PrimitiveShape.Box, new Vector3(0f, MacePivot + 0.2f, 0f), Vector3.Zero, new Vector3(0.45f, 0.4f, 3.2f), wood);

        // The arm turns about its local Z, so the mace swings across the way to the player.
        var arm = PropParts.Point(host, t, "Arm", new Vector3(0f, MacePivot, 0f));
        PropParts.Part(host, arm.Transform, "Chain", PrimitiveShape.Cylinder, new Vector3(0f, -MaceChain * 0.5f, 0f), Vector3.Zero, new Vector3(0.12f, MaceChain, 0.12f), PropParts.Paint("Chain", "#8A8A94"));
        var head = PropParts.Point(host, arm.Transform, "Head", new Vector3(0f, -MaceChain, 0f));
        head.Tag = Core.KeySave.tagSwingMace;
        var body = head.AddComponent<Rigidbody>();
        // The arm's rotation carries the head, so physics must not move it as well.
        body.IsKinematic = true;
        body.UseGravity = false;
        head.AddComponent(new SphereCollider { Radius = 1.05f });
        PropParts.Part(host, head.Transform, "Ball", PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, new Vector3(1.7f), iron);
        var spike = PropParts.Paint("Spike", "#C9CCD6");
        // Turns that send local up to +Y, -Y, -X, +X, +Z and -Z. Each root sits at the ball's
        // centre with its cone 1.05 up its own Y axis, so a turn of 90 about Z puts that spike at
        // (-1.05, 0, 0), outside the ball's 0.85 radius.
        Vector3[] spikes = [new(0f, 0f, 0f), new(180f, 0f, 0f), new(0f, 0f, 90f), new(0f, 0f, -90f), new(90f, 0f, 0f), new(-90f, 0f, 0f)];
        foreach (var turn in spikes)
        {
            var s = PropParts.Point(host, head.Transform, "SpikeRoot", Vector3.Zero);
            s.Transform.LocalEulerAngles = turn;
            PropParts.Part(host, s.Transform, "Spike", PrimitiveShape.Cone, new Vector3(0f, 1.05f, 0f), Vector3.Zero, new Vector3(0.45f, 0.6f, 0.45f), spike);
        }

        var anim = root.AddComponent<Animator>();
        // Handed over switched off, so it does not drive the pose set for the arm below.
        anim.Enabled = false;
        trap.Anim = anim;
        var rig = root.AddComponent<MaceRig>();
        rig.Mace = trap;
        rig.Arm = arm.Transform;
        // HeldAngle is in degrees and the quaternion wants radians. Setting it here has the mace
        // raised from the moment it is built.
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MaceRig.HeldAngle * MathF.PI / 180f);

        // The hit volume sits on the ball as it is held up; it stays there when the mace is let go.
        trap._Target = HitVolume(host, head.Transform, Vector3.Zero, 1.3f);
        // Hung from the root rather than the arm, so the sign stays still above the beam while the
        // mace swings.
        TrapLooks.SignPanel(host, t, MacePivot + 1.6f, trap);
        return trap;
    }

    /// <summary>
    /// Makes a trigger sphere on its own child object, with the aim point at its centre. Both
    /// follow the parent passed in: the root for the thrower, the swinging head for the mace.
    /// </summary>
    private static Target HitVolume(EngineHost host, Transform parent, Vector3 at, float radius)
    {
        var obj = PropParts.Point(host, parent, "Target", at);
        obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        var target = obj.AddComponent<Target>();
        target.PosTarget = PropParts.Point(host, obj.Transform, "PosTarget", Vector3.Zero);
        return target;
    }
}
