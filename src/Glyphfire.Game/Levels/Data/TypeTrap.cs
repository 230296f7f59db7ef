namespace Glyphfire.Game.Levels.Data;

/// <summary>The trap of a section; a data-driven trap loads "Traps/" followed by its value minus 1.</summary>
public enum TypeTrap
{
    None = 0,
    Barrel = 1,
    BalloonL = 2,
    BalloonR = 3,
    Thrower = 4,
    SwingMace = 5,
}
