/*
 * Checks that DataFolder.DefaultRoot throws ArgumentException for an empty, dotted or path-like
 * app name, and otherwise returns a folder whose last part is that name.
 */
namespace Orvane.Platform.Tests.Runtime;

public class DataFolderTests
{
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../Elsewhere")]
    public void The_user_folder_is_named_by_a_plain_app_name_only(string appName) =>
        Assert.Throws<ArgumentException>(() => DataFolder.DefaultRoot(appName));

    [Fact]
    public void Each_app_gets_its_own_folder_under_the_same_parent()
    {
        var a = DataFolder.DefaultRoot("AppOne");
        var b = DataFolder.DefaultRoot("AppTwo");

        Assert.Equal("AppOne", Path.GetFileName(a));
        // Equal parents mean the two folders are siblings.
        Assert.Equal(Path.GetDirectoryName(a), Path.GetDirectoryName(b));
    }
}
