namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>The named places the camera rig rests on, as the game asks for them; the content places them.</summary>
public static class CameraAnchorNames
{
    public const string Home = "home";
    public const string Enemy = "enemy";
    public const string Shells = "shells";
    public const string GrowBarrel = "grow_barrel";
    public const string DressingUp = "dressing_up";
}
