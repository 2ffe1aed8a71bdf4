using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Match;

/// <summary>What a match chosen on the menu, a tutorial match or a later one, leaves behind it: nothing over the menu, and the next match opens as the first did.</summary>
public sealed class MatchLeftoversTests
{
    private const string PlayersTurn = "Dealer should turn next: False";

    public enum Ending
    {
        /// <summary>The Dealer killed; the papers lead back to the menu.</summary>
        WinToMenu,

        /// <summary>The player killed, no revive, no rematch: back to the menu.</summary>
        LossToMenu,

        /// <summary>The player killed, no revive, a rematch paid with an ad: straight into the next match.</summary>
        LossToRematch,
    }

    [Theory]
    [InlineData(Tutorial.Stage.NoTutorial, Ending.WinToMenu)]
    [InlineData(Tutorial.Stage.NoTutorial, Ending.LossToMenu)]
    [InlineData(Tutorial.Stage.NoTutorial, Ending.LossToRematch)]
    // The first lesson ended at its first shot: the stage stays, and the next match is that lesson again.
    [InlineData(Tutorial.Stage.Basics, Ending.WinToMenu)]
    [InlineData(Tutorial.Stage.Basics, Ending.LossToMenu)]
    // The item lesson deals the first items of the run.
    [InlineData(Tutorial.Stage.Items, Ending.WinToMenu)]
    public void Nothing_of_the_match_is_drawn_over_the_menu_and_the_next_match_opens_with_music_and_no_heal(Tutorial.Stage stage, Ending ending)
    {
        using var game = new MatchFlowScene();
        game.Scene.TutorialStage.Value = (float)stage;
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        game.Step();

        // The tracks are made on the thread pool once the first frame is shown; whichever one a match draws is ready.
        foreach (MusicBatchSO track in game.Scene.Music.Tracks)
        {
            track.StartMaking();
        }

        Assert.All(game.Scene.Music.Tracks, track => Assert.True(track.clipInMaking!.Wait(TimeSpan.FromMinutes(1)), $"{track.Name} was not made"));
        PlayToPlayersTurn(game, stage);
        string dealer = game.Scene.DealerInfo.Nickname;
        Assert.True(DrawnInterface.Shows(game.Engine, GameTestScene.StoredNickname), "the player's plate is not drawn in the match");
        Assert.True(DrawnInterface.Shows(game.Engine, dealer), "the Dealer's plate is not drawn in the match");
        Assert.Equal(stage != Tutorial.Stage.Basics, ItemsDrawn(game).Count > 0);
        if (stage == Tutorial.Stage.NoTutorial)
        {
            // Low enough for the run's painkillers, which then lie unused on the table.
            game.Scene.PlayerInfo.Health = game.Scene.ItemParts.PillsManager.minHealthForShow;
            game.Step();
            Assert.True(game.Scene.ItemParts.Pills.SceneObject.ActiveInHierarchy, "the painkillers are not handed out");
        }

        if (ending == Ending.WinToMenu)
        {
            game.Scene.DealerInfo.Health = 1;
            game.Shoot(atPlayer: false, live: true);
            AfterTheShot(game);
            game.PressPapersButton(MatchFlowContent.ContinueButtonName);
        }
        else
        {
            // Down three hearts first, so the player's bar beats, then the killing shot.
            game.Scene.PlayerInfo.Health = 1;
            game.Step(120);
            game.Shoot(atPlayer: true, live: true);
            AfterTheShot(game);
            game.Answer(MatchStats.ReviveQuestion, s => s.discardButton);
            game.PressPapersButton(MatchFlowContent.ContinueButtonName);
            game.Continue(MatchStats.ChargeLine);
            if (ending == Ending.LossToRematch)
            {
                game.Answer(MatchStats.RematchQuestion, s => s.applyButton);
                game.WatchRewardedAd();
                game.Continue(MatchStats.RematchAgreedLine);
            }
            else
            {
                game.Answer(MatchStats.RematchQuestion, s => s.discardButton);
                game.Continue(MatchStats.RematchDeclinedLine);
            }
        }

        if (ending != Ending.LossToRematch)
        {
            game.StepUntil(() => game.Scene.Menu.Menu.IsOpen, because: "the menu comes back");
            game.Step(180);
            Assert.False(DrawnInterface.Shows(game.Engine, GameTestScene.StoredNickname), "the player's plate is drawn over the menu");
            Assert.False(DrawnInterface.Shows(game.Engine, dealer), "the Dealer's plate is drawn over the menu");
            Assert.Empty(ItemsDrawn(game));
            Assert.Empty(PillsDrawn(game));
            Assert.False(game.Scene.ItemParts.Pills.SceneObject.ActiveInHierarchy, "the painkillers lie on the table under the menu");
            game.Scene.Wallet.SelectBlind(0);
            game.Scene.MatchFlow.PlaySelectedTable();
        }

        // From the next match's opening until its bars are up: no heart is taken for a heal, and the music plays.
        HealthbarUI[] bars = [game.Presentation.PlayerHealthbar, game.Presentation.DealerHealthbar];
        bool regainHeard = false;
        int frames = 0;
        game.PlayUntil(
            () =>
            {
                regainHeard |= bars.Any(bar => bar.regainAudioSource.IsPlaying);
                frames += found >= 2 ? 1 : 0;
                return frames > 120;
            },
            because: "the next match is found");
        Assert.False(regainHeard, "the next match's health was taken for a heal");
        Assert.Empty(PillsDrawn(game));
        Assert.False(game.Scene.ItemParts.Pills.SceneObject.ActiveInHierarchy, "the last match's painkillers lie on the table in the next");
        int health = MatchManager.StartingHealth;
        Assert.All(bars, bar => Assert.Equal(health, bar.lastCheckedOpponentInfo));

        AudioSource music = game.Scene.Music.Music.source!;
        float heard = music.Time;
        game.Step(60);
        Assert.True(music.IsPlaying && music.Time > heard, $"the music does not play in the next match (playing {music.IsPlaying}, at {music.Time} s)");
        Assert.True(DrawnInterface.Shows(game.Engine, GameTestScene.StoredNickname), "the player's plate is not back");
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    private static void PlayToPlayersTurn(MatchFlowScene game, Tutorial.Stage stage)
    {
        game.Scene.Wallet.SelectBlind(0);
        game.Scene.MatchFlow.PlaySelectedTable();
        if (stage == Tutorial.Stage.Basics)
        {
            // The first lesson hands the gun over for its first shot before any turn is named.
            game.PlayUntil(
                () => WorldPointer.Instance is { InteractionMode: true } && game.Scene.ShellsOrder.GetCount() > 0 && !game.Scene.Subtitle.SceneObject.ActiveInHierarchy,
                because: "the first lesson hands the gun over");
            return;
        }

        game.PlayUntil(() => game.Messages.Contains(PlayersTurn) && WorldPointer.Instance is { InteractionMode: true }, because: "the first load reaches the player's turn");
    }

    /// <summary>Until the papers or the revive question are up: a lesson's lines after the shot are read on.</summary>
    private static void AfterTheShot(MatchFlowScene game)
        => game.PlayUntil(
            () => game.Presentation.Papers.SceneObject.ActiveSelf || game.Scene.Subtitle.mainText?.Value == MatchStats.ReviveQuestion,
            because: "the match ends");

    /// <summary>The painkillers drawn by the table's camera.</summary>
    private static List<string> PillsDrawn(MatchFlowScene game)
    {
        var opaque = new List<MeshRenderer>();
        var transparent = new List<MeshRenderer>();
        game.Engine.Rendering.CollectVisible(game.Scene.MainCamera, opaque, transparent);
        PillsManager pills = game.Scene.ItemParts.PillsManager;
        return [.. opaque.Concat(transparent).Where(r => pills.pillsObjects.Any(p => r.Transform.IsChildOf(p.Transform) || r.SceneObject == p)).Select(r => r.Name)];
    }

    /// <summary>The items of either side drawn by the table's camera.</summary>
    private static List<string> ItemsDrawn(MatchFlowScene game)
    {
        var opaque = new List<MeshRenderer>();
        var transparent = new List<MeshRenderer>();
        game.Engine.Rendering.CollectVisible(game.Scene.MainCamera, opaque, transparent);
        ItemSlot[] slots = [.. game.Scene.SlotMachines.Player.itemSlots, .. game.Scene.SlotMachines.Dealer.itemSlots];
        return [.. opaque.Concat(transparent).Where(r => slots.Any(slot => r.Transform.IsChildOf(slot.Transform))).Select(r => r.Name)];
    }
}
