using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Actors;

/// <summary>The saved settings the package components take when they first run.</summary>
public class SettingsHookTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Guns_bullets_and_hit_sounds_are_muted_unless_the_sound_switch_is_1(int? enableSound, bool muted)
    {
        if (enableSound is { } value) SavedKeys.EnableSound.Write(game.Prefs, value);
        var sources = new List<AudioSource>();
        game.WithScene("Range", (ctx, _) =>
        {
            foreach (Behaviour part in new Behaviour[] { new Game.Actors.Gun(), new Game.Actors.Bullet(), new Game.Actors.HitSound() })
            {
                var holder = new GameObject(ctx, part.GetType().Name);
                sources.Add(holder.AddComponent<AudioSource>());
                holder.AddComponent(part);
            }
        });
        game.Load("Range");

        Assert.All(sources, s => Assert.Equal(muted, s.Mute));
    }

    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    public void The_mouse_look_takes_the_saved_sensitivity_on_both_axes(float? saved, float expected)
    {
        if (saved is { } value) SavedKeys.RotationSensitivity.Write(game.Prefs, value);
        Game.Actors.TouchLook look = null!;
        game.WithScene("Range", (ctx, _) => look = new GameObject(ctx, "PlayerController").AddComponent<Game.Actors.TouchLook>());
        game.Load("Range");

        Assert.Equal((expected, expected), (look.XSensitivity, look.YSensitivity));
    }
}
