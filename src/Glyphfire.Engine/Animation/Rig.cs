using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Animation;

/// <summary>
/// Poses a model from its <see cref="Animator"/>: once per frame, after the per-frame handlers
/// have set the parameters, <see cref="Pose"/> reads them and moves the model's child
/// transforms. The animator is looked for on this object, then up its parents. Nothing is posed
/// while the animator is missing or disabled.
/// </summary>
public abstract class Rig : Component
{
    private Animator? animator;

    public Animator? Animator
    {
        get
        {
            if (animator is null || !animator.Exists)
            {
                animator = Find();
            }

            return animator;
        }
    }

    /// <summary>Finds a direct or deeper child by name; null when there is none.</summary>
    protected Transform? Part(string name) => FindDeep(Transform, name);

    /// <summary>Moves the model for this frame. <paramref name="deltaTime"/> is the frame's game time in seconds.</summary>
    protected abstract void Pose(Animator animator, float deltaTime);

    protected override void OnLateUpdate()
    {
        if (Animator is { IsActiveAndEnabled: true } a)
        {
            Pose(a, Time.DeltaTime);
        }
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var found = FindDeep(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private Animator? Find()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<Animator>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
