using Chamber.Game.Pause;
using Chamber.Game.Screens;
using Chamber.Game.Statistics;

namespace Chamber.Game.Content;

/// <summary>The statistics page as built: the page, the history it reads, its chart and its Back.</summary>
public sealed record StatisticsModel(StatisticsPage Page, MatchHistory History, MoneyChart Chart, PauseButton Back);
