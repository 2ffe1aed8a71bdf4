/*
 * Leaves the autoplay player alone from the opening menu until two matches are completed and a
 * third is found, starting nothing itself. The log then serves as the record of how the matches
 * came about, and is checked against the counts gathered along the way.
 */
using Chamber.Game.Autoplay;
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Autoplay;

/// <summary>The whole road a newcomer travels, played by the built-in player from the menu the scene opens on.</summary>
public sealed class AutoplayRoadTests
{
    [Fact]
    public void From_the_menu_a_newcomer_signs_plays_and_comes_back_to_the_menu_for_the_next_match()
    {
        using var game = new AutoplayScene(seed: 4);
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        int menuOpenings = 0;
        bool wasOpen = false;

        // Also counts menu openings while it is polled. Only a change from closed to open counts,
        // so a menu that stays open for many frames adds one. As wasOpen starts false, the menu
        // the scene opens on is the first, and the two required below mean the player came back at
        // least once.
        bool Done()
        {
            bool open = game.Scene.Menu.Menu.IsOpen;
            menuOpenings += open && !wasOpen ? 1 : 0;
            wasOpen = open;
            return game.Scene.CompletedMatches >= 2 && found >= 3;
        }

        game.StepUntil(Done, "the road plays its matches", 2 * 60 * 30);

        string name = game.Engine.Preferences.GetString(MatchManager.NicknameKey);
        // The name must come from the player's own list, be stored in the preferences and be the
        // one the game shows.
        Assert.Contains(name, AutoplayPlayer.names);
        Assert.Equal(name, game.Scene.PlayerInfo.Nickname);
        Assert.Contains(game.Messages, m => m.EndsWith($"autoplay: \"▶\" to \"{MatchManager.WelcomeText}\"", StringComparison.Ordinal));
        Assert.Single(game.Messages, m => m.Contains("signed the name form", StringComparison.Ordinal));

        // Each match but a rematch was chosen on the menu, which the papers led back to.
        int seated = game.Messages.Count(m => m.Contains("autoplay: sits at", StringComparison.Ordinal));
        int rematches = game.Messages.Count(m => m.Contains("autoplay: \"Yes\" to \"Look, I can get you a rematch", StringComparison.Ordinal));
        // Each match found has to have one cause: three found could be two seats taken on the menu
        // and one rematch accepted.
        Assert.Equal(found, seated + rematches);
        Assert.True(menuOpenings >= 2, $"the menu opened {menuOpenings} times");
        Assert.Equal(0, game.Stalls.Count);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }
}
