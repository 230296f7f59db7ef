using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Glyphfire.Engine.Scene;

/// <summary>
/// Which of <see cref="Component"/>'s handlers a component type overrides: the frame passes and
/// the contact delivery skip a component whose handler would only run the empty default. Asked
/// once per type; each asker keeps its own answers.
/// </summary>
internal static class OverriddenHandlers
{
    /// <summary>What is read of a component type; <see cref="Component"/> carries it, so the trimmer keeps it on every component type.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>A bit for each of <paramref name="handlers"/> (by index) that <paramref name="type"/> overrides.</summary>
    public static int Of([DynamicallyAccessedMembers(Members)] Type type, IReadOnlyList<string> handlers, Type[] parameters)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var mask = 0;
        for (var i = 0; i < handlers.Count; i++)
        {
            if (type.GetMethod(handlers[i], Flags, parameters)?.DeclaringType != typeof(Component))
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
