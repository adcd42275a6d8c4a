/*
 * Checks how ContentPaths chooses the content folder. Candidates rank as the explicit argument,
 * then content/ beside the executable, then the environment value, then the nearest content/ in
 * the folders above, and a folder counts only if it holds the catalogue file. Each test builds
 * temporary folders whose Root is itself a content folder, so its parent can play the checkout.
 * Find either returns a usable folder or throws ContentNotFoundException, while FindAbove returns
 * null when the walk finds nothing.
 */
using Kavoom.Data;

namespace Kavoom.Tests.Content;

/// <summary>
/// Other test classes call Find() with no argument and would pick up the temporary folder if they
/// ran while the variable is set.
/// </summary>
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
        // May be null; passing null back in the finally block removes the variable again.
        var saved = Environment.GetEnvironmentVariable(ContentPaths.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, b.Root);
            Assert.Equal(a.Root, ContentPaths.Find(a.Root).Root);
            Assert.Equal(b.Root, ContentPaths.Find().Root);
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, null);
            Assert.True(File.Exists(ContentPaths.Find().Catalogue)); // the repository's own content/, above the test binaries
        }
        finally { Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, saved); }
    }

    [Fact]
    public void Content_beside_the_executable_comes_before_the_environment_and_the_folders_above()
    {
        // An installed game: app/Kavoom.Desktop with app/content/ beside it, inside a checkout-like folder that
        // holds content/ of its own.
        using var above = Levels.Folder(("c", 1, false), ("d", 1, false));
        using var env = Levels.Folder(("c", 1, false), ("d", 1, false));
        // The application folder is a sibling of above.Root, so walking up from it reaches that
        // content folder after one step.
        var app = Path.Combine(Path.GetDirectoryName(above.Root)!, "app");
        var beside = Path.Combine(app, "content");
        Directory.CreateDirectory(beside);
        File.Copy(above.Paths.Catalogue, Path.Combine(beside, ContentPaths.CatalogueFile));

        Assert.Equal(beside, ContentPaths.Find(null, app, env.Root).Root);
        Assert.Equal(env.Root, ContentPaths.Find(env.Root, app, null).Root); // an explicit directory still comes first
        // The empty content/ folder stays behind, which shows that the catalogue file decides and
        // not the folder's existence.
        File.Delete(Path.Combine(beside, ContentPaths.CatalogueFile));
        Assert.Equal(env.Root, ContentPaths.Find(null, app, env.Root).Root);
        Assert.Equal(above.Root, ContentPaths.Find(null, app, null).Root);
        Assert.Equal(above.Root, ContentPaths.Find(null, app + Path.DirectorySeparatorChar, "").Root);
    }

    [Fact]
    public void No_content_anywhere_is_one_line_naming_where_it_looked()
    {
        using var dir = new TempContent();
        var app = Path.Combine(dir.Root, "app");
        Directory.CreateDirectory(app);
        var e = Assert.Throws<ContentNotFoundException>(() => ContentPaths.Find(null, app, null));
        Assert.Contains(Path.Combine(app, "content"), e.Message);
        Assert.Contains(ContentPaths.EnvironmentVariable, e.Message);
        Assert.DoesNotContain("\n", e.Message);
        // A value that was given but leads nowhere is quoted in the message, so it can be told
        // from an unset one.
        var bad = Assert.Throws<ContentNotFoundException>(() => ContentPaths.Find(null, app, app));
        Assert.Contains($"KAVOOM_CONTENT '{app}' holds no levels.json", bad.Message);
    }

    [Fact]
    public void Walking_up_finds_the_nearest_folder_holding_content_levels_json()
    {
        using var dir = Levels.Folder(("c", 1, false), ("d", 1, false));
        var deep = Path.Combine(Path.GetDirectoryName(dir.Root)!, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);
        Assert.Equal(dir.Root, ContentPaths.FindAbove(deep));
        // A drive root has no parent, so the walk ends there with null.
        Assert.Null(ContentPaths.FindAbove(Path.GetPathRoot(deep)!));
    }

    [Fact]
    public void A_directory_without_a_catalogue_is_refused()
    {
        using var dir = new TempContent();
        // Find() would reach the repository's content from here, so the exception shows that an
        // explicit directory gets no fallback.
        var e = Assert.Throws<ContentNotFoundException>(() => ContentPaths.Find(dir.Root));
        Assert.Contains("levels.json", e.Message);
    }
}
