using Glyphfire.Engine.Scene;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// The first level's enemy: it walks and fights like a stickman, but drawn signs reach it only
/// through the tutorial, which passes on the drawing it expects.
/// </summary>
public class EnemyToturial : EnemyStickMan, ITutorialEnemy
{
    /// <summary>
    /// Without a running tutorial (it finished and the level is replayed, or the level jump hid
    /// it) nobody would pass drawings on and the enemy could never be shot: it listens itself.
    /// </summary>
    protected override bool ListensToSigns => Toturial.Instance is not { IsActiveAndEnabled: true };

    /// <summary>The tutorial hands it drawings from its section's start on.</summary>
    public override bool CanBeShot => Alive && setActtack;

    GameObject? ITutorialEnemy.UI => UI;

    bool ITutorialEnemy.setActtack => setActtack;

    protected override void FirstFrameExtras() => Toturial.Instance?.eneT.Add(this);
}
