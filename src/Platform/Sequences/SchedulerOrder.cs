namespace Chamber.Platform.Sequences;

/// <summary>The order in which a <see cref="Scheduler"/> fires the work that is due in one pass.</summary>
internal enum SchedulerOrder
{
    /// <summary>In the order it was scheduled, whatever its due time.</summary>
    AsScheduled,

    /// <summary>Earliest due time first; work due at the same time in the order it was scheduled.</summary>
    EarliestDueFirst,
}
