using System.Numerics;

namespace Trapdoor.Platform;

// One frame of playback: advance the state, fire its events, take a transition, write the pose.
public sealed partial class Animator
{
    [NonSerialized] AnimatorState? current;
    /// Seconds of state time since the current state was entered (not wrapped).
    [NonSerialized] float stateTime;
    /// The state was just entered: an event at its very start still fires.
    [NonSerialized] bool fresh;
    [NonSerialized] bool fading;
    [NonSerialized] float fadeTime, fadeDuration;
    [NonSerialized] int bindVersion;

    [NonSerialized] string[] boneNames = Array.Empty<string>();
    [NonSerialized] Transform?[] bones = Array.Empty<Transform?>();
    [NonSerialized] Quaternion[] restRot = Array.Empty<Quaternion>();
    [NonSerialized] Vector3[] restPos = Array.Empty<Vector3>();
    [NonSerialized] Quaternion[] fromRot = Array.Empty<Quaternion>();
    [NonSerialized] Vector3[] fromPos = Array.Empty<Vector3>();
    // the pose being worked out, shared by every animator: each is written and used up within one
    // call, and a crowd's animators would otherwise each drag their own through the cache
    static Quaternion[] poseRot = Array.Empty<Quaternion>();
    static Vector3[] posePos = Array.Empty<Vector3>();
    /// The pose each bone had the first time this animator bound it, whatever controller it plays.
    [NonSerialized] Dictionary<Transform, (Vector3 pos, Quaternion rot)>? restPose;

    void BindBones(AnimatorController c)
    {
        int n = c.boneNames.Length;
        boneNames = c.boneNames;
        bones = new Transform?[n];
        restRot = new Quaternion[n];
        restPos = new Vector3[n];
        fromRot = new Quaternion[n];
        fromPos = new Vector3[n];
        if (poseRot.Length < n)
        {
            poseRot = new Quaternion[n];
            posePos = new Vector3[n];
        }
        restPose ??= new Dictionary<Transform, (Vector3, Quaternion)>();
        for (int i = 0; i < n; i++)
        {
            var b = FindBone(transform, boneNames[i]);
            bones[i] = b;
            if (b == null)
            {
                if (FirstWarning(StringToHash(boneNames[i]) ^ 0x5bd1e995)) Log.Warning("Animator on '" + gameObject.name + "': no bone '" + boneNames[i] +
                                                              "' below it for controller '" + c.name + "'; its keys are ignored");
                restRot[i] = Quaternion.Identity;
                continue;
            }
            if (!restPose.TryGetValue(b, out var rest))
            {
                rest = (b.localPosition, b.localRotation);
                restPose[b] = rest;
            }
            restPos[i] = rest.pos;
            restRot[i] = rest.rot;
        }
    }

    /// Called once per frame by the <see cref="AnimatorSystem"/> with the frame's scaled time step.
    internal void Tick(float dt)
    {
        if (controller == null) return;
        EnsureBound();
        var state = current;
        if (state == null) return;

        // a posed step writes every bone: ask for them now, so their trips to memory overlap
        // each other and the sampling instead of coming one by one as each is written
        if (!Unseen) TouchBones();
        float step = speed > 0f ? dt * speed : 0f;
        float before = stateTime;
        stateTime += step * Math.Max(0f, state.speed);
        if (fading) fadeTime += step;

        int version = bindVersion;
        FireEvents(state, before, stateTime, fresh);
        fresh = false;
        // an event handler swapped the controller, rebound or jumped to a state: that wins this frame
        if (version != bindVersion || !ReferenceEquals(state, current)) return;

        var t = PickTransition(state);
        if (t != null)
        {
            ConsumeTriggers(t);
            Enter(t.destination, t.duration);
        }
        float w = FadeWeight();
        if (Unseen) Owe(current!, stateTime, w);
        else
        {
            Evaluate(current!, stateTime, w);
            ApplyPose();
            owesPose = false;
        }
    }

    // where the reads below land, so they are not dropped as unused
    [NonSerialized] float touched;

    void TouchBones()
    {
        var bs = bones;
        float acc = 0f;
        for (int i = 0; i < bs.Length; i++)
        {
            var b = bs[i];
            if (b != null) acc += ReadAhead.Of(b);
        }
        touched = acc;
    }

    AnimatorStateTransition? PickTransition(AnimatorState state)
    {
        var any = bound!.anyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.destination, state) && !t.canTransitionToSelf) continue;
            if (Holds(t, state)) return t;
        }
        // a cross-fade under way is not cut short by the state's own transitions
        if (fading) return null;
        var own = state.transitionList;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], state)) return own[i];
        return null;
    }

    bool Holds(AnimatorStateTransition t, AnimatorState state)
    {
        if (t.hasExitTime && stateTime / state.clip.length < t.exitTime) return false;
        if ((valueBits & t.mustBeSet) != t.mustBeSet || (valueBits & t.mustBeClear) != 0) return false;
        var conds = t.conditionsFrom64;
        for (int i = 0; i < conds.Length; i++)
        {
            bool v = Value(conds[i].slot);
            if (conds[i].mode == AnimatorConditionMode.If ? !v : v) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorStateTransition t)
    {
        valueBits &= ~t.triggersBelow64;
        var conds = t.conditionsFrom64;
        var ps = bound!.parameterList;
        for (int i = 0; i < conds.Length; i++)
            if (ps[conds[i].slot].type == AnimatorControllerParameterType.Trigger) SetSlot(conds[i].slot, false);
    }

    /// Starts `state` from its beginning, cross-fading from the bones' present pose.
    void Enter(AnimatorState state, float duration)
    {
        // unseen, the bones hold an old pose: fade from the one they would hold
        if (owesPose) Evaluate(owedState!, owedTime, owedWeight);
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b == null) continue;
            // normalised as a bone stores it
            fromRot[i] = owesPose && bound!.boneHasRotation[i] ? Quaternion.Normalize(poseRot[i]) : b.localRotation;
            fromPos[i] = owesPose && bound!.boneHasPosition[i] ? posePos[i] : b.localPosition;
        }
        current = state;
        stateTime = 0f;
        fresh = true;
        fading = duration > 0f;
        fadeTime = 0f;
        fadeDuration = duration;
    }

    // the cross-fade's weight this step; a finished fade ends
    float FadeWeight()
    {
        if (!fading) return 1f;
        float w = fadeDuration > 0f ? fadeTime / fadeDuration : 1f;
        if (w >= 1f) { w = 1f; fading = false; }
        return w;
    }

    /// The pose of `state` at `time` seconds of state time, faded in from the cross-fade's start
    /// pose by `w`, into poseRot/posePos (rest values for bones the clip does not move).
    void Evaluate(AnimatorState state, float time, float w)
    {
        var clip = state.clip;
        float clipTime = clip.WrapTime(time);
        int n = bones.Length;
        var poseRot = Animator.poseRot;
        var posePos = Animator.posePos;
        // bones the controller moves but this clip does not go back to rest
        var still = state.restRotSlots;
        for (int i = 0; i < still.Length; i++) poseRot[still[i]] = restRot[still[i]];
        still = state.restPosSlots;
        for (int i = 0; i < still.Length; i++) posePos[still[i]] = restPos[still[i]];
        var tracks = state.trackArray;
        var slots = state.trackSlots;
        for (int i = 0; i < tracks.Length; i++)
        {
            var tr = tracks[i];
            var v = tr.Sample(clipTime);
            if (tr.property == BoneProperty.Rotation) poseRot[slots[i]] = BoneRotation.FromEuler(v);
            else posePos[slots[i]] = v;
        }
        if (w >= 1f) return;
        var hasRot = bound!.boneHasRotation;
        var hasPos = bound.boneHasPosition;
        for (int i = 0; i < n; i++)
        {
            if (hasRot[i]) poseRot[i] = Quat.Lerp(fromRot[i], poseRot[i], w);
            if (hasPos[i]) posePos[i] = Vector3.Lerp(fromPos[i], posePos[i], w);
        }
    }

    void ApplyPose()
    {
        var poseRot = Animator.poseRot;
        var posePos = Animator.posePos;
        var hasRot = bound!.boneHasRotation;
        var hasPos = bound.boneHasPosition;
        int n = bones.Length;
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            if (b == null) continue;
            if (!hasRot[i] && !hasPos[i]) continue;
            // one write per bone: a single change walks the bone's children once
            b.SetLocalPositionAndRotation(hasPos[i] ? posePos[i] : b.localPosition, hasRot[i] ? poseRot[i] : b.localRotation);
        }
    }
}
