namespace Trapdoor.Platform;

// The collider view the window shows with F3.
public sealed partial class PhysicsWorld
{
    /// Solid colliders of static and transform-following bodies.
    public static readonly Color SolidColor = new(0.2f, 0.9f, 0.3f);
    /// Colliders of dynamic bodies.
    public static readonly Color DynamicColor = new(0.3f, 0.6f, 1f);
    public static readonly Color TriggerColor = new(1f, 0.6f, 0.1f);

    public override void BeforeRender()
    {
        if (!DebugDraw.enabled) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var color = c.isTrigger ? TriggerColor : c.owner != null && !c.owner.builtDriven ? DynamicColor : SolidColor;
            c.DrawOutline(color);
        }
    }
}
