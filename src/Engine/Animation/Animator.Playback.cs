/*
 * Plays the animator's layers: after the frame hooks, Advance moves each layer's clock, runs the
 * update hooks, ends a finished fade and tests transitions, then Pose blends the layers' clips and
 * applies the result. Start has to succeed first, because it makes the pose, clip maps and
 * behaviour arrays the other methods index. A transition that fires goes through ChangeState,
 * which runs exit hooks, sets up the fade and runs enter hooks. Layer times are normalised: 1 is
 * one pass of the state.
 */
using System.Numerics;

namespace LastFuse.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized] private CharacterPose? pose;
    [NonSerialized] private CharacterPose? copiedFrom;
    /// <summary>
    /// While false, ChangeState only picks the state, without hooks or fade; Start then enters
    /// whichever state is current.
    /// </summary>
    private bool started;

    protected internal override void OnFirstRun() => Start();

    // After the frame hooks, so parameters set this frame count at once, whatever order the components run in.
    protected internal override void OnAfterFrame()
    {
        // Start is tried again each frame until Ready holds, and costs little once it has
        // succeeded.
        if (!Start()) return;
        Advance(Context.Time.DeltaTime * Speed);
    }

    /// <summary>Binds the parts, makes the behaviours and enters the current states, once per controller.</summary>
    private bool Start()
    {
        if (!Ready()) return false;
        if (started) return true;
        started = true;
        // Rest poses are captured once: a replaced controller must not take an animated pose for rest.
        pose ??= new CharacterPose(Transform, copiedFrom);
        copiedFrom = null;
        foreach (LayerPlayback l in layers)
        {
            for (int i = 0; i < l.Layer.States.Count; i++)
            {
                // Arrays are filled by position in the list but read back by the state's Index, so
                // the two must agree.
                AnimatorState s = l.Layer.States[i];
                l.StateBehaviours[i] = Make(s.Behaviours);
                l.Maps[i] = s.Clip is null ? [] : pose.Map(s.Clip);
            }
            for (int i = 0; i < l.Layer.Machines.Count; i++) l.MachineBehaviours[i] = Make(l.Layer.Machines[i].Behaviours);
        }
        // A separate loop, so all layers have their behaviours and maps before the first enter
        // hook runs. Null as the old state enters all machines around the new one except the root.
        foreach (LayerPlayback l in layers) Enter(l, null, l.Current);
        return true;
    }

    private StateBehaviour[] Make(IReadOnlyList<Type> types)
    {
        // Instances are packed to the front so that Call meets no null: if the second of three
        // constructors throws, the first and third remain and the array is cut to two.
        if (types.Count == 0) return [];
        var made = new StateBehaviour[types.Count];
        int count = 0;
        for (int i = 0; i < types.Count; i++)
        {
            Type type = types[i];
            try { made[count] = (StateBehaviour)Activator.CreateInstance(type)!; count++; }
            catch (System.Reflection.TargetInvocationException e)
            {
                // The state plays on without it, as it would if one of its hooks threw.
                Exception cause = e.InnerException ?? e;
                Context.Log.Error($"State behaviour {type.Name} on '{Where}' couldn't be made: {cause.GetType().Name}: {cause.Message}");
            }
        }
        if (count < made.Length) Array.Resize(ref made, count);
        return made;
    }

    private void Advance(float dt)
    {
        Vector3 root = Vector3.Zero;
        for (int i = 0; i < layers.Length; i++)
        {
            LayerPlayback l = layers[i];
            AnimatorState s = l.Current;
            l.PreviousTime = l.Time;
            // Dividing by the length turns seconds into passes: 0.1 s at speed 1 in a 2 s state
            // adds 0.05.
            l.Time += dt * s.Speed / s.Length;
            Vector3 moved = RootDelta(s, l.PreviousTime, l.Time);
            if (l.Fading)
            {
                float weight = l.FadeWeight;
                // An old state that still plays has its displacement mixed with the new one's.
                // Without one, the new motion is only scaled: at weight 0.25 a quarter of it
                // counts.
                if (l.FadeFrom is { } from)
                {
                    float before = l.FadeFromTime;
                    l.FadeFromTime += dt * from.Speed / from.Length;
                    moved = Vector3.Lerp(RootDelta(from, before, l.FadeFromTime), moved, weight);
                }
                else moved *= weight;
                l.FadeElapsed += dt;
            }
            // Root motion comes from the base layer alone.
            if (i == 0) root = moved;

            // Runs before transitions are tested, so a state entered by one gets its first update
            // on the next frame.
            Update(l);
            if (l.Fading && l.FadeElapsed >= l.FadeDuration) l.EndFade();
            // A transition waits for a running fade to finish, so a fade is never cut short by the graph itself.
            if (!l.Fading) Evaluate(l);
        }
        Pose();
        if (ApplyRootMotion && root != Vector3.Zero) Transform.Translate(root);
    }

    /// <summary>
    /// Subtracting offsets counted from the first pass keeps motion whole across a loop: with an
    /// even 2 units per pass, going from 0.9 to 1.1 gives 2.2 - 1.8 = 0.4.
    /// </summary>
    private static Vector3 RootDelta(AnimatorState s, float before, float after) =>
        s.Clip?.Root is null ? Vector3.Zero : s.Clip.RootOffset(after, s.Loop) - s.Clip.RootOffset(before, s.Loop);

    private void Evaluate(LayerPlayback l)
    {
        AnimatorState s = l.Current;
        // Transitions from any state come before the state's own, each in array order, and the
        // first that can fire ends the search.
        AnimatorTransition[] any = l.Layer.AnyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            AnimatorTransition t = any[i];
            if (t.To == s && !t.CanTransitionToSelf) continue;
            if (CanFire(t, l)) { Fire(l, t); return; }
        }
        AnimatorTransition[] outgoing = s.Outgoing;
        for (int i = 0; i < outgoing.Length; i++)
            if (CanFire(outgoing[i], l)) { Fire(l, outgoing[i]); return; }
        // Reached only when nothing fired, so the mark set by ChangeState lasts until the new
        // state's first evaluation, which may come after a fade.
        l.JustEntered = false;
    }

    private bool CanFire(AnimatorTransition t, LayerPlayback l)
    {
        // A transition with neither exit time nor conditions can fire at once.
        if (t.ExitTime is { } exit && !ExitTimeReached(exit, l)) return false;
        TransitionCondition[] conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(bools, floats, ints)) return false;
        return true;
    }

    /// <summary>
    /// Past the exit time. In a looping state an exit time below 1 recurs every pass: it counts only on the frame the
    /// time crosses it, so a condition that comes true later waits for the next pass.
    /// </summary>
    private static bool ExitTimeReached(float exit, LayerPlayback l)
    {
        if (l.Time < exit) return false;
        if (!l.Current.Loop || exit >= 1f) return true;
        // With exit 0.5, going from 1.4 to 1.6 compares floor(1.1) with floor(0.9) and counts; 1.6
        // to 1.7 does not. The small nudge lets an exit time of 0 count in a state just entered at
        // 0, where both floors would otherwise be 0.
        float before = l.PreviousTime - exit - (l.JustEntered ? 1e-6f : 0f);
        return MathF.Floor(l.Time - exit) > MathF.Floor(before);
    }

    private void Fire(LayerPlayback l, AnimatorTransition t)
    {
        // Triggers are used up before the check below, so they are spent even when the current
        // state simply plays on.
        TransitionCondition[] conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) bools[conditions[i].Parameter.Index] = false;
        if (t.To == l.Current && !t.Restart) return;
        ChangeState(l, t.To, t.Duration, 0f);
    }

    private void ChangeState(LayerPlayback l, AnimatorState target, float duration, float normalizedTime)
    {
        AnimatorState from = l.Current;
        // Runs while Current is still the old state, since Exit reads the layer's Info.
        if (started) Exit(l, from, target);
        if (duration > 0f && started)
        {
            bool cutShort = l.Fading;
            l.EndFade();
            // Cutting a fade short on the base layer fades from the pose as it stands, so nothing jumps.
            if (cutShort && l.Layer.Index == 0 && pose is not null)
            {
                pose.Hold();
                l.FadeFromHeld = true;
            }
            else
            {
                l.FadeFrom = from;
                l.FadeFromTime = l.Time;
            }
            l.FadeDuration = duration;
        }
        else l.EndFade();
        l.Current = target;
        // Both times are set alike so the jump is not taken for time played: starting a looping
        // state at 0.8 does not cross an exit time of 0.5.
        l.Time = l.PreviousTime = normalizedTime;
        l.JustEntered = true;
        if (started) Enter(l, from, target);
    }

    private void Update(LayerPlayback l)
    {
        AnimatorState s = l.Current;
        StateInfo info = l.Info;
        for (AnimatorStateMachine? m = s.Machine; m is { IsRoot: false }; m = m.Parent)
            Call(l.MachineBehaviours[m.Index], info, Hook.Update);
        Call(l.StateBehaviours[s.Index], info, Hook.Update);
    }

    private void Exit(LayerPlayback l, AnimatorState from, AnimatorState to)
    {
        StateInfo info = l.Info;
        Call(l.StateBehaviours[from.Index], info, Hook.Exit);
        // Climbs outwards and stops at the first machine that also holds the target, so moving
        // between two machines inside a third leaves the third entered.
        for (AnimatorStateMachine? m = from.Machine; m is { IsRoot: false } && !m.Contains(to.Machine); m = m.Parent)
            Call(l.MachineBehaviours[m.Index], info, Hook.Exit);
    }

    private void Enter(LayerPlayback l, AnimatorState? from, AnimatorState to)
    {
        StateInfo info = l.Info;
        EnterMachines(l, to.Machine, from, info);
        Call(l.StateBehaviours[to.Index], info, Hook.Enter);
    }

    /// <summary>Enters the machines holding the new state but not the old one, outermost first.</summary>
    private void EnterMachines(LayerPlayback l, AnimatorStateMachine m, AnimatorState? from, StateInfo info)
    {
        // A machine holding the old state is already entered, and so are its parents, so the climb
        // can stop there.
        if (m.IsRoot || (from is not null && m.Contains(from.Machine))) return;
        EnterMachines(l, m.Parent!, from, info);
        Call(l.MachineBehaviours[m.Index], info, Hook.Enter);
    }

    private enum Hook { Enter, Exit, Update }

    private void Call(StateBehaviour[] behaviours, StateInfo info, Hook hook)
    {
        // Each hook is guarded on its own: one that throws is logged and the remaining behaviours
        // still run.
        for (int i = 0; i < behaviours.Length; i++)
        {
            StateBehaviour b = behaviours[i];
            try
            {
                switch (hook)
                {
                    case Hook.Enter: b.OnStateEnter(this, info); break;
                    case Hook.Exit: b.OnStateExit(this, info); break;
                    default: b.OnStateUpdate(this, info); break;
                }
            }
            catch (Exception e)
            {
                Context.Log.Error($"Exception in state {hook.ToString().ToLowerInvariant()} of {b.GetType().Name} ({info.FullName}) on '{Where}': " +
                    $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private void Pose()
    {
        if (pose is null) return;
        for (int i = 0; i < layers.Length; i++)
        {
            LayerPlayback l = layers[i];
            bool baseLayer = i == 0;
            float weight = baseLayer ? 1f : l.Layer.Weight;
            if (baseLayer)
            {
                if (l.FadeFromHeld) pose.BeginFromHeld();
                else pose.BeginFromRest();
            }
            // The old state goes down first at the layer's full weight and the current one is
            // blended over it. On an upper layer of weight 0.5, a fade weight of 0.25 gives the
            // current state 0.125.
            if (l.FadeFrom is { } from) Sample(l, from, l.FadeFromTime, weight, baseLayer);
            float w = l.Fading ? weight * l.FadeWeight : weight;
            Sample(l, l.Current, l.Time, w, baseLayer);
        }
        pose.Apply();
    }

    private void Sample(LayerPlayback l, AnimatorState s, float time, float weight, bool wholeBody)
    {
        if (s.Clip is null)
        {
            // An empty state on the base layer is the rest pose.
            if (wholeBody) pose!.BlendToRest(weight);
            // On upper layers an empty state leaves what the layers below have built.
            return;
        }
        // The state's Loop decides the wrapping, not the clip's: time 1.25 in a 2 s clip samples
        // 0.5 s when looping and the end at 2 s otherwise.
        pose!.Blend(s.Clip, l.Maps[s.Index], s.Clip.SecondsAt(time, s.Loop), weight, wholeBody);
    }
}
