/*
 * Brings a scene to a moment that tightens the fog, a match briefing or an item's description, and
 * compares the fog then in the render settings with the room's own distances. Each moment uses its
 * own test scene, and both end in the same check.
 */
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Platform.Rendering;
using Chamber.Tests.Game.Items;
using Chamber.Tests.Game.Match;

namespace Chamber.Tests.Game.Presentation;

/// <summary>The moments that draw the fog in do so in this room's metres: closer than the room's own fog, never out past it.</summary>
public sealed class RoomFogSceneTests
{
    public enum Moment
    {
        Briefing,
        ItemDescription,
    }

    [Theory]
    [InlineData(Moment.Briefing)]
    [InlineData(Moment.ItemDescription)]
    public void The_fog_closes_in_from_the_rooms_own(Moment moment)
    {
        if (moment == Moment.Briefing)
        {
            using var game = new MatchFlowScene();
            game.SkipIntro();
            game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
            int found = 0;
            game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
            game.Scene.MatchFlow.StartMatchAtTable(0);
            game.StepUntil(() => found == 1, because: "the match is found");
            // Stops ten frames short of the briefing's end, while the fog should still be drawn
            // in; a 5 second briefing would give 290 frames.
            game.Step((int)(BriefingContent.BriefingSeconds * 60f) - 10);
            AssertCloser(game.Engine.Rendering.Settings.Fog);
        }
        else
        {
            using var rig = new ItemRig();
            Item item = rig.Deal(1, Item.ItemType.Glass);
            item.ShowSubtitle();
            rig.Step(180);
            AssertCloser(rig.Game.Engine.Rendering.Settings.Fog);
        }
    }

    private static void AssertCloser(FogSettings drawn)
    {
        // The start must be at least 0.5 nearer than the room's and the end at least 2 nearer,
        // without the end falling before the start.
        Assert.InRange(drawn.Start, 0f, RoomBuilder.FogStart - 0.5f);
        Assert.InRange(drawn.End, drawn.Start, RoomBuilder.FogEnd - 2f);
    }
}
