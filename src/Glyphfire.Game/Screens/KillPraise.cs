using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The praise for several kills by one sign, over the play: "DOUBLE KILL!" or "MULTI KILL!" pops
/// up, holds and fades, together with its sound. It listens while the play layer is up.
/// </summary>
public sealed class KillPraise : Component
{
    public const string DoubleKill = "DOUBLE KILL!";

    public const string MultiKill = "MULTI KILL!";

    /// <summary>Seconds of game time the praise stays up, its pop and fade included.</summary>
    public const float ShowTime = 1.1f;

    private const float PopTime = 0.22f;
    private const float FadeTime = 0.3f;
    private const float FontSize = 118f;

    private static readonly Color DoubleColor = Gold;
    private static readonly Color MultiColor = Color.FromHex("#FF6A3D");

    public Text? Label;

    private float age = -1f;
    private Color color = Gold;

    /// <summary>True while the praise is up.</summary>
    public bool Showing => age >= 0f;

    /// <summary>The praise under <paramref name="playLayer"/>, a band across the upper middle of the screen.</summary>
    public static KillPraise Build(EngineHost host, GameObject playLayer)
    {
        var label = Label(host, playLayer, "KillPraise", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1000f, 200f), string.Empty, FontSize);
        label.Outline = Ink;
        label.Shadow = Ink.WithAlpha(0.6f);
        var praise = label.GameObject.AddComponent<KillPraise>();
        praise.Label = label;
        return praise;
    }

    protected override void OnEnable()
    {
        ActionBase.MultiKill.Subscribe(Praise);
    }

    protected override void OnDisable()
    {
        ActionBase.MultiKill.Unsubscribe(Praise);
        Hide();
    }

    protected override void OnUpdate()
    {
        if (age < 0f || Label is null)
        {
            return;
        }

        age += Time.DeltaTime;
        if (age >= ShowTime)
        {
            Hide();
            return;
        }

        // Pops in past its size and settles, then fades.
        var pop = Easing.Evaluate(Ease.OutBack, MathX.Clamp01(age / PopTime));
        var alpha = MathX.Clamp01((ShowTime - age) / FadeTime);
        Label.FontSize = FontSize * (0.4f + (0.6f * pop));
        Label.Color = color.WithAlpha(alpha);
        Label.Outline = Ink.WithAlpha(alpha);
        Label.Shadow = Ink.WithAlpha(0.6f * alpha);
    }

    /// <summary>Shows the praise for <paramref name="kills"/> kills by one sign; fewer than two is no feat.</summary>
    public void Praise(int kills)
    {
        if (kills < 2 || Label is null)
        {
            return;
        }

        color = kills == 2 ? DoubleColor : MultiColor;
        Label.Value = kills == 2 ? DoubleKill : MultiKill;
        age = 0f;
        Label.FontSize = FontSize * 0.4f;
        Label.Color = color;
        Label.Outline = Ink;
    }

    private void Hide()
    {
        age = -1f;
        if (Label is not null)
        {
            Label.Value = string.Empty;
        }
    }
}
