namespace Glyphfire.Game.Signs;

/// <summary>Something that carries sign plates: an enemy or a trap.</summary>
public interface ISignCarrier
{
    /// <summary>True while a drawing of one of its signs can hit it; its plates are dimmed otherwise.</summary>
    bool CanBeShot { get; }
}
