using System.Globalization;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>The frame-time readout of development runs: the smoothed frame time and its rate, top left.</summary>
public sealed class Fps : Component
{
    private static readonly Color Ink = new(0f, 0f, 0.5f, 1f);

    /// <summary>The smoothed real frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>The line the readout shows.</summary>
    public string Readout => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, deltaTime > 0f ? 1f / deltaTime : 0f);

    protected override void OnUpdate() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGui()
    {
        var screen = Host.Screen;
        var h = screen.Height * 2 / 100;
        Host.Gui.Label(new RectF(0f, 0f, screen.Width, h), Readout, h, Ink, TextAnchor.UpperLeft);
    }
}
