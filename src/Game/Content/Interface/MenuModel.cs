using Chamber.Game.Economy;

namespace Chamber.Game.Content;

/// <summary>The menu as built: the menu itself, the panel that slides in with it, its carousel with a card per table, its arrows and its slips.</summary>
public sealed record MenuModel(
    MainMenu Menu,
    UIHider Panel,
    HorizontalScrollRectExtension Carousel,
    IReadOnlyList<UIButton> Cards,
    UIButton LeftArrow,
    UIButton RightArrow,
    BlindDescription Description,
    UIHider FreeCoins);
