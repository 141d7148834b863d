using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Game.Mission;

namespace LastFuse.Autoplay;

// Getting about: holding the spawn and looking round until the bomb shows, the run to it along the navigation mesh,
// a look round the site before stepping into it (every hit there costs far more), and the defuse itself.
public sealed partial class AutoplayBot
{
    /// <summary>Where it stops to look the bomb site over before stepping in.</summary>
    private const float LookoutDistance = 7f;

    /// <summary>Close enough to the bomb to stand still and let the bar fill.</summary>
    private const float AtTheBomb = 1.2f;

    /// <summary>Seconds without a sighting or a hit before the site counts as quiet.</summary>
    private const float QuietBeforeGoingIn = 4f;

    /// <summary>Seconds at the lookout after which a shorter quiet is enough.</summary>
    private const float LookoutPatience = 12f;

    private double lookoutSince = -1;

    private float scanned;
    private bool siteCleared;
    private double replanAt, stuckCheckAt, unstickUntil;
    private Vector3 stuckCheckFrom;
    private Transform? bomb;
    private bool bombIsSite;
    private bool strafeLeft, retreating;
    private Vector3 lookout;
    private Vector3? zoneEdge;

    private void HoldTheSpawn(bool fighting)
    {
        StandStill();
        if (!fighting) Scan(90f);
    }

    // After the defuse the level is won; it keeps an eye out until the panel comes.
    private void Watch(bool fighting)
    {
        StandStill();
        if (!fighting) Scan(120f);
    }

    private void GoDefuse(bool fighting)
    {
        if (!FindBomb())
        {
            HoldTheSpawn(fighting);
            return;
        }
        Vector3 site = bomb!.Position;
        float distance = Angles.Flat(site - Feet).Length();
        // A look round costs about two seconds; with the clock short it goes straight in.
        float secondsNeeded = distance / 6f + 5f;
        bool timeToLook = hud.BombSecondsLeft < 0 || hud.BombSecondsLeft > secondsNeeded + 3f;
        // Under fire it does not step into the zone; it answers from the edge first.
        bool underFire = fighting || Now < alertUntil;
        if (underFire && distance <= LookoutDistance + 1f && !hud.DefuseOffered && timeToLook)
        {
            StandStill();
            siteCleared = false;
            scanned = 0f;
            return;
        }
        // It goes in when every terrorist the counter asks for is down, or when a full look round and a few quiet
        // seconds since the last shot or sighting say nobody covers the site.
        if (!siteCleared && distance <= LookoutDistance && timeToLook && !hud.DefuseOffered)
        {
            StandStill();
            lookout = Feet;
            if (!fighting) Scan(180f);
            bool allDown = hud.KillsRequired > 0 && hud.Kills >= hud.KillsRequired;
            // Where the waves keep coming, quiet never lasts: after a while a moment with nobody in view will do.
            if (lookoutSince < 0) lookoutSince = Now;
            double quiet = Now - lookoutSince > LookoutPatience ? 1.0 : QuietBeforeGoingIn;
            if (allDown || (scanned >= 360f && Now - Math.Max(lastSeenAt, lastHitAt) >= quiet))
            {
                siteCleared = true;
                lookoutSince = -1;
                Note(allDown ? "every terrorist asked for is down, going in" : "site looks clear, going in");
            }
            return;
        }
        // Every hit inside the zone takes 0.4 of the bar: with less than 0.85 two of them end the level.
        if (siteCleared && !retreating && distance <= LookoutDistance && hud.Health < 0.85f && hud.Medkits > 0 && Now >= medkitAt && !hud.DefuseBarShown)
        {
            Hands.Tap(InputAction.Medkit);
            medkitAt = Now + 1.5;
        }
        // Hit inside the zone when one more hit there would end it, with the bar far from done: back out to where
        // it looked from, where hits cost little, and look the site over again.
        if (hud.DefuseOffered && Now - lastHitAt < 0.1 && hud.Health < 0.5f && hud.DefuseProgress < 0.75f && timeToLook)
        {
            retreating = true;
            if (Trace is not null) Note("shot at in the zone, backing out");
        }
        if (retreating)
        {
            if (!hud.DefuseOffered && Angles.Flat(site - Feet).Length() > LookoutDistance - 1f)
            {
                retreating = false;
                siteCleared = false;
                scanned = 0f;
                StandStill();
            }
            else WalkTo(lookout, run: !fighting, lookAlong: !fighting);
            Hands.Hold(InputAction.Defuse, false);
            return;
        }
        if (!hud.DefuseOffered) zoneEdge = null;
        else zoneEdge ??= Feet;
        // Just inside the zone is enough: the way out stays short.
        bool inFarEnough = zoneEdge is { } edge && Angles.Flat(Feet - edge).Length() > 1f;
        if (distance > AtTheBomb && !inFarEnough) WalkTo(site, run: distance > 3f && !hud.DefuseOffered, lookAlong: !fighting);
        else StandStill();
        Defuse();
    }

    // The defuse key is held while the control is offered; if the bar emptied (it was left at full) the key goes
    // up for a frame and down again to start it anew.
    private void Defuse()
    {
        bool offered = hud.DefuseOffered;
        if (offered && !hud.DefuseBarShown && Hands.IsHeld(InputAction.Defuse))
        {
            Hands.Hold(InputAction.Defuse, false);
            return;
        }
        Hands.Hold(InputAction.Defuse, offered);
    }

    /// <summary>The bomb once it shows; before that, from the planted message on, the marked site it is at.</summary>
    private bool FindBomb()
    {
        if (bomb is not null && bomb.GameObject.IsAlive() && bomb.GameObject.ActiveInHierarchy && !bombIsSite) return true;
        Transform? shown = context.Objects.FindFirst<BombBeacon>()?.Transform;
        bombIsSite = shown is null;
        bomb = shown ?? context.Objects.FindFirst<LookAtPlayer>()?.Transform;
        return bomb is not null;
    }

    /// <summary>It held a movement key last frame.</summary>
    private bool Walking =>
        Hands.IsHeld(InputAction.MoveForward) || Hands.IsHeld(InputAction.MoveBack) || Hands.IsHeld(InputAction.MoveLeft) || Hands.IsHeld(InputAction.MoveRight);

    private void StandStill()
    {
        Hands.Hold(InputAction.MoveForward, false);
        Hands.Hold(InputAction.MoveBack, false);
        Hands.Hold(InputAction.Run, false);
        Hands.Hold(InputAction.MoveLeft, false);
        Hands.Hold(InputAction.MoveRight, false);
        stuckCheckAt = Now + 1.0;
        stuckCheckFrom = Feet;
    }

    /// <summary>Turns on the spot, eyes level, and counts how far round it has looked since the last fight.</summary>
    private void Scan(float degreesPerSecond)
    {
        float step = degreesPerSecond * FrameTime;
        Turn(step / MathF.Min(1f, 14f * FrameTime), -Angles.Pitch(eye!.Forward), degreesPerSecond);
        scanned += step;
    }

    /// <summary>
    /// Walks the path to the goal. Looking along it, it turns to each corner and holds forward (and run); while its
    /// eyes are on a terrorist it presses whichever of the four movement keys lead along the path from where it faces.
    /// </summary>
    private void WalkTo(Vector3 goal, bool run, bool lookAlong)
    {
        Vector3 feet = Feet;
        if (!route.HasPath || Now >= replanAt || Vector3.Distance(route.Goal, goal) > 1f)
        {
            route.Plan(context, feet, goal);
            replanAt = Now + 2.0;
        }
        Vector3 corner = route.Steer(feet) ?? goal;
        float heading = Angles.Wrap(Angles.Yaw(corner - feet) - Angles.Yaw(eye!.Forward));
        if (lookAlong) Turn(heading, -Angles.Pitch(eye.Forward), 300f);

        bool unsticking = Now < unstickUntil;
        float forward = MathF.Cos(heading * MathF.PI / 180f), right = MathF.Sin(heading * MathF.PI / 180f);
        const float press = 0.38f;
        if (lookAlong && MathF.Abs(heading) > 40f) forward = right = 0f;
        Hands.Hold(InputAction.MoveForward, forward > press || unsticking);
        Hands.Hold(InputAction.MoveBack, forward < -press && !unsticking);
        Hands.Hold(InputAction.Run, run && forward > 0.85f && !unsticking);
        Hands.Hold(InputAction.MoveLeft, unsticking ? strafeLeft : right < -press);
        Hands.Hold(InputAction.MoveRight, unsticking ? !strafeLeft : right > press);
        bool moving = forward > press || forward < -press || MathF.Abs(right) > press;

        if (Now < stuckCheckAt) return;
        // Kept walking for a second and barely moved: hop and side-step, then plan again.
        if (moving && Angles.Flat(feet - stuckCheckFrom).Length() < 0.5f)
        {
            Hands.Tap(InputAction.Jump);
            if (Trace is not null) Note(FormattableString.Invariant($"stuck at {feet}, hopping aside"));
            strafeLeft = dice.Next(2) == 0;
            unstickUntil = Now + 0.5;
            route.Clear();
        }
        stuckCheckAt = Now + 1.0;
        stuckCheckFrom = feet;
    }
}
