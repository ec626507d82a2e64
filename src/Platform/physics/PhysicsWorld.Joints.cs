namespace Trapdoor.Platform;

// Joints are built once both bodies are in the world, and rest while neither is dynamic.
public sealed partial class PhysicsWorld
{
    void SyncJoint(Joint j)
    {
        if (!j.isBuilt)
        {
            var own = j.GetComponent<Rigidbody>();
            if (own == null || own.body == null || own.slot < 0)
            {
                if (own == null) LogMissingBody(j);
                return;
            }
            var other = j.connectedBody;
            if (other != null && (other.destroyed || other.body == null || other.slot < 0)) return;
            if (other == own) return;
            j.CreateConstraints(world, other?.body ?? world.NullBody, own.body);
            j.builtOwn = own;
            j.builtOther = other;
            j.constraintsEnabled = true;
            if (other != null && !j.enableCollision)
            {
                own.noCollide.Add(other);
                other.noCollide.Add(own);
            }
        }
        // both ends following their transforms: nothing to solve, and the solver would fight the animation
        bool active = !j.builtOwn!.builtDriven || (j.builtOther != null && !j.builtOther.builtDriven);
        if (active == j.constraintsEnabled) return;
        j.constraintsEnabled = active;
        for (int i = 0; i < j.constraints.Count; i++) j.constraints[i].IsEnabled = active;
    }

    readonly HashSet<Joint> reportedJoints = new();

    void LogMissingBody(Joint j)
    {
        if (!reportedJoints.Add(j)) return;
        Log.Error(j.GetType().Name + " on '" + j.gameObject.name + "' has no Rigidbody on its object: add one next to the joint");
    }
}
