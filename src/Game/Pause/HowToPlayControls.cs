using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Pause;

/// <summary>The how-to-play page names the pad's buttons while a gamepad is connected, and the keys otherwise.</summary>
public sealed class HowToPlayControls : Component
{
    [SceneReference]
    public Text body = null!;

    public string keyboardText = string.Empty;

    public string padText = string.Empty;

    private bool? _padShown;

    protected override bool UpdatesWhilePaused => true;

    protected override void OnUpdate()
    {
        bool pad = Engine.Input.PadConnected;
        if (_padShown != pad)
        {
            _padShown = pad;
            body.Value = pad ? padText : keyboardText;
        }
    }
}
