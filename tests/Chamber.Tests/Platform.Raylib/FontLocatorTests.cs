/*
 * Checks how a symbol font is picked from the paths fontconfig reports, in two halves that need no
 * installed fonts. Choose gets the covering list and fontconfig's best match, and here falls back
 * to a plain face before a bold or monospaced one; an empty list gives null even with a best
 * match. ParseFileList turns raw output into that list.
 */
using Chamber.Platform.Raylib;

namespace Chamber.Tests.Platform.Raylib;

/// <summary>Which of the fonts fontconfig says cover ✧ and ▶ the host takes.</summary>
public sealed class FontLocatorTests
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string Mono = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";
    private const string Other = "/usr/share/fonts/opentype/other/Symbola.otf";

    [Theory]
    [InlineData(new[] { Bold, Regular, Mono }, Mono, Mono)]
    [InlineData(new[] { Bold, Regular, Mono }, "/usr/share/fonts/Other.ttf", Regular)]
    [InlineData(new[] { Bold, Other }, null, Other)]
    [InlineData(new[] { Bold }, null, Bold)]
    [InlineData(new string[0], Regular, null)]
    public void Fontconfig_s_best_match_is_taken_only_when_it_covers_the_symbols(string[] covering, string? bestMatch, string? expected)
        => Assert.Equal(expected, FontLocator.Choose(covering, bestMatch));

    [Fact]
    public void Only_fonts_raylib_can_load_are_listed_once_each()
    {
        // The .ttc, the .pfb, the blank line and the repeated Regular must go; the rest is
        // expected in path order, not input order.
        string output = $"{Bold}\n{Regular}\n/usr/share/fonts/x/Collection.ttc\n{Regular}\n\n/usr/share/fonts/y/Type1.pfb\n{Other}\n";

        Assert.Equal([Other, Bold, Regular], FontLocator.ParseFileList(output));
    }
}
