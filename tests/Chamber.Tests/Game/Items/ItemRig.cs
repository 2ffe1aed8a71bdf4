using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Game.Items;

/// <summary>
/// The real scene after the tutorial with a table set by the test: the player's health, the shells
/// and the items in his slots. Presses go through engine.Input where the thing is drawn.
/// </summary>
internal sealed class ItemRig : IDisposable
{
    public ItemRig(int seed = 1)
    {
        Game = new GameTestScene(seed);
        Model = Game.Scene.ItemParts;
        Game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        Game.Step(2);
    }

    public GameTestScene Game { get; }

    public ItemsModel Model { get; }

    public Subtitle Subtitle => Game.Scene.Subtitle;

    public ShellsOrderSO Order => Game.Scene.ShellsOrder;

    public OpponentInfoSO Player => Game.Scene.PlayerInfo;

    public WorldPointer Pointer => WorldPointer.Instance ?? throw new InvalidOperationException("no pointer");

    public int ItemsUsedStat => Game.Scene.MatchStats.stats[(int)MatchStats.StatsType.ItemsUsed];

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The chambered shell first.</summary>
    public void Load(params bool[] shells)
    {
        Order.shells.Clear();
        Order.shells.AddRange(shells);
    }

    /// <summary>Shows <paramref name="type"/> in player slot <paramref name="slot"/>, as a deal would.</summary>
    public Item Deal(int slot, Item.ItemType type)
    {
        Model.PlayerSlots[slot].Show(type);
        Game.Step();
        return Model.PlayerSlots[slot].Selected ?? throw new InvalidOperationException("nothing shown");
    }

    /// <summary>Steps until <paramref name="done"/> holds, without pressing anything; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, string because, double seconds = 30) => Game.Driver.StepUntil(done, seconds, because);

    public static bool IsShown(Subtitle.Button button) => button.background is { } face && face.SceneObject.ActiveInHierarchy;

    /// <summary>A tap where the button is drawn; false when it is not shown.</summary>
    public bool Press(Subtitle.Button button)
    {
        if (!IsShown(button) || button.background!.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        // Laid out where it is drawn: a button shown this frame has not been drawn yet.
        Game.Step();
        Tap(rect.ScreenRect.Center);
        return true;
    }

    public void Tap(Vector2 at)
    {
        Game.Engine.Input.FeedPointer(0, at, pressed: true);
        Game.Step();
        Game.Engine.Input.FeedPointer(0, at, pressed: false);
        Game.Step();
    }

    /// <summary>Where the item's middle is drawn now.</summary>
    public Vector2 OnScreen(Item item)
    {
        Vector3 point = Game.Scene.MainCamera.WorldToScreenPoint(item.myCollider!.Bounds.Center);
        return new Vector2(point.X, point.Y);
    }

    public float DistanceToCamera(Item item) => Vector3.Distance(item.myCollider!.Bounds.Center, Game.Scene.MainCamera.Transform.Position);

    public void Dispose() => Game.Dispose();
}
