/*
 * Checks that marking a name again changes neither its time nor its place in the list.
 */
using Chamber.Platform.Diagnostics;

namespace Chamber.Tests.Platform.Diagnostics;

public class StartupMarksTests
{
    [Fact]
    public void A_name_keeps_its_first_moment_and_marks_stay_in_the_order_reached()
    {
        // StartupMarks is static, so unique names and the filter below keep marks made elsewhere
        // in the process out of the result.
        string first = $"first {Guid.NewGuid()}";
        string second = $"second {Guid.NewGuid()}";
        StartupMarks.Mark(first);
        Thread.Sleep(5);
        StartupMarks.Mark(second);
        StartupMarks.Mark(first);

        var marks = StartupMarks.All.Where(mark => mark.Name == first || mark.Name == second).ToList();
        Assert.Equal([first, second], marks.Select(mark => mark.Name));
        Assert.True(marks[0].Milliseconds > 0, "counted from the process's start, which was before this test");
        // One millisecond less than the sleep, to allow for timer rounding.
        Assert.True(marks[1].Milliseconds >= marks[0].Milliseconds + 4, $"{marks[0].Milliseconds} then {marks[1].Milliseconds}");
    }
}
