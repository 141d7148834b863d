using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Game.Core;
using LastFuse.Packages.Player;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Autoplay;

/// <summary>
/// A scripted player for a mission level. Call <see cref="BeforeFrame"/> once before every frame: it looks at the
/// screen (the HUD, its own view, bodies in sight, the navigation mesh to walk on, the bomb once it shows at its site)
/// and answers only with the keys, the mouse button and the mouse movement a person would use, through
/// <see cref="Hands"/>. It presses Start, fights what it sees, walks to the bomb, clears the site, defuses and
/// ends at the result panel with an <see cref="AutoplayResult"/>.
/// </summary>
public sealed partial class AutoplayBot
{
    private enum Phase { WaitingForMission, Briefing, Playing, Done }

    // The rig's root is at the middle of its standing capsule.
    private static readonly Vector3 RootAboveFeet = new(0f, 0.9f, 0f);

    private readonly EngineContext context;
    private readonly AutoplaySettings settings;
    private readonly Random dice;
    private readonly HudView hud;
    private readonly Sight sight;
    private readonly Route route = new();

    private Phase phase;
    private GameObject? rig;
    private Transform? eye;
    private TouchLook? look;
    private WeaponHolder? holder;
    private double lastHitAt = double.NegativeInfinity;
    private double briefingSeenAt = -1, startedAt, startedAtUnscaled;
    private int mission, level;

    // What it counted itself.
    private float lastHealth = 1f, lowestHealth = 1f;
    private int lastMedkits = -1, hitsTaken, medkitsUsed, lastBombSeconds = -1, bombLeftAtDefuse = -1;

    public AutoplayBot(EngineContext context, AutoplaySettings? settings = null)
    {
        this.context = context;
        this.settings = settings ?? new AutoplaySettings();
        dice = new Random(this.settings.Seed);
        hud = new HudView(context);
        sight = new Sight(context);
    }

    public BotHands Hands { get; } = new();

    /// <summary>How the level ended; null while it is being played.</summary>
    public AutoplayResult? Result { get; private set; }

    public bool IsDone => phase == Phase.Done;

    /// <summary>Receives a line for each thing the player notices or decides, with the game time; null for none.</summary>
    public Action<string>? Trace { get; set; }

    private void Note(string what)
    {
        if (Trace is { } trace) trace(FormattableString.Invariant($"autoplay {Now - startedAt:0.00}: {what}"));
    }

    /// <summary>Raised once, when the result panel shows or the time runs out.</summary>
    public event Action<AutoplayResult>? Finished;

    /// <summary>Plays one frame's worth: reads the screen, decides, and writes its input for the coming frame.</summary>
    public void BeforeFrame()
    {
        Think();
        Hands.Apply(context);
    }

    /// <summary>Lets go of everything and plays no more (a person took over, or the run was called off).</summary>
    public void Stop()
    {
        phase = Phase.Done;
        Hands.ReleaseAll();
        Hands.Apply(context);
    }

    /// <summary>Ends the run as a timeout with a reason (the caller's frame budget ran out).</summary>
    public void GiveUp(string reason)
    {
        if (phase == Phase.Done) return;
        if (phase != Phase.Playing)
        {
            Game_Controller registry = Game_Controller.Instance();
            mission = registry.selected_Mission;
            level = registry.selected_Level;
            startedAt = Now;
        }
        Finish(AutoplayOutcome.Timeout, phase == Phase.Playing ? reason : "the level never started: " + reason);
    }

    private double Now => context.Time.Time;

    private float FrameTime => context.Time.UnscaledDeltaTime > 0f ? MathF.Min(context.Time.UnscaledDeltaTime, 0.1f) : 1f / 60f;

    private Vector3 Feet => rig!.Transform.Position - RootAboveFeet;

    private void Think()
    {
        if (phase == Phase.Done) return;
        if (!hud.Attach() || !FindRig())
        {
            Hands.ReleaseAll();
            return;
        }
        switch (phase)
        {
            case Phase.WaitingForMission:
                if (hud.BriefingShown) phase = Phase.Briefing;
                break;
            case Phase.Briefing:
                Briefing();
                break;
            case Phase.Playing:
                Play();
                break;
        }
    }

    private bool FindRig()
    {
        if (rig.IsAlive() && rig.ActiveInHierarchy && eye is not null && look.IsAlive()) return true;
        rig = PlayerRig.Find(context);
        if (rig is null) return false;
        eye = rig.Transform.Find("Camera");
        look = rig.GetComponent<TouchLook>();
        holder = rig.GetComponent<WeaponHolder>();
        return eye is not null && look is not null;
    }

    // A person reads the briefing for a moment, then presses Start.
    private void Briefing()
    {
        if (hud.BriefingShown)
        {
            if (briefingSeenAt < 0) briefingSeenAt = context.Time.UnscaledTime;
            if (context.Time.UnscaledTime - briefingSeenAt > 0.5) Hands.Tap(InputAction.Start);
            return;
        }
        if (!hud.HudShown) return;
        phase = Phase.Playing;
        startedAt = Now;
        startedAtUnscaled = context.Time.UnscaledTime;
        Game_Controller registry = Game_Controller.Instance();
        mission = registry.selected_Mission;
        level = registry.selected_Level;
        lastHealth = hud.Health;
        lastMedkits = hud.Medkits;
        if (Trace is not null) Note($"started mission {mission} level {level}, health {lastHealth:0.00}, {lastMedkits} medkits");
    }

    private void Play()
    {
        Count();
        if (hud.CompleteShown || hud.FailedShown)
        {
            Finish(hud.CompleteShown ? AutoplayOutcome.Complete : AutoplayOutcome.Failed, hud.CompleteShown ? "" : FailureReason());
            return;
        }
        if (context.Time.UnscaledTime - startedAtUnscaled > settings.TimeLimit)
        {
            Finish(AutoplayOutcome.Timeout, FormattableString.Invariant($"no result after {settings.TimeLimit:0} s"));
            return;
        }
        UseMedkit();
        ChooseWeapon();
        // Aiming and walking are separate hands: it fights on the move, side-stepping along its path.
        bool fighting = Fight();
        if (!fighting) ReloadWhileQuiet();
        if (hud.BombDefused) Watch(fighting);
        else if (hud.BombCounting || hud.BombPlanted) GoDefuse(fighting);
        else HoldTheSpawn(fighting);
    }

    private void Count()
    {
        float health = hud.Health;
        if (health < lastHealth - 0.001f)
        {
            hitsTaken++;
            alertUntil = Now + 2.0;
            lastHitAt = Now;
            if (Trace is not null) Note(FormattableString.Invariant($"hit, health {health:0.00}{(hud.DefuseOffered ? " (at the bomb)" : "")}"));
        }
        lastHealth = health;
        lowestHealth = MathF.Min(lowestHealth, health);
        int medkits = hud.Medkits;
        if (lastMedkits >= 0 && medkits < lastMedkits)
        {
            medkitsUsed += lastMedkits - medkits;
            if (Trace is not null) Note($"medkit used, {medkits} left");
        }
        lastMedkits = medkits;
        if (hud.BombCounting) lastBombSeconds = hud.BombSecondsLeft;
        else if (hud.BombDefused && bombLeftAtDefuse < 0) bombLeftAtDefuse = Math.Max(0, lastBombSeconds);
    }

    private string FailureReason()
    {
        // A medkit taken after the bar ran out can leave it above the line while the failed panel is on its way.
        if (lowestHealth < 0.1f) return "health empty";
        if (lastBombSeconds == 0 && !hud.BombDefused) return "bomb exploded";
        return "failed panel shown";
    }

    private void Finish(AutoplayOutcome outcome, string reason)
    {
        int shots = 0;
        if (holder is not null && holder.IsAlive())
        {
            for (int i = 0; i < WeaponHolder.SlotCount; i++) shots += holder.WeaponIn(i)?.ShotsFired ?? 0;
        }
        Result = new AutoplayResult
        {
            Mission = mission, Level = level, Outcome = outcome,
            Seconds = (float)(Now - startedAt),
            TerroristsDown = hud.Kills, Shots = shots, HitsTaken = hitsTaken,
            HealthLeft = hud.Health, MedkitsUsed = medkitsUsed,
            BombSecondsLeft = bombLeftAtDefuse, Reason = reason,
        };
        Stop();
        Finished?.Invoke(Result);
    }

    private double medkitAt;

    private void UseMedkit()
    {
        if (hud.Health >= 0.4f || hud.Medkits <= 0 || Now < medkitAt) return;
        Hands.Tap(InputAction.Medkit);
        medkitAt = Now + 1.5;
    }
}
