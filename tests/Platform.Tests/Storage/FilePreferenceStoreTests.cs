/*
 * Tests the preference store that keeps its values in a JSON file, each time in a fresh temporary
 * folder. Most tests write through one store, or put bytes straight into the file, and then open a
 * second store on the same path, since only a second store shows what really reached the disk.
 * Damaged input is made by editing the bytes of a sound file, and goes through one shared helper
 * that checks the warning and the copy kept aside. Log lines are captured around the step under
 * test, because silence on a sound file is part of the contract.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Storage;
using Platform.Tests.Diagnostics;

namespace Platform.Tests.Storage;

public class FilePreferenceStoreTests
{
    [Fact]
    public void Save_EveryKindAndEdgeValue_ReadsBackBitForBit()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        int[] ints = [0, -1, int.MinValue, int.MaxValue, 1250];
        // Holds values that a rounded or plain JSON number would lose: fractions without an exact
        // decimal form, the smallest and largest floats, negative zero, and NaN and the
        // infinities, which JSON numbers cannot express.
        float[] floats = [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, -0f, 16777215f, 1e-30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        string[] texts = ["", "plain", "quotes \" and \\ backslash\nnew line\ttab", "mopkin ✓ 🐸 ß", new string('x', 10_000)];

        var store = new FilePreferenceStore(path);
        for (int i = 0; i < ints.Length; i++) store.SetInt("int" + i, ints[i]);
        for (int i = 0; i < floats.Length; i++) store.SetFloat("float" + i, floats[i]);
        for (int i = 0; i < texts.Length; i++) store.SetString("text" + i, texts[i]);
        store.SetString("", "an empty key is still a key");
        store.Save();

        // Opened before the second store, so that anything logged while the file is read would be
        // caught.
        using var log = new LogCapture();
        var reopened = new FilePreferenceStore(path);
        Assert.Empty(log.Lines);
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reopened.GetInt("int" + i));
        // Compared as bits because -0f equals 0f by value, so a lost sign would otherwise pass.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("float" + i)));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], reopened.GetString("text" + i));
        Assert.Equal("an empty key is still a key", reopened.GetString(""));
    }

    [Fact]
    public void Save_AfterDeleteKeyAndDeleteAll_FileFollowsTheStore_AndUnsavedChangesStayOut()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        var store = new FilePreferenceStore(path);
        store.SetInt("PlayerCoins", 5);
        store.SetInt("weapon", 2);
        store.Save();
        store.DeleteKey("weapon");
        store.Save();
        // No save follows, so this key lives only in this store's memory and must be missing from
        // the reopened one.
        store.SetInt("unsaved", 1);

        var reopened = new FilePreferenceStore(path);
        Assert.True(reopened.HasKey("PlayerCoins"));
        Assert.False(reopened.HasKey("weapon"));
        Assert.False(reopened.HasKey("unsaved"));

        // DeleteAll has to be followed by a save before the file loses its keys, just as DeleteKey
        // was above.
        store.DeleteAll();
        store.Save();
        Assert.False(new FilePreferenceStore(path).HasKey("PlayerCoins"));
    }

    [Fact]
    public void Get_KeyHeldAsAnotherKind_ReadsTheDefault_AlsoAfterReopening()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        var store = new FilePreferenceStore(path);
        store.SetInt("Mode", 3);
        store.SetString("Mode2", "3");
        store.SetFloat("Music", 0.5f);
        store.SetFloat("Sound", 1f);
        store.SetInt("Sound", 1); // a key holds one kind at a time: the last write wins
        store.Save();

        // Runs the same checks on the live store and on one read from the file, so the kinds must
        // survive the round trip and both must answer alike.
        foreach (var s in new IPreferenceStore[] { store, new FilePreferenceStore(path) })
        {
            // Nothing is converted between kinds: the int 3 is not read as 3f, nor the text "3" as
            // 3. The caller's default comes back although HasKey is true.
            Assert.Equal(7f, s.GetFloat("Mode", 7f));
            Assert.Equal("none", s.GetString("Mode", "none"));
            Assert.Equal(-1, s.GetInt("Mode2", -1));
            Assert.Equal(-1, s.GetInt("Music", -1));
            Assert.Equal(1, s.GetInt("Sound"));
            // The int written last replaced the float 1f, so asking for a float gives the default
            // 9f and not the older value.
            Assert.Equal(9f, s.GetFloat("Sound", 9f));
            Assert.True(s.HasKey("Mode"));
        }
    }

    /// <summary>
    /// Files that must be refused as a whole. Some are broken JSON. Others parse well but have the
    /// wrong root, no format mark, another version, or an array where the values belong.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] sound = SoundFileBytes();
        var rows = new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "cut short in the middle", sound[..(sound.Length / 2)] },
            { "cut short before the last brace", sound[..^2] },
            { "random bytes", RandomBytes(512) },
            { "text that is not json", Encoding.UTF8.GetBytes("PlayerCoins=1000\n") },
            { "a json array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
            { "a json object of another program", Encoding.UTF8.GetBytes("{\"PlayerCoins\": 1000}") },
            { "a newer version", Replace(sound, "\"version\": 1", "\"version\": 2") },
            { "values is not an object", Encoding.UTF8.GetBytes("{\"format\":\"mopkins-preferences\",\"version\":1,\"values\":[]}") },
        };
        return rows;
    }

    // Sound stores in which PlayerCoins (or, in the last row, Music too) is not a kind with a matching value.
    public static TheoryData<string, byte[], string[]> FilesWithBadEntries()
    {
        byte[] sound = SoundFileBytes();
        // The third column lists the keys that must be named in the warning and dropped. Each edit
        // hits one entry, as the sound file holds one int, one float and one text. The range row
        // uses 3000000000 because int ends at 2147483647.
        return new TheoryData<string, byte[], string[]>
        {
            { "an unknown kind", Replace(sound, "\"kind\": \"int\"", "\"kind\": \"long\""), ["PlayerCoins"] },
            { "an int kind holding text", Replace(sound, "\"value\": 1250", "\"value\": \"1250\""), ["PlayerCoins"] },
            { "an int past the int range", Replace(sound, "\"value\": 1250", "\"value\": 3000000000"), ["PlayerCoins"] },
            { "an int with a fraction", Replace(sound, "\"value\": 1250", "\"value\": 12.5"), ["PlayerCoins"] },
            { "an entry without a value", Replace(sound, "\"value\": 1250", "\"amount\": 1250"), ["PlayerCoins"] },
            { "two bad entries", Replace(Replace(sound, "\"value\": 1250", "\"value\": \"lots\""), "\"value\": 0.75", "\"value\": \"loud\""), ["PlayerCoins", "Music"] },
        };
    }

    /// <summary>
    /// Writes <paramref name="contents"/> to <paramref name="path"/> and opens a store on it: exactly one warning, which
    /// names the copy of the file kept beside it, byte for byte. Returns the store and the warning's text.
    /// </summary>
    static (FilePreferenceStore store, string warning) OpenWithOneWarning(string path, byte[] contents)
    {
        File.WriteAllBytes(path, contents);
        FilePreferenceStore store;
        string text;
        // The capture ends with this block, before the caller opens one of its own, so the opening
        // warning is not counted among later lines.
        using (var log = new LogCapture())
        {
            store = new FilePreferenceStore(path);
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            text = warning.Text;
        }
        Assert.NotNull(store.DamagedCopyPath);
        Assert.Contains(store.DamagedCopyPath!, text);
        Assert.StartsWith(path + ".damaged-", store.DamagedCopyPath);
        // Compared with the bytes put in, not with the file at the path, which the store may have
        // rewritten by now with the entries it kept.
        Assert.Equal(contents, File.ReadAllBytes(store.DamagedCopyPath!));
        return (store, text);
    }

    [Theory]
    [MemberData(nameof(FilesWithBadEntries))]
    public void Open_FileWithBadEntries_KeepsEveryOtherEntry_OneWarning_KeepsTheFileAside_AndSavesWhatIsKept(string situation, byte[] contents, string[] bad)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");

        var (store, warning) = OpenWithOneWarning(path, contents);
        // The key is looked for with its quotes, so it must be named as a key and not merely be
        // part of a longer word.
        foreach (string key in bad) Assert.Contains($"\"{key}\"", warning);
        foreach (string key in bad) Assert.False(store.HasKey(key), $"{situation}: {key} was bad");
        Assert.Equal("bought", store.GetString("Doll0"));
        // Only the row with two bad entries damages Music; in the others it must come through
        // unharmed next to the bad one.
        if (!bad.Contains("Music")) Assert.Equal(0.75f, store.GetFloat("Music"));

        // The kept entries are in the file at once, without waiting for the game's next save.
        using (var log = new LogCapture())
        {
            // No save was called here, yet the second open is silent. So opening already replaced
            // the file with a sound one, and the warning does not return at each start.
            var reopened = new FilePreferenceStore(path);
            Assert.Empty(log.Lines);
            Assert.Equal("bought", reopened.GetString("Doll0"));
            Assert.False(reopened.HasKey("PlayerCoins"));
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Open_DamagedFile_OneWarning_KeepsTheBytesBeside_StartsEmpty_AndSavesAgain(string situation, byte[] contents)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");

        var (store, warning) = OpenWithOneWarning(path, contents);
        Assert.Contains("damaged", warning);
        // Several rows hold a readable PlayerCoins, such as the foreign object with 1000 or the
        // newer version with 1250. The store must not pick such values out of a file it refuses.
        Assert.False(store.HasKey("PlayerCoins"), situation);

        store.SetInt("PlayerCoins", 42);
        store.Save();
        using (var log = new LogCapture())
        {
            // Shows that the refused file was replaced by a sound one, which opens without a
            // warning.
            Assert.Equal(42, new FilePreferenceStore(path).GetInt("PlayerCoins"));
            Assert.Empty(log.Lines);
        }
        Assert.True(File.Exists(store.DamagedCopyPath), "a later save must not touch the kept copy");
    }

    [Fact]
    public void Open_DamagedTwiceInOneSecond_KeepsBothCopies()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        using var log = new LogCapture();
        File.WriteAllText(path, "first");
        string? first = new FilePreferenceStore(path).DamagedCopyPath;
        File.WriteAllText(path, "second");
        string? second = new FilePreferenceStore(path).DamagedCopyPath;

        // Different names are not enough, so both copies are read back as well: the second must
        // not have overwritten the first, however quickly it follows.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Fact]
    public void Open_LeftoverTempFromACrashedSave_IsIgnoredAndRemoved()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        var store = new FilePreferenceStore(path);
        store.SetInt("PlayerCoins", 1000);
        store.Save();
        byte[] half = SoundFileBytes();
        // The leftover is a third of a store with 1250 coins while the real file holds 1000, so
        // the value read below tells which of the two was used.
        File.WriteAllBytes(store.TempPath, half[..(half.Length / 3)]);

        using var log = new LogCapture();
        var reopened = new FilePreferenceStore(path);

        Assert.Equal(1000, reopened.GetInt("PlayerCoins"));
        Assert.False(File.Exists(reopened.TempPath));
        // Ordinary lines are allowed, but no warning or error: an interrupted save is not damage
        // to the file itself.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Log);
        // The file stands alone, so neither the leftover nor a damaged copy remains.
        Assert.Equal(["prefs.json"], folder.Files());
    }

    [Fact]
    public void Save_WhenTheFileCannotBeWritten_LogsAnError_KeepsTheOldFile_AndALaterSaveRecovers()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        var store = new FilePreferenceStore(path);
        store.SetInt("PlayerCoins", 100);
        store.Save();
        // Taken after the good save, to prove that the failed one changes no byte of the file.
        byte[] before = File.ReadAllBytes(path);

        // A folder where the temporary file should go makes the write fail even for an administrator,
        // as a full disk or a read-only folder would.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("PlayerCoins", 200);
        using (var log = new LogCapture())
        {
            // The failure is logged and kept in LastSaveSucceeded, not thrown, so a caller that
            // needs to know must look there.
            store.Save();
            var error = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(path, error.Text);
        }
        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(before, File.ReadAllBytes(path));
        // Memory and file now differ, 200 against 100, and the newer value must not be rolled
        // back.
        Assert.Equal(200, store.GetInt("PlayerCoins"));

        Directory.Delete(store.TempPath);
        // No value is set between the two saves, so a failed save must leave the change pending
        // for the next one to write.
        store.Save();
        Assert.True(store.LastSaveSucceeded);
        Assert.Equal(200, new FilePreferenceStore(path).GetInt("PlayerCoins"));
    }

    [Fact]
    public void Save_FolderDoesNotExistYet_CreatesIt()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "a", "b", "prefs.json");
        var store = new FilePreferenceStore(path);
        // Opening a store on a missing path creates no file; the first save does, along with both
        // missing folders.
        Assert.False(File.Exists(path));
        store.SetString("Doll0", "bought");
        store.Save();
        Assert.Equal("bought", new FilePreferenceStore(path).GetString("Doll0"));
    }

    [Fact]
    public void DefaultPath_OnLinux_FollowsXdgDataHome_AndFallsBackToLocalShare()
    {
        // The XDG rule belongs to Linux, so elsewhere the test returns before it touches the
        // environment.
        if (!OperatingSystem.IsLinux()) return;
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/home");
            Assert.Equal("/data/home/Mopkins/prefs.json", FilePreferenceStore.DefaultPathFor("Mopkins"));
            // A relative value counts as not set, so the path falls back to .local/share under the
            // user's home.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/is/ignored");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Mopkins", "prefs.json"), FilePreferenceStore.DefaultPathFor("Mopkins"));
        }
        finally
        {
            // The variable belongs to the whole process. If it was not set before, saved is null,
            // and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// Built with the real writer, so it follows the format as it changes. The edits above rely on
    /// its exact spacing and on the values 1250 and 0.75.
    /// </summary>
    static byte[] SoundFileBytes()
    {
        var values = new Dictionary<string, PreferenceValue>
        {
            ["PlayerCoins"] = PreferenceValue.Of(1250),
            ["Music"] = PreferenceValue.Of(0.75f),
            ["Doll0"] = PreferenceValue.Of("bought"),
        };
        return PreferenceFileFormat.Write(values);
    }

    static byte[] Replace(byte[] bytes, string from, string to)
    {
        string text = Encoding.UTF8.GetString(bytes);
        // Without this check, a text that no longer occurs would leave the file sound, and the row
        // would not test the damage it names.
        Assert.Contains(from, text);
        return Encoding.UTF8.GetBytes(text.Replace(from, to));
    }

    static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(20261226).NextBytes(bytes);
        return bytes;
    }
}
