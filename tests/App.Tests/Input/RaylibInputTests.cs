/*
 * Walks the engine's Key values between None and Count and checks that RaylibInput gives each a
 * raylib key of its own.
 */
using LastFuse.Engine.Input;
using LastFuse.Engine.Raylib.Input;
using Raylib_cs;

namespace LastFuse.App.Tests.Input;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            KeyboardKey raylib = RaylibInput.RaylibKeyFor(k);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            Assert.True(seen.TryAdd(raylib, k), $"{k} and {seen.GetValueOrDefault(raylib)} both read {raylib}");
        }
        // Uniqueness alone would still pass with two keys swapped, so a few pairs are pinned by
        // name.
        Assert.Equal(KeyboardKey.W, RaylibInput.RaylibKeyFor(Key.W));
        Assert.Equal(KeyboardKey.One, RaylibInput.RaylibKeyFor(Key.Alpha1));
        Assert.Equal(KeyboardKey.F11, RaylibInput.RaylibKeyFor(Key.F11));
    }
}
