namespace Chamber.Platform.Sequences;

/// <summary>The order in which a <see cref="Scheduler"/> fires the work that is due in one pass.</summary>
internal enum SchedulerOrder
{
    /// <summary>In the order it was scheduled, whatever its due time.</summary>
    AsScheduled,

    /// <summary>
    /// Earliest due time first; work due at the same time in the order it was scheduled. Due times
    /// compare as numbers, so work in a scheduler of this order should keep to one clock.
    /// </summary>
    EarliestDueFirst,
}
