/*
 * Checks the order in which the content folder is looked for: a given directory, then the
 * environment variable, then the folders above. The tests build throw-away content folders and
 * compare the root that is found.
 */
using Kavoom.Data;

namespace Kavoom.Tests.Content;

[CollectionDefinition(nameof(ContentEnvironment), DisableParallelization = true)]
public class ContentEnvironment { }

/// <summary>Finding the content folder. Runs alone because it sets the process environment.</summary>
[Collection(nameof(ContentEnvironment))]
public class ContentPathsTests
{
    [Fact]
    public void An_explicit_directory_comes_first_then_the_environment_then_the_folders_above()
    {
        using var a = Levels.Folder(("c", 1, false), ("d", 1, false));
        using var b = Levels.Folder(("c", 1, false), ("d", 1, false));
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable(ContentPaths.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, b.Root);
            // The variable points to b here, so getting a shows that the argument wins.
            Assert.Equal(a.Root, ContentPaths.Find(a.Root).Root);
            Assert.Equal(b.Root, ContentPaths.Find().Root);
            // Setting null removes the variable, which leaves only the upward search.
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, null);
            Assert.True(File.Exists(ContentPaths.Find().Catalogue)); // the repository's own content/, above the test binaries
        }
        finally { Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, saved); }
    }

    [Fact]
    public void Walking_up_finds_the_nearest_folder_holding_content_levels_json()
    {
        using var dir = Levels.Folder(("c", 1, false), ("d", 1, false));
        // Three levels below the folder that holds content, so the search has to climb to find it.
        var deep = Path.Combine(Path.GetDirectoryName(dir.Root)!, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);
        Assert.Equal(dir.Root, ContentPaths.FindAbove(deep));
        Assert.Null(ContentPaths.FindAbove(Path.GetPathRoot(deep)!));
    }

    [Fact]
    public void A_directory_without_a_catalogue_is_refused()
    {
        // This folder has a bundles directory but no levels.json.
        using var dir = new TempContent();
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find(dir.Root));
        Assert.Contains("levels.json", e.Message);
    }
}
