namespace Glyphfire.Game.Screens;

/// <summary>
/// The painting of every picture of the HUD and its screens ahead of the main scene. Apart from
/// <see cref="HudPictures"/>, which every screen uses, so that the cache names no screen.
/// </summary>
internal static class PicturesAhead
{
    // Started once per process; every caller is handed the same painting.
    private static readonly Lazy<Task> Ahead = new(() => Task.Run(() =>
    {
        HudIcons.PaintAll();
        HudScreen.PaintPictures();
        WinScreen.PaintPictures();
        ShopScreen.PaintPictures();
    }));

    /// <summary>
    /// Paints every picture of the HUD and its screens on a worker, once per process; every
    /// call returns that one painting. Touches only pixels, no scene and no manager.
    /// </summary>
    public static Task Paint() => Ahead.Value;
}
