using Glyphfire.Engine.Storage;

namespace Glyphfire.Game.Core;

/// <summary>
/// The accessibility settings as the settings store keeps them, read where they are used. Each
/// is off (0) by default, and the game plays as it always did until the player turns it on.
/// </summary>
public static class Accessibility
{
    /// <summary>The plate scales of the sizes normal, large and larger.</summary>
    public static readonly float[] PlateScales = [1f, 1.25f, 1.5f];

    /// <summary>The names of the plate sizes, as the settings show them.</summary>
    public static readonly string[] PlateSizeNames = ["NORMAL", "LARGE", "LARGER"];

    /// <summary>The slower game speed, as a share of the normal one.</summary>
    public const float SlowerSpeed = 0.8f;

    /// <summary>Plates that can be shot wear a ring, so no state is told by colour alone.</summary>
    public static bool SafePlates(ISettingsStore store) => On(store, KeySave.PlateSafe);

    /// <summary>0 normal, 1 large, 2 larger; anything else stored reads as normal.</summary>
    public static int PlateSize(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var size = store.GetInt(KeySave.PlateSize, 0);
        return size >= 0 && size < PlateScales.Length ? size : 0;
    }

    public static float PlateScale(ISettingsStore store) => PlateScales[PlateSize(store)];

    public static bool Slower(ISettingsStore store) => On(store, KeySave.GameSpeed);

    /// <summary>The multiplier on the game's clock: 1, or <see cref="SlowerSpeed"/>.</summary>
    public static float Speed(ISettingsStore store) => Slower(store) ? SlowerSpeed : 1f;

    /// <summary>The HUD's corner buttons change sides.</summary>
    public static bool LeftHanded(ISettingsStore store) => On(store, KeySave.LeftHanded);

    /// <summary>No camera kick and no screen shake.</summary>
    public static bool ReducedMotion(ISettingsStore store) => On(store, KeySave.ReducedMotion);

    /// <summary>Sounds that carry meaning are also written on screen.</summary>
    public static bool Captions(ISettingsStore store) => On(store, KeySave.Captions);

    private static bool On(ISettingsStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key, 0) == 1;
    }
}
