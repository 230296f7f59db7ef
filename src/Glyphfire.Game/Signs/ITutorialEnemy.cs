using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Signs;

/// <summary>
/// A tutorial enemy as the tutorial sees it: the tutorial points at its signs and hands it the
/// drawings it expects, so it needs no more of the enemy than this.
/// </summary>
public interface ITutorialEnemy
{
    /// <summary>False once the enemy's object is destroyed (a rebuilt level).</summary>
    bool Exists { get; }

    GameObject GameObject { get; }

    /// <summary>The enemy's sign panel, which the step's marker points at.</summary>
    GameObject? UI { get; }

    /// <summary>True once the enemy has come up to fight: its step can be drawn.</summary>
    bool setActtack { get; }

    /// <summary>A drawing of <paramref name="val"/>: the enemy asks to be shot when it carries that sign.</summary>
    void checkDie(string val);
}
