using System.Numerics;

namespace Trapdoor.Platform;

public enum NavMeshPathStatus
{
    /// The destination is reachable.
    PathComplete,
    /// Only part of the way exists; the agent goes to the reachable point nearest the destination.
    PathPartial,
    /// No path (no destination, or the agent is not on a surface).
    PathInvalid,
}

/// Moves its object over a built <see cref="NavMeshSurface"/> toward <see cref="destination"/> along
/// a shortest path, turning it toward where it goes, keeping clear of other agents, of obstacles and
/// of the surface's outline. It moves in the navigation update, after Update and the timed
/// sequences, so a destination set in Update is followed the same frame.
///
/// When code moves the object's transform, the agent takes the move as a walk from where it was:
/// the walk slides along edges and obstacles instead of passing them (a jump longer than
/// <see cref="TeleportDistance"/> is taken as a warp to the nearest clear point instead).
/// A disabled agent does nothing, forgets its destination and is not seen by others; enabling it places it on the nearest
/// clear point of the surface (at once when a surface is built, otherwise after the first build).
public sealed class NavMeshAgent : Behaviour
{
    /// Hand moves longer than this (in units, per frame) are warps, not walks.
    public const float TeleportDistance = 3f;

    /// Top speed in units per second; default 3.5.
    public float speed = 3.5f;
    /// Largest change of velocity in units per second squared; default 8.
    public float acceleration = 8f;
    /// Turn rate toward the direction of motion in degrees per second; default 120.
    public float angularSpeed = 120f;
    /// Distance from the destination at which the agent counts as arrived; default 0.
    public float stoppingDistance;
    /// Slows down over the last two radii before the destination; default true.
    public bool autoBraking = true;
    /// Radius used to keep agents apart, in units; default 0.5. Edges and obstacles keep the surface's radius.
    public float radius = 0.5f;
    /// Height of the agent, in units; default 2 (debug view).
    public float height = 2f;
    /// Offset of the object above the surface, in units; default 0.
    public float baseOffset;
    /// 0 (most important) to 99: when two moving agents press together, the higher number gives
    /// way; equal numbers share. Default 50.
    public int avoidancePriority = 50;
    /// The agent writes its position to the transform; default true.
    public bool updatePosition = true;
    /// The agent turns the transform toward its motion; default true.
    public bool updateRotation = true;
    /// A hand move pressed into an edge or obstacle keeps at least this share (0 to 1) of its
    /// length, going on along the faces it touches toward the way past them; default 0: it slides
    /// by what the faces leave of it, and stops dead square on.
    public float slidePace;
    /// The way along a face such a move takes when neither a way past nor its own lean decides
    /// (pressed square into a long side); default none.
    public Vector3 slideBias;

    [NonSerialized] internal NavSurfaceData? surface;
    [NonSerialized] internal bool placed;
    [NonSerialized] internal Vector3 pos;
    [NonSerialized] internal Vector2 vel;
    [NonSerialized] internal Vector2 desiredVel;
    [NonSerialized] internal Vector3 lastWritten;
    [NonSerialized] internal Vector3 writtenPos;
    [NonSerialized] internal bool hasDestination;
    [NonSerialized] internal Vector3 dest;
    [NonSerialized] internal bool stopped;
    [NonSerialized] internal Vector3 steer;
    [NonSerialized] internal bool steerIsGoal;
    [NonSerialized] internal float remaining;
    [NonSerialized] internal NavMeshPathStatus status = NavMeshPathStatus.PathInvalid;
    // set by the navigation update: this agent holds its place against others this frame
    [NonSerialized] internal bool fixedThisFrame;
    [NonSerialized] internal Vector2 push;
    [NonSerialized] internal Vector3 frameStart;
    // the turn worked out with the velocity (from the world rotation then), for the write
    [NonSerialized] internal bool turnReady;
    [NonSerialized] internal Quaternion turnTo;

    NavigationSystem system => Engine.GetSystem<NavigationSystem>();

    /// The point the agent heads for (the last one set); setting it is <see cref="SetDestination"/>.
    public Vector3 destination
    {
        get => hasDestination ? dest : pos;
        set => SetDestination(value);
    }

    /// Sets the point to go to; a point off the surface leads to the nearest reachable point.
    /// False when the agent is not on a surface yet (the destination is kept for when it is).
    public bool SetDestination(Vector3 target)
    {
        dest = target;
        hasDestination = true;
        return placed;
    }

    /// Forgets the destination; the agent stops where it is.
    public void ResetPath()
    {
        hasDestination = false;
        status = NavMeshPathStatus.PathInvalid;
        remaining = 0f;
    }

    /// While set, the agent does not move along its path and its velocity is zero.
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) { vel = Vector2.Zero; desiredVel = Vector2.Zero; }
        }
    }

    /// Current velocity in units per second (horizontal). Writing replaces it: zero stops the agent at once.
    public Vector3 velocity
    {
        get => new(vel.X, 0f, vel.Y);
        set => vel = new Vector2(value.X, value.Z);
    }

    /// The velocity the agent would like to have this frame, before avoidance and acceleration.
    public Vector3 desiredVelocity => new(desiredVel.X, 0f, desiredVel.Y);

    /// Distance left along the path to the (reachable) destination; 0 without a path.
    public float remainingDistance => hasDestination && status != NavMeshPathStatus.PathInvalid ? remaining : 0f;

    /// A destination is set and some way toward it exists.
    public bool hasPath => hasDestination && status != NavMeshPathStatus.PathInvalid;

    /// Paths are found within the frame; never pending.
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => hasDestination ? status : NavMeshPathStatus.PathInvalid;

    /// The corner the agent is heading for now.
    public Vector3 steeringTarget => steer;

    /// Enabled and standing on a surface.
    public bool isOnNavMesh => isActiveAndEnabled && placed;

    /// The agent's own position on the surface (the transform's, unless updatePosition is off).
    /// Setting it walks there, sliding like a hand move.
    public Vector3 nextPosition
    {
        get => pos;
        set { if (placed) system.Walk(this, value); }
    }

    /// Places the agent at the nearest clear point to `position`; false when there is no surface.
    public bool Warp(Vector3 position)
    {
        if (!isActiveAndEnabled) return false;
        vel = Vector2.Zero;
        return system.Place(this, position);
    }

    /// Walks by `offset` now, sliding along edges and obstacles.
    public void Move(Vector3 offset)
    {
        if (!placed) return;
        system.Walk(this, pos + offset);
    }

    internal override void EngineEnable() => system.AddAgent(this);

    internal override void EngineDisable()
    {
        system.RemoveAgent(this);
        vel = Vector2.Zero;
        desiredVel = Vector2.Zero;
        placed = false;
        surface = null;
        hasDestination = false;
        status = NavMeshPathStatus.PathInvalid;
    }
}
