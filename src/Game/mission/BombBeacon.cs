using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission;

/// <summary>
/// The planted bomb's light and beep, on the bomb object. While the countdown runs the light flashes and the
/// beep sounds once per beat, and the beats come faster as the time runs out; a defused or exploded bomb goes dark
/// and quiet. The beep obeys the player's sound switch; its captions, "[beeping]" and "[beeping faster]", don't.
/// </summary>
public sealed class BombBeacon : Behaviour
{
    /// <summary>Seconds between beats with a minute or more left.</summary>
    public const float SlowestBeat = 1f;

    /// <summary>Seconds between beats in the last seconds.</summary>
    public const float FastestBeat = 0.15f;

    /// <summary>How long the light stays on at each beat.</summary>
    public const float FlashTime = 0.08f;

    /// <summary>The light that flashes; hidden between beats.</summary>
    public GameObject? blinkLight;

    public AudioClip? beep;

    /// <summary>Game time of the latest beat; negative before the first. The HUD's bomb marker pulses with it.</summary>
    public double LastBeatTime { get; private set; } = -1;

    /// <summary>Seconds left at which the beeping is captioned as speeding up.</summary>
    public static readonly float[] FasterAt = [30f, 10f];

    /// <summary>Seconds a beeping caption stays up.</summary>
    public const float CueTime = 2.5f;

    private AudioSource? source;
    private bool ticked;
    private int fasterStage;
    private float sinceBeat;
    private float flashLeft;

    /// <summary>Seconds from one beat to the next with this much time left.</summary>
    public static float BeatInterval(float secondsLeft) =>
        Math.Clamp(secondsLeft / 60f, 0f, 1f) * (SlowestBeat - FastestBeat) + FastestBeat;

    protected override void OnCreated() => source = GetComponent<AudioSource>();

    protected override void OnEnabled()
    {
        // The first beat comes as the bomb appears.
        sinceBeat = float.MaxValue;
        SetLight(false);
        ticked = false;
        fasterStage = 0;
    }

    protected override void OnFrame()
    {
        GameController? mission = Game_Controller.Instance().ref_gameController;
        bool ticking = mission is { isBombAcive: true } && mission.IsAlive() &&
                       Game_Controller.Instance().ref_BombStatus is not { is_Bomb_defuse: true };
        if (!ticking)
        {
            SetLight(false);
            return;
        }
        CaptionCues(mission!.ref_bombTimer);
        float dt = Context.Time.DeltaTime;
        if (flashLeft > 0f && (flashLeft -= dt) <= 0f) SetLight(false);
        sinceBeat += dt;
        if (sinceBeat < BeatInterval(mission.ref_bombTimer)) return;
        sinceBeat = 0f;
        LastBeatTime = Context.Time.Time;
        flashLeft = FlashTime;
        SetLight(true);
        if (SoundOn()) source?.PlayOneShot(beep, 1f);
    }

    // "[beeping]" as it starts, "[beeping faster]" each time the beat has sped up a step.
    private void CaptionCues(float secondsLeft)
    {
        CaptionBoard board = Game_Controller.Instance().Captions;
        double now = Context.Time.UnscaledTime;
        if (!ticked)
        {
            ticked = true;
            while (fasterStage < FasterAt.Length && secondsLeft <= FasterAt[fasterStage]) fasterStage++;
            board.Say(CaptionBoard.Beeping, CueTime, now);
            return;
        }
        if (fasterStage < FasterAt.Length && secondsLeft <= FasterAt[fasterStage])
        {
            while (fasterStage < FasterAt.Length && secondsLeft <= FasterAt[fasterStage]) fasterStage++;
            board.Say(CaptionBoard.BeepingFaster, CueTime, now);
        }
    }

    private static bool SoundOn() =>
        Game_Controller.Instance().ref_Constants is { } settings && settings.IsAlive() && settings._Get_Sound_Status();

    private void SetLight(bool on)
    {
        if (blinkLight is not null && blinkLight.ActiveSelf != on) blinkLight.SetActive(on);
    }
}
