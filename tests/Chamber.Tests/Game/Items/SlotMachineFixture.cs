/*
 * Builds a one-machine scene so that a test can set the reel results by hand with Land and then
 * call the machine, with no match or spin involved. The constructor wires the objects first, then
 * starts the engine and runs one step, so the machine has been through its start-up when a test
 * gets it. Disposing goes through the driver.
 */
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Items;

/// <summary>A machine alone in an engine: four slots holding an item of each dealt kind, four reels with bare drums, no clips.</summary>
internal sealed class SlotMachineFixture : IDisposable
{
    public SlotMachineFixture()
    {
        // The fixed seed makes runs repeatable, and console output is discarded.
        Engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        Driver = new SceneDriver(Engine);
        Scene scene = Engine.Scene;
        var parts = new SharedTableParts(scene);
        SceneObject root = scene.CreateObject("Machine");
        SceneObject visible = scene.CreateObject("Visible", root.Transform);
        for (int s = 0; s < 4; s++)
        {
            SceneObject slot = scene.CreateObject($"Slot{s}", root.Transform);
            // Each slot gets its own five items, twenty in all, so a kind can be shown in several
            // slots at once.
            foreach (Item.ItemType type in new[] { Item.ItemType.Beer, Item.ItemType.Cigarette, Item.ItemType.Glass, Item.ItemType.Saw, Item.ItemType.Handcuffs })
            {
                Item item = scene.CreateObject($"{type}{s}", slot.Transform).AddComponent<Item>();
                item.Type = type;
                parts.Hand(item);
            }

            slot.AddComponent<ItemSlot>().adLabel = scene.CreateObject($"AdLabel{s}", slot.Transform);
        }

        Machine = root.AddComponent<SlotMachine>();
        Machine.machineRoot = visible.Transform;
        parts.Hand(Machine);
        Machine.reels = [.. Enumerable.Range(0, 4).Select(r => new SlotMachine.Reel { reelRoot = scene.CreateObject($"Reel{r}", visible.Transform).Transform })];
        Machine.emptyMaterial = new Material("empty");
        Machine.animation = root.AddComponent<LegacyAnimation>();
        // Must follow the wiring above, so that start-up finds the slots, reels and materials in
        // place.
        Engine.Start();
        Driver.Step();
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public SlotMachine Machine { get; }

    /// <summary>
    /// Fills the reels from index 0. Fewer than four results leave the remaining reels unchanged;
    /// more than four would run past the last reel and throw.
    /// </summary>
    public void Land(params (Item.ItemType Type, bool Empty)[] results)
    {
        for (int i = 0; i < results.Length; i++)
        {
            Machine.reels[i].itemType = results[i].Type;
            Machine.reels[i].isEmpty = results[i].Empty;
        }
    }

    public void Dispose() => Driver.Dispose();
}
