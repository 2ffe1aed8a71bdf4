namespace Chamber.Balance;

/// <summary>What one balance match came to: the seed repeats it with <c>chamber --headless --autoplay --table T --matches 1 --seed S</c>.</summary>
internal sealed record MatchRecord
{
    public int Table { get; init; }

    public int Seed { get; init; }

    public bool Won { get; init; }

    /// <summary>Money the match paid: the prize and bonus, and a doubled prize; a rematch's refund of the fee is not counted.</summary>
    public int Payout { get; init; }

    /// <summary>Money after the match and what followed its papers (a doubled prize, a refund) less the money before its fee.</summary>
    public int MoneyChange { get; init; }

    /// <summary>Game minutes from the opening to the result.</summary>
    public double GameMinutes { get; init; }

    /// <summary>Shots fired by both sides.</summary>
    public int Shots { get; init; }

    public int Revives { get; init; }

    public int Exceptions { get; init; }

    public int Stalls { get; init; }
}
