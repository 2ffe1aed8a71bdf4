using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Game.Economy;

/// <summary>The one source every button of a game clicks through, and the click (none when the resources lack it).</summary>
internal sealed class ButtonClickSound(AudioSource source, Sound? sound)
{
    public AudioSource Source { get; } = source;

    public Sound? Sound { get; } = sound;
}
