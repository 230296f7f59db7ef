using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Levels.Data;

/// <summary>The root component of every map: its sky look and the points of each section.</summary>
public sealed class LevelManager : Component
{
    /// <summary>Sky and fog look of this map, an index into the sky manager's tables.</summary>
    public int IndexSky;

    /// <summary>One entry per section, in section order.</summary>
    public TypePosSecsion[] PosSecsion = [];

    /// <summary>Per section: where its data-driven trap stands; null for none.</summary>
    public GameObject?[] PosTrap = [];

    /// <summary>Per section: where a hostage stands; null for a section without one.</summary>
    public GameObject?[] PosHostage = [];

    protected override void OnStart()
    {
        SkyManager.Instance?.SetSky(IndexSky);
    }
}
