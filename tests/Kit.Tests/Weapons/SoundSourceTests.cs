using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.TestSupport;
using LastFuse.Packages.Kit.Weapons;

namespace LastFuse.Packages.Kit.Tests.Weapons;

/// <summary>Gun, bullet and hit sound play on the audio source they expose, so whoever mutes that source mutes them.</summary>
public class SoundSourceTests
{
    private static readonly AudioClip Bang = AudioClip.Silent("bang", 0.1f);

    private readonly KitFixture fx = new();

    public static TheoryData<string, Func<KitFixture, AudioSource?>> Players => new()
    {
        { "gun", f => Armed(f, new Gun { FireSound = Bang }, g => g.Audio, g => g.Fire()) },
        { "bullet", f => Armed(f, new Bullet { FlySound = Bang }, b => b.Audio, _ => { }) },
        { "hit sound", f => Armed(f, new HitSound { Clip = Bang }, h => h.Audio, _ => { }) },
    };

    /// <summary>Puts the component on an object with an audio source, mutes that through the component's own handle, and sets it off.</summary>
    private static AudioSource? Armed<T>(KitFixture f, T c, Func<T, AudioSource?> source, Action<T> play) where T : Component
    {
        GameObject obj = f.Empty("Player", Vector3.Zero);
        obj.AddComponent(c);
        obj.AddComponent<AudioSource>();
        AudioSource? audio = source(c);
        if (audio is not null) audio.Mute = true;
        // Re-enabling plays what a component plays when it comes on (a bullet setting off, an impact landing).
        obj.SetActive(false);
        obj.SetActive(true);
        play(c);
        return audio;
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void Muting_the_exposed_source_mutes_what_the_component_plays(string kind, Func<KitFixture, AudioSource?> arm)
    {
        AudioSource? audio = arm(fx);

        Assert.NotNull(audio);
        PlayedSound played = Assert.Single(fx.Host.PlayedSounds(), s => s.Clip == "bang");
        Assert.Equal("Player", played.Source);
        Assert.True(played.Muted, kind);
    }

    [Fact]
    public void A_gun_fires_from_its_muzzle_no_faster_than_its_rate_and_names_itself_the_source()
    {
        GameObject gunObj = fx.Empty("Gun", Vector3.Zero, Vector3.UnitZ);
        GameObject muzzle = fx.Empty("Muzzle", new Vector3(0, 0, 0.5f), Vector3.UnitX);
        muzzle.Transform.SetParent(gunObj.Transform);
        GameObject round = fx.Template<Bullet>("Round", b => b.Speed = 1f);
        var gun = new Gun { Bullet = round, Muzzle = muzzle.Transform, FireRate = 0.5f };
        gunObj.AddComponent(gun);

        int fired = 0;
        for (int i = 0; i < 50; i++)
        {
            if (gun.Fire()) fired++;
            fx.Host.Step();
        }

        Assert.Equal(2, fired);
        Bullet shot = fx.Context.Objects.FindAll<Bullet>()[0];
        Assert.Same(gunObj.Transform, shot.Source);
        Assert.True(Vector3.Distance(Vector3.UnitX, shot.Transform.Forward) < 1e-4f);
    }
}
