namespace Chamber.Game.Match;

/// <summary>A value that announces every change, so presentation can follow it without polling.</summary>
public interface IChangeableValue<T>
{
    event Action<T>? ChangeableValueEvent;

    T GetChangeableValue();
}
