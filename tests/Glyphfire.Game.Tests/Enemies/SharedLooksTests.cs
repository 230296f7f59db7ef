using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;

namespace Glyphfire.Game.Tests.Enemies;

/// <summary>
/// Whatever a level spawns, objects that look alike share their materials and meshes: the number
/// of looks stays that of one of each, so the renderer's batches and GPU copies stop growing.
/// </summary>
public class SharedLooksTests
{
    [Theory]
    [InlineData("Enemys/0")] // a stickman
    [InlineData("Enemys/5")] // a soldier with his gun and parachute
    [InlineData(EnemyTemplates.BulletPath)]
    [InlineData("Hostages/hostage-1")]
    [InlineData("Bullets/2")] // a player's gun's bullet
    public void ManyInstances_OfATemplate_ShareTheLooksOfOne(string path)
    {
        GameSession.Start();
        var host = HeadlessHost.Create(3);
        PlayerContent.Register(host);
        EnemyTemplates.Register(host);
        var template = host.Templates.Load(path) ?? throw new InvalidOperationException($"no template {path}");

        var first = host.Instantiate(template);
        var (materials, meshes) = Looks([first]);
        var looksAfterOne = (host.Looks.MaterialCount, host.Looks.MeshCount);
        var more = Enumerable.Range(0, 9).Select(_ => host.Instantiate(template)).ToList();
        var (allMaterials, allMeshes) = Looks([first, .. more]);

        Assert.Equal(materials, allMaterials);
        Assert.Equal(meshes, allMeshes);
        Assert.Equal(looksAfterOne, (host.Looks.MaterialCount, host.Looks.MeshCount));
    }

    [Fact]
    public void TheSameLook_IsOneMaterial_AndAnotherLookIsAnother()
    {
        var looks = new SharedLooks();
        var a = looks.Material("Gun metal", Color.FromHex("#2B2D31"));
        Assert.Same(a, looks.Material("Barrel", Color.FromHex("#2B2D31")));
        Assert.NotSame(a, looks.Material("Gun metal", Color.FromHex("#2B2D31"), Color.FromHex("#101010")));
        Assert.NotSame(a, looks.Material("Gun metal", Color.FromHex("#2B2D31"), unlit: true));
        Assert.NotSame(a, looks.Material("Gun metal", Color.FromHex("#2B2D32")));

        var made = 0;
        Mesh Make()
        {
            made++;
            return Mesh.FromTriangles("tri", [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)]);
        }

        Assert.Same(looks.Mesh("tri", Make), looks.Mesh("tri", Make));
        Assert.Equal(1, made);
    }

    /// <summary>The distinct materials and meshes every renderer under the roots draws with.</summary>
    private static (HashSet<Material> Materials, HashSet<Mesh> Meshes) Looks(IEnumerable<GameObject> roots)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(renderers, includeInactive: true);
        }

        return (
            renderers.SelectMany(r => r.Materials).ToHashSet(),
            renderers.Where(r => r.Mesh is not null).Select(r => r.Mesh!).ToHashSet());
    }
}
