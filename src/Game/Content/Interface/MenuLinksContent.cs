using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The menu's two links under the carousel: the dressing room, which shuts the menu while it is
/// open and opens it again once closed, and how to play, the pause panel's page. Built once the
/// menu, the dressing room and the pause panel are.
/// </summary>
public static class MenuLinksContent
{
    public const string DressingRoomLinkName = "DressingRoomLink";
    public const string DressingRoomLabel = "Dressing room";
    public const string HowToPlayLinkName = "HowToPlayLink";
    public const string HowToPlayLabel = "How to play";

    private static readonly Vector4 _face = new(0.08f, 0.06f, 0.05f, 0.85f);
    private static readonly Vector4 _brass = new(0.82f, 0.62f, 0.28f, 1f);
    private static readonly Vector2 _size = new(420f, 110f);

    public static (UIButton DressingRoom, UIButton HowToPlay) Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Transform panel = scene.Menu.Panel.Transform;
        MainMenu menu = scene.Menu.Menu;

        UIButton dressing = Link(panel, DressingRoomLinkName, DressingRoomLabel, new Vector2(-240f, 330f));
        bool fromMenu = false;
        dressing.OnPressed.AddListener(() =>
        {
            if (menu.IsOpen && !scene.DressingRoom.IsOpen)
            {
                fromMenu = true;
                menu.Active(false);
                scene.DressingRoom.Open();
            }
        });

        // Back to the menu only when the room was opened from it.
        scene.DressingRoom.OnDressingUpEnded.AddListener(() =>
        {
            if (fromMenu)
            {
                fromMenu = false;
                menu.Active(true);
            }
        });

        UIButton howToPlay = Link(panel, HowToPlayLinkName, HowToPlayLabel, new Vector2(240f, 330f));
        howToPlay.OnPressed.AddListener(() =>
        {
            if (menu.IsOpen)
            {
                scene.Pause.Menu.OpenHowToPlayAlone();
            }
        });
        return (dressing, howToPlay);
    }

    private static UIButton Link(Transform panel, string name, string caption, Vector2 fromBottom)
    {
        (UIButton button, Image face, Text label) = LabelledButtons.Build(panel, name, new Vector2(0.5f), fromBottom, _size, _face, caption, _brass, 46f);
        face.SceneObject.AddComponent<Outline>().EffectColor = _brass;
        label.RichText = false;
        return button;
    }
}
