using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Signs;

/// <summary>
/// The first level's tutorial: one sign per step. For the current step it shows how to draw the
/// sign and a marker over the step's enemy; only a drawing of that sign counts, and it is passed
/// on to the tutorial enemies. After the last step it switches itself off.
/// </summary>
public class Toturial : Component
{
    /// <summary>Room kept between the marker's words and the screen's edge, and between the words and the ring, reference units.</summary>
    public const float WordsMargin = 12f;

    public const float WordsGap = 5f;

    public static Toturial? Instance { get => Session.Current.Manager<Toturial>(); internal set => Session.Current.SetManager(value); }

    /// <summary>The sign index of every step, in step order.</summary>
    public int[] key = [];

    /// <summary>The tutorial enemies, in the order they ran their first frame; enemy i belongs to step i.</summary>
    public List<ITutorialEnemy> eneT = [];

    /// <summary>Per step: how to draw the step's sign.</summary>
    public GameObject?[] AnimSign = [];

    /// <summary>The tutorial's in-play layer.</summary>
    public GameObject? ToturialInGame;

    /// <summary>Per step: the marker placed over the step's enemy.</summary>
    public GameObject?[] UISign = [];

    /// <summary>The current step.</summary>
    public int index;

    /// <summary>The pointing hand that traces the sign.</summary>
    public GameObject? hand;

    /// <summary>True once the last step was drawn.</summary>
    public bool Finished => index >= key.Length;

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepFirst(Instance, this);
        index = 0;
    }

    protected override void OnEnable() => ActionBase.CheckKeyMagic.Subscribe(checkKey);

    protected override void OnDisable() => ActionBase.CheckKeyMagic.Unsubscribe(checkKey);

    protected override void OnStart()
    {
        ToturialInGame?.SetActive(true);
        if (Finished)
        {
            // A tutorial without steps has nothing to teach.
            End();
            return;
        }

        ShowStep(true);
    }

    protected override void OnUpdate()
    {
        if (eneT.Count == 0)
        {
            return;
        }

        if (eneT.Exists(e => !e.Exists))
        {
            Restart();
            return;
        }

        if (index < eneT.Count && index < UISign.Length && UISign[index]?.GetComponent<RectTransform>() is { } marker
            && eneT[index].UI is { } panel && Host.MainCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(panel.Transform.Position);
            var scale = Host.Screen.Scale;
            marker.AnchorMin = Vector2.Zero;
            marker.AnchorMax = Vector2.Zero;
            marker.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
            KeepWordsInside(marker, Host.Screen.Width / scale);
        }
    }

    /// <summary>
    /// The marker's words stay wholly on the screen (<paramref name="width"/> reference units
    /// wide): beside an edge they slide along it, and near the top they go under the ring.
    /// </summary>
    private static void KeepWordsInside(RectTransform marker, float width)
    {
        foreach (var child in marker.Transform.Children)
        {
            if (child.GameObject.GetComponent<Text>() is null || child.GameObject.GetComponent<RectTransform>() is not { } words)
            {
                continue;
            }

            var half = words.SizeDelta.X / 2f;
            var x = marker.AnchoredPosition.X;
            var slide = Math.Clamp(x, WordsMargin + half, MathF.Max(WordsMargin + half, width - WordsMargin - half)) - x;
            var top = marker.AnchoredPosition.Y - (marker.SizeDelta.Y / 2f) - WordsGap - words.SizeDelta.Y;
            var under = top < WordsMargin;
            words.AnchorMin = new Vector2(0.5f, under ? 1f : 0f);
            words.AnchorMax = words.AnchorMin;
            words.AnchoredPosition = new Vector2(slide, under ? WordsGap + (words.SizeDelta.Y / 2f) : -(WordsGap + (words.SizeDelta.Y / 2f)));
        }
    }

    protected override void OnDestroy() => Instance = ManagerClaim.Release(Instance, this);

    /// <summary>A drawing was recognised: it counts only when it is the current step's sign.</summary>
    public void checkKey(string val)
    {
        if (Finished || !string.Equals(val, KeySave.SignKey(key[index]), StringComparison.Ordinal) || !StepEnemyEngaged())
        {
            return;
        }

        // The sign asked for, drawn and read as it: the player's way of drawing it is learned at once.
        Handwriting.Of(Host).Teach(val);
        ShowStep(false);
        index++;
        foreach (var enemy in eneT.ToArray())
        {
            enemy.checkDie(val);
        }

        if (!Finished)
        {
            ShowStep(true);
            return;
        }

        End();
    }

    /// <summary>Hides the pointing hand (its button).</summary>
    public void OffHand() => hand?.SetActive(false);

    /// <summary>The level jump: the in-play layer goes.</summary>
    public void TEST() => ToturialInGame?.SetActive(false);

    /// <summary>
    /// The level was built again before the tutorial ended. A replay of the first level brings
    /// new enemies, so the tutorial starts over from its first step with them; any other level
    /// ends it.
    /// </summary>
    private void Restart()
    {
        eneT.RemoveAll(e => !e.Exists);
        if (Session.Current.Flow is { IndexLevel: not 0 })
        {
            // Another level was built: the first one is over, and so is its tutorial.
            End();
            return;
        }

        if (!Finished)
        {
            ShowStep(false);
        }

        index = 0;
        ShowStep(true);
    }

    /// <summary>
    /// A step's enemy that has not been engaged yet stands far down the path; a shot at it would
    /// count against the wrong section, so its sign counts only once its section started.
    /// </summary>
    private bool StepEnemyEngaged() => index >= eneT.Count || eneT[index].setActtack;

    private void ShowStep(bool shown)
    {
        Show(AnimSign, shown);
        Show(UISign, shown);
        if (shown)
        {
            hand?.SetActive(true);
        }
    }

    private void Show(GameObject?[] list, bool shown)
    {
        if (index < list.Length)
        {
            list[index]?.SetActive(shown);
        }
    }

    private void End()
    {
        ToturialInGame?.SetActive(false);
        GameObject.SetActive(false);
    }
}
