using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Physics;

/// <summary>What a contact handler learns about the other side of a contact.</summary>
public readonly struct Contact
{
    internal Contact(Collider other, Vector3 position, Vector3 normal)
    {
        Other = other;
        Position = position;
        Normal = normal;
    }

    /// <summary>The collider on the other side.</summary>
    public Collider Other { get; }

    public GameObject OtherObject => Other.GameObject;

    public string OtherTag => Other.GameObject.Tag;

    /// <summary>A world point of the contact: the middle of the deepest points for overlaps.</summary>
    public Vector3 Position { get; }

    /// <summary>Unit direction of the contact in world space, from the other side toward this one (zero when it cannot be told).</summary>
    public Vector3 Normal { get; }
}
