namespace Glyphfire.Engine;

/// <summary>The physics of a host; stepped at the fixed step of <see cref="GameTime.FixedStep"/>.</summary>
public sealed partial class PhysicsWorld
{
    private readonly EngineHost host;

    internal PhysicsWorld(EngineHost host)
    {
        this.host = host;
    }

    internal EngineHost Host => host;

    /// <summary>One fixed step: bodies move, then contact handlers run.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
