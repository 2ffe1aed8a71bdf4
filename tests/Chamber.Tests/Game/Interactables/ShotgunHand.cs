using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;

namespace Chamber.Tests.Game.Interactables;

/// <summary>A player's finger on the real scene: presses where the shotgun is drawn, drags and holds through engine.Input.</summary>
internal sealed class ShotgunHand(GameTestScene game, InteractionModel shotgun)
{
    public ShotgunAim Aim => shotgun.ShotgunAim;

    public int Shots { get; private set; }

    public void CountShots() => Aim.afterShootEvent.AddListener(() => Shots++);

    /// <summary>The middle of the gun's stock and receiver as the main camera draws it now.</summary>
    public Vector2 ShotgunOnScreen()
    {
        Vector3 point = game.Scene.MainCamera.WorldToScreenPoint(game.Scene.Shotgun.Collider.Bounds.Center);
        return new Vector2(point.X, point.Y);
    }

    public Vector2 AtHeight(float fractionFromBottom) => new(game.Engine.Screen.Width * 0.5f, game.Engine.Screen.Height * fractionFromBottom);

    public void Press(Vector2 at)
    {
        game.Engine.Input.FeedPointer(0, at, pressed: true);
        game.Step();
    }

    public void Lift(Vector2 at)
    {
        game.Engine.Input.FeedPointer(0, at, pressed: false);
        game.Step();
    }

    public bool WaitUntilRisen(int maxFrames = 60 * 5)
    {
        for (int i = 0; i < maxFrames && Aim.LerpState != 1f; i++)
        {
            game.Step();
        }

        return Aim.LerpState == 1f;
    }

    /// <summary>Takes the gun, swipes to <paramref name="target"/> over a few frames and holds there until it fires; false when it never does.</summary>
    public bool GrabAimAndHold(Vector2 target, int maxFrames = 60 * 4)
    {
        Vector2 start = ShotgunOnScreen();
        Press(start);
        if (shotgun.Pointer.CurrentInteractable != Aim)
        {
            Lift(start);
            return false;
        }

        int before = Shots;
        const int swipeFrames = 8;
        for (int i = 1; i <= swipeFrames && Shots == before; i++)
        {
            Press(Vector2.Lerp(start, target, i / (float)swipeFrames));
        }

        for (int i = 0; i < maxFrames && Shots == before; i++)
        {
            Press(target);
        }

        Lift(target);
        return Shots == before + 1;
    }
}
