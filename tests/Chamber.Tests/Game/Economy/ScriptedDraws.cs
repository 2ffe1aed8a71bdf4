namespace Chamber.Tests.Game.Economy;

/// <summary>A generator that answers each integer draw from a script and checks the range it was asked for.</summary>
internal sealed class ScriptedDraws(params (int Min, int Max, int Value)[] script) : Random
{
    private int _next;

    public int Used => _next;

    public override int Next(int minValue, int maxValue)
    {
        Assert.True(_next < script.Length, $"draw {_next + 1} in [{minValue}, {maxValue}) was not scripted");
        (int min, int max, int value) = script[_next];
        Assert.True(min == minValue && max == maxValue, $"draw {_next + 1}: asked for [{minValue}, {maxValue}), scripted [{min}, {max})");
        _next++;
        return value;
    }
}
