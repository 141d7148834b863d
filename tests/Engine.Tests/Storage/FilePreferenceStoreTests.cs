/*
 * Checks FilePreferenceStore against real files: what survives a reopen, when the file is written,
 * and which files are repaired, set aside or refused. Most tests write through one store, dispose
 * it and open a second on the same path. The first must be disposed before that, because an open
 * store holds a lock file beside the preferences and a second open is refused. The log feeds a
 * capturing sink, so a test can count the lines a problem produced as well as look at the files.
 * Refusals reach the caller as PreferenceStoreLockedException and leave the log empty.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Storage;

namespace LastFuse.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder, the log and the captured lines
    /// start empty every time and the counts below are exact.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly CaptureLogSink capture = new();

    public FilePreferenceStoreTests() => log.AddSink(capture);

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File("prefs.json");

    private FilePreferenceStore Open() => FilePreferenceStore.Open(PrefsPath, log);

    /// <summary>
    /// Compares raw bits because 0 and -0 are equal as floats, so a lost sign would go unseen.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Values that a careless text format loses: negative zero, the smallest and largest
    /// magnitudes, and NaN and the infinities, for which JSON has no number. 16777217f is already
    /// rounded to 16777216 by the float type.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 2.0f, -0.0f, 1e-10f, float.Epsilon, float.MaxValue, -float.MaxValue, 16777217f, 1.17549435E-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_comes_back_bit_for_bit_after_a_reopen(float value)
    {
        using (FilePreferenceStore store = Open()) store.SetFloat("f", value);

        using FilePreferenceStore reopened = Open();
        // The default of 42 is none of the test values, so a key that was lost can't pass for one
        // that was kept.
        Assert.Equal(Bits(value), Bits(reopened.GetFloat("f", 42f)));
        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(16777217)] // not representable as a float: catches an int saved through a float
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_comes_back_exactly_after_a_reopen(int value)
    {
        using (FilePreferenceStore store = Open()) store.SetInt("i", value);

        using FilePreferenceStore reopened = Open();
        Assert.Equal(value, reopened.GetInt("i", 42));
    }

    [Theory]
    [InlineData("")]
    [InlineData("quote \" backslash \\ slash / apostrophe '")]
    [InlineData("Grüße, 日本語, emoji 😀")]
    [InlineData("line\nbreak\ttab\u0001control")]
    [InlineData("{\"looks\": [\"like json\"]}")]
    [InlineData("12/23/2026 10:30:00 AM")]
    public void String_and_its_key_come_back_exactly_after_a_reopen(string value)
    {
        // The value is put into the key too, behind a quote, so escaping is tested in property
        // names as well as in values.
        string key = "key \"" + value;
        using (FilePreferenceStore store = Open()) store.SetString(key, value);

        using FilePreferenceStore reopened = Open();
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetString(key, "default"));
    }

    [Fact]
    public void Each_key_keeps_its_kind_across_a_reopen_and_the_last_write_decides_it()
    {
        using (FilePreferenceStore store = Open())
        {
            store.SetInt("asInt", 2);
            store.SetFloat("asFloat", 2.0f);
            store.SetString("asString", "2");
            store.SetInt("changedKind", 5);
            // The second write replaces the number and its kind, so the int read below gets its
            // default instead of the old 5.
            store.SetString("changedKind", "five");
        }

        // A whole float still reads as a float when the file is opened by hand or by the next run.
        Assert.Contains("\"asFloat\": 2.0", File.ReadAllText(PrefsPath));
        using FilePreferenceStore reopened = Open();
        Assert.Equal(2, reopened.GetInt("asInt", -1));
        // A string read doesn't format a stored number, and an int read doesn't parse stored text,
        // even when that text is "2".
        Assert.Equal("d", reopened.GetString("asInt", "d"));
        Assert.Equal("d", reopened.GetString("asFloat", "d"));
        Assert.Equal(-1, reopened.GetInt("asString", -1));
        Assert.Equal(-1, reopened.GetInt("changedKind", -1));
        Assert.Equal("five", reopened.GetString("changedKind", "d"));
    }

    /// <summary>
    /// Each row gives a key and what the int, float and string reads of it must return; -1, -1f and
    /// "d" are the defaults. Floats are cut toward zero, so -2.7 gives -2 and not -3. 1e20 stops at
    /// int.MaxValue, and NaN has no int form and gives the default.
    /// </summary>
    [Theory]
    [InlineData("int", 7, 7f, "d")]
    [InlineData("float", 2, 2.7f, "d")]
    [InlineData("negative", -2, -2.7f, "d")]
    [InlineData("huge", int.MaxValue, 1e20f, "d")]
    [InlineData("tiny", int.MinValue, -1e20f, "d")]
    [InlineData("nan", -1, float.NaN, "d")]
    [InlineData("numericText", -1, -1f, "12")]
    [InlineData("absent", -1, -1f, "d")]
    public void A_read_of_another_kind_truncates_widens_or_gives_the_default(string key, int asInt, float asFloat, string asString)
    {
        using FilePreferenceStore store = Open();
        store.SetInt("int", 7);
        store.SetFloat("float", 2.7f);
        store.SetFloat("negative", -2.7f);
        store.SetFloat("huge", 1e20f);
        store.SetFloat("tiny", -1e20f);
        store.SetFloat("nan", float.NaN);
        store.SetString("numericText", "12");

        Assert.Equal(asInt, store.GetInt(key, -1));
        // Compared as bits so that the NaN row is held to the same NaN.
        Assert.Equal(Bits(asFloat), Bits(store.GetFloat(key, -1f)));
        Assert.Equal(asString, store.GetString(key, "d"));
    }

    [Fact]
    public void Reading_an_absent_key_gives_the_default_and_creates_nothing()
    {
        using (FilePreferenceStore store = Open())
        {
            Assert.Equal(5, store.GetInt("missing", 5));
            Assert.Equal(0.5f, store.GetFloat("missing", 0.5f));
            Assert.Equal("none", store.GetString("missing", "none"));
            Assert.Equal(0, store.GetInt("missing"));
            Assert.Equal("", store.GetString("missing"));
            Assert.False(store.HasKey("missing"));

            // The reads above must not count as changes, so this flush has nothing to write and no
            // file appears.
            store.FlushIfChanged();
            Assert.False(File.Exists(PrefsPath));
            // An explicit flush writes regardless, so a key slipped in by one of the reads would
            // reach the disk and show up after the reopen.
            store.Flush();
        }

        using FilePreferenceStore reopened = Open();
        Assert.False(reopened.HasKey("missing"));
    }

    [Fact]
    public void End_of_frame_flush_writes_only_real_changes_and_leaves_no_temp_file()
    {
        using FilePreferenceStore store = Open();
        store.SetInt("Gold", 10);
        // Setters change memory only; the file appears at the flush.
        Assert.False(File.Exists(PrefsPath));
        store.FlushIfChanged();
        Assert.Contains("\"Gold\": 10", File.ReadAllText(PrefsPath));

        // Any write from here on would replace the marker.
        File.WriteAllText(PrefsPath, "marker");
        store.FlushIfChanged();
        store.SetInt("Gold", 10);
        // The first NaN is a real change, so the next flush replaces the marker.
        store.SetFloat("Sens", float.NaN);
        store.FlushIfChanged();
        store.SetFloat("Sens", float.NaN);
        store.FlushIfChanged();
        Assert.Contains("Sens", File.ReadAllText(PrefsPath));

        // The marker goes back in after the NaN has been saved. Gold is still 10, so setting it to
        // 10 again is no change and the marker must survive the flush.
        File.WriteAllText(PrefsPath, "marker");
        store.SetInt("Gold", 10);
        store.FlushIfChanged();
        Assert.Equal("marker", File.ReadAllText(PrefsPath));

        store.SetInt("Gold", 11);
        store.FlushIfChanged();
        Assert.Contains("\"Gold\": 11", File.ReadAllText(PrefsPath));
        // The lock file belongs here because the store is still open; the ".tmp" file used while
        // saving must be gone.
        Assert.Equal(["prefs.json", "prefs.json.lock"], folder.Names());
    }

    [Fact]
    public void Explicit_flush_writes_even_without_a_change()
    {
        using FilePreferenceStore store = Open();
        store.SetInt("Gold", 3);
        store.FlushIfChanged();
        // Nothing is pending after the flush above, so only an unconditional write can replace
        // this marker.
        File.WriteAllText(PrefsPath, "marker");

        store.Flush();

        Assert.Contains("\"Gold\": 3", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void The_engine_saves_a_change_at_the_end_of_the_frame_that_made_it()
    {
        using FilePreferenceStore store = Open();
        var context = new EngineContext(store);
        context.Prefs.SetInt("HighScore", 900);

        // The test neither flushes nor disposes before it reads the file, so the save can come
        // only from RunFrame.
        context.RunFrame(1f / 60f);

        Assert.Contains("\"HighScore\": 900", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_logs_once_and_succeeds_once_the_folder_allows_it()
    {
        using FilePreferenceStore store = Open();
        store.SetInt("Gold", 1);
        store.Flush();
        string blocker = PrefsPath + ".tmp";
        // A save goes by way of the ".tmp" path, so a folder there makes it fail. It has to be
        // created after the open, because Open refuses a store whose temp path is a folder.
        Directory.CreateDirectory(blocker);

        store.SetInt("Gold", 2);
        // Three frames fail in a row, yet one error is logged; without that limit a lasting
        // problem would add a line every frame.
        for (int frame = 0; frame < 3; frame++) store.FlushIfChanged();

        Assert.Single(capture.Errors);
        Assert.Contains(PrefsPath, capture.Errors.Single());
        Assert.Contains("\"Gold\": 1", File.ReadAllText(PrefsPath));
        // Memory keeps the new value although the disk still has the old one.
        Assert.Equal(2, store.GetInt("Gold"));

        Directory.Delete(blocker);
        // No setter is called again: the failed change must have stayed pending for this flush to
        // save it.
        store.FlushIfChanged();
        Assert.Contains("\"Gold\": 2", File.ReadAllText(PrefsPath));
        Assert.Single(capture.Errors);
    }

    /// <summary>
    /// Content that opens with a brace, even after spaces, is taken for a damaged store: cut short,
    /// a trailing comma, text after the end, or bytes that aren't valid UTF-8. In the last row 0xC3
    /// begins a two-byte character that the closing quote cuts off.
    /// </summary>
    public static TheoryData<byte[]> BrokenFiles => new()
    {
        Encoding.UTF8.GetBytes(""),
        Encoding.UTF8.GetBytes("{\"Gold\": 10, \"Gems\""), // what a torn write would leave
        Encoding.UTF8.GetBytes("  {\"Gold\": 1,}"),
        Encoding.UTF8.GetBytes("{\"Gold\": 1} trailing"),
        new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
        new byte[] { (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xC3, (byte)'"', (byte)'}' },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_of_ours_is_moved_aside_with_one_error_line_and_the_store_starts_empty(byte[] contents)
    {
        File.WriteAllBytes(PrefsPath, contents);

        using FilePreferenceStore store = Open();

        string aside = Assert.Single(folder.Names(), n => n.Contains(".broken-", StringComparison.Ordinal));
        Assert.Matches(new Regex(@"^prefs\.json\.broken-\d{8}-\d{6}$"), aside);
        // The bytes set aside must be the exact original, so a player's damaged data can still be
        // recovered by hand.
        Assert.Equal(contents, File.ReadAllBytes(folder.File(aside)));
        Assert.False(File.Exists(PrefsPath));
        string error = Assert.Single(capture.Errors);
        Assert.Contains(aside, error);
        // The one error is also the only line of any level.
        Assert.Single(capture.Lines);
        Assert.False(store.HasKey("Gold") || store.HasKey("Sens") || store.HasKey("k"));

        store.SetInt("Gold", 4);
        // Releases the lock and saves before the reopen. The using declaration disposes the store
        // a second time at the end of the test, which Dispose must allow.
        store.Dispose();
        using FilePreferenceStore reopened = Open();
        Assert.Equal(4, reopened.GetInt("Gold"));
        Assert.Single(capture.Errors);
    }

    /// <summary>
    /// Each row spoils Gold and leaves Gems readable. -2147483649 is one below int.MinValue. An
    /// object is accepted as a float only in its exact form, so the word "soon" or an extra
    /// property spoils it. When a key is repeated the last one decides, so false wins over the
    /// earlier 3.
    /// </summary>
    [Theory]
    [InlineData("{\"Gold\": true, \"Gems\": 5}", "a boolean")]
    [InlineData("{\"Gold\": null, \"Gems\": 5}", "null")]
    [InlineData("{\"Gold\": [1], \"Gems\": 5}", "an array")]
    [InlineData("{\"Gold\": {\"coins\": 1}, \"Gems\": 5}", "an object")]
    [InlineData("{\"Gold\": 99999999999, \"Gems\": 5}", "past the range of an int")]
    [InlineData("{\"Gold\": -2147483649, \"Gems\": 5}", "past the range of an int")]
    [InlineData("{\"Gold\": {\"float\": \"soon\"}, \"Gems\": 5}", "an object")]
    [InlineData("{\"Gold\": {\"float\": \"NaN\", \"extra\": 1}, \"Gems\": 5}", "an object")]
    [InlineData("{\"Gems\": 5, \"Gold\": 3, \"Gold\": false}", "a boolean")]
    public void A_key_of_an_unexpected_kind_reads_as_its_default_and_keeps_the_rest_and_the_original(string contents, string why)
    {
        File.WriteAllText(PrefsPath, contents);

        using (FilePreferenceStore store = Open())
        {
            Assert.Equal(5, store.GetInt("Gems"));
            Assert.Equal(-1, store.GetInt("Gold", -1));
            Assert.False(store.HasKey("Gold"));
            string error = Assert.Single(capture.Errors);
            Assert.Contains("\"Gold\"", error);
            Assert.Contains(why, error);
            string aside = Assert.Single(folder.Names(), n => n.Contains(".broken-", StringComparison.Ordinal));
            Assert.Contains(aside, error);
            // Since the next save drops the unreadable value, the untouched original must already
            // be set aside.
            Assert.Equal(contents, File.ReadAllText(folder.File(aside)));
            store.SetInt("Gems", 6);
        }

        using FilePreferenceStore reopened = Open();
        Assert.Equal(6, reopened.GetInt("Gems"));
        // Disposing the first store saved a file without the bad value, so the second open finds
        // nothing to report.
        Assert.Single(capture.Errors);
    }

    /// <summary>
    /// What the refusal test places in the store's way before it calls Open.
    /// </summary>
    public enum Obstacle { Folder, FolderAtTempPath, Fifo, LinkToDevice, PlainText, JsonArray, JsonText, Picture }

    /// <summary>
    /// Only the Fifo row runs mkfifo, but the skip applies to the whole theory, so without the tool
    /// none of these rows run.
    /// </summary>
    [UnixToolTheory("mkfifo")]
    [InlineData(Obstacle.Folder, "is a folder")]
    [InlineData(Obstacle.FolderAtTempPath, "prefs.json.tmp")]
    [InlineData(Obstacle.Fifo, "not a regular file")]
    [InlineData(Obstacle.LinkToDevice, "not a regular file")]
    [InlineData(Obstacle.PlainText, "not a preferences file")]
    [InlineData(Obstacle.JsonArray, "not a preferences file")]
    [InlineData(Obstacle.JsonText, "not a preferences file")]
    [InlineData(Obstacle.Picture, "not a preferences file")]
    public void A_path_that_holds_something_other_than_a_store_is_refused_and_left_as_it_is(Obstacle obstacle, string why)
    {
        string path = obstacle == Obstacle.LinkToDevice ? folder.File("link.json") : PrefsPath;
        byte[]? contents = obstacle switch
        {
            Obstacle.PlainText => Encoding.UTF8.GetBytes("not json {"),
            Obstacle.JsonArray => Encoding.UTF8.GetBytes("[1, 2]"),
            Obstacle.JsonText => Encoding.UTF8.GetBytes("\"Gold\""),
            Obstacle.Picture => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13],
            _ => null,
        };
        if (contents is not null) File.WriteAllBytes(path, contents);
        if (obstacle == Obstacle.Folder) Directory.CreateDirectory(path);
        if (obstacle == Obstacle.FolderAtTempPath) Directory.CreateDirectory(path + ".tmp");
        if (obstacle == Obstacle.LinkToDevice) File.CreateSymbolicLink(path, "/dev/null");
        // Waits for the command to finish, so the pipe exists before the names are listed and Open
        // is called.
        if (obstacle == Obstacle.Fifo) Process.Start("mkfifo", [path])!.WaitForExit();
        // Taken after the obstacle is in place; the same list afterwards proves that the refusal
        // left no lock, temp or set-aside file.
        string[] before = folder.Names();

        var refused = Assert.Throws<PreferenceStoreLockedException>(() => FilePreferenceStore.Open(path, log));

        Assert.Contains(why, refused.Message);
        Assert.Equal(before, folder.Names());
        // Only rows that wrote bytes are read back. Reading the named pipe would block, as nothing
        // writes to it.
        if (contents is not null) Assert.Equal(contents, File.ReadAllBytes(path));
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void A_linked_store_keeps_its_link_and_saves_through_it()
    {
        string target = folder.File("real.json");
        string link = folder.File("link.json");
        File.WriteAllText(target, "{\"Gold\": 1}");
        File.CreateSymbolicLink(link, target);

        using (FilePreferenceStore store = FilePreferenceStore.Open(link, log))
        {
            Assert.Equal(1, store.GetInt("Gold"));
            store.SetInt("Gold", 2);
        }

        // Replacing the file at the link's own path would turn the link into a plain file and
        // leave the target with the old value.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Contains("\"Gold\": 2", File.ReadAllText(target));
        Assert.Equal(["link.json", "real.json"], folder.Names());
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void A_second_broken_file_never_replaces_the_first_one_set_aside()
    {
        File.WriteAllText(PrefsPath, "{first");
        Open().Dispose();
        File.WriteAllText(PrefsPath, "{second");
        Open().Dispose();

        string[] aside = folder.Names().Where(n => n.Contains(".broken-", StringComparison.Ordinal)).ToArray();
        // The name's stamp counts whole seconds, so both files may be set aside under the same one
        // and the second needs another name. Sorting by content keeps the check independent of
        // those names.
        Assert.Equal(["{first", "{second"], aside.Select(n => File.ReadAllText(folder.File(n))).Order(StringComparer.Ordinal));
        Assert.Equal(2, capture.Errors.Count());
    }

    [Fact]
    public void A_hand_edited_file_loads_with_the_kinds_its_numbers_show()
    {
        // The file starts with a UTF-8 byte order mark, as some editors write, and loading must
        // skip it. 1e3 reads as 1000, and the object form carries the infinity that a JSON number
        // can't.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(
            "{\n  \"Gold\": 5,\n  \"Sens\": 0.5,\n  \"Big\": 1e3,\n  \"Name\": \"x\",\n  \"Odd\": {\"float\": \"-Infinity\"}\n}")]);

        using FilePreferenceStore store = Open();

        Assert.Empty(capture.Lines);
        Assert.Equal(5, store.GetInt("Gold"));
        Assert.Equal(0.5f, store.GetFloat("Sens"));
        Assert.Equal(0, store.GetInt("Sens"));
        Assert.Equal(1000f, store.GetFloat("Big"));
        Assert.Equal("x", store.GetString("Name"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("Odd"));
    }

    [Fact]
    public void A_second_open_of_the_same_file_is_refused_until_the_first_is_disposed()
    {
        // A stale lock file from a crashed run must not keep the game out: only a held lock does.
        File.WriteAllText(PrefsPath + ".lock", "");
        // Not a using declaration, because the lock has to be released halfway through the test.
        FilePreferenceStore first = Open();
        first.SetInt("Gold", 7);

        // The extra "." spells the same file differently, so the path must be normalised before
        // the lock is taken; otherwise two stores could write one file.
        var refused = Assert.Throws<PreferenceStoreLockedException>(() => FilePreferenceStore.Open(Path.Combine(folder.Root, ".", "prefs.json"), log));
        Assert.Contains(PrefsPath, refused.Message);
        Assert.Contains("another running copy", refused.Message);
        Assert.Equal(PrefsPath, refused.StorePath);
        // The lock covers one file, not the folder, so a neighbouring store opens and saves
        // meanwhile.
        using (FilePreferenceStore other = FilePreferenceStore.Open(folder.File("other.json"), log)) other.SetInt("Gold", 1);

        first.Dispose();
        Assert.False(File.Exists(PrefsPath + ".lock"));
        using FilePreferenceStore second = Open();
        Assert.Equal(7, second.GetInt("Gold"));
        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0name.json")]
    [InlineData("a-file/prefs.json")]
    public void An_unusable_path_is_refused_with_a_message_naming_it(string relative)
    {
        File.WriteAllText(folder.File("a-file"), "");
        // A blank path is passed as it is, because joined to the folder it would no longer be
        // blank. In the last row the parent, "a-file", is a regular file, so no folder can be made
        // there.
        string path = relative.Trim().Length == 0 ? relative : folder.File(relative);

        var refused = Assert.Throws<PreferenceStoreLockedException>(() => FilePreferenceStore.Open(path, log));

        Assert.Contains($"'{path}'", refused.Message);
        Assert.Empty(capture.Lines);
    }

    [UnixToolFact("flock")]
    public void The_lock_is_seen_and_honoured_by_another_process()
    {
        string lockPath = PrefsPath + ".lock";
        using (Open())
        {
            using Process probe = Process.Start(new ProcessStartInfo("flock", ["--nonblock", "--conflict-exit-code", "75", lockPath, "true"]))!;
            probe.WaitForExit();
            // 75 is the code asked for when the lock is busy, which tells a held lock from other
            // failures; had the lock been free, "true" would have run and given 0.
            Assert.Equal(75, probe.ExitCode);
        }

        // The other process takes the lock, says so, and holds it until its input closes.
        var holderStart = new ProcessStartInfo("flock", [lockPath, "sh", "-c", "echo held; read line"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        using Process holder = Process.Start(holderStart)!;
        // Waiting for this word matters: before it is printed the other process may not have the
        // lock yet, and the open below could succeed.
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        Assert.Throws<PreferenceStoreLockedException>(Open);

        holder.StandardInput.Close();
        // Closing the input ends the shell's read, and the exit gives up the lock; opening before
        // that could still be refused.
        holder.WaitForExit();
        using FilePreferenceStore store = Open();
        Assert.False(store.HasKey("Gold"));
    }

    [Fact]
    public void Dispose_saves_pending_changes_and_later_writes_are_refused()
    {
        FilePreferenceStore store = Open();
        store.SetString("FutureDate", "soon");

        store.Dispose();
        // A second Dispose and a late Flush must pass quietly, so owners needn't track who closed
        // the store first.
        store.Dispose();
        store.Flush();

        // Reads still answer from memory after Dispose, while a write throws because it could no
        // longer be saved.
        Assert.Equal("soon", store.GetString("FutureDate"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Gold", 1));
        Assert.Equal(["prefs.json"], folder.Names());
        using FilePreferenceStore reopened = Open();
        Assert.Equal("soon", reopened.GetString("FutureDate"));
    }
}
