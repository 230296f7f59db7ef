using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Traps;

/// <summary>The finish marker at the end of the player's path: the far end of the HUD's progress bar.</summary>
public sealed class FinishTarget : Component
{
    protected override void OnStart() => Session.Current.Hud?.GetTargetFinish(GameObject);
}
