using Chamber.Game.Pause;

namespace Chamber.Game.Content;

/// <summary>The pause panel as built: its controller, the settings it shows and the buttons and sliders a test or a person presses.</summary>
public sealed record PauseModel(
    PauseMenu Menu,
    SettingsApplier Applier,
    SettingsPage SettingsPage,
    PauseButton Resume,
    PauseButton Settings,
    PauseButton HowToPlay,
    PauseButton Quit,
    PauseButton SettingsBack,
    PauseButton HowToPlayBack);
