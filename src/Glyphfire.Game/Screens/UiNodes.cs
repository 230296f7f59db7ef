using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>Building blocks of the screens laid out by code.</summary>
internal static class UiNodes
{
    /// <summary>A new object under <paramref name="parent"/>, placed in the reference layout.</summary>
    public static GameObject Node(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var node = host.CreateObject(name, parent.Transform);
        node.AddComponent<RectTransform>().Place(anchor, at, size);
        return node;
    }
}
