using Glyphfire.Engine.Scene;
using Jitter2.Collision;

namespace Glyphfire.Engine.Physics;

/// <summary>The layer collision matrix: which of the 32 layers meet which.</summary>
public sealed partial class PhysicsWorld
{
    private readonly uint[] layerMasks = new uint[32];

    // Set when the matrix changes: pairs that stand still may meet, or stop meeting, without a move.
    private bool layersChanged;

    /// <summary>True when objects on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger each other.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>Sets whether two layers meet; the matrix is symmetric. Meant to be set once at start.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        layersChanged = true;
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>Makes <paramref name="layer"/> meet only the layers in <paramref name="others"/>.</summary>
    public void SetLayerCollidesOnlyWith(int layer, params int[] others)
    {
        ArgumentNullException.ThrowIfNull(others);
        for (var i = 0; i < 32; i++)
        {
            SetLayerCollision(layer, i, Array.IndexOf(others, i) >= 0);
        }
    }

    private bool LayersMeet(Collider a, Collider b) => (layerMasks[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0;

    /// <summary>
    /// May these two colliders touch at all? Never two parts of one body (the same object, or
    /// under the same rigid body, like a body and its own hit volume); else the layer matrix decides.
    /// </summary>
    private bool MayMeet(Collider a, Collider b) =>
        a != b && a.GameObject != b.GameObject && LayersMeet(a, b) && BodyOwner(a) != BodyOwner(b);

    /// <summary>
    /// The nearest object, the collider's own or up its parents, that has a rigid body; else its
    /// own object. Asked for every pair the broad phase finds, so it is kept until the hierarchy changes.
    /// </summary>
    internal static GameObject BodyOwner(Collider c)
    {
        var version = c.Host.Lifecycle.HierarchyVersion;
        if (c.BodyObjectVersion != version || c.BodyObject is null)
        {
            c.BodyObject = FindBodyOwner(c.GameObject);
            c.BodyObjectVersion = version;
        }

        return c.BodyObject;
    }

    private static GameObject FindBodyOwner(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is not null)
            {
                return t.GameObject;
            }
        }

        return obj;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }

    /// <summary>Keeps triggers and pairs the matrix forbids out of the collision solver.</summary>
    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return false;
            }

            return !a.Owner.IsTrigger && !b.Owner.IsTrigger && physics.MayMeet(a.Owner, b.Owner);
        }
    }
}
