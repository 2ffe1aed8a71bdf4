using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using static Chamber.Game.Content.DealerPoseClips;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer's item uses. Each reaches for the item, which leaves the table half a second in
/// (the use sequence hides it then), so from that moment he holds his own copy of it; each key frame
/// that settles the item's effect sits where his hands do the deed, and every clip ends in the idle's
/// starting pose with both hands back where they rest.
/// </summary>
internal sealed partial class DealerUseClips
{
    /// <summary>When the item leaves the table and his copy shows in his hand.</summary>
    public const float TakenAt = 0.5f;

    public const float BeerLength = 1.9f;
    public const float CigaretteLength = 2f;
    public const float GlassLength = 1.7f;
    public const float HandcuffsLength = 1.9f;
    public const float SawLength = 1.9f;

    // Beer: the tab, the swallows, then he works the pump of the gun lying on the table.
    public const float BeerRackAt = 1.28f;
    public const float BeerEjectAt = 1.42f;

    public const float CigaretteHealAt = 1.2f;
    public const float CuffAt = 1.0f;
    public const float CuffCheckAt = 1.3f;
    public const float SawnAt = 1.45f;

    private readonly DealerSoundClips _sounds;
    private readonly Action<AudioClip> _play;
    private readonly DealerIntelligence _dealer;
    private readonly Action _rackGun;
    private readonly Action _eject;
    private readonly Rig _rig;

    public DealerUseClips(DealerSoundClips sounds, Action<AudioClip> play, DealerIntelligence dealer, Action rackGun, Action eject, Rig rig)
    {
        _sounds = sounds;
        _play = play;
        _dealer = dealer;
        _rackGun = rackGun;
        _eject = eject;
        _rig = rig;
    }

    /// <summary>What the uses reach for; a kind's own clip, written beside its look, poses his hands with it.</summary>
    public Rig Parts => _rig;

    /// <summary>The Dealer whose effects the key frames call.</summary>
    public DealerIntelligence Dealer => _dealer;

    public AnimationClip Beer()
    {
        const float l = BeerLength;
        var clip = new AnimationClip("DealerUseBeer", l);
        Body(
            clip,
            new BodyKey(0f),
            new BodyKey(0.42f, Lean: -5f, Nod: -10f),
            new BodyKey(0.95f, Lean: -1f, Nod: 0f),
            new BodyKey(1.1f, Back: 0.02f, Nod: 14f, HeadNod: 7f),
            new BodyKey(1.28f, Back: 0.02f, Nod: 16f, HeadNod: 8f),
            new BodyKey(1.45f, Lean: -4f, Nod: -8f, Turn: -6f),
            new BodyKey(l));

        // The can in his right fist, thumb up, rises to his mouth while he throws his head back.
        Vector3 mouth = new(-0.08f, 1.39f, -0.24f);
        Hand(
            clip,
            _rig.RightPath,
            RightRest(0f),
            RightPick(0.42f),
            RightPick(0.55f, lift: 0.02f),
            Pose(0.95f, mouth, new Vector3(0.6f, 0f, -0.8f), new Vector3(-0.8f, 0f, -0.6f)),
            Pose(1.28f, mouth + new Vector3(0f, 0.04f, 0.02f), new Vector3(0.6f, 0.35f, -0.7f), new Vector3(-0.8f, 0.2f, -0.6f)),
            Pose(1.55f, new Vector3(-0.36f, 0.84f, -0.2f), new Vector3(0.1f, -0.4f, -1f), Vector3.UnitY),
            RightRest(l));

        // His left hand works the pump: back, forward, and the shell flies.
        Vector3 pump = _rig.Pump + (_rig.GunForward * 0.05f) + new Vector3(0f, 0.05f, 0.05f);
        Vector3 along = _rig.GunForward * 0.07f;
        Vector3 fingers = new(-0.1f, -1f, -0.45f);
        Hand(
            clip,
            _rig.LeftPath,
            LeftRest(0f),
            LeftRest(1.0f),
            Pose(1.2f, pump, fingers, Vector3.UnitY),
            Pose(BeerRackAt + 0.04f, pump - along, fingers, Vector3.UnitY),
            Pose(BeerEjectAt + 0.04f, pump, fingers, Vector3.UnitY),
            LeftRest(l));

        Shown(clip, _rig.RightProp(Item.ItemType.Beer), TakenAt, 1.55f);
        clip.AddEvent(0.4f, _dealer.PlayCrackSound);
        clip.AddEvent(0.62f, () => _play(_sounds.CanHiss));
        clip.AddEvent(1.02f, () => _play(_sounds.Gulp));
        clip.AddEvent(BeerRackAt, _rackGun);
        clip.AddEvent(BeerEjectAt, _eject);
        clip.AddEvent(1.62f, _dealer.PlayCrackSound);
        return clip;
    }

    public AnimationClip Cigarette()
    {
        const float l = CigaretteLength;
        var clip = new AnimationClip("DealerUseCigarette", l);
        Body(
            clip,
            new BodyKey(0f),
            new BodyKey(0.42f, Lean: -5f, Nod: -8f),
            new BodyKey(0.85f, Nod: 2f),
            new BodyKey(1.0f, Nod: -5f, HeadNod: -2f),
            new BodyKey(1.2f, Sink: -0.012f, Nod: 10f, HeadNod: 4f),
            new BodyKey(1.45f, Sink: 0.004f, Nod: 5f, Tilt: -4f),
            new BodyKey(1.65f, Nod: -2f),
            new BodyKey(l));

        // The pack comes up in his left hand, a cigarette is between his lips, the lighter cupped to it.
        Vector3 atMouth = new(0.1f, 1.36f, -0.33f);
        Vector3 fingers = new(-0.5f, 0.45f, -0.75f);
        Vector3 back = new(0.6f, 0.2f, -0.75f);
        Hand(
            clip,
            _rig.LeftPath,
            LeftRest(0f),
            LeftPick(0.42f),
            LeftPick(0.55f, lift: 0.02f),
            Pose(0.85f, atMouth, fingers, back),
            Pose(1.05f, atMouth + new Vector3(0f, -0.02f, -0.05f), fingers, back),
            Pose(1.3f, new Vector3(0.22f, 1.0f, -0.43f), new Vector3(-0.3f, -0.2f, -1f), Vector3.UnitY),
            Pose(1.62f, atMouth, fingers, back),
            LeftRest(l));

        Shown(clip, _rig.LeftProp(Item.ItemType.Cigarette), TakenAt, 0.85f);
        Shown(clip, _rig.CigarettePath, 0.85f, 1.65f);
        clip.AddEvent(0.4f, _dealer.PlayCrackSound);
        clip.AddEvent(0.95f, () => _play(_sounds.LighterFlick));
        clip.AddEvent(CigaretteHealAt, _dealer.AddHealth);
        clip.AddEvent(1.35f, () => _play(_sounds.Exhale));
        clip.AddEvent(1.7f, _dealer.PlayCrackSound);
        return clip;
    }

    public AnimationClip Glass()
    {
        const float l = GlassLength;
        var clip = new AnimationClip("DealerUseGlass", l);

        // He bends over the gun with the glass and looks into its chamber; what he sees is his own.
        Body(
            clip,
            new BodyKey(0f),
            new BodyKey(0.42f, Lean: -4f, Nod: -10f),
            new BodyKey(0.95f, Lean: -10f, Back: -0.04f, Nod: -18f, HeadNod: -10f),
            new BodyKey(1.25f, Lean: -10f, Back: -0.04f, Nod: -19f, Tilt: 4f, HeadNod: -10f),
            new BodyKey(1.42f, Lean: -3f, Nod: -4f),
            new BodyKey(l));
        Vector3 over = _rig.Chamber + new Vector3(0f, 0.11f, 0.09f);
        Vector3 fingers = new(0.3f, -0.45f, -1f);
        Hand(
            clip,
            _rig.RightPath,
            RightRest(0f),
            RightPick(0.42f),
            RightPick(0.55f, lift: 0.03f),
            Pose(0.95f, over, fingers, Vector3.UnitY),
            Pose(1.25f, over + new Vector3(0.02f, -0.01f, 0f), fingers, Vector3.UnitY),
            Pose(1.42f, new Vector3(-0.22f, 0.98f, -0.44f), new Vector3(0.2f, -0.3f, -1f), Vector3.UnitY),
            RightRest(l));

        Shown(clip, _rig.RightProp(Item.ItemType.Glass), TakenAt, 1.42f);
        clip.AddEvent(0.4f, _dealer.PlayCrackSound);
        clip.AddEvent(0.6f, () => _play(_sounds.GlassClink));
        clip.AddEvent(1.22f, () => _play(_sounds.Hum));
        clip.AddEvent(1.45f, _dealer.PlayCrackSound);
        return clip;
    }

    public AnimationClip Handcuffs()
    {
        const float l = HandcuffsLength;
        var clip = new AnimationClip("DealerUseHandcuffs", l);

        // He leans over the table and snaps the cuffs on the player, then tries them at once.
        Body(
            clip,
            new BodyKey(0f),
            new BodyKey(0.42f, Lean: -5f, Nod: -8f),
            new BodyKey(0.95f, Lean: -14f, Back: -0.07f, Nod: -6f, HeadNod: -4f),
            new BodyKey(1.15f, Lean: -14f, Back: -0.07f, Nod: -4f, HeadNod: -3f),
            new BodyKey(1.45f, Lean: -4f, Nod: -2f),
            new BodyKey(l));
        Vector3 across = new(-0.06f, 0.92f, -0.88f);
        Hand(
            clip,
            _rig.RightPath,
            RightRest(0f),
            RightPick(0.42f),
            RightPick(0.55f, lift: 0.02f),
            Pose(0.95f, across, new Vector3(0.1f, -0.35f, -1f), Vector3.UnitY),
            Pose(1.15f, across + new Vector3(0f, 0.01f, 0.03f), new Vector3(0.1f, -0.3f, -1f), Vector3.UnitY),
            Pose(1.45f, new Vector3(-0.22f, 0.95f, -0.46f), new Vector3(0.2f, -0.3f, -1f), Vector3.UnitY),
            RightRest(l));

        Shown(clip, _rig.RightProp(Item.ItemType.Handcuffs), TakenAt, CuffAt);
        clip.AddEvent(0.4f, _dealer.PlayCrackSound);
        clip.AddEvent(CuffAt, _dealer.CuffPlayer);
        clip.AddEvent(CuffAt, () => _play(_sounds.CuffsClick));
        clip.AddEvent(CuffCheckAt, _dealer.CheckPlayerHandcuffs);
        clip.AddEvent(1.5f, _dealer.PlayCrackSound);
        return clip;
    }

    public AnimationClip Saw()
    {
        const float l = SawLength;
        var clip = new AnimationClip("DealerUseSaw", l);

        // His right hand pins the gun by the stock, his left saws across the barrel's end.
        Body(
            clip,
            new BodyKey(0f),
            new BodyKey(0.42f, Lean: -5f, Nod: -8f),
            new BodyKey(0.8f, Lean: -9f, Back: -0.04f, Nod: -16f, Turn: -12f, HeadNod: -8f),
            new BodyKey(1.5f, Lean: -9f, Back: -0.04f, Nod: -17f, Turn: -12f, Tilt: 3f, HeadNod: -8f),
            new BodyKey(1.65f, Lean: -3f, Nod: -4f),
            new BodyKey(l));
        Vector3 pin = _rig.Stock + new Vector3(0f, 0.05f, 0.06f);
        Vector3 pinFingers = new(0.1f, -1f, -0.45f);
        Hand(
            clip,
            _rig.RightPath,
            RightRest(0f),
            RightRest(0.45f),
            Pose(0.72f, pin, pinFingers, Vector3.UnitY),
            Pose(1.55f, pin, pinFingers, Vector3.UnitY),
            RightRest(l));

        Vector3 cut = _rig.Cut + new Vector3(0f, 0.075f, 0.08f);
        Vector3 stroke = Vector3.Normalize(new Vector3(-_rig.GunForward.Z, 0f, _rig.GunForward.X)) * 0.035f;
        Vector3 sawFingers = new(-0.2f, -0.6f, -1f);
        Hand(
            clip,
            _rig.LeftPath,
            LeftRest(0f),
            LeftPick(0.42f),
            LeftPick(0.55f, lift: 0.03f),
            Pose(0.8f, cut + stroke, sawFingers, Vector3.UnitY),
            Pose(0.95f, cut - stroke, sawFingers, Vector3.UnitY),
            Pose(1.1f, cut + stroke, sawFingers, Vector3.UnitY),
            Pose(1.25f, cut - stroke, sawFingers, Vector3.UnitY),
            Pose(1.4f, cut + stroke, sawFingers, Vector3.UnitY),
            Pose(1.5f, cut, sawFingers, Vector3.UnitY),
            Pose(1.65f, Mirror(new Vector3(-0.22f, 0.98f, -0.44f)), new Vector3(-0.2f, -0.3f, -1f), Vector3.UnitY),
            LeftRest(l));

        Shown(clip, _rig.LeftProp(Item.ItemType.Saw), TakenAt, 1.58f);
        clip.AddEvent(0.4f, _dealer.PlayCrackSound);
        clip.AddEvent(0.8f, () => _play(_sounds.SawRasp));
        clip.AddEvent(SawnAt, _dealer.HideSegment);
        clip.AddEvent(1.62f, _dealer.PlayCrackSound);
        return clip;
    }

    /// <summary>Adds to <paramref name="clip"/> both hands held where they rest, for its whole length.</summary>
    public AnimationClip WithHandsAtRest(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Hand(clip, _rig.LeftPath, LeftRest(0f), LeftRest(clip.Length));
        Hand(clip, _rig.RightPath, RightRest(0f), RightRest(clip.Length));
        return clip;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private (float, Vector3, Quaternion) RightRest(float time) => (time, _rig.RightRestPosition, _rig.RightRestRotation);

    private (float, Vector3, Quaternion) LeftRest(float time) => (time, _rig.LeftRestPosition, _rig.LeftRestRotation);

    /// <summary>His right hand over his items on the player's left, fingers reaching down for one.</summary>
    private static (float, Vector3, Quaternion) RightPick(float time, float lift = 0f)
        => Pose(time, new Vector3(-0.27f, 0.87f + lift, -0.42f), new Vector3(0.12f, -0.7f, -1f), Vector3.UnitY);

    private static (float, Vector3, Quaternion) LeftPick(float time, float lift = 0f)
        => Pose(time, Mirror(new Vector3(-0.27f, 0.87f + lift, -0.42f)), Mirror(new Vector3(0.12f, -0.7f, -1f)), Vector3.UnitY);
}
