using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Screens;

/// <summary>One table's line on the statistics page: its colour chip, its name and its wins of the matches played there.</summary>
public sealed class StatisticsRow
{
    public SceneObject root = null!;

    public Image chip = null!;

    public Text name = null!;

    public Text rate = null!;
}
