namespace Glyphfire.Game.Content.Maps;

/// <summary>A bank of a rise, named by the way it faces.</summary>
public enum RiseSide
{
    XMinus,
    XPlus,
    ZMinus,
    ZPlus,
}
