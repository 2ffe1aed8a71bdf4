using Chamber.Platform.Ads;

namespace Chamber.Game.Content;

/// <summary>
/// Every canvas's sort order, bottom to top: the one place to see what draws over what and to
/// slot a new screen in. A higher order draws over a lower one and takes touches first; no two
/// layers share an order, so nothing depends on which canvas happened to be enabled first.
/// </summary>
public static class InterfaceLayers
{
    /// <summary>Health bars, blood splats and the result papers, over the room.</summary>
    public const int Match = 10;

    /// <summary>The ring that fills round the finger while the shotgun is held.</summary>
    public const int AimGauge = 15;

    /// <summary>The lines saying whose turn begins and what was heard, over the gauge.</summary>
    public const int Captions = 16;

    /// <summary>The opponent search screen, over the table and the gauge.</summary>
    public const int OpponentSearch = 17;

    /// <summary>The briefing's nicknames, over the search screen.</summary>
    public const int Briefing = 18;

    /// <summary>The full-screen black fade after a revive.</summary>
    public const int Fader = 20;

    /// <summary>The reroll button at the screen's edge.</summary>
    public const int RerollButton = 50;

    /// <summary>The paper a new player signs his name on, over the table and the bars.</summary>
    public const int NicknameForm = 60;

    /// <summary>The dressing room's close button and the name of the head shown.</summary>
    public const int DressingRoom = 70;

    /// <summary>The menu with its table cards, over the darkened room; under the money display.</summary>
    public const int Menu = 80;

    /// <summary>A page opened from the menu's row (the statistics, and any later one): one at a time, over the menu it shuts.</summary>
    public const int MenuPage = 85;

    /// <summary>The subtitle panel with its questions, and the money display.</summary>
    public const int Subtitles = 100;

    /// <summary>The advertisements' banner strip, drawn by the ad network.</summary>
    public const int AdBanner = AdLayers.Banner;

    /// <summary>Full-screen advertisements, over everything the game draws.</summary>
    public const int AdOverlay = AdLayers.Overlay;

    /// <summary>The pause panel with the settings and how to play, over the advertisements (no pause opens while one shows).</summary>
    public const int Pause = 31000;

    /// <summary>The keyboard's focus ring, round whatever it marks, the pause panel's buttons included.</summary>
    public const int FocusRing = 31500;

    /// <summary>The autoplay player's touch marker, over everything, advertisements included.</summary>
    public const int AutoplayMarker = 32000;
}
