/*
 * Checks the registration of single instances held in static fields, across screen loads and
 * across engines. Keeper asks to survive screen loads if it wins its registration, while PerScreen
 * goes with its screen. Statics outlast a test, so each test clears the fields it relies on before
 * it starts an engine.
 */
using Quillrun.Platform.Scene;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class SingleInstanceTests
{
    private sealed class Keeper : Component
    {
        public static Keeper? instance;
        public bool Registered;

        protected override void OnCreate()
        {
            // The field goes by reference so that Register can fill it. A second copy gets false
            // while the first lives, and then must not ask to survive, or it would outlast its
            // screen beside the first.
            Registered = Live.Register(ref instance, this);
            if (Registered) Owner.SurviveScreenLoads();
        }
    }

    private sealed class PerScreen : Component
    {
        public static PerScreen? instance;

        protected override void OnCreate() => Live.Register(ref instance, this);
    }

    [Fact]
    public void A_survivor_stays_the_instance_and_a_per_screen_instance_is_replaced_with_its_screen()
    {
        Keeper.instance = null;
        PerScreen.instance = null;
        using var game = new TestEngine();
        // The screen's builder runs on every load, so copies[0] comes from the first load and
        // copies[1] from the second.
        var copies = new List<Keeper>();
        game.Engine.Screens.Register("Menu", s =>
        {
            var k = new SceneObject("keeper");
            copies.Add(k.AddComponent<Keeper>());
            s.Add(k);
            s.Add(new SceneObject("screen")).AddComponent<PerScreen>();
        });
        game.Engine.LoadScreenNow("Menu");
        var first = Keeper.instance;
        var firstScreen = PerScreen.instance;
        game.Run(1);

        // This load takes effect during the next Run, unlike LoadScreenNow, whose objects could be
        // read straight after the call.
        game.Engine.Screens.Load("Menu");
        game.Run(1);
        Assert.Same(first, Keeper.instance);
        Assert.False(copies[1].Registered);
        Assert.True(firstScreen!.IsDestroyed);
        Assert.NotSame(firstScreen, PerScreen.instance);
        game.Run(1);
        Assert.True(copies[1].IsDestroyed);
        Assert.False(copies[0].IsDestroyed);
        Assert.Single(game.Engine.Roots, r => r.Name == "keeper");
    }

    [Fact]
    public void An_instance_left_over_from_a_disposed_engine_counts_as_none()
    {
        PerScreen.instance = null;
        using (var old = new TestEngine())
        {
            old.Engine.AddRoot(new SceneObject("x")).AddComponent<PerScreen>();
        }
        // The static still refers to a component of the disposed engine; the new one must take its
        // place rather than be turned away as a duplicate.
        var stale = PerScreen.instance;
        using var game = new TestEngine();
        game.Engine.AddRoot(new SceneObject("y")).AddComponent<PerScreen>();
        Assert.NotSame(stale, PerScreen.instance);
        Assert.Equal("y", PerScreen.instance!.Owner.Name);
    }
}
