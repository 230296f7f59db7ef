/*
 * Registers builders that assemble each enemy from a kind's data: physics body, visible model, hit
 * volume, row of sign pictures, parachute, spawn light and, for the army class, a gun. Register
 * sets up the layers first, then the bullet template, which the enemy builders capture and hand to
 * armed enemies. Build creates the child objects before the enemy component, then fills in the
 * references between them. The root itself is not scaled by the kind's size; only the model is, so
 * offsets placed directly under the root are multiplied by size where they need it.
 */
using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Templates;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Templates;

/// <summary>
/// The enemy templates "Enemys/0" to "Enemys/9", built in code from their kinds
/// (<see cref="EnemyKinds"/>). Also the soldiers' bullet, the die material and the layer set-up
/// that lets dead bodies lie on the ground untouched.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Resource path of the soldiers' bullet.</summary>
    public const string BulletPath = "Bullets/Enemy";

    /// <summary>The physics layer of the ground alone: the one layer dead bodies still meet.</summary>
    public const int LayerGround = 8;

    /// <summary>
    /// The layer of a living enemy's hit volume. It answers bullets, blasts, fire, kill volumes
    /// and the player, never the ground, so it does not meet the ground layer: a walker's volume
    /// brushed every slope and rise it passed, a test in vain on every step.
    /// </summary>
    public const int LayerHitVolume = 9;

    /// <summary>Registers every enemy template, the bullet, the die material and the layer set-up.</summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ConfigureLayers(host.Physics);
        host.Templates.RegisterResource(EnemyBase.DieMaterialPath, new Material("Die", Color.FromHex("#55505E")));
        // Registered before the kinds, since each enemy builder below captures the returned
        // template.
        var bullet = host.Templates.Register(BulletPath, BuildBullet);
        foreach (var kind in EnemyKinds.All)
        {
            var k = kind;
            host.Templates.Register(LevelPaths.Enemy(k.Number), root => Build(root, k, bullet));
        }
    }

    /// <summary>Dead enemies (layer 3) meet the ground and nothing else; living hit volumes meet all but the ground.</summary>
    public static void ConfigureLayers(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        // The first call leaves the dead layer a single partner; the second switches off one pair
        // and leaves the hit volume's other pairs as they are.
        physics.SetLayerCollidesOnlyWith(EnemyBase.LayerDead, LayerGround);
        physics.SetLayerCollision(LayerHitVolume, LayerGround, false);
    }

    /// <summary>
    /// Assembles one enemy under root. The hitbox and the sign plates need a reference to the enemy
    /// component, which is added only after them, so those references are filled in near the end.
    /// </summary>
    private static void Build(GameObject root, EnemyKind kind, Template bullet)
    {
        var host = root.Host;
        var look = kind.Look;
        var size = look.Size;
        root.Tag = KeySave.tagEnemy;

        var body = root.AddComponent<Rigidbody>();
        // With all rotation locked, contacts cannot tip the capsule over.
        body.RotationLock = RotationLock.All;
        body.Mass = 60f * size;
        var feet = root.AddComponent<CapsuleCollider>();
        feet.Radius = 0.3f * size;
        feet.Height = 2f * size;
        // The centre lies at half the height, so the capsule stands on the root's origin, which is
        // therefore the enemy's feet.
        feet.Center = new Vector3(0f, size, 0f);
        root.AddComponent<Animator>();

        var model = host.CreateObject("Model", root.Transform);
        // The size is applied here once for the whole model; the body parts below it are built
        // without a second scaling.
        model.Transform.LocalScale = new Vector3(size);
        var bodyParts = EnemyBody.Build(look, model.Transform);

        var hitbox = host.CreateObject("Hitbox", root.Transform);
        hitbox.Layer = LayerHitVolume;
        var volume = hitbox.AddComponent<CapsuleCollider>();
        // A trigger reports overlaps without pushing, so the wide volume does not block movement
        // as the feet capsule does.
        volume.IsTrigger = true;
        volume.Radius = 0.55f * size;

        // Up to the top of the sign panel: the gun aims 2.5 units above the feet, where the
        // panel of even the smallest enemy hangs, and a bullet strikes the signs.
        volume.Height = (2.2f * size) + 1.1f;
        // Half the height again, so the volume starts at the feet. At size 1 it is 3.3 high, while
        // the panel hangs at 2.75 and its signs end at 3.175. The margin of 0.125 is the same for
        // every size, because the signs are not scaled.
        volume.Center = new Vector3(0f, volume.Height * 0.5f, 0f);
        var forward = hitbox.AddComponent<EnemyHitbox>();

        var panel = host.CreateObject("UI", root.Transform);
        panel.Transform.LocalPosition = new Vector3(0f, (2.2f * size) + 0.55f, 0f);
        var pictures = new UiMagic[kind.Signs];
        for (var i = 0; i < kind.Signs; i++)
        {
            var sign = host.CreateObject("Sign" + i.ToString(CultureInfo.InvariantCulture), panel.Transform);
            // Centres the row on the panel: three signs sit at -0.95, 0 and 0.95, two at -0.475
            // and 0.475. The step of 0.95 leaves a gap of 0.1 between pictures 0.85 wide.
            sign.Transform.LocalPosition = new Vector3((i - ((kind.Signs - 1) * 0.5f)) * 0.95f, 0f, 0f);
            var image = sign.AddComponent<Image>();
            var billboard = sign.AddComponent<Billboard>();
            billboard.Size = new Vector2(0.85f, 0.85f);
            billboard.Backing = Color.FromHex("#FFFFFFE6");
            var picture = sign.AddComponent<UiMagic>();
            picture.UI = image;
            pictures[i] = picture;
            // Carrier stays unset here, as the enemy component does not exist yet.
            sign.AddComponent(new SignPlate { Row = panel.Transform, Slot = i, Slots = kind.Signs });
        }

        var parachute = BuildParachute(host, root.Transform, look);
        var light = BuildLight(host, root.Transform, size);

        // Any class other than the two named becomes an EnemyStickMan, so a new class needs its
        // own arm here if it is to behave differently.
        EnemyBase enemy = kind.Class switch
        {
            EnemyKindClass.Army => root.AddComponent<EnemyArmy>(),
            EnemyKindClass.Toturial => root.AddComponent<EnemyToturial>(),
            _ => root.AddComponent<EnemyStickMan>(),
        };

        enemy.Coin = kind.Coin;
        enemy.UI = panel;
        enemy.UiMagic = pictures;
        // Each range is packed into a vector with X as its From and Y as its To; the nesting and
        // order of the kind's groups are kept.
        enemy._GroupMagic = [.. kind.Groups.Select(g => new GroupMagic { GroupTypeMagic = [.. g.Select(r => new Vector2(r.From, r.To))] })];
        enemy.skin = bodyParts.Root;
        enemy.IndexMaterialDie = 0;
        enemy.Parachute = parachute;
        enemy.LightEffect = light;
        // Only this branch gives an enemy a gun and a bullet, and it must agree with the Armed
        // flag set on the rig below.
        if (enemy is EnemyArmy army)
        {
            BuildGun(host, root.Transform, bodyParts, army, size);
            army.Bullet = bullet;
        }

        // Now that the enemy exists, the hitbox and every sign plate can be pointed at it.
        forward.Enemy = enemy;
        foreach (var picture in pictures)
        {
            picture.GetComponent<SignPlate>()!.Carrier = enemy;
        }

        var rig = root.AddComponent<EnemyRig>();
        rig.Body = bodyParts;
        rig.Enemy = enemy;
        rig.State = new EnemyRigState { Armed = kind.Class == EnemyKindClass.Army };
    }

    /// <summary>
    /// Builds a canopy, a stripe in the colour of the enemy's clothes and the cords, all under one
    /// object, so that switching this object shows or hides the lot. It is returned inactive.
    /// </summary>
    private static GameObject BuildParachute(EngineHost host, Transform root, EnemyLook look)
    {
        var size = look.Size;
        var chute = host.CreateObject("Parachute", root);
        var canopyAt = new Vector3(0f, 3.9f * size, 0f);
        var canopy = host.CreateObject("Canopy", chute.Transform);
        var r = canopy.AddComponent<MeshRenderer>();
        // The mesh holds no trace of the kind's size, which goes into the transform's scale
        // instead, so the same named mesh suits enemies of every size.
        r.Mesh = host.Looks.Mesh("canopy", () => BodyMeshes.Ellipsoid("canopy", Vector3.Zero, new Vector3(1.7f, 0.75f, 1.7f)));
        r.Material = host.Looks.Material("Canopy", Color.FromHex("#F4F1E8"));
        canopy.Transform.LocalPosition = canopyAt;
        canopy.Transform.LocalScale = new Vector3(size);
        var stripe = host.CreateObject("Stripe", chute.Transform);
        var s = stripe.AddComponent<MeshRenderer>();
        s.Mesh = host.Looks.Mesh("canopy stripe", () => BodyMeshes.Ellipsoid("canopy stripe", Vector3.Zero, new Vector3(1.72f, 0.6f, 0.45f)));
        s.Material = host.Looks.Material("Canopy stripe", look.Clothes);
        stripe.Transform.LocalPosition = canopyAt + new Vector3(0f, 0.12f * size, 0f);
        stripe.Transform.LocalScale = new Vector3(size);

        // Four cords from the canopy's rim down to the shoulders.
        var shoulders = new Vector3(0f, 1.65f * size, 0f);
        var cord = host.Looks.Mesh("cord", () => BodyMeshes.Capsule("cord", Vector3.Zero, 1f, 0.02f));
        var cordMaterial = host.Looks.Material("Cord", Color.FromHex("#3A3A3A"));
        for (var i = 0; i < 4; i++)
        {
            // Starts at 45 degrees and steps by 90, which puts the cords on the diagonals.
            var angle = (MathF.PI * 0.25f) + (MathF.PI * 0.5f * i);
            // At size 1 the first cord starts at about (1.03, 3.6, 1.03) and runs to the shoulders
            // at (0, 1.65, 0), a length of about 2.43.
            var rim = canopyAt + new Vector3(MathF.Cos(angle) * 1.45f * size, -0.3f * size, MathF.Sin(angle) * 1.45f * size);
            var line = host.CreateObject("Cord", chute.Transform);
            line.Transform.LocalPosition = rim;
            var down = shoulders - rim;
            // The cord mesh is one unit long and hangs along -Y from its origin. Turning -Y
            // towards the shoulders and stretching only Y by the distance makes it reach them
            // without growing thicker.
            line.Transform.LocalRotation = FromTo(-Vector3.UnitY, Vector3.Normalize(down));
            line.Transform.LocalScale = new Vector3(1f, down.Length(), 1f);
            var lr = line.AddComponent<MeshRenderer>();
            lr.Mesh = cord;
            lr.Material = cordMaterial;
        }

        chute.SetActive(false);
        return chute;
    }

    /// <summary>
    /// Builds the spawn light as a cylinder whose glow radius follows the enemy's size, and returns
    /// it inactive.
    /// </summary>
    private static GameObject BuildLight(EngineHost host, Transform root, float size)
    {
        var light = host.CreateObject("LightEffect", root);
        var r = light.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Material = host.Looks.Material("Spawn light", Color.FromHex("#9FF3FF80"), Color.FromHex("#7FEBFF"), unlit: true);
        light.AddComponent<SpawnGlow>().Radius = 1.1f * size;
        light.SetActive(false);
        return light;
    }

    /// <summary>
    /// Hangs the visible gun on the right hand, so it moves with the arm, and puts the bullets'
    /// starting point on the root instead. The army component receives all three handles: gun,
    /// muzzle and starting point.
    /// </summary>
    private static void BuildGun(EngineHost host, Transform root, EnemyBody body, EnemyArmy army, float size)
    {
        var gun = host.CreateObject("Gun", body.HandR);
        gun.Transform.LocalPosition = new Vector3(0f, -0.34f, 0.02f);

        // The gun lies along the forearm, which hangs down its joint's -Y: turn it so its barrel runs that way.
        gun.Transform.LocalRotation = MathX.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        var looks = host.Looks;
        var metal = looks.Material("Gun metal", Color.FromHex("#2B2D31"));
        var wood = looks.Material("Gun stock", Color.FromHex("#6B4A2E"));
        Part(host, gun.Transform, "Receiver", looks.Mesh("gun receiver", () => BodyMeshes.Box("gun receiver", new Vector3(0f, 0.02f, 0.1f), new Vector3(0.05f, 0.07f, 0.22f))), metal);
        Part(host, gun.Transform, "Stock", looks.Mesh("gun stock", () => BodyMeshes.Box("gun stock", new Vector3(0f, -0.01f, -0.22f), new Vector3(0.045f, 0.08f, 0.12f))), wood);
        Part(host, gun.Transform, "Magazine", looks.Mesh("gun magazine", () => BodyMeshes.Box("gun magazine", new Vector3(0f, -0.12f, 0.12f), new Vector3(0.035f, 0.08f, 0.04f))), metal);
        // The only part whose mesh is not already offset within the gun, so it is placed through
        // the returned transform.
        var barrel = Part(host, gun.Transform, "Barrel", looks.Mesh("gun barrel", () => BodyMeshes.Capsule("gun barrel", Vector3.Zero, 0.38f, 0.025f)), metal);
        barrel.LocalPosition = new Vector3(0f, 0.04f, 0.3f);
        // Turns the capsule from -Y to the gun's +Z. It then runs from 0.3 to 0.68, and the muzzle
        // at 0.72 sits just beyond its tip.
        barrel.LocalRotation = MathX.FromEulerDegrees(new Vector3(-90f, 0f, 0f));

        var muzzle = host.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.04f, 0.72f);
        var flash = muzzle.AddComponent<MeshRenderer>();
        flash.Shape = PrimitiveShape.Sphere;
        flash.Material = looks.Material("Muzzle flash", Color.FromHex("#FFE27A"), Color.FromHex("#FFB02E"), unlit: true);
        muzzle.AddComponent<MuzzleFlash>().Size = 0.3f;
        muzzle.SetActive(false);

        // Bullets leave from a fixed point at chest height, so the arm's sway never spoils the aim.
        var posBullet = host.CreateObject("PosBullet", root);
        // Multiplied by size by hand, since the root carries no scale: at size 1 the point is 1.45
        // up and 0.9 ahead of the feet.
        posBullet.Transform.LocalPosition = new Vector3(0.3f * size, 1.45f * size, 0.9f * size);

        army.Gun = gun;
        army.Muzzle = muzzle;
        army.PosBullet = posBullet;
        gun.SetActive(false);
    }

    /// <summary>
    /// Assembles the soldiers' bullet. The stretched sphere is a child object, so its scale does
    /// not distort the collider on the root.
    /// </summary>
    private static void BuildBullet(GameObject root)
    {
        var host = root.Host;
        root.Tag = KeySave.tagBulletEnemy;
        var look = host.CreateObject("Look", root.Transform);
        look.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.5f);
        var r = look.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Material = host.Looks.Material("Enemy bullet", Color.FromHex("#FF5A36"), Color.FromHex("#FF5A36"), unlit: true);
        var body = root.AddComponent<Rigidbody>();
        // A kinematic body is not moved by forces or contacts, so the bullet's flight has to be
        // driven from code.
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.15f;
        root.AddComponent<BulletManager>();
    }

    /// <summary>
    /// Adds a child that shows the given mesh, left at the parent's origin; the caller can move it
    /// through the returned transform.
    /// </summary>
    private static Transform Part(EngineHost host, Transform parent, string name, Mesh mesh, Material material)
    {
        var part = host.CreateObject(name, parent);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return part.Transform;
    }

    /// <summary>
    /// Gives the shortest turn that takes one direction onto another. Both must be unit vectors,
    /// because the dot product is used directly as the cosine of the angle. From -Y to +X the cross
    /// product is +Z and the dot is 0, so the result is 90 degrees about Z.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        // Rounding can push the dot product slightly past 1, for which Acos would return NaN.
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        // Parallel directions give a cross product near zero, which cannot be normalized into an
        // axis. Equal directions need no turn; opposite ones take a half-turn about X, which works
        // for -Y because it is perpendicular to X.
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
