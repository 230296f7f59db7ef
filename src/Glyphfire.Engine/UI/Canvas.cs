using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>
/// The root of a screen-space UI. Widgets are drawn only under a canvas; canvases with a higher
/// <see cref="SortOrder"/> are drawn over lower ones (equal orders keep scene order), and inside
/// a canvas later children are drawn over earlier ones. Presses go to the top-most widget.
/// </summary>
public class Canvas : Component
{
    public int SortOrder { get; set; }

    // The UI keeps the enabled canvases, so that it need not walk the whole scene to find them.
    protected sealed override void OnEnable() => Host.Ui.AddCanvas(this);

    protected sealed override void OnDisable() => Host.Ui.RemoveCanvas(this);
}
