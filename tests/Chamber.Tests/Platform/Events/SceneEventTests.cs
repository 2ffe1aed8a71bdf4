/*
 * Pins down the rules for listeners of SceneEvent and SceneEvent<int>, above all what happens when
 * the list changes in the middle of a raise. Listeners append to _calls, so one comparison checks
 * who was called, how often and in what order. xUnit makes a new instance for each test, so the
 * list starts empty.
 */
using Chamber.Platform.Events;

namespace Chamber.Tests.Platform.Events;

public sealed class SceneEventTests
{
    private readonly List<string> _calls = [];

    [Fact]
    public void Raising_calls_listeners_in_the_order_they_were_added_every_time()
    {
        var sceneEvent = new SceneEvent();
        sceneEvent.AddListener(() => _calls.Add("first"));
        sceneEvent.AddListener(() => _calls.Add("second"));

        sceneEvent.Invoke();
        sceneEvent.Invoke();

        Assert.Equal(["first", "second", "first", "second"], _calls);
    }

    [Fact]
    public void A_listener_added_during_a_raise_is_called_from_the_next_raise()
    {
        var sceneEvent = new SceneEvent();
        sceneEvent.AddListener(() =>
        {
            _calls.Add("adder");
            // Only true in the first raise; without this check the second raise would register
            // another "added".
            if (sceneEvent.ListenerCount == 1)
            {
                sceneEvent.AddListener(() => _calls.Add("added"));
            }
        });

        sceneEvent.Invoke();
        // A raise goes through the listeners that were there when it began, so the new one is not
        // called yet.
        Assert.Equal(["adder"], _calls);

        sceneEvent.Invoke();
        Assert.Equal(["adder", "adder", "added"], _calls);
    }

    [Fact]
    public void A_listener_removed_during_a_raise_is_still_called_in_that_raise_only()
    {
        var sceneEvent = new SceneEvent();
        // Kept in a variable because removal needs a delegate equal to the one that was added.
        Action second = () => _calls.Add("second");
        sceneEvent.AddListener(() =>
        {
            _calls.Add("first");
            // In the second raise it is already gone, so this also removes a listener the event no
            // longer has.
            sceneEvent.RemoveListener(second);
        });
        sceneEvent.AddListener(second);

        sceneEvent.Invoke();
        sceneEvent.Invoke();

        Assert.Equal(["first", "second", "first"], _calls);
    }

    [Fact]
    public void Removing_takes_out_one_registration_and_ignores_unknown_listeners()
    {
        var sceneEvent = new SceneEvent();
        Action twice = () => _calls.Add("twice");
        sceneEvent.AddListener(twice);
        sceneEvent.AddListener(twice);

        // A new lambda equals nothing registered, so this must change nothing and must not throw.
        sceneEvent.RemoveListener(() => _calls.Add("never added"));
        sceneEvent.RemoveListener(twice);
        sceneEvent.Invoke();

        Assert.Equal(["twice"], _calls);
        // Two registrations less one: the same delegate added twice counts as two.
        Assert.Equal(1, sceneEvent.ListenerCount);

        sceneEvent.RemoveAllListeners();
        sceneEvent.Invoke();
        // Still the one earlier call, so the last raise reached nobody.
        Assert.Equal(["twice"], _calls);
    }

    [Fact]
    public void Listeners_with_an_argument_each_receive_it_and_follow_the_same_rules()
    {
        var sceneEvent = new SceneEvent<int>();
        Action<int> doubled = n => _calls.Add($"doubled {n * 2}");
        sceneEvent.AddListener(n => _calls.Add($"got {n}"));
        sceneEvent.AddListener(doubled);

        sceneEvent.Invoke(4);
        sceneEvent.RemoveListener(doubled);
        sceneEvent.Invoke(5);

        // 4 reaches both listeners; 5 comes after the removal and reaches only the first.
        Assert.Equal(["got 4", "doubled 8", "got 5"], _calls);
    }

    [Fact]
    public void A_null_listener_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new SceneEvent().AddListener(null!));
        // The null! only quiets the compiler; the exception has to come from a check at run time.
        Assert.Throws<ArgumentNullException>(() => new SceneEvent<int>().AddListener(null!));
    }
}
