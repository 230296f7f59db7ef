using System.Numerics;
using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Scene;

/// <summary>
/// Placement of an object relative to its parent. The world is left-handed: +X right, +Y up,
/// +Z forward. World values are cached and recomputed after any change up the chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool dirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Goes up when the world values go stale (a change here or up the chain after they were last
    /// worked out). Read the placement, then note this: the same count later means no change since,
    /// which lets physics pass over the many bodies that stand still.
    /// </summary>
    internal int Changes { get; private set; }

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEulerDegrees(localRotation);
        set => LocalRotation = MathX.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return world;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return world.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            LocalRotation = Parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEulerDegrees(Rotation);
        set => Rotation = MathX.FromEulerDegrees(value);
    }

    /// <summary>Scale of the whole chain, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Kept with the world matrix: physics asks every collider's scale on every step.
            Refresh();
            return worldScale;
        }
    }

    /// <summary>The object's +Z axis in world space; setting it turns the object to look that way.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.LengthSquared()))
            {
                return;
            }

            Rotation = MathX.LookRotation(value, Vector3.UnitY);
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="keepWorld"/> the world placement stays; without it the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot put '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'.");
            }
        }

        if (parent is not null && parent.GameObject.Host != GameObject.Host)
        {
            throw new InvalidOperationException("Objects of different hosts cannot be parented.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var scale = LossyScale;

        Parent?.children.Remove(this);
        GameObject.Host.Lifecycle.RootChanging(this, parent);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorld)
        {
            if (parent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = scale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
                localPosition = Vector3.Transform(worldPos, inverse);
                localRotation = Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDivide(scale.X, ps.X), SafeDivide(scale.Y, ps.Y), SafeDivide(scale.Z, ps.Z));
            }
        }

        MarkDirty();
        GameObject.Host.Lifecycle.RefreshActivation(GameObject);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Forward = target - Position;

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(MathX.FromEulerDegrees(eulerDegrees), localRotation);

    internal void DetachChild(Transform child) => children.Remove(child);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        if (dirty)
        {
            // Children of a dirty transform are dirty already: nothing below can be clean.
            return;
        }

        dirty = true;
        Changes++;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            world = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            world = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
            worldScale = Parent.LossyScale * localScale;
        }

        dirty = false;
    }
}
