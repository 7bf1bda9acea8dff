/*
 * Checks when overlapping colliders report a contact, and to whom. Make sets up a hero with a
 * Body, whose collider sits on a child called feet, and a star with a collider and no Body, five
 * units away. The tests move, hide or destroy these, run frames and read a journal that the Probe
 * components share. An entry names the one told and then the object touched, as in
 * hero.contact:star.
 */
using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class ContactTests
{
    private static (TestEngine, SceneObject Hero, SceneObject Star, List<string>) Make()
    {
        var game = new TestEngine();
        var journal = new List<string>();
        var hero = new SceneObject("hero");
        hero.AddComponent<Body>();
        hero.AddComponent(new Probe { Id = "hero", Journal = journal });
        var feet = new SceneObject("feet");
        feet.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        feet.SetParent(hero, false);
        var star = new SceneObject("star");
        star.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        star.AddComponent(new Probe { Id = "star", Journal = journal });
        star.LocalPosition = new Vector3(5, 0, 0);
        game.Engine.AddRoot(hero);
        game.Engine.AddRoot(star);
        // Lets the objects start up while apart, then drops what that wrote, so a test's journal
        // begins with its own first frame.
        game.Run(1);
        journal.Clear();
        return (game, hero, star, journal);
    }

    [Fact]
    public void Contact_is_reported_once_when_an_overlap_begins_to_both_sides()
    {
        var (game, hero, star, journal) = Make();
        using var _ = game;
        star.LocalPosition = new Vector3(0.5f, 0, 0);
        game.Run(3);
        // The first frame updates both objects before it reports the contact. The overlap lasts
        // for two more frames, which add updates and no further contact.
        Assert.Equal(["hero.update", "star.update", "hero.contact:star", "star.contact:feet", "hero.update", "star.update", "hero.update", "star.update"], journal);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.999f, true)]
    public void Touching_edges_do_not_count_as_an_overlap(float distance, bool expected)
    {
        var (game, _, star, journal) = Make();
        using var __ = game;
        // Both boxes are 1 wide, so at a distance of 1 their edges just meet, and at 0.999 they
        // overlap by 0.001.
        star.LocalPosition = new Vector3(distance, 0, 0);
        game.Run(1);
        Assert.Equal(expected, journal.Contains("hero.contact:star"));
    }

    [Fact]
    public void Hidden_objects_and_disabled_colliders_take_no_part_and_showing_again_is_a_new_contact()
    {
        var (game, _, star, journal) = Make();
        using var __ = game;
        star.LocalPosition = Vector3.Zero;
        star.SetActive(false);
        game.Run(1);
        star.SetActive(true);
        star.GetComponent<BoxCollider>()!.Enabled = false;
        game.Run(1);
        Assert.DoesNotContain("hero.contact:star", journal);
        star.GetComponent<BoxCollider>()!.Enabled = true;
        game.Run(1);
        star.SetActive(false);
        game.Run(1);
        star.SetActive(true);
        game.Run(1);
        // One contact came when the collider was enabled and one when the star was shown again.
        // The frame spent hidden ended the first, though the star never moved.
        Assert.Equal(2, journal.Count(e => e == "hero.contact:star"));
    }

    [Fact]
    public void Bodies_touching_one_collider_each_have_their_own_contacts_and_a_gone_body_leaves_none_behind()
    {
        var (game, hero, star, journal) = Make();
        using var _ = game;
        // Builds a body like the hero, with its collider on a child named after it, so the star's
        // entries tell whose feet touched it.
        SceneObject Runner(string name, float x)
        {
            var o = new SceneObject(name) { LocalPosition = new Vector3(x, 0, 0) };
            o.AddComponent<Body>();
            o.AddComponent(new Probe { Id = name, Journal = journal });
            var feet = new SceneObject(name + "-feet");
            feet.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
            feet.SetParent(o, false);
            game.Engine.AddRoot(o);
            return o;
        }
        // The star at 0.5 will overlap both the hero at 0 and this one at 0.8.
        var second = Runner("second", 0.8f);
        star.LocalPosition = new Vector3(0.5f, 0, 0);
        game.Run(2);
        hero.LocalPosition = new Vector3(-3, 0, 0); // the hero leaves, the second stays on the star
        game.Run(2);
        hero.LocalPosition = Vector3.Zero;
        game.Run(2);
        // Destroyed without ever moving away, so its contact has to end with it. The third body
        // then takes up the same star and must get a contact of its own.
        second.Destroy(); // while touching
        game.Run(1);
        Runner("third", 0.6f);
        game.Run(2);

        int Count(string entry) => journal.Count(e => e == entry);
        // The hero left and came back, hence 2. The second stayed throughout and the third came
        // once. Contacts between the feet themselves are not counted.
        Assert.Equal((2, 1, 1), (Count("hero.contact:star"), Count("second.contact:star"), Count("third.contact:star")));
        Assert.Equal((2, 1, 1), (Count("star.contact:feet"), Count("star.contact:second-feet"), Count("star.contact:third-feet")));
    }

    /// <summary>Shows an object when its own collider is touched.</summary>
    private sealed class ShowOnContact : Component
    {
        public SceneObject? Show;

        /// <summary>
        /// Runs while contacts are being reported, so the object it shows appears after that
        /// frame's updates.
        /// </summary>
        protected override void OnContact(BoxCollider other) => Show?.SetActive(true);
    }

    [Fact]
    public void A_collider_shown_by_a_contact_handler_is_tested_in_the_same_frame()
    {
        var (game, _, star, journal) = Make();
        using var __ = game;
        var gem = new SceneObject("gem");
        gem.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        gem.AddComponent(new Probe { Id = "gem", Journal = journal });
        game.Engine.AddRoot(gem);
        // Gives the gem its first activation now; after the journal is cleared, the one activation
        // left is the handler's.
        game.Run(1);
        gem.SetActive(false);
        star.AddComponent(new ShowOnContact { Show = gem });
        game.Run(1);
        journal.Clear();
        star.LocalPosition = new Vector3(0.5f, 0, 0);
        game.Run(1);
        // The gem has no update entry because it was still hidden when updates ran, yet its
        // contact with the feet is found in the same frame.
        Assert.Equal(["hero.update", "star.update", "hero.contact:star", "star.contact:feet", "gem.activate", "hero.contact:gem", "gem.contact:feet"], journal);
    }
}
