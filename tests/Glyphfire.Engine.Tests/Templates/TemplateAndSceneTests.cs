/*
 * Covers templates, which are builder functions registered under a path and run on a root object,
 * and scenes, which are builders registered under an index. Each test makes its own HeadlessHost,
 * registers what it needs, then instantiates or loads and inspects the objects. The private Health
 * component records what its fields held when OnCreate ran, which lets the tests check the order
 * of building, activation and creation.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Templates;

namespace Glyphfire.Engine.Tests.Templates;

public sealed class TemplateAndSceneTests
{
    private sealed class Health : Component
    {
        public int Points { get; set; } = 3;

        /// <summary>
        /// Stays -1 until OnCreate runs. After that, 3 means the default was seen and 5 means the
        /// builder's value was.
        /// </summary>
        public int CreatedWithPoints { get; private set; } = -1;

        protected override void OnCreate() => CreatedWithPoints = Points;
    }

    private static Template Enemy(HeadlessHost host) => host.Templates.Register("Enemys/2", root =>
    {
        root.Tag = "Enemy";
        root.AddComponent<Health>().Points = 5;
        var head = root.Host.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
    });

    [Fact]
    public void Copies_AreIndependent_OfEachOtherAndOfTheTemplate()
    {
        var host = HeadlessHost.Create();
        var template = Enemy(host);
        var a = host.Instantiate(template);
        var b = host.Instantiate(template);

        // Only the first copy is changed, after both exist. The second then shows that copies
        // share nothing, and a third, made later through Load, shows that the template itself was
        // not altered.
        a.GetComponent<Health>()!.Points = 1;
        a.Transform.Find("Head")!.LocalPosition = Vector3.Zero;
        a.Tag = "Changed";
        var c = host.Instantiate(host.Templates.Load("Enemys/2")!);

        foreach (var copy in new[] { b, c })
        {
            Assert.Equal(5, copy.GetComponent<Health>()!.Points);
            Assert.Equal(new Vector3(0f, 2f, 0f), copy.Transform.Find("Head")!.LocalPosition);
            Assert.Equal("Enemy", copy.Tag);
        }

        Assert.NotSame(a.GetComponent<Health>(), b.GetComponent<Health>());
    }

    [Fact]
    public void Instantiate_PlacesUnderTheParentAtTheWorldPose_AndCreatesAfterTheBuilderSetFields()
    {
        var host = HeadlessHost.Create();
        var parent = host.CreateObject("Parentlevel");
        // The offset tells world from local placement: were the position taken as local, the copy
        // would end at (101, 2, 3).
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var rotation = MathX.FromEulerDegrees(new Vector3(0f, 90f, 0f));

        var copy = host.Instantiate(Enemy(host), parent.Transform, new Vector3(1f, 2f, 3f), rotation);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation, apart from rounding.
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
        // Had OnCreate run inside AddComponent, before the builder assigned Points, this would be
        // 3.
        Assert.Equal(5, copy.GetComponent<Health>()!.CreatedWithPoints);
        // The copy is named after the last segment of the path "Enemys/2".
        Assert.Equal("2", copy.Name);
    }

    [Fact]
    public void ATemplateWhoseRootStartsInactive_CreatesNothingUntilActivated()
    {
        var host = HeadlessHost.Create();
        var template = host.Templates.Register("Traps/0", root =>
        {
            root.AddComponent<Health>();
            // The component is added while the root is not yet switched off, and still OnCreate
            // must wait for activation.
            root.SetActive(false);
        });

        var copy = host.Instantiate(template);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(-1, copy.GetComponent<Health>()!.CreatedWithPoints);

        copy.SetActive(true);
        Assert.Equal(3, copy.GetComponent<Health>()!.CreatedWithPoints);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void LoadingWithoutAPath_IsAClearError(string? path)
    {
        var host = HeadlessHost.Create();
        var e = Assert.Throws<ArgumentException>(() => host.Templates.Load(path!));
        Assert.Contains("resource path", e.Message);
    }

    [Fact]
    public void LoadingAMissingPath_ReturnsNothing()
    {
        var host = HeadlessHost.Create();
        // A well-formed but unknown path gives null, unlike a blank one, which throws.
        Assert.Null(host.Templates.Load("Maps/Map99"));
        Assert.Null(host.Templates.LoadResource<string>("Materials/Die"));
    }

    [Fact]
    public void BackgroundLoad_WaitsForActivation_ThenReplacesTheSceneButKeepsKeptObjects()
    {
        var host = HeadlessHost.Create();
        host.Scenes.Register(0, "Boot", h => h.CreateObject("boot thing"));
        host.Scenes.Register(1, "Main", h => h.CreateObject("main thing"));
        host.Scenes.Load(0);
        var kept = host.CreateObject("audio");
        host.KeepAcrossScenes(kept);

        var op = host.Scenes.LoadAsync(1);
        op.AllowSceneActivation = false;
        // While activation is withheld, progress stops at 0.9 and the old scene stays active,
        // however many frames pass.
        host.StepFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, host.Scenes.ActiveIndex);

        op.AllowSceneActivation = true;
        host.Step(1f / 60f);

        Assert.True(op.IsDone);
        Assert.Equal(1, host.Scenes.ActiveIndex);
        // "boot thing" went with its scene; the kept object comes before the new scene's.
        Assert.Equal(["audio", "main thing"], host.Roots.Select(r => r.Name));
        Assert.True(kept.Exists);
    }

    [Fact]
    public void LoadingAnUnknownScene_SaysWhichIndex()
    {
        var host = HeadlessHost.Create();
        // The index is checked in the call itself, so no frame has to run before the error shows.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadAsync(7));
        Assert.Contains("7", e.Message);
    }
}
