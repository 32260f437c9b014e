/*
 * Checks two translations of the desktop host by calling them directly, with no window or SDL
 * start: scancodes to engine keys through Keys.From, and POSIX locale names to culture names.
 */
using SDL;
using Threefold.Desktop.Window;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public sealed class HostMappingTests
{
    [Fact]
    public void Every_engine_key_comes_from_a_physical_key()
    {
        var mapped = new HashSet<Key>();
        // The sweep covers the whole numeric range, gaps included, so Keys.From must answer for
        // numbers that name no scancode too.
        for (var code = 0; code < (int)SDL_Scancode.SDL_SCANCODE_COUNT; code++)
            mapped.Add(Keys.From((SDL_Scancode)code));
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "keys no physical key produces: " + string.Join(", ", missing));
        Assert.Equal(Key.Enter, Keys.From(SDL_Scancode.SDL_SCANCODE_RETURN));
        Assert.Equal(Key.Digit0, Keys.From(SDL_Scancode.SDL_SCANCODE_0));
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the at sign are dropped and the underscore
    /// becomes a hyphen; C and POSIX name no culture and give null.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "ko-KR")]
    [InlineData("ja_JP", "ja-JP")]
    [InlineData("en_GB@euro", "en-GB")]
    [InlineData("zh_TW.UTF-8", "zh-TW")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    public void System_locales_become_culture_names(string posix, string? culture) =>
        Assert.Equal(culture, DesktopPlatform.ToCultureName(posix));
}
