using Chamber.Game.Screens;

namespace Chamber.Game.Content;

/// <summary>A link on the menu's row: the object's name, the words on it and the page a press pushes.</summary>
public sealed record MenuLink(string Name, string Label, GameScreen Page);
