using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Game.Content;

/// <summary>The gun's own sounds, played from its key frames: a blast for a live shell, a click for a blank, the pump.</summary>
internal sealed class ShotSounds(AudioSourceTransmitter source, AudioClip blast, AudioClip blank, AudioClip rack)
{
    /// <summary>Reads the shell still in the chamber, so it belongs before the ejection.</summary>
    public void PlayShot() => source.PlayOneShot(SharedInfoManager.ShellsOrder.GetChangeableValue() ? blast : blank);

    public void PlayRack() => source.PlayOneShot(rack);
}
