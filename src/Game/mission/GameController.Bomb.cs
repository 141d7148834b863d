using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission;

// The bomb: planted some seconds after the start, shown and counting a few seconds later, stopped by the defuse
// zone, or gone off.
public sealed partial class GameController
{
    public const string PlantedMessage = "Bomb Planted Hurry Up!";
    public const string DefusedMessage = "Bomb Defused ! Get Cover.";

    /// <summary>The countdown never starts below this many seconds.</summary>
    public const float MinimumBombTime = 50f;

    /// <summary>Countdown seconds at level 1; each later level takes 10 off.</summary>
    public int ref_bomb_DefaultValue;
    public GameObject? ref_explosionBomb;
    public GameObject? ref_BombObj;
    public GameObject? ref_BombUI;
    public Text? ref_bombTimerText;

    /// <summary>Seconds left.</summary>
    public float ref_bombTimer;

    /// <summary>The countdown runs.</summary>
    public bool isBombAcive;

    /// <summary>The bomb has been announced this level (it may not be showing and counting yet).</summary>
    public bool BombPlanted { get; private set; }

    // The label is rebuilt only when the whole second it shows changes.
    private int shownSecond = int.MinValue;

    // "Time Left: N" for every N up to the longest timer seen (within an hour), made all at once the first time, so
    // the countdown itself never makes a string.
    private static readonly NumberTexts TimeLeftTexts = new(static seconds => "Time Left: " + seconds.ToString(CultureInfo.InvariantCulture), 3600);

    /// <summary>Announces the bomb; it appears and starts counting 4 or 5 s later.</summary>
    public void Plant_Bomb()
    {
        if (ref_bombTimer <= MinimumBombTime) ref_bombTimer = MinimumBombTime;
        BombPlanted = true;
        ShowBombMessage(PlantedMessage);
        Invoke(nameof(activate_Bomb), Dice.Next(4, 6));
    }

    /// <summary>Shows the bomb and starts the countdown.</summary>
    public void activate_Bomb()
    {
        Registry.LiveSoundDirector()?.ref_bomb_Planted();
        ref_BombObj?.SetActive(true);
        ref_BombUI?.SetActive(true);
        if (ref_bombTimerText is not null) ref_bombTimerText.Enabled = true;
        isBombAcive = true;
    }

    protected override void OnFrame()
    {
        if (isBombAcive) CountDown();
        TrackLive();
    }

    private void CountDown()
    {
        // A zone that has been destroyed after the defuse still reads as defused.
        bool defused = Registry.ref_BombStatus is { is_Bomb_defuse: true };
        if (ref_bombTimer >= 0f && !defused)
        {
            ref_bombTimer -= Context.Time.DeltaTime;
            ShowTimeLeft(ref_bombTimer);
        }
        if (ref_bombTimer <= 0f)
        {
            Context.Log.Error("Blast");
            isBombAcive = false;
            // Without a director the voice is lost, but the bomb still goes off.
            ISoundDirector? director = Registry.LiveSoundDirector();
            if (director is not null) director.ref_terrorist_Wins();
            else Context.Log.Error("GameController: no sound director for the terrorists-win voice.");
            Invoke(nameof(BombBlast), 4f);
        }
        if (defused && ref_bombTimerText is not null) ref_bombTimerText.Value = DefusedMessage;
    }

    /// <summary>Seconds left as the label shows them: the nearest whole number, halves to the even one.</summary>
    public static int ShownSeconds(float secondsLeft) => (int)MathF.Round(secondsLeft, MidpointRounding.ToEven);

    private void ShowTimeLeft(float secondsLeft)
    {
        int shown = ShownSeconds(secondsLeft);
        if (ref_bombTimerText is null || shown == shownSecond) return;
        shownSecond = shown;
        ref_bombTimerText.Value = TimeLeftTexts.Get(shown);
    }

    private void ShowBombMessage(string message)
    {
        if (ref_bombTimerText is null) return;
        ref_bombTimerText.Enabled = true;
        ref_bombTimerText.Value = message;
        shownSecond = int.MinValue;
    }

    /// <summary>The bomb has gone off: the level fails and the explosion shows.</summary>
    public void BombBlast()
    {
        NoteFailure(LevelFailure.BombWentOff);
        Canvas()?.GameFailed();
        ref_explosionBomb?.SetActive(true);
        Registry.Captions.Say(Audio.CaptionBoard.Explosion, 3f, Context.Time.UnscaledTime);
    }
}
