using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// The first level's enemy: it walks and fights like a stickman, but drawn signs reach it only
/// through the tutorial, which passes on the drawing it expects.
/// </summary>
public class EnemyToturial : EnemyStickMan
{
    protected override bool ListensToSigns => false;

    /// <summary>The tutorial hands it drawings from its section's start on.</summary>
    public override bool CanBeShot => Alive && setActtack;

    protected override void FirstFrameExtras() => Toturial.Instance?.eneT.Add(this);
}
