using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>The player: only what enemies read, until the player itself lands.</summary>
public class PlayerController : Component
{
    public static PlayerController? Instance { get; set; }

    public bool Alive = true;

    protected override void OnCreate() => Instance ??= this;
}
