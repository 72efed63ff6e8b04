/*
 * Checks that ProfileFolder.TryPrepare creates a missing folder, accepts an existing one, and
 * refuses a path that can't be a folder with an error instead of an exception.
 */
namespace Reapwell.Desktop.Tests;

public sealed class ProfileFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, deleted in
    /// Dispose.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "reapwell-profile-" + Guid.NewGuid().ToString("N"));

    public ProfileFolderTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_missing_folder_is_created_and_an_existing_one_taken_as_it_is()
    {
        var nested = Path.Combine(root, "a", "b");
        Assert.True(ProfileFolder.TryPrepare(nested, out var error), error);
        Assert.True(Directory.Exists(nested));
        Assert.True(ProfileFolder.TryPrepare(nested, out error), error);
    }

    [Theory]
    [InlineData("file")]          // a file where the folder should be
    [InlineData("file/profile")]  // a folder that cannot be made, because a file is in its way
    public void A_profile_that_cannot_be_a_folder_is_refused_with_one_line_naming_it(string relative)
    {
        // This file blocks both cases: it is the path itself in one and the parent in the other.
        File.WriteAllText(Path.Combine(root, "file"), "not a folder");
        var path = Path.Combine(root, relative);

        Assert.False(ProfileFolder.TryPrepare(path, out var error));
        Assert.NotNull(error);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }
}
