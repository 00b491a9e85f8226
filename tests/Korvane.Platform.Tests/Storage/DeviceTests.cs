/*
 * Checks the device identifier, the data folder helpers, the filter on opened addresses and the
 * system language name. The data folder path and the cached identifier are static state, so each
 * test points them at its own temporary folder and puts them back afterwards. xUnit builds a new
 * instance for each test, which makes the constructor and Dispose run around every one.
 */
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

public sealed class DeviceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("korvane-device").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the path before it is
    /// replaced.
    /// </summary>
    readonly string _previous = DataFolder.Path;

    public DeviceTests()
    {
        DataFolder.Path = _dir;
        Device.ResetCache();
    }

    public void Dispose()
    {
        DataFolder.Path = _previous;
        // Without this reset, an identifier made in the temporary folder would carry over into
        // later tests.
        Device.ResetCache();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept_in_the_data_folder()
    {
        string id = Device.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Clearing the cache forces the second read to go to the file; otherwise the comparison
        // would pass on the value in memory.
        Device.ResetCache();
        Assert.Equal(id, Device.UniqueIdentifier);
        Assert.True(File.Exists(Path.Combine(_dir, "device-id")));
    }

    [Fact]
    public void Data_folders_join_with_forward_slashes_and_list_files_by_pattern()
    {
        // WriteAllText does not create folders, so the next lines also need Folder to have made
        // the directory.
        string bp = DataFolder.Folder("Blueprints");
        File.WriteAllText(Path.Combine(bp, "a.bp"), "");
        File.WriteAllText(Path.Combine(bp, "a.png"), "");
        Assert.Equal(new[] { bp + "/a.bp" }, DataFolder.Files(bp, "*.bp"));
        Assert.Empty(DataFolder.Files(Path.Combine(_dir, "Nowhere"), "*.bp"));
        Assert.Equal("a/b/c", DataFolder.Combine("a", "b\\c"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    public void Only_web_addresses_are_opened(string url) => Assert.False(Device.OpenUrl(url));

    [Fact]
    public void The_system_language_has_an_english_name() => Assert.False(string.IsNullOrWhiteSpace(Device.SystemLanguage));
}
