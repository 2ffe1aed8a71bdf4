using Chamber.Game.Match;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>
/// The tray the Dealer lays a load out on. As his hand passes over a place, the shell the order has
/// there comes into view with its sound; on the second pass it goes out of view again.
/// </summary>
public sealed class ShellsCompartment : Component
{
    /// <summary>The live shell of each place, place 0 first.</summary>
    [SceneReference]
    public SceneObject[] liveShells = [];

    [SceneReference]
    public SceneObject[] blankShells = [];

    [SceneReference]
    public AudioClip blankIndicator = null!;

    [SceneReference]
    public AudioClip liveIndicator = null!;

    [SceneReference]
    public AudioSource audioSource = null!;

    /// <summary>Called by the tray clip's key frames, once per place and pass.</summary>
    public void HandAboveShellAnimEvent(int idx)
    {
        ShellsOrderSO order = SharedInfoManager.ShellsOrder;
        if (idx < 0 || idx >= order.GetCount() || idx >= liveShells.Length || idx >= blankShells.Length)
        {
            return;
        }

        SceneObject live = liveShells[idx];
        SceneObject blank = blankShells[idx];
        if (live.ActiveSelf || blank.ActiveSelf)
        {
            live.SetActive(false);
            blank.SetActive(false);
            return;
        }

        bool isLive = order.shells[idx];
        (isLive ? live : blank).SetActive(true);
        audioSource.PlayOneShot(isLive ? liveIndicator : blankIndicator);
    }

    protected override void OnCreated()
    {
        foreach (SceneObject shell in liveShells)
        {
            shell.SetActive(false);
        }

        foreach (SceneObject shell in blankShells)
        {
            shell.SetActive(false);
        }
    }
}
