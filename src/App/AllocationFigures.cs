namespace Chamber.App;

/// <summary>What a run's steady state allocated: managed bytes per frame, and the share of frames that allocated anything.</summary>
internal readonly record struct AllocationFigures(double BytesPerFrame, double AllocatingFrameShare);
