using Glyphfire.Engine.Gestures;

namespace Glyphfire.Game.Signs;

/// <summary>The gesture patterns of one sign, and whether they were added since the last pattern reset.</summary>
public sealed class GroupMagicTypeValue
{
    /// <summary>True once the patterns were added to the recognizer's active list since the last reset.</summary>
    public bool setUsed;

    /// <summary>Every drawing that counts as this sign; each pattern's id is the sign key.</summary>
    public IReadOnlyList<StrokeTemplate> Patterns = [];
}
