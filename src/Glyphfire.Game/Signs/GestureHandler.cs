using System.Globalization;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Takes each finished drawing's result from the drawing surface and broadcasts it
/// (<see cref="GameEvents.Drawn"/>): the sign key to every target, then the order to fire. The
/// player's <see cref="Handwriting"/> sees each stroke first, so that it can learn from it, and may
/// read a refused stroke that nearly repeats the player's own way of drawing a sign in play.
/// </summary>
public sealed class GestureHandler : Component
{
    /// <summary>Shows the last recognition: the sign key and the score in percent.</summary>
    public Text? textResult;

    /// <summary>The drawing surface whose results this handler takes.</summary>
    public GestureSurface? Surface;

    protected override void OnEnable()
    {
        Surface?.Recognized.Subscribe(OnRecognize);
        if (Surface is not null)
        {
            Handwriting.Of(Host).Recognizer = Surface.Recognizer;
        }
    }

    protected override void OnDisable()
    {
        Surface?.Recognized.Unsubscribe(OnRecognize);
    }

    /// <summary>One finished drawing: a soft refusal for the empty result, else broadcast its id and fire.</summary>
    public void OnRecognize(RecognitionResult result)
    {
        StopAllRoutines();
        // The player's own patterns may read a stroke the shipped ones refused.
        result = Handwriting.Of(Host).Saw(result, Surface?.LastStroke ?? [], Time.RealTime);
        if (result.IsEmpty)
        {
            SetText(string.Empty);
            AudioManager.Instance?.PlaySound(AudioManager.Instance.Sound_Refused);
            return;
        }

        var id = result.Id ?? string.Empty;
        var percent = Math.Round(result.Score * 100.0, MidpointRounding.ToEven);
        SetText(id + "\n" + percent.ToString("0", CultureInfo.InvariantCulture) + "%");
        Session.Current.Events.Drawn(id);
    }

    private void SetText(string value)
    {
        if (textResult is not null)
        {
            textResult.Value = value;
        }
    }
}
