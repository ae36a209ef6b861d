/*
 * Pins down which strings count as one plain file name; Combine must join folder and name exactly
 * when IsValid accepts the name, and return null otherwise.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public class SafeFileNameTests
{
    [Theory]
    [InlineData("images_bg.png", true)]
    [InlineData("https-__cdn.example.com_a.png", true)]
    [InlineData("名前.png", true)]
    [InlineData(".hidden", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("..\\up", false)]
    [InlineData("nul\0byte", false)]
    [InlineData("new\nline", false)]
    public void AcceptsOnlyOnePlainName(string name, bool safe)
    {
        Assert.Equal(safe, SafeFileName.IsValid(name));
        var combined = SafeFileName.Combine("/data/folder", name);
        if (safe) Assert.Equal("/data/folder/" + name, combined);
        else Assert.Null(combined);
    }

    [Fact]
    public void LimitsTheLengthInUtf8Bytes()
    {
        Assert.True(SafeFileName.IsValid(new string('a', 255)));
        Assert.False(SafeFileName.IsValid(new string('a', 256)));
        // This character takes three bytes in UTF-8, so the limit falls between 85 and 86
        // characters.
        Assert.True(SafeFileName.IsValid(new string('名', 85)));   // 255 bytes
        Assert.False(SafeFileName.IsValid(new string('名', 86)));  // 258 bytes
        // An unpaired surrogate has no UTF-8 form, so the name is refused although it is short.
        Assert.False(SafeFileName.IsValid("lone\ud800surrogate"));
    }
}
