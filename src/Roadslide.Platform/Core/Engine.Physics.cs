using Roadslide.Platform.Physics;

namespace Roadslide.Platform;

public sealed partial class Engine
{
    private PhysicsWorld2D? physics;

    /// <summary>
    /// Colliders, bodies, ray and point queries. Created on first use (colliders and bodies ask for it when added)
    /// and then stepped with every physics step, after the behaviours' FixedUpdate.
    /// </summary>
    public PhysicsWorld2D Physics => physics ??= AddSystem(new PhysicsWorld2D(this));

    /// <summary>The physics world if something has created it. Systems' frame hooks use this: adding a system while
    /// the engine walks its systems would break that walk.</summary>
    internal PhysicsWorld2D? ExistingPhysics => physics;
}
