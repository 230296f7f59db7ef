using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Teaches every sign the player has not met yet. When a section starts with signs that were
/// never taught, a card shows each in turn, its stroke traced by the hand as the tutorial does,
/// and holds game time still until the player taps it away (or it times out), so no enemy moves
/// before its sign was shown. Each sign is taught once: a flag per sign in the settings store,
/// set when its card opens, or as soon as the player draws the sign.
/// </summary>
public sealed class SignTeacher : Component
{
    /// <summary>Real seconds a card stays when nobody taps it; play must go on without a player.</summary>
    public const float TimeoutSeconds = 8f;

    /// <summary>How the card names itself as what holds game time still.</summary>
    public const string OwnerName = "New sign card";

    private readonly List<int> queue = [];
    private float stoppedFrom = 1f;
    private double shownAt;
    private int shown;
    private int total;

    public static SignTeacher? Instance { get => Session.Current.Manager<SignTeacher>(); internal set => Session.Current.SetManager(value); }

    /// <summary>The card layer, shown while a sign is being taught; it owns the stop of game time.</summary>
    public GameObject? Card;

    /// <summary>The hand tracing the sign on the card.</summary>
    public SignTrace? Trace;

    /// <summary>The faint dots of the whole stroke, spread as <see cref="SignTrace.DotAt"/>.</summary>
    public RectTransform[] Ghosts = [];

    /// <summary>The sign's picture as it stands on the plates.</summary>
    public Image? Picture;

    /// <summary>"NEW SIGN", with a count when several come at once.</summary>
    public Text? Title;

    /// <summary>The tap that puts the card away.</summary>
    public Button? Dismiss;

    /// <summary>Per sign index: the stroke in the card's reference units, first point first.</summary>
    public Vector2[][] Strokes = [];

    /// <summary>Per sign index: its picture.</summary>
    public Sprite?[] Pictures = [];

    /// <summary>True while a card is on screen and game time is held for it.</summary>
    public bool IsUp => Card is { ActiveInHierarchy: true };

    /// <summary>The sign on the card, or -1 when none is.</summary>
    public int Showing { get; private set; } = -1;

    /// <summary>Real seconds since the card on screen opened.</summary>
    public double ShownFor => IsUp ? Time.RealTime - shownAt : 0;

    protected override void OnCreate() => Instance = ManagerClaim.KeepFirst(Instance, this);

    protected override void OnEnable()
    {
        ActionBase.SignsInPlay.Subscribe(Teach);
        ActionBase.CheckKeyMagic.Subscribe(Drawn);
    }

    protected override void OnDisable()
    {
        ActionBase.SignsInPlay.Unsubscribe(Teach);
        ActionBase.CheckKeyMagic.Unsubscribe(Drawn);
        if (IsUp || Showing >= 0)
        {
            Close();
        }
    }

    protected override void OnDestroy() => Instance = ManagerClaim.Release(Instance, this);

    protected override void OnUpdate()
    {
        if (IsUp && ShownFor >= TimeoutSeconds)
        {
            Next();
        }
    }

    /// <summary>True once sign <paramref name="index"/> was taught (or drawn) in this installation.</summary>
    public bool Taught(int index) => Host.Settings.GetInt(KeySave.SignTaughtKey(index), 0) != 0;

    /// <summary>A section started with <paramref name="signs"/>: the untaught ones are shown, one card each.</summary>
    public void Teach(IReadOnlyList<int> signs)
    {
        ArgumentNullException.ThrowIfNull(signs);
        if (TutorialRunning())
        {
            // The tutorial teaches its own signs, step by step.
            return;
        }

        foreach (var sign in signs)
        {
            if (sign >= 0 && sign < Strokes.Length && !Taught(sign) && !queue.Contains(sign) && sign != Showing)
            {
                queue.Add(sign);
            }
        }

        if (queue.Count == 0 || IsUp)
        {
            return;
        }

        shown = 0;
        total = queue.Count;
        stoppedFrom = Time.TimeScale;
        Time.TimeScale = 0f;
        Host.TimeHeldBy = OwnerName;
        Card?.SetActive(true);
        Next();
    }

    /// <summary>The card's tap: the next new sign, or play goes on.</summary>
    public void Next()
    {
        if (queue.Count == 0)
        {
            Close();
            return;
        }

        var sign = queue[0];
        queue.RemoveAt(0);
        Host.Settings.SetInt(KeySave.SignTaughtKey(sign), 1);
        Showing = sign;
        shown++;
        shownAt = Time.RealTime;
        if (Title is not null)
        {
            Title.Value = total > 1
                ? string.Create(CultureInfo.InvariantCulture, $"NEW SIGN {shown}/{total}")
                : "NEW SIGN";
        }

        if (Picture is not null)
        {
            Picture.Sprite = sign < Pictures.Length ? Pictures[sign] : null;
        }

        if (Trace is not null)
        {
            Trace.Retrace(Strokes[sign]);
            for (var i = 0; i < Ghosts.Length && i < Trace.DotAt.Length; i++)
            {
                Ghosts[i].AnchoredPosition = Trace.PointAt(Trace.DotAt[i]);
            }

            for (var i = 0; i < Trace.Dots.Length && i < Trace.DotAt.Length; i++)
            {
                if (Trace.Dots[i].GetComponent<RectTransform>() is { } dot)
                {
                    dot.AnchoredPosition = Trace.PointAt(Trace.DotAt[i]);
                }
            }
        }
    }

    /// <summary>The back key while a card stands: it does what the card's button does.</summary>
    public bool Back()
    {
        if (!IsUp)
        {
            return false;
        }

        Next();
        return true;
    }

    /// <summary>A drawing of a sign teaches it as well as a card would.</summary>
    private void Drawn(string key)
    {
        if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var sign) && sign < Strokes.Length && !Taught(sign))
        {
            Host.Settings.SetInt(KeySave.SignTaughtKey(sign), 1);
        }
    }

    private void Close()
    {
        queue.Clear();
        Showing = -1;
        Card?.SetActive(false);
        if (Host.TimeHeldBy == OwnerName)
        {
            Host.TimeHeldBy = null;
        }

        if (Time.TimeScale == 0f)
        {
            // The stop was ours; whatever speed ran before it comes back.
            Time.TimeScale = stoppedFrom > 0f ? stoppedFrom : 1f;
        }
    }

    private static bool TutorialRunning() => Toturial.Instance is { GameObject.ActiveInHierarchy: true, Finished: false };
}
