using System.Collections.Concurrent;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The HUD's painted pictures, each painted once and shared by every widget that shows it:
/// painting them is most of the HUD's build, so the boot wait paints them on a worker
/// (<see cref="PicturesAhead"/>) and the main scene's first frame only takes them. Pictures are
/// never changed after painting, so sharing one between widgets and scenes shows the same.
/// </summary>
internal static class HudPictures
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> Painted = new(StringComparer.Ordinal);

    /// <summary>How many pictures have been asked for so far.</summary>
    public static int Count => Painted.Count;

    /// <summary>The picture under <paramref name="key"/>, painted by <paramref name="paint"/> the first time it is asked for, on whichever thread asks first.</summary>
    public static T Once<T>(string key, Func<T> paint)
        where T : class
    {
        // Lazy's default mode runs the painting once: a second asker waits for the first.
        var lazy = Painted.GetOrAdd(key, static (_, p) => new Lazy<object>(p), paint);
        return (T)lazy.Value;
    }
}
