using System.Numerics;
using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>
/// A small scene of primitive shapes built by code: a ground, a spinning box moved by its
/// per-frame handler and a ball that hops on a timed routine. It proves the layers meet.
/// </summary>
public static class SkeletonScene
{
    public static void Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));

        var ground = host.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
        ground.GetComponent<MeshRenderer>()!.Color = Color.FromHex("#7BC96F");
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);

        var box = host.CreateObject("Spinner");
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Color = Color.FromHex("#FF8A3D");
        box.Transform.Position = new Vector3(-2f, 1f, 0f);
        box.AddComponent<Spinner>().DegreesPerSecond = 90f;

        var ball = host.CreateObject("Hopper");
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Shape = PrimitiveShape.Sphere;
        ballRenderer.Color = Color.FromHex("#4D8DFF");
        ball.Transform.Position = new Vector3(2f, 0.5f, 0f);
        ball.AddComponent<Hopper>();
    }
}
