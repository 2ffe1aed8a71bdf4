using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Game.Content;

/// <summary>
/// What the gun's key frames play at a shot: a blast and the fire and smoke at the muzzle for a
/// live shell, a dry click and a wisp for a blank; and the pump.
/// </summary>
internal sealed class ShotEffects(AudioSourceTransmitter source, AudioClip blast, AudioClip blank, AudioClip rack, ShotCue cue)
{
    public AudioClip Blast => blast;

    public AudioClip BlankClick => blank;

    /// <summary>Reads the shell still in the chamber, so it belongs before the ejection.</summary>
    public void PlayShot()
    {
        bool live = SharedInfoManager.ShellsOrder.GetChangeableValue();
        source.PlayOneShot(live ? blast : blank);
        cue.Fire(live);
    }

    public void PlayRack() => source.PlayOneShot(rack);
}
