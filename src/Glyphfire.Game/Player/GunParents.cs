using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>
/// The gun mount: holds every gun model and shows the chosen one. It rides on the player of each
/// map, which turns it toward each target, and is detached before a map is destroyed.
/// </summary>
public sealed class GunParents : Component
{
    public static GunParents? Instance { get => Session.Current.Manager<GunParents>(); internal set => Session.Current.SetManager(value); }

    /// <summary>Local position under the player.</summary>
    public readonly Vector3 Pos = new(0f, 1.16f, 0.73f);

    /// <summary>Local rotation under the player, degrees about x, y, z.</summary>
    public readonly Vector3 Rot = new(0f, -5.641f, 0f);

    /// <summary>The gun models, indexed by gun number.</summary>
    public GameObject[] Pistol = [];

    /// <summary>Number of the gun model shown.</summary>
    public int IndexPiston;

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepFirst(Instance, this);

        IndexPiston = Host.Settings.GetInt(KeySave.IndexPistol, 0);

        // A stored number from a damaged or older save must not leave the player without a gun.
        if (IndexPiston < 0 || IndexPiston >= Pistol.Length)
        {
            IndexPiston = 0;
        }
    }

    protected override void OnStart()
    {
        if (IndexPiston < Pistol.Length)
        {
            Show(IndexPiston);
        }
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>Hangs the mount under <paramref name="parent"/> at <see cref="Pos"/> and <see cref="Rot"/>.</summary>
    public void setParent(GameObject parent) => Mount.Attach(Transform, parent, Pos, Rot);

    /// <summary>Detaches the mount, keeping where it is in the world.</summary>
    public void setParentNull() => Mount.Detach(Transform);

    /// <summary>Hides the model shown and shows the model of gun number <paramref name="index"/>.</summary>
    public void choosePistol(int index)
    {
        if (index < 0 || index >= Pistol.Length)
        {
            return;
        }

        if (IndexPiston >= 0 && IndexPiston < Pistol.Length)
        {
            Pistol[IndexPiston].SetActive(false);
        }

        IndexPiston = index;
        Show(index);
    }

    private void Show(int index)
    {
        var model = Pistol[index];
        model.SetActive(true);
        if (model.GetComponent<PistolManager>() is { } gun)
        {
            gun.Index = index;
        }
    }
}
