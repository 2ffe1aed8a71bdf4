using Chamber.Game.Screens;
using Chamber.Platform;

namespace Chamber.Game.Content;

/// <summary>
/// The screen stack, with the menu at its base and the dressing room as a page; the pause panel
/// and every later page put their own screens on it. Built once the menu and the dressing room are.
/// </summary>
public static class ScreensContent
{
    public const string StackName = "Screens";

    public static ScreensModel Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        ScreenStack stack = engine.Scene.CreateObject(StackName).AddComponent<ScreenStack>();

        MenuScreen menu = scene.Menu.Menu.SceneObject.AddComponent<MenuScreen>();
        menu.menu = scene.Menu.Menu;
        stack.baseScreen = menu;

        DressingRoomScreen dressing = scene.DressingRoom.SceneObject.AddComponent<DressingRoomScreen>();
        dressing.room = scene.DressingRoom;
        dressing.closeButton = scene.DressingRoom.closeButton ?? throw new InvalidOperationException("the dressing room is built without its close button");
        scene.OfferMenuLink(MenuLinksContent.DressingRoomLinkName, MenuLinksContent.DressingRoomLabel, dressing);
        return new ScreensModel(stack, menu, dressing);
    }
}
