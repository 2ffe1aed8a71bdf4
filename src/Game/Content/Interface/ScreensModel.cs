using Chamber.Game.Screens;

namespace Chamber.Game.Content;

/// <summary>The screen stack as built: the stack, the menu at its base and the dressing room's page.</summary>
public sealed record ScreensModel(ScreenStack Stack, MenuScreen Menu, DressingRoomScreen DressingRoom);
