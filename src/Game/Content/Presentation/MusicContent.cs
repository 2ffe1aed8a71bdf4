using System.Numerics;
using Chamber.Game.Items;
using Chamber.Game.Pause;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The music, authored: the three synthesised tracks, the mixer's music group with its muffled and
/// clear snapshots, the red lamp under the table that pulses on the beat, the item marks' beat, and
/// the connections that restart the music after a revive and for a match after the Dealer's death.
/// </summary>
public static class MusicContent
{
    public const string RootName = "Music";
    public const string FilterSnapshotName = "Muffled";
    public const string NoPassSnapshotName = "Clear";

    // Behind the filter the drones and thumps carry; the ticks and bells only come through clear.
    public const float FilterCutoff = 600f;
    public const float FilterDecibels = -2f;

    public const float Volume = 0.55f;
    public const float FadeSpeed = 0.35f;
    public const float LowpassTransitionSeconds = 1.5f;

    // Under the middle of the table, a dim red that brightens on each beat.
    public static Vector3 UnderlightPosition { get; } = new(0f, 0.32f, 0.05f);
    public static Vector3 UnderlightColor { get; } = new(0.8f, 0.13f, 0.08f);
    public const float UnderlightRange = 1.6f;
    public static Vector2 UnderlightIntensity { get; } = new(0.15f, 0.9f);

    public static MusicModel Build(Engine engine, GameScene scene, ItemAdLabelMaterialController itemMarks)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(itemMarks);

        AudioMixer mixer = engine.Audio;
        AudioMixerGroup group = mixer.CreateGroup(SettingsApplier.MusicGroupName);
        AudioMixerSnapshot filter = mixer.CreateSnapshot(FilterSnapshotName).SetLowPassCutoff(group, FilterCutoff).SetVolume(group, FilterDecibels);
        AudioMixerSnapshot clear = mixer.CreateSnapshot(NoPassSnapshotName).SetLowPassCutoff(group, AudioMixerGroup.MaximumCutoff).SetVolume(group, 0f);

        var tracks = new List<MusicBatchSO>();
        foreach ((string name, float bpm, AudioClip clip) in MusicTracks.All)
        {
            MusicBatchSO batch = engine.CreateAsset<MusicBatchSO>("Music" + name);
            batch.bpm = bpm;

            // A mix nobody hears needs the clip's length, never its samples; one that is heard waits
            // for them, made off the main thread.
            if (mixer.IsSilent)
            {
                batch.clip = clip;
            }
            else
            {
                batch.clipMaker = () => Made(clip);
            }

            tracks.Add(batch);
        }

        Scene world = engine.Scene;
        SceneObject root = world.CreateObject(RootName);
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.OutputGroup = group;

        SceneObject lamp = world.CreateObject("Underlight", scene.Room.Root.Transform);
        lamp.Transform.LocalPosition = UnderlightPosition;
        Light underlight = lamp.AddComponent<Light>();
        underlight.Type = LightType.Point;
        underlight.Color = UnderlightColor;
        underlight.Range = UnderlightRange;
        underlight.Intensity = UnderlightIntensity.X;

        Music music = root.AddComponent<Music>();
        music.musics = [.. tracks];
        music.volume = Volume;
        music.DefaultFadeSpeed = FadeSpeed;
        music.defaultLowpassTransitionTime = LowpassTransitionSeconds;
        music.source = source;
        music.mixer = mixer;
        music.filterSnapshot = filter;
        music.noPassSnapshot = clear;
        music.underlight = underlight;
        music.minMaxIntensity = UnderlightIntensity;

        itemMarks.beat = () => music.Beat;
        scene.MatchStats.OnRevive.AddListener(music.SetAfterReviveLoop);

        // The Dealer's death stops the music and the player's holds it; the next match brings a track of its own.
        scene.MatchFlow.OnMatchOpening.AddListener(music.OnMatchOpening);

        return new MusicModel
        {
            Music = music,
            Tracks = tracks,
            Group = group,
            FilterSnapshot = filter,
            NoPassSnapshot = clear,
            Underlight = underlight,
        };
    }

    private static async Task<AudioClip> Made(AudioClip clip)
    {
        await clip.BeginMaking().ConfigureAwait(false);
        return clip;
    }
}
