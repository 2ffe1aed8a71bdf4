/*
 * Checks that an animator's bool parameters mirror shared values for as long as the syncing
 * component lives. A plain shared bool and an opponent's info are bound to one parameter each
 * before the engine starts, then changed, and the animator is read back.
 */
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Match;

public sealed class AnimatorBoolSyncTests : IDisposable
{
    private readonly Engine _engine;
    private readonly SceneDriver _driver;

    public AnimatorBoolSyncTests()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        _driver = new SceneDriver(_engine);
    }

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void Parameters_start_from_the_values_follow_every_change_and_stop_when_destroyed()
    {
        SharedBoolSO cuffed = _engine.CreateAsset<SharedBoolSO>("cuffed");
        cuffed.Value = true;
        OpponentInfoSO dealer = _engine.CreateAsset<OpponentInfoSO>("dealer");
        SceneObject target = _engine.Scene.CreateObject("dealer");
        Animator animator = target.AddComponent<Animator>();
        AnimatorBoolSync sync = target.AddComponent<AnimatorBoolSync>();
        sync.parameters = [new AnimatorBoolSync.Parameter(cuffed, "cuffed"), new AnimatorBoolSync.Parameter(dealer, "alive")];
        _engine.Start();

        // Start alone has copied the values over: cuffed was set to true beforehand, while the
        // dealer has been given no health yet and reads as false.
        Assert.True(animator.GetBool("cuffed"));
        Assert.False(animator.GetBool("alive"));

        // No step runs between these changes and the checks, so the component must react to the
        // change itself and not poll each frame. Health of 3 makes the dealer's value true.
        dealer.Health = 3;
        cuffed.Value = false;
        Assert.True(animator.GetBool("alive"));
        Assert.False(animator.GetBool("cuffed"));

        // The step lets the destruction take effect before the value changes. The animator last
        // received false, so a listener still attached would turn it true here.
        _engine.Scene.Destroy(target);
        _driver.Step();
        cuffed.Value = true;
        Assert.False(animator.GetBool("cuffed"));
    }
}
