/*
 * Builds and refreshes the video and game sections of the settings screen. BuildVideo and
 * BuildGame run once and must come before RefreshVideo and RefreshGame, which dereference the
 * switches and fill in the values on each opening. The stored settings are the only state: a
 * handler reads the current value, writes the next one and refreshes, so labels and arrows follow
 * what was stored. The selectors step through lists, stopping at the ends, except for the frame
 * cap, which wraps around.
 */
using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using static LastFuse.Game.Menu.Settings.SettingsWidgets;

namespace LastFuse.Game.Menu.Settings;

// Video: fullscreen, the window size from the sizes that fit the monitor, vsync, the frame cap, anti-aliasing (at the
// next start), the field of view, which the running mission's camera takes at once, and the render scale, which the
// software renderer's pixel work shrinks with. Game: the difficulty.
public sealed partial class DesktopSettingsScreen
{
    private (Button Button, Text Label) fullscreen, vsync, msaa;
    private Text? sizeValue, capValue, fovValue, scaleValue, difficultyValue;
    private Slider? fov;
    /// <summary>
    /// Kept so that a refresh can dim an arrow at the end of its list. The frame cap's arrows are
    /// not kept, because its list wraps and both stay usable.
    /// </summary>
    private (Button Button, Text Label) sizeDown, sizeUp, scaleDown, scaleUp, difficultyDown, difficultyUp;

    private void BuildVideo(GameObject section)
    {
        Label(section, "FullscreenCaption", "Fullscreen (F11)", 32, 0, 300, 30);
        fullscreen = Button(section, "Fullscreen", "OFF", 340, 0, 100, 30, () =>
        {
            VideoSettings.Fullscreen.Write(Context.Settings, !VideoSettings.Fullscreen.Read(Context.Settings));
            RefreshVideo();
        }, size: 16);
        Label(section, "SizeCaption", "Window size", 32, 44, 300, 30);
        sizeDown = Button(section, "SizeDown", "<", 340, 44, 40, 30, () => StepSize(-1), Off);
        sizeValue = Label(section, "SizeValue", "", 390, 44, 200, 30, 18, TextAlignment.Center);
        sizeUp = Button(section, "SizeUp", ">", 600, 44, 40, 30, () => StepSize(1), Off);
        Label(section, "VSyncCaption", "Vertical sync", 32, 88, 300, 30);
        vsync = Button(section, "VSync", "OFF", 340, 88, 100, 30, () =>
        {
            VideoSettings.VSync.Write(Context.Settings, !VideoSettings.VSync.Read(Context.Settings));
            RefreshVideo();
        }, size: 16);
        Label(section, "CapCaption", "Frame cap", 32, 132, 300, 30);
        Button(section, "CapDown", "<", 340, 132, 40, 30, () => StepCap(-1), Off);
        capValue = Label(section, "CapValue", "", 390, 132, 200, 30, 18, TextAlignment.Center);
        Button(section, "CapUp", ">", 600, 132, 40, 30, () => StepCap(1), Off);
        Label(section, "MsaaCaption", "Anti-aliasing (4×, from the next start)", 32, 176, 420, 30);
        msaa = Button(section, "Msaa", "OFF", 460, 176, 100, 30, () =>
        {
            VideoSettings.Msaa.Write(Context.Settings, !VideoSettings.Msaa.Read(Context.Settings));
            RefreshVideo();
        }, size: 16);
        Label(section, "FovCaption", "Field of view (vertical)", 32, 220, 300, 30);
        fov = Slider(section, "FieldOfView", 340, 225, 480, VideoSettings.FieldOfView.Min, VideoSettings.FieldOfView.Max, value =>
        {
            // Stores whole degrees: 64.6 is written as 65. ShowFov then reads the setting back, so
            // the label shows the stored value, not the raw slider position.
            VideoSettings.FieldOfView.Write(Context.Settings, MathF.Round(value));
            ShowFov();
        });
        fov.WholeNumbers = true;
        fovValue = Label(section, "FovValue", "", 840, 220, 120, 30, 18, TextAlignment.Left, Muted);
        Label(section, "ScaleCaption", "Render scale (lower is faster, softer)", 32, 264, 300, 30);
        // The arrows pass the opposite sign to the other selectors: "<" sends +1, which moves to a
        // later, smaller scale.
        scaleDown = Button(section, "ScaleDown", "<", 340, 264, 40, 30, () => StepScale(1), Off);
        scaleValue = Label(section, "ScaleValue", "", 390, 264, 200, 30, 18, TextAlignment.Center);
        scaleUp = Button(section, "ScaleUp", ">", 600, 264, 40, 30, () => StepScale(-1), Off);
    }

    private void BuildGame(GameObject section)
    {
        Label(section, "DifficultyCaption", "Difficulty", 32, 0, 300, 30);
        difficultyDown = Button(section, "DifficultyDown", "<", 340, 0, 40, 30, () => StepDifficulty(-1), Off);
        difficultyValue = Label(section, "DifficultyValue", "", 390, 0, 200, 30, 18, TextAlignment.Center);
        difficultyUp = Button(section, "DifficultyUp", ">", 600, 0, 40, 30, () => StepDifficulty(1), Off);
        Label(section, "DifficultyNote", "Easy and Hard change how quickly and how accurately the terrorists fight, never the rules or the rewards.",
            32, 44, 1100, 30, 16, TextAlignment.Left, Muted);
    }

    /// <summary>
    /// Rereads every video setting, whichever one changed, because the handlers share this method.
    /// It also works out afresh which arrows can be used.
    /// </summary>
    private void RefreshVideo()
    {
        var s = Context.Settings;
        ShowSwitch(fullscreen, VideoSettings.Fullscreen.Read(s));
        ShowSwitch(vsync, VideoSettings.VSync.Read(s));
        ShowSwitch(msaa, VideoSettings.Msaa.Read(s));
        if (sizeValue is not null) sizeValue.Value = SizeText(VideoSettings.Width.Read(s), VideoSettings.Height.Read(s));
        int cap = VideoSettings.FrameCap.Read(s);
        // A cap of 0 means no limit, so it is shown as a word instead of "0 fps".
        if (capValue is not null) capValue.Value = cap == 0 ? "unlimited" : cap.ToString(CultureInfo.InvariantCulture) + " fps";
        // Set without notifying, so that a refresh does not run the slider's handler and write the
        // setting again.
        fov?.SetValueWithoutNotify(VideoSettings.FieldOfView.Read(s));
        ShowFov();
        if (scaleValue is not null) scaleValue.Value = VideoSettings.RenderScale.Read(s).ToString(CultureInfo.InvariantCulture) + " %";
        // The list depends on the monitor, so it is asked for on each refresh. If it is empty,
        // NearestSize gives 0 and both tests below fail (0 > 0 and 0 < -1), leaving both arrows
        // dimmed.
        List<(int Width, int Height)> sizes = VideoSettings.SizesFor(Context.Screen.MonitorWidth, Context.Screen.MonitorHeight);
        int size = NearestSize(sizes);
        ShowArrows(sizeDown, sizeUp, size > 0, size < sizes.Count - 1);
        // The scales run from full size down: "<" goes towards the end of the list.
        int scale = Math.Max(Array.IndexOf(VideoSettings.RenderScales, VideoSettings.RenderScale.Read(s)), 0);
        // At index 0, full size, only "<" can be usable; at the last index only ">" can. A stored
        // scale missing from the list counts as index 0, the same rule StepScale uses.
        ShowArrows(scaleDown, scaleUp, scale < VideoSettings.RenderScales.Length - 1, scale > 0);
    }

    // The scales are listed from full size down, so "up" is towards the start of the list.
    private void StepScale(int direction)
    {
        int[] scales = VideoSettings.RenderScales;
        int at = Array.IndexOf(scales, VideoSettings.RenderScale.Read(Context.Settings));
        // A scale that is not in the list is treated as full size, so "<" leads to the second
        // entry and ">" to the first.
        if (at < 0) at = 0;
        VideoSettings.RenderScale.Write(Context.Settings, scales[Math.Clamp(at + direction, 0, scales.Length - 1)]);
        RefreshVideo();
    }

    private void RefreshGame()
    {
        if (difficultyValue is not null) difficultyValue.Value = DesktopSettings.Difficulty.Read(Context.Settings);
        string[] choices = DesktopSettings.Difficulty.Choices;
        int at = Array.IndexOf(choices, DesktopSettings.Difficulty.Read(Context.Settings));
        // A stored difficulty that is not among the choices gives -1, which dims "<" and leaves
        // ">" usable as the way back to the first choice.
        ShowArrows(difficultyDown, difficultyUp, at > 0, at < choices.Length - 1);
    }

    private void ShowFov()
    {
        if (fovValue is not null) fovValue.Value = VideoSettings.FieldOfView.Read(Context.Settings).ToString("0", CultureInfo.InvariantCulture) + "°";
    }

    private static string SizeText(int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");

    /// <summary>The next or previous window size that fits the monitor; the current size counts from the nearest one.</summary>
    private void StepSize(int direction)
    {
        var s = Context.Settings;
        List<(int Width, int Height)> sizes = VideoSettings.SizesFor(Context.Screen.MonitorWidth, Context.Screen.MonitorHeight);
        // With no size to choose from, Clamp would get an upper bound of -1, below its lower
        // bound, and throw.
        if (sizes.Count == 0) return;
        (int w, int h) = sizes[Math.Clamp(NearestSize(sizes) + direction, 0, sizes.Count - 1)];
        // Both halves are written before the refresh, since NearestSize multiplies them and would
        // otherwise measure a mix of the old and new sizes.
        VideoSettings.Width.Write(s, w);
        VideoSettings.Height.Write(s, h);
        RefreshVideo();
    }

    /// <summary>The index of the listed size nearest in area to the current window size.</summary>
    private int NearestSize(List<(int Width, int Height)> sizes)
    {
        // Only the area counts, not the shape. A stored 1300 × 700 is 910,000 pixels: 1280 × 720
        // is 11,600 away and 1024 × 768 is 123,568 away, so 1280 × 720 is chosen.
        int current = VideoSettings.Width.Read(Context.Settings) * VideoSettings.Height.Read(Context.Settings);
        int at = 0;
        // The strict comparison keeps the earlier entry on a tie. An empty list skips the loop and
        // returns 0, which is not a valid index, so callers must check the count before using it.
        for (int i = 0; i < sizes.Count; i++)
            if (Math.Abs(sizes[i].Width * sizes[i].Height - current) < Math.Abs(sizes[at].Width * sizes[at].Height - current)) at = i;
        return at;
    }

    private void StepCap(int direction)
    {
        int[] caps = VideoSettings.FrameCaps;
        int at = Array.IndexOf(caps, VideoSettings.FrameCap.Read(Context.Settings));
        // An unlisted cap counts as index 1, so in a list of three or more "<" goes to index 0 and
        // ">" to index 2.
        if (at < 0) at = 1;
        // Adding the length keeps the remainder from going negative. With five caps, "<" at index
        // 0 gives (0 - 1 + 5) % 5 = 4, the last one, and ">" at index 4 gives 0.
        VideoSettings.FrameCap.Write(Context.Settings, caps[(at + direction + caps.Length) % caps.Length]);
        RefreshVideo();
    }

    private void StepDifficulty(int direction)
    {
        string[] choices = DesktopSettings.Difficulty.Choices;
        int at = Array.IndexOf(choices, DesktopSettings.Difficulty.Read(Context.Settings));
        // The clamp also covers an unlisted value: from -1, either direction lands on index 0.
        DesktopSettings.Difficulty.Write(Context.Settings, choices[Math.Clamp(at + direction, 0, choices.Length - 1)]);
        // Records that a difficulty was picked here, separately from its value, so picking one can
        // be told apart from never having touched the selector.
        DesktopSettings.DifficultyChosen.Write(Context.Settings, true);
        RefreshGame();
    }
}
