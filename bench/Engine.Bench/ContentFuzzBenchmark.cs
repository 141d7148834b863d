/*
 * Works on a temporary copy of the content, so the shipped folder is only read. Each round of Run
 * draws a file, lets Damage alter its bytes, writes them over the copy, passes the folder through
 * Check and then StartsHeadless, and puts the original bytes back. Results are summed per file
 * kind and damage name and printed as a table at the end. One Random serves the file choice and
 * the damage, so the order of the draws is part of what a seed means.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Game;

namespace LastFuse.Bench;

/// <summary>
/// Damages a copy of content/ one file at a time, the way a bad edit, a cut-short download or a failing disk would,
/// and for each damaged copy runs the content check (every scene and template, every picture, font and sound) and
/// a headless start: the build list's first scene and the first mission, 30 frames each. Nothing may escape as an
/// exception. Seeded, so a run repeats: LASTFUSE_FUZZ_SEED (default 1) and LASTFUSE_FUZZ_COUNT (default 300).
/// </summary>
public sealed class ContentFuzzBenchmark : IBenchmark
{
    /// <summary>
    /// Each takes the place of a number in the JSON: 1e39 and -1e308 fit a double but not a float,
    /// 99999999999 exceeds a 32-bit integer, 3.5 is no integer, and the last ones aren't numbers at
    /// all.
    /// </summary>
    private static readonly string[] WildNumbers = ["1e39", "-1e308", "1e38", "99999999999", "-1", "0", "3.5", "true", "null", "[]", "\"x\""];

    public string Name => "content-fuzz";

    public void Run(TextWriter output)
    {
        int seed = Setting("LASTFUSE_FUZZ_SEED", 1), count = Setting("LASTFUSE_FUZZ_COUNT", 300);
        var dice = new Random(seed);
        string shipped = BenchContent.Root();
        string copy = Directory.CreateTempSubdirectory("lastfuse-fuzz-").FullName;
        try
        {
            CopyFolder(shipped, copy);
            // Each kind of file as often as the others, however many of each there are (two fonts, dozens of scenes).
            string[][] kinds = [.. new[] { ".json", ".png", ".wav", ".ttf" }.Select(ext =>
                Directory.EnumerateFiles(copy, "*" + ext, SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray())];
            var byKind = new SortedDictionary<string, (int Runs, int Flagged, int StartRefused, int Escaped)>(StringComparer.Ordinal);
            var clock = Stopwatch.StartNew();
            int escaped = 0;
            for (int i = 0; i < count; i++)
            {
                // The lists were sorted because the file system promises no order; without that
                // the same seed could pick other files on another machine.
                string[] files = kinds[dice.Next(kinds.Length)];
                string file = files[dice.Next(files.Length)];
                byte[] original = File.ReadAllBytes(file);
                (string how, byte[] damaged) = Damage(file, original, dice);
                File.WriteAllBytes(file, damaged);
                // The extension without its dot and the damage name form the table's key, for
                // example "json cut short".
                string kind = $"{Path.GetExtension(file)[1..]} {how}";
                int flagged = 0;
                bool refused = false, threw = false;
                try
                {
                    // The check comes first: if it throws, the start isn't tried and the round
                    // counts as escaped only. If the start throws, the problems already found
                    // still count as flagged.
                    flagged = Check(copy);
                    refused = !StartsHeadless(copy);
                }
                catch (Exception e)
                {
                    threw = true;
                    escaped++;
                    output.WriteLine($"  ESCAPED {Path.GetRelativePath(copy, file)} ({kind}): {e.GetType().Name}: {e.Message}");
                }
                // Undone before the next round, so each round tests one damaged file and damage
                // never piles up. The catch above takes the exception and lets the run reach this
                // line.
                File.WriteAllBytes(file, original);
                // A kind not seen before yields a tuple of zeros. The tuple is a value, so the new
                // sums must be stored back. Flagged counts copies, not problems: seven problems in
                // one copy add 1.
                var k = byKind.GetValueOrDefault(kind);
                byKind[kind] = (k.Runs + 1, k.Flagged + (flagged > 0 ? 1 : 0), k.StartRefused + (refused ? 1 : 0), k.Escaped + (threw ? 1 : 0));
            }
            output.WriteLine($"  seed {seed}, {count} damaged copies in {clock.Elapsed.TotalSeconds:0} s; exceptions that escaped: {escaped}");
            output.WriteLine("  damage                      | copies | flagged by the check | start refused | escaped");
            foreach ((string kind, var k) in byKind)
                output.WriteLine($"  {kind,-27} | {k.Runs,6} | {k.Flagged,20} | {k.StartRefused,13} | {k.Escaped,7}");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", " 7" and "0" all give the fallback, as does an
    /// unset variable.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    /// <summary>
    /// Returns the damage's name with the new bytes and leaves the given array as it was, because
    /// Run writes that array back afterwards.
    /// </summary>
    private static (string How, byte[] Bytes) Damage(string file, byte[] bytes, Random dice)
    {
        if (Path.GetExtension(file) == ".json")
        {
            string text = Encoding.UTF8.GetString(bytes);
            switch (dice.Next(4))
            {
                case 0:
                {
                    // The cut is 1 to 20 characters, clipped at the end: in 100 characters, at 95
                    // with a drawn length of 13, min(5, 13) removes 5.
                    int at = dice.Next(text.Length), length = Math.Min(text.Length - at, 1 + dice.Next(20));
                    return ("span cut out", Encoding.UTF8.GetBytes(text.Remove(at, length)));
                }
                case 1:
                {
                    var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?([eE][-+]?\d+)?");
                    // A file without numbers gets a span cut out instead, and is reported under
                    // that name.
                    if (numbers.Count == 0) goto case 0;
                    // The pattern knows nothing of JSON, so digits inside a string, such as the 01
                    // in "GamePlayRegion01", can be picked too.
                    var m = numbers[dice.Next(numbers.Count)];
                    return ("number replaced", Encoding.UTF8.GetBytes(text[..m.Index] + WildNumbers[dice.Next(WildNumbers.Length)] + text[(m.Index + m.Length)..]));
                }
                case 2:
                {
                    var strings = System.Text.RegularExpressions.Regex.Matches(text, "\"[^\"\\\\]{1,40}\"");
                    if (strings.Count == 0) goto case 0;
                    // Property names match as well as values, so this can rename a field or break
                    // a reference.
                    var m = strings[dice.Next(strings.Count)];
                    return ("string replaced", Encoding.UTF8.GetBytes(text[..m.Index] + "\"Nope\"" + text[(m.Index + m.Length)..]));
                }
                default:
                    // Keeps between 0 and length - 1 bytes, so a file that had any loses at least
                    // one and may end up empty.
                    return ("cut short", bytes[..dice.Next(bytes.Length)]);
            }
        }
        byte[] damaged = (byte[])bytes.Clone();
        switch (dice.Next(4))
        {
            case 0:
                return ("cut short", bytes[..dice.Next(bytes.Length)]);
            case 1:
                // Changes one to eight positions. The mask is 1 to 255, never 0, since XOR with 0
                // would leave the byte unchanged.
                for (int n = 1 + dice.Next(8); n > 0; n--) damaged[dice.Next(damaged.Length)] ^= (byte)(1 + dice.Next(255));
                return ("bytes flipped", damaged);
            case 2:
            {
                // The header and directory hold the sizes and offsets a decoder trusts.
                int at = dice.Next(Math.Min(damaged.Length, 256));
                for (int n = 0; n < 4 && at + n < damaged.Length; n++) damaged[at + n] = 0xFF;
                return ("header word set", damaged);
            }
            default:
            {
                int at = dice.Next(damaged.Length);
                // Clears up to 64 bytes, fewer when the file ends sooner.
                Array.Clear(damaged, at, Math.Min(64, damaged.Length - at));
                return ("span zeroed", damaged);
            }
        }
    }

    /// <summary>The content check as --validate-content runs it; the number of problems it reports.</summary>
    private static int Check(string root)
    {
        // A new registry for each call, so the lookups below start from the folder as it now
        // stands.
        var assets = StandardAssets.Register(new AssetRegistry(root));
        int problems = ContentValidator.ValidateAll(root, BenchContent.Assemblies, assets).Count;
        foreach (Type type in (Type[])[typeof(TextureAsset), typeof(FontAsset), typeof(AudioClip)])
            foreach (string name in assets.Names(type))
                if (assets.Get(type, name, out _) is null) problems++;
        return problems;
    }

    /// <summary>A headless start on the damaged copy; false when a scene refused to load (which is reported, not thrown).</summary>
    private static bool StartsHeadless(string root)
    {
        // Host and context are new for each copy, so a scene that failed on one leaves no state in
        // them for the next.
        var host = new HeadlessHost();
        EngineContext context = host.Context;
        AudioSystem.Install(context, new NullAudioOutput(records: false));
        context.Settings = SettingsLoader.Load(Path.Combine(root, "settings.json"), context.Log);
        ContentSetup.Attach(context, root, BenchContent.Assemblies);
        GameSetup.Attach(context);
        bool all = true;
        foreach (string scene in new[] { context.Scenes.BuildList.FirstOrDefault() ?? "", "GamePlayRegion01" })
        {
            // A refused scene doesn't end the test: the next is still tried on the same context,
            // and one refusal makes the result false. LoadNow runs only for a scene that exists.
            if (!context.Scenes.Exists(scene) || !context.Scenes.LoadNow(scene))
            {
                all = false;
                continue;
            }
            host.Step(30);
        }
        return all;
    }

    /// <summary>
    /// Recreates the tree file by file, so folders without files are left out. File.Copy doesn't
    /// overwrite and throws if the target exists, hence the empty destination.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
