/*
 * Pins the order in which the engine calls an object's handlers by comparing exact journals. World
 * builds a small hierarchy whose objects each carry a Probe writing entries such as "a.start" to
 * one shared list, and loads it as a screen. The tests then run frames and change the scene
 * between them, clearing the journal so that the next comparison covers one stretch alone. Switch,
 * Spawner and Pulse do the work that has to come from inside a frame.
 */
using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// A parent has to be listed before its children, because made[parent] throws on a name not yet
    /// built. The screen is already loaded on return, so the journal holds the create and activate
    /// entries of the objects that are active.
    /// </summary>
    private static (TestEngine Game, List<string> Journal) World(params (string Name, bool Active, string? Parent)[] objects)
    {
        var game = new TestEngine();
        var journal = new List<string>();
        var made = new Dictionary<string, SceneObject>();
        var roots = new List<SceneObject>();
        foreach (var (name, active, parent) in objects)
        {
            var o = new SceneObject(name);
            o.AddComponent(new Probe { Id = name, Journal = journal });
            o.SetActive(active);
            if (parent is null) roots.Add(o);
            else o.SetParent(made[parent], keepWorldPosition: false);
            made[name] = o;
        }
        game.Engine.Screens.Register("S", s => { foreach (var r in roots) s.Add(r); });
        game.Engine.LoadScreenNow("S");
        return (game, journal);
    }

    [Fact]
    public void A_screen_creates_everything_before_the_first_frame_then_starts_then_updates_in_hierarchy_order()
    {
        var (game, journal) = World(("a", true, null), ("a1", true, "a"), ("b", true, null));
        using var _ = game;
        // No frame has run yet. One object's create and activate both come before the next
        // object's, parent before child.
        Assert.Equal(["a.create", "a.activate", "a1.create", "a1.activate", "b.create", "b.activate"], journal);
        journal.Clear();
        game.Run(2);
        Assert.Equal(["a.start", "a1.start", "b.start", "a.update", "a1.update", "b.update", "a.update", "a1.update", "b.update"], journal);
    }

    [Fact]
    public void An_inactive_object_is_created_and_started_only_once_it_is_shown()
    {
        var (game, journal) = World(("a", true, null), ("hidden", false, null));
        using var _ = game;
        game.Run(1);
        Assert.DoesNotContain(journal, e => e.StartsWith("hidden"));
        journal.Clear();

        var hidden = game.Engine.Roots.Single(r => r.Name == "hidden");
        hidden.SetActive(true);
        Assert.Equal(["hidden.create", "hidden.activate"], journal);
        journal.Clear();
        // Hidden and shown again before its first frame: create is not repeated, and the start
        // still owed comes once, ahead of that frame's updates.
        hidden.SetActive(false);
        hidden.SetActive(true);
        game.Run(1);
        Assert.Equal(["hidden.deactivate", "hidden.activate", "hidden.start", "a.update", "hidden.update"], journal);
    }

    [Fact]
    public void Hiding_a_parent_deactivates_its_children_and_stops_their_updates()
    {
        var (game, journal) = World(("a", true, null), ("a1", true, "a"));
        using var _ = game;
        game.Run(1);
        journal.Clear();
        var a = game.Engine.Find("a")!;
        a.SetActive(false);
        Assert.Equal(["a.deactivate", "a1.deactivate"], journal);
        // Hiding the parent leaves the child's own flag on, so ActiveSelf and ActiveInHierarchy
        // differ here.
        Assert.False(a.GetChild(0).ActiveInHierarchy);
        Assert.True(a.GetChild(0).ActiveSelf);
        journal.Clear();
        game.Run(1);
        Assert.Empty(journal);
    }

    /// <summary>Shows one object and hides another from its per-frame handler.</summary>
    private sealed class Switch : Component
    {
        public SceneObject? Show, Hide;

        protected override void OnUpdate()
        {
            // Shows before it hides, which puts c.activate ahead of b.deactivate in the expected
            // journal. A field left null is skipped.
            Show?.SetActive(true);
            Hide?.SetActive(false);
        }
    }

    [Fact]
    public void What_a_per_frame_handler_shows_or_hides_counts_for_the_handlers_after_it_in_the_same_frame()
    {
        var (game, journal) = World(("a", true, null), ("b", true, null), ("c", true, null));
        using var _ = game;
        var (a, b, c) = (game.Engine.Find("a")!, game.Engine.Find("b")!, game.Engine.Find("c")!);
        game.Run(1);
        c.SetActive(false); // started, now hidden
        game.Run(1);
        journal.Clear();
        a.AddComponent(new Switch { Show = c, Hide = b }); // starts and switches in the next frame
        game.Run(1);
        // The switch was added after a's probe, so a.update comes first. c is shown before its
        // turn and updates, with no second start; b is hidden before its turn and gets no update.
        Assert.Equal(["a.update", "c.activate", "b.deactivate", "c.update"], journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_a_destroyed_object_counts_as_none()
    {
        var (game, journal) = World(("a", true, null), ("b", true, null));
        using var _ = game;
        game.Run(1);
        var a = game.Engine.Find("a")!;
        var probe = a.GetComponent<Probe>()!;
        a.Destroy();
        Assert.False(a.IsDestroyed);
        Assert.True(Live.Is(probe));
        journal.Clear();
        game.Run(1);
        // The object marked for destruction still updates in this frame; its deactivate and
        // destroyed entries follow b's update.
        Assert.Equal(["a.update", "b.update", "a.deactivate", "a.destroyed"], journal);
        Assert.True(a.IsDestroyed);
        Assert.False(Live.Is(probe));
        Assert.Null(game.Engine.Find("a"));
    }

    [Fact]
    public void Objects_created_during_a_frame_start_on_the_next_frame()
    {
        using var game = new TestEngine();
        var journal = new List<string>();
        // Is not added to the engine itself, so its own probe journals nothing and the name t
        // finds the clone.
        var template = new SceneObject("t");
        template.AddComponent(new Probe { Id = "clone", Journal = journal });
        var spawner = new SceneObject("spawner");
        spawner.AddComponent(new Spawner { Template = template });
        game.Engine.AddRoot(spawner);
        game.Run(1);
        // A clone gets its own copy of every list it was set up with.
        Assert.Empty(journal);
        var clone = game.Engine.Find("t")!.GetComponent<Probe>()!;
        Assert.Equal(["clone.create", "clone.activate"], clone.Journal);
        game.Run(1);
        Assert.Equal(["clone.create", "clone.activate", "clone.start", "clone.update"], clone.Journal);
    }

    [Fact]
    public void Once_a_screen_load_is_pending_the_screen_being_left_stands_still_and_survivors_carry_on()
    {
        var (game, journal) = World(("keep", true, null), ("left", true, null), ("rock", true, null), ("late", false, null));
        using var _ = game;
        var roots = game.Engine.Roots;
        SceneObject Root(string name) => roots.Single(r => r.Name == name);
        Root("keep").SurviveScreenLoads();
        Root("left").AddComponent<Body>();
        Root("left").AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        Root("rock").AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        // With size 1 at x = 5 the rock's box spans 4.5 to 5.5, clear of a box of the same size
        // around zero.
        Root("rock").LocalPosition = new Vector3(5, 0, 0);
        var pulse = Root("left").AddComponent(new Pulse { Journal = journal });
        pulse.StartRoutine(pulse.Beat());
        game.Engine.Screens.Register("Next", _ => { });
        game.Run(1);

        // Gives the pending frame work it has to leave undone: the rock moves to the origin, late
        // becomes due to start, and the pulse has a routine running.
        Root("rock").LocalPosition = Vector3.Zero;
        Root("late").SetActive(true);
        game.Engine.Screens.Load("Next");
        journal.Clear();
        game.Run(1);

        // No left.update, late.start or beat appears, as only the survivor runs. The others are
        // then destroyed in the reverse of the order they were listed in.
        Assert.Equal(["keep.update", "late.deactivate", "late.destroyed", "rock.deactivate", "rock.destroyed", "left.deactivate", "left.destroyed"], journal);
        journal.Clear();
        game.Run(1);
        Assert.Equal(["keep.update"], journal);
    }

    private sealed class Pulse : Component
    {
        public List<string> Journal = new();

        /// <summary>
        /// Has no end of its own and waits zero seconds between beats, so a frame without a beat
        /// means the engine did not resume it.
        /// </summary>
        public IEnumerator<Wait> Beat()
        {
            while (true)
            {
                Journal.Add("beat");
                yield return Wait.Seconds(0f);
            }
        }
    }

    private sealed class Spawner : Component
    {
        public SceneObject? Template;
        /// <summary>
        /// Limits the spawner to one clone; without it the second frame would add another.
        /// </summary>
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            _done = true;
            Engine.Instantiate(Template!, System.Numerics.Vector3.Zero, 0f);
        }
    }
}
