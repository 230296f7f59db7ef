using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Signs;

/// <summary>
/// How to draw a sign, shown over and over: the pointing hand runs along the sign's stroke from
/// its first point to its last, and the dots behind it light up as it passes, like ink.
/// </summary>
public sealed class SignTrace : Component
{
    /// <summary>Seconds of game time the hand takes for the whole stroke.</summary>
    public const float TraceSeconds = 1.6f;

    /// <summary>Seconds the finished stroke stays before the hand starts again.</summary>
    public const float HoldSeconds = 0.6f;

    private float[] lengths = [];
    private float elapsed;

    /// <summary>The stroke in the layer's reference units, first point first.</summary>
    public Vector2[] Points = [];

    /// <summary>The anchor of the layer the points and the hand are placed from.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    /// <summary>The hand that traces; it points with its top-left corner.</summary>
    public RectTransform? Hand;

    /// <summary>Dots spread evenly along the stroke; each lights up once the hand has passed it.</summary>
    public GameObject[] Dots = [];

    /// <summary>Where along the stroke each dot sits, 0 (start) to 1 (end).</summary>
    public float[] DotAt = [];

    /// <summary>True when the hand runs in real time, for a card that holds game time still.</summary>
    public bool RealTime;

    /// <summary>0 to 1: how far along the stroke the hand is.</summary>
    public float Progress => MathF.Min(1f, elapsed / TraceSeconds);

    protected override void OnEnable()
    {
        elapsed = 0f;
        Measure();
        Place();
    }

    protected override void OnUpdate()
    {
        elapsed += RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (elapsed > TraceSeconds + HoldSeconds)
        {
            elapsed = 0f;
        }

        Place();
    }

    /// <summary>The point at <paramref name="t"/> (0 to 1) of the stroke's length.</summary>
    public Vector2 PointAt(float t)
    {
        if (Points.Length == 0)
        {
            return Vector2.Zero;
        }

        if (lengths.Length != Points.Length)
        {
            Measure();
        }

        var target = Math.Clamp(t, 0f, 1f) * lengths[^1];
        for (var i = 1; i < Points.Length; i++)
        {
            if (lengths[i] >= target)
            {
                var span = lengths[i] - lengths[i - 1];
                var k = span > 1e-6f ? (target - lengths[i - 1]) / span : 0f;
                return Vector2.Lerp(Points[i - 1], Points[i], k);
            }
        }

        return Points[^1];
    }

    /// <summary>A new stroke to trace: the hand starts again from its first point.</summary>
    public void Retrace(Vector2[] points)
    {
        Points = points;
        elapsed = 0f;
        Measure();
        Place();
    }

    private void Measure()
    {
        lengths = new float[Points.Length];
        for (var i = 1; i < Points.Length; i++)
        {
            lengths[i] = lengths[i - 1] + Vector2.Distance(Points[i - 1], Points[i]);
        }
    }

    private void Place()
    {
        var progress = Progress;
        if (Hand is not null)
        {
            Hand.AnchorMin = Anchor;
            Hand.AnchorMax = Anchor;
            Hand.AnchoredPosition = PointAt(progress);
        }

        for (var i = 0; i < Dots.Length && i < DotAt.Length; i++)
        {
            Dots[i].SetActive(DotAt[i] <= progress);
        }
    }
}
