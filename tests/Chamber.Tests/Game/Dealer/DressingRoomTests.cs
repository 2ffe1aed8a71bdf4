/*
 * Runs the dressing room in a full game scene: opens it, lets frames pass until the camera has
 * arrived, checks what is seen, then taps its close button and waits for the sequence returned by
 * Open to end. The first test compares the scene before, during and after one visit for several
 * stored skin numbers; the second makes two visits with the dealer's dead state between them. The
 * helpers read positions and names from live scene objects, so they are only meaningful after
 * enough frames have been stepped.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Sequences;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Game.Dealer;

/// <summary>The dressing room on the real scene, closed with its own button as a player would.</summary>
public sealed class DressingRoomTests
{
    /// <summary>
    /// Each row gives the stored number, the head it shows and the number left in storage. Halves
    /// go to the even skin, so 1.5 and 2.5 both show skin 2 and keep their stored value. Only -3 is
    /// rewritten: it shows skin 0 and the store then holds 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(-3f, 0, 0f)]
    [InlineData(2.5f, 2, 2.5f)]
    [InlineData(1.5f, 2, 1.5f)]
    [InlineData(3f, 3, 3f)]
    public void It_shows_the_stored_skin_close_up_in_drawn_in_fog_until_closed_then_puts_everything_back(float stored, int shown, float storedAfter)
    {
        using var game = new GameTestScene();
        DressingRoom room = game.Scene.DressingRoom;
        DealerModel dealer = game.Scene.Dealer;
        CameraMovement rig = game.Scene.Presentation.CameraRig;
        Vector2 sceneFog = game.Scene.Presentation.Fog.initParams;
        int started = 0;
        int ended = 0;
        room.OnDressingUpStarted.AddListener(() => started++);
        room.OnDressingUpEnded.AddListener(() => ended++);
        room.SelectedSkinValue!.Value = stored;

        // Whatever the last match left on him, the room shows the chosen head unbroken.
        game.Scene.Skins.Select(1);
        game.Scene.Skins.ShowCrushed(true);
        game.Scene.Skins.HideBoth();
        game.Step();
        // Taken before the room opens, so the check after closing can tell that the rig went back
        // to this very anchor.
        string before = Anchor(rig);

        Sequence dressing = room.Open();
        game.StepUntil(() => rig.IsReady, "the camera arrives", 5);
        game.Step(60 * 3);

        Assert.True(dressing.IsRunning);
        Assert.True(room.IsOpen);
        // Opening a room that is already open hands back the running sequence, and the start count
        // checked below stays at 1.
        Assert.Equal(dressing, room.Open());
        Assert.Equal(CameraAnchorNames.DressingUp, Anchor(rig));
        Assert.Equal([shown], HeadsSeen(dealer));
        Assert.False(dealer.CrushedRoot.ActiveInHierarchy);
        Assert.True(dealer.HandRoot.ActiveInHierarchy);
        // The wanted fog is the target the effect moves towards, while the rendering settings hold
        // what is in force now. Checking both shows that the target was set and that the drawn fog
        // has really moved.
        Assert.Equal(DressingRoomContent.FogDistances, game.Scene.Presentation.Fog.wantedParams);
        Assert.True(game.Engine.Rendering.Settings.Fog.End < sceneFog.Y, "the fog did not draw in");
        Assert.Equal(dealer.Skins[shown].Name, SkinName(room).Value);
        Assert.Equal(storedAfter, room.SelectedSkinValue.Value);
        // The number must also reach the saved preferences, not just the value object in memory.
        Assert.Equal(storedAfter, game.Engine.Preferences.GetFloat(DressingRoomContent.SelectedSkinKey, 0f));
        Assert.Equal((1, 0), (started, ended));

        game.Tap(CloseButtonAt(room));
        game.StepUntil(() => !dressing.IsRunning, "the dressing room closes", 5);

        Assert.Equal((1, 1), (started, ended));
        Assert.Equal(before, Anchor(rig));
        Assert.True(rig.IsReady);
        Assert.Equal(sceneFog, game.Scene.Presentation.Fog.wantedParams);
        Assert.Empty(HeadsSeen(dealer));
        Assert.False(dealer.HandRoot.ActiveInHierarchy);
        Assert.False(room.closeButton!.SceneObject.ActiveInHierarchy);
        Assert.False(room.IsOpen);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void It_opens_again_after_a_close_and_waits_for_a_new_press_with_the_dealer_sat_up()
    {
        using var game = new GameTestScene();
        DressingRoom room = game.Scene.DressingRoom;
        game.Step();
        Sequence first = room.Open();
        game.Step(60 * 4);
        Vector3 face = FaceOnScreen(game);
        game.Tap(CloseButtonAt(room));
        game.StepUntil(() => !first.IsRunning, "the first visit ends", 5);

        // He lies as a lost match leaves him, slumped and turned aside; the room sits him up where
        // he sat the first time, his face in the middle of the view, not half off its edge.
        game.Scene.DealerAnimator.Play(DealerContent.DeadState);
        game.Step(60 * 3);
        Sequence second = room.Open();
        // A finished visit is not reused: the second opening must yield a new sequence.
        Assert.NotEqual(first, second);
        game.Step(60 * 4);

        Assert.True(second.IsRunning);
        Assert.Equal(DealerContent.IdleState, game.Scene.DealerAnimator.CurrentStateName);
        Vector3 satUp = FaceOnScreen(game);
        // The two faces may lie up to 8% of the screen width apart, which is 80 pixels on a screen
        // 1000 wide. The range check below also keeps the second one in the middle 40% of the
        // width.
        Assert.True(Vector2.Distance(new Vector2(face.X, face.Y), new Vector2(satUp.X, satUp.Y)) < 0.08f * game.Engine.Screen.Width, $"his face is at {satUp} after his death, at {face} before it, on a screen {game.Engine.Screen.Width} wide");
        Assert.InRange(satUp.X, 0.3f * game.Engine.Screen.Width, 0.7f * game.Engine.Screen.Width);
        game.Tap(CloseButtonAt(room));
        game.StepUntil(() => !second.IsRunning, "the second visit ends", 5);
        Assert.Equal(CameraAnchorNames.Home, Anchor(game.Scene.Presentation.CameraRig));
    }

    /// <summary>Where the centre of the head he wears is drawn.</summary>
    private static Vector3 FaceOnScreen(GameTestScene game)
    {
        // Single throws unless exactly one normal head is active, so call this only while the room
        // is open and the dealer wears an unbroken head.
        DealerModel dealer = game.Scene.Dealer;
        DealerSkinModel worn = dealer.Skins.Single(s => s.Normal.ActiveInHierarchy);
        return game.Scene.MainCamera.WorldToScreenPoint(worn.Normal.Transform.Position);
    }

    /// <summary>
    /// With no current anchor this gives an empty string, so before and after can be compared
    /// without a null check.
    /// </summary>
    private static string Anchor(Movement rig) => rig.CurrentAnchor?.SceneObject.Name ?? string.Empty;

    /// <summary>
    /// A skin counts once if either of its heads is active in the hierarchy, so a skin with both on
    /// still gives one index.
    /// </summary>
    private static int[] HeadsSeen(DealerModel dealer)
        => [.. Enumerable.Range(0, dealer.Skins.Count).Where(i => dealer.Skins[i].Normal.ActiveInHierarchy || dealer.Skins[i].Crushed.ActiveInHierarchy)];

    private static Text SkinName(DressingRoom room)
        => room.closeButton!.Transform.Parent!.FindPath(DressingRoomContent.SkinNameTextName)!.SceneObject.GetComponent<Text>()!;

    private static Vector2 CloseButtonAt(DressingRoom room)
    {
        // Checked first so that a tap on a hidden button fails here with a reason, not later as a
        // timeout.
        Assert.True(room.closeButton!.SceneObject.ActiveInHierarchy, "the close button is not shown");
        return room.closeButton.GetComponent<RectTransform>()!.ScreenRect.Center;
    }
}
