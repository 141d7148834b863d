using LastFuse.Engine;
using LastFuse.Engine.Audio;

namespace LastFuse.App.Tests;

/// <summary>Hours of play without a sound device must not grow a record of every sound.</summary>
public sealed class SilentAudioTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lastfuse-silent-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("game's own silent output", false)]
    [InlineData("stand-in for a missing device", false)]
    [InlineData("a test's recorder", true)]
    public void Only_a_test_recorder_keeps_the_sounds_it_was_given(string output, bool keeps)
    {
        CommandLineOptions options = CommandLineOptions.Parse(["--headless", "--frames", "1", "--prefs", Path.Combine(dir, "prefs.json")], out _)!;
        using GameSession session = GameSession.Start(options);
        EngineContext context = session.Context;
        // The first row matches neither condition, so the output the session installed at start
        // stays in place.
        if (output == "stand-in for a missing device") AudioSystem.Install(context, NullAudioOutput.ForMissingDevice(context.Log));
        if (output == "a test's recorder") AudioSystem.Install(context, new NullAudioOutput());
        // Created after the output is chosen, so the sounds go to the one under test.
        var source = new GameObject(context, "Gun").AddComponent<AudioSource>();
        AudioClip shot = AudioClip.Silent("shot", 0.01f);

        for (int i = 0; i < 1000; i++) source.PlayOneShot(shot);

        NullAudioOutput silent = AudioSystem.Of(context).Recorder!;
        Assert.Equal(keeps ? 1000 : 0, silent.Played.Count);
    }
}
