/*
 * Checks how shells are shown on the tray and how thrown shells are pooled. The tests fill
 * ShellsOrder.shells by hand instead of beginning a match, with true for live and false for blank,
 * so the outcome is known. Ejector.Eject takes a shell from that order and throws a body kept in a
 * list per kind; bodies are hidden and later reused, so the lists grow only when no hidden body is
 * left.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Interactables;

public sealed class ShellDisplayTests
{
    [Fact]
    public void The_tray_clip_shows_the_load_in_order_within_a_second_and_takes_it_up_on_its_second_pass()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        game.Scene.ShellsOrder.shells.Add(true);
        // Leaves one thrown live shell lying about and the order empty again, so the load below is
        // the whole order.
        shotgun.Ejector.Eject();
        bool[] load = [true, false, false, true, false, true];
        game.Scene.ShellsOrder.shells.AddRange(load);

        Assert.True(shotgun.TrayAnimation.Play(ShotgunContent.ShellsDisplayClip));
        game.Step(60);

        // The shell thrown during the last load is cleared away as the new one is laid out.
        Assert.False(Assert.Single(shotgun.Ejector.allLiveInstances).SceneObject.ActiveSelf);
        IReadOnlyList<SceneObject> live = game.Scene.ShellTray.LiveShells;
        IReadOnlyList<SceneObject> blank = game.Scene.ShellTray.BlankShells;
        for (int place = 0; place < live.Count; place++)
        {
            // Guards load[place] from running past its six entries. Place 1 is false in the load,
            // so its blank shows and its live shell hides; from place 6 on both stay hidden.
            bool inLoad = place < load.Length;
            Assert.Equal(inLoad && load[place], live[place].ActiveSelf);
            Assert.Equal(inLoad && !load[place], blank[place].ActiveSelf);
        }

        // The same clip does the opposite on this pass: it clears the tray, checked after 90
        // frames, or 1.5 s.
        Assert.True(shotgun.TrayAnimation.Play(ShotgunContent.ShellsDisplayClip));
        game.Step(90);
        Assert.All(live, shell => Assert.False(shell.ActiveSelf));
        Assert.All(blank, shell => Assert.False(shell.ActiveSelf));
    }

    [Fact]
    public void Racks_after_a_free_reuse_the_hidden_shells_in_list_order_before_making_new_ones()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        Ejector ejector = shotgun.Ejector;
        game.Scene.ShellsOrder.shells.AddRange([true, true]);
        ejector.Eject();
        ejector.Eject();
        Rigidbody first = ejector.allLiveInstances[0];
        Rigidbody second = ejector.allLiveInstances[1];
        // Hides the two bodies but keeps them in the list, which the identity checks below depend
        // on.
        ejector.Free();
        Assert.False(first.SceneObject.ActiveSelf);

        game.Scene.ShellsOrder.shells.AddRange([true, true, true, true]);
        ejector.Eject();
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        // No frame is stepped after the throw, so gravity has not yet changed the velocity and it
        // can be compared exactly.
        Assert.Equal(ejector.spawnPos!.Right * ejector.velocity, first.Velocity);
        ejector.Eject();
        ejector.Eject();
        ejector.Eject();

        // Four racks gave two reused bodies and two new ones, the new ones added behind the old.
        Assert.Equal(4, ejector.allLiveInstances.Count);
        Assert.Same(first, ejector.allLiveInstances[0]);
        Assert.Same(second, ejector.allLiveInstances[1]);
        Assert.All(ejector.allLiveInstances, body => Assert.True(body.SceneObject.ActiveSelf));
        Assert.Empty(ejector.allBlankInstances);

        // An empty order still racks: a shell counted and a blank thrown, the order left empty.
        ejector.Eject();
        Assert.Single(ejector.allBlankInstances);
        Assert.Equal(0, game.Scene.ShellsOrder.GetCount());
        // Two racks before the free, four after it and one on the empty order make seven.
        Assert.Equal(7, game.Scene.MatchStats.stats[(int)MatchStats.StatsType.ShellsEjected]);
    }
}
