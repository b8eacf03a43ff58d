/*
 * Compares the scenes that GameScenes.RegisterAll puts into a fresh world with the rows of the
 * README's scene table. Just the text under the Scenes heading is searched, so a mention elsewhere
 * does not count. Missing scenes are gathered first, so one failure names them all.
 */
using Mopkins.Scenes;
using Platform.Scenes;

namespace Host.Tests;

/// <summary>The README's scene table names every scene the game registers, so `--scene` can be used from it.</summary>
public sealed class ReadmeTests
{
    [Fact]
    public void SceneTable_ListsEveryRegisteredSceneByIndexAndName()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int start = readme.IndexOf("\n## Scenes\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no Scenes section");
        // Searching from start + 1 steps past the Scenes heading itself; when no heading follows,
        // the section runs to the end of the text.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        string section = readme[start..(end < 0 ? readme.Length : end)];

        using var world = new World();
        GameScenes.RegisterAll(world);
        var missing = world.Scenes.All
            .Where(s => !section.Contains($"| {s.BuildIndex} | `{s.Name}` |", StringComparison.Ordinal))
            .Select(s => $"{s.BuildIndex} {s.Name}")
            .ToList();
        Assert.True(missing.Count == 0, "not in the README's scene table: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Mopkins.slnx, so the depth of
    /// the build output does not matter.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mopkins.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Mopkins.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
