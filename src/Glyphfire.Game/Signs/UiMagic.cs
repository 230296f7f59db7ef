using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Signs;

/// <summary>One sign picture above a target: the image and the key it shows ("k" once shot away).</summary>
public sealed class UiMagic : Component
{
    /// <summary>The key of a picture whose sign was shot away; it matches no sign.</summary>
    public const string ShotKey = "k";

    public Image? UI;

    public string key = ShotKey;
}
