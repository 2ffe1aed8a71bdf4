using Chamber.Game.Economy;

namespace Chamber.Tests.Game.Economy;

/// <summary>A validator with a fixed answer that notes each time it is asked.</summary>
internal sealed class RecordingValidator : ValidateBehaviour
{
    public bool answer = true;

    public List<string>? journal;

    public override bool Validate()
    {
        journal?.Add(Name);
        return answer;
    }
}
