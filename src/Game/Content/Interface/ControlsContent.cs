using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Platform;

namespace Chamber.Game.Content;

/// <summary>The keyboard's shortcuts over the subtitle panel and the menu, and its hands at the table.</summary>
public static class ControlsContent
{
    public static LineAndMenuControls Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        LineAndMenuControls keys = engine.Scene.CreateObject("LineAndMenuControls").AddComponent<LineAndMenuControls>();
        keys.subtitle = scene.Subtitle;
        keys.menu = scene.Menu.Menu;
        keys.carousel = scene.Menu.Carousel;
        keys.leftArrow = scene.Menu.LeftArrow;
        keys.rightArrow = scene.Menu.RightArrow;
        keys.cards = [.. scene.Menu.Cards];

        TableControls table = keys.SceneObject.AddComponent<TableControls>();
        table.pointer = scene.Interaction.Pointer;
        table.aim = scene.Interaction.ShotgunAim;
        table.gunCollider = scene.Shotgun.Collider;
        table.cam = scene.MainCamera;
        table.playerSlots = [.. scene.ItemParts.PlayerSlots];
        return keys;
    }
}
