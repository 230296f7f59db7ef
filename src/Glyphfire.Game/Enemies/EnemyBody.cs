/*
 * Assembles a low-poly figure as a tree of joint objects and poses it by setting local transforms,
 * so a turned hip, spine or shoulder carries along whatever hangs from it. Build runs the private
 * constructor, which fetches the mesh set for the look's build and calls Joint for parents before
 * their children. Joint also records the renderers it creates, and Wear later walks that list to
 * change their material. Apply can be called repeatedly with new poses once the body exists.
 * Meshes are shared between bodies through a static cache, while objects and transforms belong to
 * one body.
 */
using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Enemies;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// The jointed body of an enemy, built from low-poly meshes under one root (the body renderer's
/// object), and posed by <see cref="Apply"/>. Every part wears the body material, so a material
/// put on the root renderer (the die material) can be handed to all of them at once.
/// </summary>
public sealed class EnemyBody
{
    /// <summary>
    /// Holds one mesh set per build name for the life of the process. Bodies of the same build
    /// point at the same Mesh objects, so altering a mesh in place would alter all of them.
    /// </summary>
    private static readonly Dictionary<string, BodyParts> MeshCache = new(StringComparer.Ordinal);
    private static readonly Lock CacheLock = new();

    /// <summary>
    /// Filled only by Joint, with the root renderer as its first entry; a part created any other
    /// way would be missed by Wear.
    /// </summary>
    private readonly List<MeshRenderer> parts = [];
    /// <summary>
    /// Rest position of the hips under the model. Apply adds the pose offset to this value rather
    /// than to the current position, so offsets never pile up from one pose to the next.
    /// </summary>
    private readonly Vector3 hipsRest;

    private EnemyBody(EnemyLook look, Transform model)
    {
        Look = look;
        var p = GetParts(look);
        var soldier = look.Build == EnemyBuild.Soldier;
        var looks = model.GameObject.Host.Looks;
        ClothesMaterial = looks.Material(look.Name + " clothes", look.Clothes);
        SkinMaterial = looks.Material(look.Name + " skin", look.Skin);
        AccentMaterial = looks.Material(look.Name + " accent", look.Accent);

        hipsRest = new Vector3(0f, EnemyPoses.HipHeight, 0f);
        Hips = Joint("Hips", model, hipsRest, p.Pelvis, ClothesMaterial);
        // The null-forgiving mark holds because the pelvis mesh is required in BodyParts, and
        // Joint adds a renderer whenever it gets a mesh.
        Root = Hips.GameObject.GetComponent<MeshRenderer>()!;
        Spine = Joint("Spine", Hips, new Vector3(0f, 0.05f, 0f), p.Chest, ClothesMaterial);
        // Only the soldier set has a belt and a hat. Without this check a stick figure would get
        // empty objects that carry no renderer.
        if (soldier)
        {
            Joint("Belt", Hips, Vector3.Zero, p.Belt, AccentMaterial);
        }

        Head = Joint("Head", Spine, new Vector3(0f, 0.68f, 0f), p.Head, SkinMaterial);
        if (soldier)
        {
            Joint("Helmet", Head, Vector3.Zero, p.Hat, AccentMaterial);
        }

        // Half the distance between the shoulders, mirrored by sign: a soldier's arms hang at x
        // -0.3 and 0.3, a stick figure's at -0.22 and 0.22.
        var shoulder = soldier ? 0.3f : 0.22f;
        ShoulderL = Joint("ArmL", Spine, new Vector3(-shoulder, 0.58f, 0f), p.UpperArm, ClothesMaterial);
        ShoulderR = Joint("ArmR", Spine, new Vector3(shoulder, 0.58f, 0f), p.UpperArm, ClothesMaterial);
        // The drop of 0.36 to the elbow, like the 0.46 to the knee below, is the same for both
        // builds, so upper arm and thigh meshes of either set must reach those joints.
        ElbowL = Joint("ForearmL", ShoulderL, new Vector3(0f, -0.36f, 0f), p.Forearm, soldier ? ClothesMaterial : SkinMaterial);
        ElbowR = Joint("ForearmR", ShoulderR, new Vector3(0f, -0.36f, 0f), p.Forearm, soldier ? ClothesMaterial : SkinMaterial);
        // Hands and feet add no offset of their own: their pivots coincide with the elbow and
        // knee, and the mesh itself is modelled further down the limb.
        Joint("HandL", ElbowL, Vector3.Zero, p.Hand, SkinMaterial);
        HandR = Joint("HandR", ElbowR, Vector3.Zero, p.Hand, SkinMaterial);
        var hip = soldier ? 0.14f : 0.1f;
        LegL = Joint("LegL", Hips, new Vector3(-hip, -0.02f, 0f), p.Thigh, ClothesMaterial);
        LegR = Joint("LegR", Hips, new Vector3(hip, -0.02f, 0f), p.Thigh, ClothesMaterial);
        KneeL = Joint("ShinL", LegL, new Vector3(0f, -0.46f, 0f), p.Shin, ClothesMaterial);
        KneeR = Joint("ShinR", LegR, new Vector3(0f, -0.46f, 0f), p.Shin, ClothesMaterial);
        Joint("FootL", KneeL, Vector3.Zero, p.Foot, soldier ? AccentMaterial : ClothesMaterial);
        Joint("FootR", KneeR, Vector3.Zero, p.Foot, soldier ? AccentMaterial : ClothesMaterial);
    }

    public EnemyLook Look { get; }

    /// <summary>The renderer on the hips: the enemy's body renderer, whose object holds every part.</summary>
    public MeshRenderer Root { get; }

    public Material ClothesMaterial { get; }

    public Material SkinMaterial { get; }

    public Material AccentMaterial { get; }

    public Transform Hips { get; }

    public Transform Spine { get; }

    public Transform Head { get; }

    public Transform ShoulderL { get; }

    public Transform ShoulderR { get; }

    public Transform ElbowL { get; }

    /// <summary>
    /// Its origin lies at the elbow pivot, with the fist mesh centred 0.33 below it on a soldier,
    /// so an object attached here needs its own offset to reach the fist.
    /// </summary>
    public Transform ElbowR { get; }

    /// <summary>The right fist, where a soldier holds its gun.</summary>
    public Transform HandR { get; }

    public Transform LegL { get; }

    public Transform LegR { get; }

    public Transform KneeL { get; }

    public Transform KneeR { get; }

    /// <summary>Builds the body under <paramref name="model"/>, whose scale is the look's size.</summary>
    public static EnemyBody Build(EnemyLook look, Transform model)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(model);
        return new EnemyBody(look, model);
    }

    /// <summary>Puts every part into the material now on the root renderer's first slot.</summary>
    public void Wear(Material material)
    {
        // The list includes the root renderer. One material goes to clothes, skin and accent parts
        // alike, and which part wore which is not remembered. Parts already wearing it are skipped
        // by reference, so a repeated call assigns nothing.
        foreach (var part in parts)
        {
            if (!ReferenceEquals(part.Material, material))
            {
                part.Material = material;
            }
        }
    }

    /// <summary>
    /// Sets an absolute pose: each rotation is overwritten, so the result does not depend on the
    /// pose before. Belt, helmet, hands and feet are not touched and simply follow their parents.
    /// </summary>
    public void Apply(in EnemyPose p)
    {
        Hips.LocalPosition = hipsRest + p.HipOffset;
        Hips.LocalRotation = Turn(p.Body);
        Spine.LocalRotation = Turn(p.Spine);
        Head.LocalRotation = Turn(p.Head);
        // The raise is negated on the left so that a positive value lifts either limb away from
        // the body: a raise of 30 on both sides becomes a z angle of -30 left and 30 right. The
        // legs follow the same rule.
        ShoulderL.LocalRotation = Limb(p.ArmSwingL, -p.ArmRaiseL);
        ShoulderR.LocalRotation = Limb(p.ArmSwingR, p.ArmRaiseR);
        ElbowL.LocalRotation = Limb(p.ElbowL, 0f);
        ElbowR.LocalRotation = Limb(p.ElbowR, 0f);
        LegL.LocalRotation = Limb(p.LegSwingL, -p.LegRaiseL);
        LegR.LocalRotation = Limb(p.LegSwingR, p.LegRaiseR);
        // The knee angle is negated where the elbow angle is not, so positive values fold the shin
        // backward but the forearm forward.
        KneeL.LocalRotation = Limb(-p.KneeL, 0f);
        KneeR.LocalRotation = Limb(-p.KneeR, 0f);
    }

    /// <summary>Body angles: x tips forward, y turns, z leans right.</summary>
    private static Quaternion Turn(Vector3 a) => MathX.FromEulerDegrees(new Vector3(a.X, a.Y, -a.Z));

    /// <summary>A hanging limb: swing brings it forward, raise takes it out to the +X side.</summary>
    private static Quaternion Limb(float swing, float raise) => MathX.FromEulerDegrees(new Vector3(-swing, 0f, raise));

    /// <summary>
    /// Returns the shared mesh set of the look's build, creating it on first use. Only the build
    /// forms the key, so looks that differ in colour share meshes; a mesh that came to depend on
    /// another look property would need that property in the key.
    /// </summary>
    private static BodyParts GetParts(EnemyLook look)
    {
        var key = look.Build.ToString();
        // The lock covers both lookup and insert, so bodies built on different threads cannot
        // corrupt the dictionary or create the same set twice.
        lock (CacheLock)
        {
            if (!MeshCache.TryGetValue(key, out var parts))
            {
                // Any build other than Soldier gets the stick meshes.
                parts = look.Build == EnemyBuild.Soldier ? SoldierParts() : StickParts();
                MeshCache[key] = parts;
            }

            return parts;
        }
    }

    /// <summary>
    /// Mesh coordinates are relative to the joint that carries the part, not to the model. The
    /// foot, for example, sits 0.47 below the knee pivot and 0.05 forward of it, so moving a joint
    /// in the constructor means checking these numbers too.
    /// </summary>
    private static BodyParts StickParts() => new(
        Pelvis: BodyMeshes.Ellipsoid("stick pelvis", new Vector3(0f, 0f, 0f), new Vector3(0.13f, 0.09f, 0.09f)),
        Chest: BodyMeshes.Capsule("stick chest", new Vector3(0f, 0.6f, 0f), 0.5f, 0.1f),
        Belt: null,
        Head: BodyMeshes.Sphere("stick head", new Vector3(0f, 0.24f, 0f), 0.24f),
        Hat: null,
        UpperArm: BodyMeshes.Capsule("stick upper arm", Vector3.Zero, 0.34f, 0.055f),
        Forearm: BodyMeshes.Capsule("stick forearm", Vector3.Zero, 0.3f, 0.05f),
        Hand: BodyMeshes.Sphere("stick hand", new Vector3(0f, -0.34f, 0f), 0.07f),
        Thigh: BodyMeshes.Capsule("stick thigh", Vector3.Zero, 0.44f, 0.065f),
        Shin: BodyMeshes.Capsule("stick shin", Vector3.Zero, 0.42f, 0.06f),
        Foot: BodyMeshes.Ellipsoid("stick foot", new Vector3(0f, -0.47f, 0.05f), new Vector3(0.07f, 0.04f, 0.11f)));

    private static BodyParts SoldierParts() => new(
        Pelvis: BodyMeshes.Box("soldier pelvis", new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.1f, 0.13f)),
        Chest: BodyMeshes.Box("soldier chest", new Vector3(0f, 0.36f, 0f), new Vector3(0.26f, 0.3f, 0.17f)),
        Belt: BodyMeshes.Box("soldier belt", new Vector3(0f, 0.09f, 0f), new Vector3(0.22f, 0.04f, 0.15f)),
        Head: BodyMeshes.Sphere("soldier head", new Vector3(0f, 0.2f, 0f), 0.19f),
        Hat: BodyMeshes.Ellipsoid("soldier helmet", new Vector3(0f, 0.3f, -0.01f), new Vector3(0.23f, 0.15f, 0.25f)),
        UpperArm: BodyMeshes.Capsule("soldier upper arm", Vector3.Zero, 0.32f, 0.085f),
        Forearm: BodyMeshes.Capsule("soldier forearm", Vector3.Zero, 0.28f, 0.075f),
        Hand: BodyMeshes.Sphere("soldier hand", new Vector3(0f, -0.33f, 0f), 0.08f),
        Thigh: BodyMeshes.Capsule("soldier thigh", Vector3.Zero, 0.42f, 0.1f),
        Shin: BodyMeshes.Capsule("soldier shin", Vector3.Zero, 0.4f, 0.09f),
        Foot: BodyMeshes.Box("soldier boot", new Vector3(0f, -0.46f, 0.05f), new Vector3(0.09f, 0.06f, 0.15f)));

    /// <summary>
    /// Creates a child object at a position local to its parent and returns its transform for
    /// further joints to hang from. With a null mesh the object is a bare pivot: it gets no
    /// renderer and no entry in the parts list.
    /// </summary>
    private Transform Joint(string name, Transform parent, Vector3 at, Mesh? mesh, Material material)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        if (mesh is not null)
        {
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            parts.Add(r);
        }

        return obj.Transform;
    }

    /// <summary>
    /// The nullable entries are the soldier's extras; the others must be present for both builds,
    /// and the pelvis in particular supplies the root renderer.
    /// </summary>
    private sealed record BodyParts(
        Mesh Pelvis,
        Mesh Chest,
        Mesh? Belt,
        Mesh Head,
        Mesh? Hat,
        Mesh UpperArm,
        Mesh Forearm,
        Mesh Hand,
        Mesh Thigh,
        Mesh Shin,
        Mesh Foot);
}
