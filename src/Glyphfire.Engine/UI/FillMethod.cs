namespace Glyphfire.Engine.UI;

/// <summary>How an image hides the part beyond its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>Shows from the left edge to the right.</summary>
    Horizontal,

    /// <summary>Shows from the bottom edge upwards.</summary>
    Vertical,

    /// <summary>Shows a clockwise sector from the top.</summary>
    Radial360,
}
