using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>
/// Confetti over the whole screen and a few firework bursts at the top, on the HUD layer that
/// carries it: pure presentation, started each time the layer is shown.
/// </summary>
public sealed class Confetti : Component
{
    /// <summary>Pieces of paper falling at once.</summary>
    public const int Pieces = 70;

    /// <summary>Sparks of one firework burst.</summary>
    public const int Sparks = 16;

    /// <summary>Firework bursts of one show.</summary>
    public const int Bursts = 3;

    /// <summary>Seconds one burst lasts.</summary>
    public const float BurstTime = 1.2f;

    private static readonly Color[] Colors =
    [
        Color.FromHex("#FFC83D"), Color.FromHex("#E8453C"), Color.FromHex("#2E9E5B"),
        Color.FromHex("#3D8BFF"), Color.FromHex("#FF7AD9"), Color.White,
    ];

    private readonly List<(RectTransform Rect, Vector2 At, Vector2 Velocity, float Spin)> paper = [];
    private readonly List<(Image Image, RectTransform Rect, int Burst, Vector2 Direction)> sparks = [];
    private readonly Vector2[] burstCentres = new Vector2[Bursts];
    // Its own random source: presentation never shifts the game's seeded draws.
    private readonly RandomSource random = new(17);
    private float time;

    protected override void OnEnable()
    {
        if (paper.Count == 0)
        {
            Build();
        }

        time = 0f;
        var area = Host.Ui.ReferenceRect;
        // Only seen: where nothing draws (a headless run) the paper is not moved, though the
        // sparks still come and go as shown.
        var drawn = Host.Drawn;
        for (var i = 0; i < paper.Count && drawn; i++)
        {
            var p = paper[i];
            p.At = new Vector2(random.Range(0f, area.Width), random.Range(-area.Height, 0f));
            p.Velocity = new Vector2(random.Range(-60f, 60f), random.Range(260f, 520f));
            paper[i] = p;
        }

        for (var b = 0; b < Bursts; b++)
        {
            burstCentres[b] = new Vector2(area.Width * (0.22f + (0.28f * b)), area.Height * random.Range(0.12f, 0.26f));
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        time += dt;
        var area = Host.Ui.ReferenceRect;
        // Only seen: where nothing draws (a headless run) the paper is not moved, though the
        // sparks still come and go as shown.
        var drawn = Host.Drawn;
        for (var i = 0; i < paper.Count && drawn; i++)
        {
            var p = paper[i];
            p.At += new Vector2(p.Velocity.X + (MathF.Sin((time * 3f) + i) * 80f), p.Velocity.Y) * dt;
            if (p.At.Y > area.Height + 40f)
            {
                p.At = new Vector2(p.At.X, -40f);
            }

            p.Rect.AnchoredPosition = p.At;
            p.Rect.SizeDelta = new Vector2(18f * MathF.Abs(MathF.Cos((time * p.Spin) + i)) + 4f, 28f);
            paper[i] = p;
        }

        foreach (var (image, rect, burst, direction) in sparks)
        {
            var t = time - (burst * 0.45f);
            var shown = t is > 0f and < BurstTime;
            image.GameObject.SetActive(shown);
            if (shown && drawn)
            {
                var k = t / BurstTime;
                rect.AnchoredPosition = burstCentres[burst] + (direction * (320f * MathF.Sqrt(k))) + new Vector2(0f, 120f * k * k);
                image.Color = image.Color.WithAlpha(1f - (k * k));
            }
        }
    }

    private void Build()
    {
        for (var i = 0; i < Pieces; i++)
        {
            var piece = Host.CreateObject("Paper", Transform);
            var rect = piece.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(18f, 28f));
            piece.AddComponent<Image>().Color = Colors[i % Colors.Length];
            paper.Add((rect, Vector2.Zero, Vector2.Zero, random.Range(2f, 6f)));
        }

        for (var b = 0; b < Bursts; b++)
        {
            var color = Colors[b % Colors.Length];
            for (var s = 0; s < Sparks; s++)
            {
                var spark = Host.CreateObject("Spark", Transform);
                var rect = spark.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(22f, 22f));
                var image = spark.AddComponent<Image>();
                image.Color = color;
                image.CornerRadius = 11f;
                spark.SetActive(false);
                var a = s * MathF.Tau / Sparks;
                sparks.Add((image, rect, b, new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }
        }
    }
}
