using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Core;

/// <summary>
/// How a manager claims its static <c>Instance</c>. Every manager goes through one of these rules,
/// so the question "which copy wins?" has one answer per manager and one place to read it.
/// Each call returns the value the caller stores back into its <c>Instance</c>.
/// </summary>
/// <remarks>
/// A claim only counts while its holder exists and belongs to the same host: a test builds many
/// hosts one after another, and a manager of a finished host must never answer for a new one.
/// </remarks>
public static class ManagerClaim
{
    /// <summary>The newest copy wins: a new player replaces the one of the previous level.</summary>
    public static T Replace<T>(T self)
        where T : Component => self;

    /// <summary>The first copy keeps the claim while it exists; a later copy leaves it alone.</summary>
    public static T KeepFirst<T>(T? current, T self)
        where T : Component =>
        Holds(current, self) ? current! : self;

    /// <summary>
    /// The first copy keeps the claim and is kept across scene loads; a second copy destroys its
    /// own object at once. Returns the holder; <paramref name="claimed"/> says whether it is
    /// <paramref name="self"/>.
    /// </summary>
    public static T KeepAcrossScenes<T>(T? current, T self, out bool claimed)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (Holds(current, self))
        {
            self.Host.Destroy(self.GameObject);
            claimed = false;
            return current!;
        }

        self.Host.KeepAcrossScenes(self.GameObject);
        claimed = true;
        return self;
    }

    /// <summary>Gives the claim up when <paramref name="self"/> holds it (on destruction).</summary>
    public static T? Release<T>(T? current, T self)
        where T : Component =>
        ReferenceEquals(current, self) ? null : current;

    /// <summary>True when <paramref name="current"/> is another live copy of the same host.</summary>
    private static bool Holds<T>(T? current, T self)
        where T : Component =>
        current is { Exists: true } && !ReferenceEquals(current, self) && current.Host == self.Host;
}
