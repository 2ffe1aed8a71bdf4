using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Puts a label's authored text back every time it reappears, so a note written into it while it
/// was shown (an error, say) is gone the next time it is shown.
/// </summary>
public sealed class RestoreText : Component
{
    public string initText = string.Empty;

    public Text? text;

    protected override void OnCreated()
    {
        text ??= GetComponent<Text>();
        initText = text?.Value ?? string.Empty;
    }

    protected override void OnEnabled()
    {
        if (text is not null)
        {
            text.Value = initText;
        }
    }
}
