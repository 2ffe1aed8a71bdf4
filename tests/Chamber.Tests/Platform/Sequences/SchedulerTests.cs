/*
 * Drives Scheduler directly with a Clock, without an engine, to pin down firing order, the choice
 * of clock, cancelling and failure reports. NewScheduler connects a scheduler to the shared clock
 * and collects failures, and Run advances that clock and fires what is due. Record tags each fired
 * name with the number of the current pass, so expected strings state order and timing together.
 * Most behaviours are run under both SchedulerOrder values, since the rules for cancelling and
 * re-scheduling hold for each.
 */
using System.Globalization;
using Chamber.Platform.Sequences;
using Chamber.Platform.Timing;

namespace Chamber.Tests.Platform.Sequences;

/// <summary>
/// The scheduler under the delayed calls (fired as scheduled) and the ad network's notifications
/// (earliest due first), on a bare clock: one pass after each clock step, as the frame loop does.
/// </summary>
public sealed class SchedulerTests
{
    /// <summary>
    /// A constant, because attribute arguments such as those in InlineData must be known at compile
    /// time.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly Clock _clock = new();
    private readonly List<string> _fired = [];
    private readonly List<(Exception Exception, object? Owner)> _failures = [];
    private int _pass;

    // work: "name:seconds:clock" entries (g game, r real time), scheduled in this order before the first step; expected: "name@pass" in firing order.
    [Theory]
    [InlineData(false, 1f, Frame, 40, "a:0.5:g b:0.5:r c:0.5:g", "a@30 b@30 c@30")]
    [InlineData(true, 1f, Frame, 40, "a:0.5:g b:0.5:r c:0.5:g", "a@30 b@30 c@30")]
    [InlineData(false, 1f, 1.0, 1, "late:0.9:r early:0.3:r", "late@1 early@1")]
    [InlineData(true, 1f, 1.0, 1, "late:0.9:r early:0.3:r", "early@1 late@1")]
    [InlineData(true, 1f, 1.0, 1, "late:0.9:r same:0.3:r early:0.3:r", "same@1 early@1 late@1")]
    [InlineData(false, 1f, Frame, 40, "b:0.5:g a:0.25:g", "a@15 b@30")]
    [InlineData(false, 1f, Frame, 70, "second:1:g", "second@60")]
    [InlineData(true, 1f, Frame, 70, "second:1:r", "second@60")]
    [InlineData(false, 1f, Frame, 2, "now:0:g", "now@1")]
    [InlineData(true, 1f, Frame, 2, "past:-5:r", "past@1")]
    [InlineData(false, 0f, Frame, 90, "game:0.5:g real:0.5:r", "real@30")]
    [InlineData(false, 0.5f, Frame, 90, "game:0.5:g real:0.5:r", "real@30 game@60")]
    [InlineData(false, 1f, 2.0, 1, "game:0.5:g real:0.5:r", "real@1")]
    public void Due_work_fires_in_the_schedulers_order_on_its_own_clock(
        bool earliestDueFirst, float timeScale, double frameSeconds, int frames, string work, string expected)
    {
        Scheduler scheduler = NewScheduler(earliestDueFirst);
        // At scale 0.5, game work set for 0.5 s needs 60 passes of 1/60 s while real-time work
        // needs 30; at scale 0 the game work never falls due. In the 2 s step case only the
        // real-time piece fires, as game time gains less than 0.5 s from that one step.
        _clock.TimeScale = timeScale;
        foreach (string entry in work.Split(' '))
        {
            string[] parts = entry.Split(':');
            string name = parts[0];
            // The invariant culture keeps "0.5" readable on machines that use a decimal comma. A
            // negative delay such as -5 is accepted and is due at the first pass.
            scheduler.Schedule(double.Parse(parts[1], CultureInfo.InvariantCulture), realTime: parts[2] == "r", () => Record(name));
        }

        Run(scheduler, frames, frameSeconds);

        Assert.Equal(expected.Split(' '), _fired);
        // Work that has not fired must still be counted: at scale 0, two pieces are scheduled, one
        // fires and one remains.
        Assert.Equal(work.Split(' ').Length - _fired.Count, scheduler.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Work_scheduled_by_firing_work_waits_for_the_next_pass_even_when_due_at_once(bool earliestDueFirst)
    {
        Scheduler scheduler = NewScheduler(earliestDueFirst);
        scheduler.Schedule(0, realTime: false, () =>
        {
            Record("outer");
            // Due at once, and under earliest-first order it could sort ahead of other pending
            // work, yet the running pass must not pick it up. The two separate runs below show it
            // absent from pass 1 and present in pass 2.
            scheduler.Schedule(0, realTime: false, () => Record("inner"));
        });

        Run(scheduler, 1, Frame);
        Assert.Equal(["outer@1"], _fired);

        Run(scheduler, 1, Frame);
        Assert.Equal(["outer@1", "inner@2"], _fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_drops_only_the_owners_work_also_in_the_middle_of_a_pass(bool earliestDueFirst)
    {
        Scheduler scheduler = NewScheduler(earliestDueFirst);
        object owner = new();
        object neighbour = new();
        scheduler.Schedule(0.1, realTime: false, () =>
        {
            Record("first");
            // Runs in pass 6 (0.1 s at 1/60 s), when the neighbour's piece is due next. That piece
            // is dropped, and the owner's third piece still fires in the same pass.
            scheduler.CancelAll(neighbour);
        }, owner);
        scheduler.Schedule(0.1, realTime: false, () => Record("cancelled in the pass"), neighbour);
        scheduler.Schedule(0.1, realTime: false, () => Record("third"), owner);
        scheduler.Schedule(0.2, realTime: true, () => Record("cancelled before"), owner);
        scheduler.Schedule(0.2, realTime: true, () => Record("unowned"));

        // Nothing belongs to this new object, so the call must leave all pending work alone,
        // including the piece scheduled without an owner.
        scheduler.CancelAll(new object());
        Run(scheduler, 6, Frame);
        // Falls between pass 6 and pass 12, so the owner's 0.2 s piece is removed before it is
        // due, while the unowned one fires at pass 12.
        scheduler.CancelAll(owner);
        Run(scheduler, 30, Frame);

        Assert.Equal(["first@6", "third@6", "unowned@12"], _fired);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void A_failing_piece_is_reported_with_its_owner_and_the_rest_still_fire()
    {
        Scheduler scheduler = NewScheduler(earliestDueFirst: true);
        object owner = new();
        var broken = new InvalidOperationException("broken");
        // Has the same due time as the next piece and is scheduled first, so it throws before
        // "after" has had its turn.
        scheduler.Schedule(0.1, realTime: true, () => throw broken, owner);
        scheduler.Schedule(0.1, realTime: true, () => Record("after"));

        Run(scheduler, 6, Frame);

        Assert.Equal(["after@6"], _fired);
        (Exception exception, object? reportedOwner) = Assert.Single(_failures);
        Assert.Same(broken, exception);
        Assert.Same(owner, reportedOwner);
    }

    private Scheduler NewScheduler(bool earliestDueFirst)
        => new(_clock, earliestDueFirst ? SchedulerOrder.EarliestDueFirst : SchedulerOrder.AsScheduled, (exception, owner) => _failures.Add((exception, owner)));

    /// <summary>
    /// The clock has to move before FireDue, which judges what is due by the new time. _pass is
    /// raised before firing so the first pass counts as 1, and it carries on over repeated calls
    /// within a test.
    /// </summary>
    private void Run(Scheduler scheduler, int frames, double frameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(frameSeconds);
            _pass++;
            scheduler.FireDue();
        }
    }

    private void Record(string name) => _fired.Add($"{name}@{_pass}");
}
