using LastFuse.Engine;
using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

/// <summary>
/// The player's settings (look sensitivity, sound and music switches), read from and written to the preference
/// store at each use, plus two process-wide flags the store and the top bar share. One per process: the first
/// copy to be created survives scene loads and registers as `ref_Constants`; later copies destroy themselves.
/// </summary>
public sealed class Constants : Behaviour
{
    /// <summary>The store's purchase dialog is open; the top bar ignores clicks meanwhile.</summary>
    public static bool isDialougeScreen;

    /// <summary>Outcome of the last purchase attempt.</summary>
    public static bool isValidPurchase;

    /// <summary>The surviving settings component.</summary>
    public static Constants? _instance { get; private set; }

    private IPreferenceStore Prefs => Context.Prefs;

    protected override void OnCreated()
    {
        if (_instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        Game_Controller.Instance().ref_Constants = this;
        Context.Scenes.KeepAcrossLoads(GameObject);
    }

    public float _Get_Sensitivity_Bar() => SavedKeys.RotationSensitivity.Read(Prefs);

    public void _Set_Sensitivity_Bar(float value) => SavedKeys.RotationSensitivity.Write(Prefs, value);

    /// <summary>Sound is on while "SoundValue" is 0.</summary>
    public bool _Get_Sound_Status() => SavedKeys.SoundValue.Read(Prefs) == 0;

    /// <summary>Stores the value capped at 1 (0 turns sound on), then clicks; the director plays it only if sound is now on.</summary>
    public void _Set_Sound_Status(int soundValue)
    {
        SavedKeys.SoundValue.Write(Prefs, Math.Min(soundValue, 1));
        RegisteredDirector()?._BtnSound();
    }

    /// <summary>Music is on while "MusicValue" is 0.</summary>
    public bool _Get_Music_Status() => SavedKeys.MusicValue.Read(Prefs) == 0;

    /// <summary>Stores the value capped at 1; a non-zero value stops the music at once, 0 starts it from the beginning.</summary>
    public void _Set_Music_Status(int musicValue)
    {
        SavedKeys.MusicValue.Write(Prefs, Math.Min(musicValue, 1));
        ISoundDirector? director = RegisteredDirector();
        if (director is null) return;
        if (musicValue != 0) director.StopMusic();
        else director.Play_backGroundMusic();
    }

    private ISoundDirector? RegisteredDirector()
    {
        ISoundDirector? director = Game_Controller.Instance().ref_soundController;
        if (!director.IsLiveReference())
        {
            // The setting is already stored; only the audible confirmation is lost.
            Context.Log.Error("Constants: no sound director is registered.");
            return null;
        }
        return director;
    }

    internal static void ResetProcessState()
    {
        _instance = null;
        isDialougeScreen = false;
        isValidPurchase = false;
    }
}
