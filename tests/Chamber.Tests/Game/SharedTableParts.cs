/*
 * Creates the subtitle panel, camera, world pointer and fog as scene objects in its constructor,
 * then assigns those same instances to the fields of items and slot machines. Everything handed
 * parts by one instance shares them, so a change made to the subtitle or fog through one item is
 * seen by the others. Construct it with the scene first, then call Hand for each object before
 * anything checks or uses its fields.
 */
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Game;

/// <summary>
/// For a rig that builds part of the table by hand: the subtitle panel, the world pointer and the fog
/// its items and machines are handed, bare but complete enough for the start check.
/// </summary>
internal sealed class SharedTableParts
{
    public SharedTableParts(Scene scene)
    {
        SceneObject panel = scene.CreateObject("Subtitle");
        Subtitle = panel.AddComponent<Subtitle>();
        Subtitle.mainText = scene.CreateObject("Text", panel.Transform).AddComponent<Text>();
        Subtitle.source = panel.AddComponent<AudioSource>();
        Subtitle.singleButton = Button(scene, panel, "Single");
        Subtitle.applyButton = Button(scene, panel, "Apply");
        Subtitle.discardButton = Button(scene, panel, "Discard");
        Camera = scene.CreateObject("Camera").AddComponent<Camera>();
        Pointer = scene.CreateObject("WorldPointer").AddComponent<WorldPointer>();
        // The pointer gets the same camera that Hand puts in an item's cam, so both work from one
        // view.
        Pointer.cam = Camera;
        Fog = scene.CreateObject("Fog").AddComponent<Fog>();
    }

    public Subtitle Subtitle { get; }

    public Camera Camera { get; }

    public WorldPointer Pointer { get; }

    public Fog Fog { get; }

    public void Hand(Item item)
    {
        item.subtitle = Subtitle;
        item.pointer = Pointer;
        item.fog = Fog;
        item.cam = Camera;
    }

    /// <summary>
    /// A machine takes only the subtitle; the pointer, fog and camera go to items alone.
    /// </summary>
    public void Hand(SlotMachine machine) => machine.subtitle = Subtitle;

    private static Subtitle.Button Button(Scene scene, SceneObject panel, string name)
    {
        SceneObject face = scene.CreateObject(name, panel.Transform);
        return new Subtitle.Button
        {
            background = face.AddComponent<Image>(),
            commonField = scene.CreateObject("Label", face.Transform).AddComponent<Text>(),
            adField = scene.CreateObject("AdLabel", face.Transform).AddComponent<Text>(),
        };
    }
}
