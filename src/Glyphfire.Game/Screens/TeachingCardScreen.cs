using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The card that teaches a new sign: over a dimmed screen, the sign's picture as the plates show
/// it, its stroke as faint dots that the hand lights up, and a button to play on. One card
/// serves every sign; <see cref="SignTeacher"/> fills it.
/// </summary>
public static class TeachingCardScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private const float CardWidth = 820f;

    private const float CardHeight = 1180f;

    /// <summary>Side of the box the stroke is traced in, and where its centre sits on the card.</summary>
    private const float TraceSize = 430f;

    private static readonly Vector2 TraceAt = new(0f, 70f);

    private const int DotsPerStroke = 44;

    /// <summary>Builds the teacher and its card (hidden) over everything else on <paramref name="root"/>.</summary>
    public static SignTeacher Build(EngineHost host, GameObject root, IReadOnlyList<Sign> signs)
    {
        ArgumentNullException.ThrowIfNull(signs);
        var holder = Layer(host, root, "SignTeacher");
        var layer = Layer(host, holder, "TeachingCard");
        var dim = layer.AddComponent<Image>();
        dim.Color = Color.Black.WithAlpha(0.55f);

        // The dim takes every press, so no stroke starts under the card.
        dim.RaycastTarget = true;

        var card = Node(host, layer, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var back = card.AddComponent<Image>();
        back.Color = Panel;
        back.CornerRadius = 44f;
        var title = Label(host, card, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(CardWidth, 90f), "NEW SIGN", 72f);
        title.Color = Gold;
        title.Outline = Ink;
        var picture = Icon(host, card, "Picture", new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(170f, 170f), HudIcons.Ring());
        // Between the picture and the trace box: under the box, the tracing hand hangs over
        // the words whenever it reaches the stroke's lowest points.
        var hint = Label(host, card, "Hint", Centre, new Vector2(0f, TraceAt.Y - (TraceSize / 2f) - 70f), new Vector2(CardWidth, 60f), "DRAW IT TO SHOOT", 46f);
        hint.Outline = Ink;

        var trace = card.AddComponent<SignTrace>();
        trace.Anchor = Centre;
        trace.RealTime = true;
        var at = new float[DotsPerStroke];
        var ghosts = new RectTransform[DotsPerStroke];
        var dots = new GameObject[DotsPerStroke];
        for (var d = 0; d < DotsPerStroke; d++)
        {
            at[d] = d / (float)(DotsPerStroke - 1);
            ghosts[d] = Dot(host, card, "Ghost" + Dec(d), Vector2.Zero, 18f, Color.White.WithAlpha(0.3f)).GetComponent<RectTransform>()!;
        }

        for (var d = 0; d < DotsPerStroke; d++)
        {
            dots[d] = Dot(host, card, "Ink" + Dec(d), Vector2.Zero, 24f, Gold);
        }

        trace.Dots = dots;
        trace.DotAt = at;

        var play = Button(host, card, "BtnGotIt", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(400f, 120f), Go, "GOT IT", 56f);
        var hand = Icon(host, layer, "Hand", Centre, TraceAt, new Vector2(130f, 130f), HudIcons.Finger());
        var handRect = hand.GameObject.GetComponent<RectTransform>()!;

        // The fingertip is at the top of the picture.
        handRect.Pivot = new Vector2(0.5f, 0.1f);
        trace.Hand = handRect;

        var teacher = holder.AddComponent<SignTeacher>();
        teacher.Card = layer;
        teacher.Trace = trace;
        teacher.Ghosts = ghosts;
        teacher.Picture = picture;
        teacher.Title = title;
        teacher.Dismiss = play;
        teacher.Strokes = [.. signs.Select(Stroke)];
        teacher.Pictures = [.. signs.Select(s => (Sprite?)s.Picture)];
        play.Clicked += teacher.Next;
        layer.SetActive(false);
        return teacher;
    }

    /// <summary>The sign's 0-100 stroke, in the card's units around the trace box's centre.</summary>
    private static Vector2[] Stroke(Sign sign)
    {
        var points = new Vector2[sign.Polyline.Length];
        for (var k = 0; k < points.Length; k++)
        {
            points[k] = TraceAt + (((sign.Polyline[k] / 100f) - new Vector2(0.5f)) * TraceSize);
        }

        return points;
    }
}
