using Chamber.Game.Presentation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>What <see cref="MusicContent"/> built: the player, its tracks, the mixer's music group and its two snapshots, the lamp under the table.</summary>
public sealed class MusicModel
{
    public required Music Music { get; init; }

    /// <summary>The tracks; the first is the first tutorial stage's.</summary>
    public required IReadOnlyList<MusicBatchSO> Tracks { get; init; }

    public required AudioMixerGroup Group { get; init; }

    /// <summary>The room's muffled sound: the music behind the low-pass filter.</summary>
    public required AudioMixerSnapshot FilterSnapshot { get; init; }

    public required AudioMixerSnapshot NoPassSnapshot { get; init; }

    public required Light Underlight { get; init; }
}
