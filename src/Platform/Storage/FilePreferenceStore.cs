using System.Globalization;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// The player's preferences in one file (see <see cref="PreferenceFileFormat"/>). Values live in memory and
/// reach the disk only on <see cref="MemoryPreferenceStore.Save"/>.
///
/// Saving never leaves a half-written store: the whole state is written to "&lt;file&gt;.tmp" beside the
/// file, flushed to the disk, then renamed over the old file in one step, so a crash at any moment leaves the
/// old store or the new one. A save that fails (disk full, read-only folder) logs an error and leaves the old
/// file as it was; the values stay in memory and the next save tries again.
///
/// Opening never fails: a missing file is an empty store; a damaged or unreadable one logs one warning, is
/// moved aside as "&lt;file&gt;.damaged-&lt;UTC time&gt;" so nothing the player had is lost, and the store starts
/// empty. A sound file with some bad entries keeps every entry that reads: the bad ones are dropped with one
/// warning, the file as it was is copied aside the same way, and the entries kept are saved back at once.
/// A "&lt;file&gt;.tmp" left by a save that was cut short is removed. Main thread only.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Opens (or starts) the store kept in <paramref name="path"/>; the folder is created on the first save.</summary>
    public FilePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        RemoveUnfinishedSave();
        Load();
    }

    /// <summary>The store's file, as a full path.</summary>
    public string Path { get; }

    /// <summary>Where a save is written before it replaces <see cref="Path"/>.</summary>
    public string TempPath { get; }

    /// <summary>Where the damaged file found at opening was kept, or null when the file was sound (or missing).</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>False after a save that failed (and was logged), until a later save succeeds.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>
    /// The store's default file for an application: "&lt;appFolder&gt;/prefs.json" in the user's data folder. On Linux
    /// that is $XDG_DATA_HOME (when set to an absolute path), else ~/.local/share; on Windows %LOCALAPPDATA%; on
    /// macOS ~/Library/Application Support. When no such folder can be found, the working directory.
    /// </summary>
    public static string DefaultPathFor(string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        return System.IO.Path.Combine(DataFolder(), appFolder, FileName);
    }

    static string DataFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return xdg;
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home)) return System.IO.Path.Combine(home, ".local", "share");
        }
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(appData) ? Environment.CurrentDirectory : appData;
    }

    protected override void Persist()
    {
        byte[] bytes = PreferenceFileFormat.Write(Values);
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                // Flush(true) reaches the disk itself, not only the OS cache: the rename below must never
                // publish a file whose bytes are still in flight.
                file.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
            LastSaveSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LastSaveSucceeded = false;
            TryDelete(TempPath);
            Log.Error("Could not save the preferences to '{0}' ({1}); the previous save is kept.", Path, e.Message);
        }
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideDamaged("it could not be read: " + e.Message);
            return;
        }
        if (!PreferenceFileFormat.TryRead(bytes, out var loaded, out var badEntries, out string reason))
        {
            SetAsideDamaged(reason);
            return;
        }
        foreach (var (key, value) in loaded) Values[key] = value;
        if (badEntries.Count > 0) SalvageDamaged(badEntries);
    }

    // A sound store with some bad entries: the file is kept aside as it was, and the entries that read are
    // written back at once, so the player's file holds them even if the game stops before its next save, and
    // the next start does not warn again.
    void SalvageDamaged(List<string> badEntries)
    {
        string dropped = string.Join(", ", badEntries.Select(k => "\"" + k + "\""));
        string copy = FreeDamagedName();
        try
        {
            File.Copy(Path, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The preferences in '{0}' have {1} damaged entr{2} ({3}), dropped; the file could not be kept aside ({4}) and is left as it is until the next save.",
                Path, badEntries.Count, badEntries.Count == 1 ? "y" : "ies", dropped, e.Message);
            return;
        }
        DamagedCopyPath = copy;
        Log.Warning("The preferences in '{0}' have {1} damaged entr{2} ({3}), dropped; every other entry is kept. The file as it was is kept as '{4}'.",
            Path, badEntries.Count, badEntries.Count == 1 ? "y" : "ies", dropped, copy);
        Persist();
    }

    void SetAsideDamaged(string reason)
    {
        string copy = FreeDamagedName();
        try
        {
            // Moved, not copied: the damaged bytes stay intact under the new name, and the next start does
            // not warn again about the same file.
            File.Move(Path, copy);
            DamagedCopyPath = copy;
            Log.Warning("The preferences in '{0}' are damaged ({1}). The file was kept as '{2}' and the game starts with empty preferences.", Path, reason, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The preferences in '{0}' are damaged ({1}) and could not be kept aside ({2}); the game starts with empty preferences and the next save replaces the file.", Path, reason, e.Message);
        }
    }

    string FreeDamagedName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = Path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++)
            name = Path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    void RemoveUnfinishedSave()
    {
        // A save killed before its rename leaves the temp file; the real file still holds the last full save.
        if (File.Exists(TempPath)) TryDelete(TempPath);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save overwrites it.
        }
    }
}
