using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Screens;

/// <summary>
/// The dressing room as a page: entering opens the room; it leaves when the room's close button is
/// pressed, by a finger or, for Escape and the pad's B, from here, so the room's own way back (the
/// camera and the fog) always runs.
/// </summary>
public sealed class DressingRoomScreen : GameScreen
{
    [SceneReference]
    public DressingRoom room = null!;

    [SceneReference]
    public UIButton closeButton = null!;

    public override bool HidesBelow => true;

    public override void GoBack() => closeButton.ActionSafety(checkActive: true);

    protected internal override void OnEnter() => room.Open();

    protected override void OnCreated() => room.OnDressingUpEnded.AddListener(Closed);

    private void Closed() => Stack?.Remove(this);
}
