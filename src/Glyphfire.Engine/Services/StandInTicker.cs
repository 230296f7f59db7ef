using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Services;

/// <summary>Hands the stage its tick; lives on the stage's object.</summary>
internal sealed class StandInTicker : Component
{
    public StandInStage? Stage { get; set; }

    protected override void OnUpdate() => Stage?.RaiseTick();
}
