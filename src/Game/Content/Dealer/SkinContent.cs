using Chamber.Game.Dealer;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer's skin switcher, authored: his built heads in order (the first is the one a match
/// shows), the roots that pick the normal or crushed face, his hands and body, and the crushed face once a
/// hit leaves him at no health. Built after <see cref="SceneBuilder"/> has made the match core.
/// </summary>
public static class SkinContent
{
    public static SkinController Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DealerModel dealer = scene.Dealer;

        SkinController skins = dealer.Root.AddComponent<SkinController>();
        skins.skins = [.. dealer.Skins.Select(s => new SkinController.Skin { normalHead = s.Normal, crushedHead = s.Crushed })];
        skins.normalRoot = dealer.NormalRoot;
        skins.crushedRoot = dealer.CrushedRoot;
        skins.handRoot = dealer.HandRoot;
        skins.body = dealer.Body;
        scene.HealthController.OnEnemyGotLastDamage += () => skins.ShowCrushed(true);
        return skins;
    }
}
