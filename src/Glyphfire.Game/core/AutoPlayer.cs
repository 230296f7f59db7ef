using System.Globalization;
using System.Numerics;
using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>
/// Plays the game by itself through a scripted finger, as a player would: taps to play on the
/// start screen, then draws the first remaining sign of a targetable enemy of the current
/// section, one human-like stroke at a time. Used for the unattended window run and the
/// headless play-through; it only touches the pointer, never the game state.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds of game time between the end of one drawing and the next.</summary>
    public float Pause = 0.35f;

    /// <summary>The finger it moves; the host must read its input from this pointer.</summary>
    public ScriptedPointer? Pointer;

    /// <summary>Frames one drawing takes at most (one pointer sample a frame): a quick hand.</summary>
    public const int MaxStrokeFrames = 30;

    /// <summary>Seconds of game time a drawn sign is left alone, so its bullet can land before it is drawn again.</summary>
    public const float Redraw = 1.2f;

    /// <summary>The signs it can draw.</summary>
    public SignLibrary? Signs;

    /// <summary>Drawings finished so far.</summary>
    public int Drawings { get; private set; }

    private readonly Queue<Vector2> stroke = new();
    private readonly Dictionary<string, double> drawnAt = new(StringComparer.Ordinal);
    private StrokeSynthesizer? synthesizer;
    private float wait;
    private bool tapping;

    protected override void OnUpdate()
    {
        if (Pointer is null)
        {
            return;
        }

        if (stroke.Count > 0)
        {
            Pointer.MoveTo(stroke.Dequeue());
            return;
        }

        if (Pointer.Down)
        {
            Pointer.Release();
            if (!tapping)
            {
                Drawings++;
            }

            tapping = false;
            wait = Pause;
            return;
        }

        wait -= Time.DeltaTime;
        if (wait > 0f)
        {
            return;
        }

        if (IsStartShowing())
        {
            tapping = true;
            Pointer.Press(new Vector2(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.5f));
            return;
        }

        if (NextSign() is { } sign)
        {
            Draw(sign);
        }
    }

    private static bool IsStartShowing() =>
        CanvasManager.Instance?.StartGamePlay is { } start && start.ActiveInHierarchy;

    private void Draw(Sign sign)
    {
        synthesizer ??= new StrokeSynthesizer(Host.Random);
        var screen = new Vector2(Host.Screen.Width, Host.Screen.Height);
        var scale = Host.Screen.Scale;
        synthesizer.ScreenSize = screen;
        synthesizer.MinSize = 260f * scale;
        synthesizer.MaxSize = 520f * scale;
        var points = Thin(synthesizer.Draw(sign.Polyline), MaxStrokeFrames);
        if (points.Length < 2)
        {
            return;
        }

        drawnAt[sign.Key] = Time.Time;

        Pointer!.Press(points[0]);
        foreach (var p in points.Skip(1))
        {
            stroke.Enqueue(p);
        }
    }

    /// <summary>The first sign still shown by a live, markable enemy of the section being fought.</summary>
    private Sign? NextSign()
    {
        if (Signs is null || GameManager.Instance is not { } director || PlayerController.Instance is not { Alive: true })
        {
            return null;
        }

        var index = director.IndexEnemySecsion;
        if (index < 0 || index >= director.EnemySecsion.Length)
        {
            return null;
        }

        foreach (var enemy in director.EnemySecsion[index].Enemy)
        {
            if (enemy is not { Alive: true, IsTargetable: true })
            {
                continue;
            }

            foreach (var key in enemy.key)
            {
                if (drawnAt.TryGetValue(key, out var at) && Time.Time - at < Redraw)
                {
                    continue;
                }

                if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0 && i < Signs.Count)
                {
                    return Signs.Get(i);
                }
            }
        }

        return null;
    }

    /// <summary>At most <paramref name="count"/> of the stroke's samples, evenly picked, its ends kept.</summary>
    private static Vector2[] Thin(Vector2[] points, int count)
    {
        if (points.Length <= count)
        {
            return points;
        }

        var thinned = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            thinned[i] = points[(int)MathF.Round(i * (points.Length - 1) / (float)(count - 1))];
        }

        return thinned;
    }
}
