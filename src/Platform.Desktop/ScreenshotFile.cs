namespace Platform.Desktop;

/// <summary>
/// The PNG file a run's last frame is saved to. It is checked before the run, so that a player asking for a
/// picture of a long run learns at once that it cannot be saved; the check makes the folder and proves the file
/// can be written without leaving anything behind.
/// </summary>
public static class ScreenshotFile
{
    /// <summary>Null when <paramref name="path"/> can take the screenshot; otherwise why not, as one short clause.</summary>
    public static string? Check(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable file name";
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return "the screenshot is a PNG, so its name must end in .png";
        if (Directory.Exists(full)) return "that is a folder";
        if (MakeFolder(full) is string folderError) return folderError;
        try
        {
            if (File.Exists(full))
            {
                // Opened for writing without truncating: an existing picture stays as it is until the run ends.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using var probe = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be written ({Reason(e, full)})";
        }
    }

    /// <summary>Makes the file's folder when it is missing; null on success, otherwise why it cannot be made.</summary>
    public static string? MakeFolder(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be made ({Reason(e, folder)})";
        }
    }

    /// <summary>The system's reason for a failed file operation, short, without the path the message already names.</summary>
    internal static string Reason(Exception e, string path) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a part of the path is a file or missing",
        FileNotFoundException => "the system does not let it be created",
        _ => e.Message.Replace($" : '{path}'", "").Replace($"'{path}'", "it").TrimEnd('.'),
    };
}
