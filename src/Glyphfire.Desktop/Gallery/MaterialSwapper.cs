using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Desktop.Gallery;

/// <summary>Swaps its renderer's first two materials every second, to show run-time material swaps.</summary>
internal sealed class MaterialSwapper : Component
{
    private float clock;

    protected override void OnUpdate()
    {
        clock += Time.DeltaTime;
        if (clock < 1f || GetComponent<MeshRenderer>() is not { } r)
        {
            return;
        }

        clock = 0f;
        var m = r.Materials;
        if (m.Length >= 2)
        {
            r.Materials = [m[1], m[0], .. m[2..]];
        }
    }
}
