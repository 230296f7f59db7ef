using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The tutorial's layers: the director's layer that holds the <see cref="Toturial"/>, and its
/// in-play layer under the play layer (so it shows only while a level is fought) with, per step,
/// a card where the hand traces the sign and a ring that follows the step's enemy.
/// </summary>
public static class TutorialScreen
{
    /// <summary>
    /// Where the card with the tracing hand sits: low on the left, clear of the enemies' signs and
    /// of the gun, and high enough that neither the card nor the hand at the stroke's lowest point
    /// goes under the advertisement banner along the bottom.
    /// </summary>
    private static readonly Vector2 CardAnchor = new(0.5f, 1f);

    private static readonly Vector2 CardAt = new(-290f, -410f);

    private const float CardSize = 340f;

    /// <summary>Side of the box the sign's stroke is traced in.</summary>
    private const float TraceSize = 210f;

    private const int DotsPerStroke = 40;

    /// <summary>Builds both layers, inactive, and returns the director's layer.</summary>
    public static GameObject Build(EngineHost host, GameObject root, GameObject gamePlay, IReadOnlyList<Sign> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var layer = Layer(host, root, "UiToturial");
        layer.SetActive(false);
        var inGame = Layer(host, gamePlay, "ToturialInGame");
        inGame.SetActive(false);

        var tutorial = layer.AddComponent<Toturial>();
        var anim = new GameObject?[steps.Count];
        var marks = new GameObject?[steps.Count];
        for (var i = 0; i < steps.Count; i++)
        {
            anim[i] = Card(host, inGame, tutorial, steps[i], i, steps.Count);
            marks[i] = Marker(host, inGame, i);
        }

        // Made last, so that it is drawn over the cards.
        var hand = Icon(host, inGame, "Hand", CardAnchor, CardAt, new Vector2(130f, 130f), HudIcons.Finger());
        var handRect = hand.GameObject.GetComponent<RectTransform>()!;

        // The fingertip is at the top of the picture.
        handRect.Pivot = new Vector2(0.5f, 0.1f);

        tutorial.key = [.. steps.Select(s => s.Index)];
        tutorial.AnimSign = anim;
        tutorial.UISign = marks;
        tutorial.ToturialInGame = inGame;
        tutorial.hand = hand.GameObject;
        foreach (var card in anim)
        {
            card!.GetComponent<SignTrace>()!.Hand = handRect;
        }

        return layer;
    }

    /// <summary>One step's card: a title, the stroke as faint dots and the dots the hand lights up.</summary>
    private static GameObject Card(EngineHost host, GameObject inGame, Toturial tutorial, Sign sign, int step, int steps)
    {
        var card = Node(host, inGame, "AnimSign" + Dec(step), CardAnchor, CardAt, new Vector2(CardSize, CardSize + 80f));
        var back = card.AddComponent<Image>();
        back.Color = Panel.WithAlpha(0.45f);
        back.CornerRadius = 36f;

        // A small corner button puts the hand away for a player who has got it; the card itself
        // takes no taps, so a stroke may start on it.
        var off = Button(host, card, "BtnOffHand", new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(76f, 76f), Slate, "X", 44f);
        off.Clicked += tutorial.OffHand;
        var title = Label(host, card, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(CardSize, 70f), "DRAW " + Dec(step + 1) + "/" + Dec(steps), 46f);
        title.Color = Gold;
        title.Outline = Ink;

        var points = new Vector2[sign.Polyline.Length];
        for (var k = 0; k < points.Length; k++)
        {
            // The stroke's 0-100 box, centred a little below the title.
            points[k] = CardAt + new Vector2(0f, 30f) + (((sign.Polyline[k] / 100f) - new Vector2(0.5f)) * TraceSize);
        }

        var trace = card.AddComponent<SignTrace>();
        trace.Points = points;
        trace.Anchor = CardAnchor;
        var dots = new GameObject[DotsPerStroke];
        var at = new float[DotsPerStroke];
        for (var d = 0; d < DotsPerStroke; d++)
        {
            at[d] = d / (float)(DotsPerStroke - 1);
            var local = trace.PointAt(at[d]) - CardAt;
            Dot(host, card, "Ghost" + Dec(d), local, 16f, Color.White.WithAlpha(0.3f));
        }

        for (var d = 0; d < DotsPerStroke; d++)
        {
            dots[d] = Dot(host, card, "Ink" + Dec(d), trace.PointAt(at[d]) - CardAt, 22f, Gold);
        }

        trace.Dots = dots;
        trace.DotAt = at;
        card.SetActive(false);
        return card;
    }

    /// <summary>The ring the tutorial keeps over the step's enemy's sign.</summary>
    private static GameObject Marker(EngineHost host, GameObject inGame, int step)
    {
        var marker = Icon(host, inGame, "UISign" + Dec(step), Vector2.Zero, new Vector2(-500f, -500f), new Vector2(230f, 230f), HudIcons.Ring()).GameObject;
        var label = Label(host, marker, "Label", new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(400f, 70f), "THIS ONE", 46f);
        label.Color = Gold;
        label.Outline = Ink;
        marker.SetActive(false);
        return marker;
    }
}
