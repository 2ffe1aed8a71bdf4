using Chamber.Game.Economy;

namespace Chamber.Game.Content;

/// <summary>The menu as built: the menu itself, its carousel with a card per table, its arrows and its panels.</summary>
public sealed record MenuModel(
    MainMenu Menu,
    HorizontalScrollRectExtension Carousel,
    IReadOnlyList<UIButton> Cards,
    UIButton LeftArrow,
    UIButton RightArrow,
    BlindDescription Description,
    UIHider FreeCoins);
