using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Game.Match;

namespace Chamber.Game.Content;

/// <summary>
/// The first stage's side lessons, connected: the shotgun's refusal of a first shot at the Dealer
/// starts the correction, and its third drop in a row the hint. The correction draws the fog in to
/// this room's scale: the table stays clear while the Dealer sinks into the dark behind it.
/// Built after <see cref="ShotgunContent"/>.
/// </summary>
public static class LessonsContent
{
    /// <summary>The fog while the correction shows how to aim at oneself: the Dealer half lost, nothing beyond him.</summary>
    public static Vector2 LessonFogDistances { get; } = new(1.4f, 2.1f);

    public static void Build(GameScene scene, InteractionModel interaction)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(interaction);
        MatchManager manager = scene.MatchManager;
        manager.lessonFogDistances = LessonFogDistances;
        ShotgunAim aim = interaction.ShotgunAim;
        aim.OnFirstShotAtDealerRefused.AddListener(manager.OnFirstShootToDealer);
        aim.OnDropsWithoutShot.AddListener(manager.OnDumbPlayerWhoCantHoldFinger);
    }
}
