/*
 * Runs a whole menu from content text to played sound: scene loading, layout, bindings, shortcut,
 * slider and audio together. The test writes the scene and the files it needs to a temporary
 * folder, starts a host on it, loads the scene and then drives the controls by name. What happened
 * is read from the ClickLog object that the scene itself creates, and from the host's sounds and
 * errors.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.Tests.Audio;
using LastFuse.Engine.Tests.Content;
using LastFuse.Engine.TestSupport;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;

namespace LastFuse.Engine.Tests.UI;

/// <summary>A menu written as a content file, driven the way scenario tests drive the game's scenes.</summary>
public class UiContentTests
{
    /// <summary>
    /// Objects, components and methods are matched by these strings, so renaming a class or
    /// property in code also means a change here. The text has trailing commas and a comment, which
    /// strict JSON forbids, so the loader must accept both.
    /// </summary>
    private const string Menu = """
        {
          "objects": [
            { "name": "Logic", "components": { "ClickLog": {} } },
            { "name": "Sound", "components": { "AudioSource": { "Clip": "click", "Volume": 0.5 } } },
            { "name": "Canvas", "components": { "Canvas": {} }, "children": [
              { "name": "MainMenu", "components": { "RectLayout": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } }, "children": [
                { "name": "Play",
                  "components": {
                    "RectLayout": { "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "SizeDelta": [280, 64] },
                    "Image": { "Color": "#F2A33A", "CornerRadius": 8 },
                    "Button": { "OnClick": [ { "target": "Logic", "component": "ClickLog", "method": "Clicked", "arg": "Play" } ] },
                  },
                  "children": [ { "name": "Label", "components": {
                    "RectLayout": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    "Text": { "Value": "PLAY", "Font": "DejaVuSans-Bold", "FontSize": 32 } } } ] },
                { "name": "Back",
                  "components": {
                    "RectLayout": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [20, 20], "SizeDelta": [120, 48] },
                    "Image": {},
                    "Button": { "OnClick": [ { "target": "Logic", "component": "ClickLog", "method": "Clicked", "arg": "Back" } ] },
                    "KeyboardShortcut": { "Key": "Escape" },
                  } },
                { "name": "Sensitivity",
                  "components": {
                    "RectLayout": { "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "Pivot": [0.5, 1], "AnchoredPosition": [0, -40], "SizeDelta": [400, 32] },
                    "Image": {},
                    "WidgetSlider": { "Steps": 11, "OnValueChanged": [ { "target": "Logic", "component": "ClickLog", "method": "Changed", "argKind": "value" } ] },
                  } },
              ] },
              // Hidden until opened; a shown panel over the menu would take its clicks.
              { "name": "Settings", "active": false, "components": {
                  "RectLayout": {}, "Image": {},
                  "TweenAlpha": { "From": 0, "To": 1, "Duration": 0.5, "Enabled": false } } },
            ] },
          ],
        }
        """;

    [Fact]
    public void A_menu_from_a_content_file_is_clicked_by_name_pressed_by_its_shortcut_and_slid()
    {
        // The folder is disposed when the test ends, so the host may only be used within this
        // method.
        using var folder = new ContentFolder()
            .Write("scenes/Menu.json", Menu)
            .Write("audio/click.wav", WavFile.Build(1, 8000, 16, new byte[1600]))
            // Labels name their fonts, and loading checks that the files are there.
            .Write("fonts/DejaVuSans.ttf", File.ReadAllBytes(Path.Combine(Content.ContentFolder.Shipped(), "fonts", "DejaVuSans.ttf")))
            .Write("fonts/DejaVuSans-Bold.ttf", File.ReadAllBytes(Path.Combine(Content.ContentFolder.Shipped(), "fonts", "DejaVuSans-Bold.ttf")));
        var (host, _) = folder.Host("Menu");
        // Registered before the scene loads, because its Sound object names a clip.
        AudioAssets.Register(host.Context.Assets!);
        // On failure the message carries the host's errors, which tell what in the content was
        // wrong.
        Assert.True(host.Context.Scenes.LoadNow("Menu"), string.Join("\n", host.Errors));
        host.Step();
        ClickLog log = host.Context.Objects.Find("Logic")!.GetComponent<ClickLog>()!;

        host.ClickControl("Play");
        // Escape belongs to Back through its KeyboardShortcut, so the second logged call comes
        // from a key and not from a click.
        host.Tap(Key.Escape);
        host.Step();
        host.DragControl("Sensitivity", new(0.05f, 0.5f), new(0.62f, 0.5f));
        host.Context.Objects.Find("Sound")!.GetComponent<AudioSource>()!.Play();

        Assert.Equal(["Play", "Back"], log.Calls);
        // Given the button's path, the label is read from its child.
        Assert.Equal("PLAY", host.ReadLabel("Canvas/MainMenu/Play"));
        // Eleven steps over 0 to 1 lie 0.1 apart, so releasing at 0.62 gives 0.6.
        Assert.Equal(0.6f, log.Values[^1], 4);
        // Play is centred in the window: (1280 - 280) / 2 = 500 and (720 - 64) / 2 = 328.
        Assert.Equal(new UiRect(500, 328, 280, 64), host.RectOf("Play"));
        Assert.Equal(0.6f, host.Context.Objects.Find("Sensitivity")!.GetComponent<WidgetSlider>()!.Value, 4);
        PlayedSound sound = Assert.Single(host.PlayedSounds());
        Assert.Equal(("click", "Sound", 0.5f), (sound.Clip, sound.Source, sound.Volume));
        // Settings is inactive, hence the lookup that includes such objects. The check shows that
        // "Enabled": false in the content reaches the component.
        Assert.False(host.Context.Objects.FindIncludingInactive("Settings")!.GetComponent<TweenAlpha>()!.Enabled);
        // Comes last, so it also covers errors raised while the controls were driven, not just
        // those from loading.
        Assert.Empty(host.Errors);
    }
}
