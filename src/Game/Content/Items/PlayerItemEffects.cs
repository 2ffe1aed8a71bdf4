using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// What the player's use animations act on at their key frames: the parts of the table, and the
/// acts the kinds share. A kind's clip calls the ones it needs; an effect of its own is written in
/// its clip against these parts, so a new effect asks for nothing here.
/// </summary>
internal sealed class PlayerItemEffects(
    Animator shotgunAnimator, Ejector ejector, SegmentManager barrel, ItemUseAnimationManager uses, Movement cameraRig, Transform glassAnchor)
{
    public Animator ShotgunAnimator { get; } = shotgunAnimator;

    public Ejector Ejector { get; } = ejector;

    public SegmentManager Barrel { get; } = barrel;

    public ItemUseAnimationManager Uses { get; } = uses;

    public Movement CameraRig { get; } = cameraRig;

    public void RackShotgun() => ShotgunAnimator.SetTrigger(ShotgunAnimation.RackTrigger);

    public void Eject() => Ejector.Eject();

    public void AddHealth(int amount) => Uses.AddHealth(amount);

    public void ShowShellInBarrel() => Ejector.ShowShellInBarrel();

    public void HideShellInBarrel() => Ejector.HideShellInBarrel();

    public void HideSegment() => Barrel.HideSegment();

    public void CuffDealer() => SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).Cuff();

    public void LookAtChamber() => CameraRig.SetAnchor(glassAnchor);

    public void LookHome() => CameraRig.SetAnchor(CameraAnchorNames.Home);
}
