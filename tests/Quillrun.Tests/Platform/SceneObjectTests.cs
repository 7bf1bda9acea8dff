/*
 * Checks how a tree of SceneObjects behaves: cloning, the order of component searches, world and
 * local transforms, and lookup by name and tag. The tests build small trees by hand, and those
 * that need Instantiate, Find or roots run them in a TestEngine. SetParent with false keeps the
 * local place, while the one-argument form keeps the world place, and several expected values rest
 * on that difference. The transform theory reads world values first, makes one change, then
 * compares the tree with a copy that has nothing cached.
 */
using System.Numerics;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class SceneObjectTests
{
    [Fact]
    public void A_clone_keeps_set_up_fields_and_points_internal_references_at_its_own_copies()
    {
        var template = new SceneObject("group", "Obstacle") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = 30 };
        var child = new SceneObject("rock");
        child.SetParent(template, false);
        var outside = new SceneObject("elsewhere");
        // Links holds one object from inside the template and one from outside, so a single list
        // shows both rules: the first must be redirected to the clone's child, the second must
        // stay as it is.
        var probe = template.AddComponent(new Probe { SetupValue = 7, Link = child, Links = [child, outside], Table = [1, 2] });
        child.SetActive(false);

        using var game = new TestEngine();
        // The position passed in replaces the template's (1, 2, 3), whereas the rotation is the
        // template's own 30 handed back.
        var clone = game.Engine.Instantiate(template, new Vector3(9, 0, 0), template.LocalRotation);
        var cp = clone.GetComponent<Probe>()!;

        Assert.Equal(("group", "Obstacle", 30f), (clone.Name, clone.Tag, clone.Rotation));
        Assert.Equal(new Vector3(9, 0, 0), clone.Position);
        Assert.Equal(7, cp.SetupValue);
        Assert.Same(clone.GetChild(0), cp.Link);
        Assert.Same(clone.GetChild(0), cp.Links[0]);
        Assert.Same(outside, cp.Links[1]);
        // A different array with equal contents: were it shared, a write through the clone would
        // change the template too.
        Assert.NotSame(probe.Table, cp.Table);
        Assert.Equal([1, 2], cp.Table);
        Assert.False(clone.GetChild(0).ActiveSelf);
        // The copy runs its creation step in the engine while the template, never added to one,
        // does not; the check also shows that the two journals are separate lists.
        Assert.Contains("p.create", cp.Journal);
        Assert.DoesNotContain("p.create", probe.Journal);
    }

    [Fact]
    public void Components_are_found_in_hierarchy_order_including_inactive_ones()
    {
        var root = new SceneObject("root");
        root.AddComponent(new Probe { Id = "root" });
        var a = new SceneObject("a");
        a.SetParent(root, false);
        var a1 = new SceneObject("a1");
        a1.AddComponent(new Probe { Id = "a1" });
        a1.SetParent(a, false);
        var b = new SceneObject("b");
        b.AddComponent(new Probe { Id = "b" });
        b.SetParent(root, false);
        // Only a's own flag is cleared, after a1 was attached, so a1 drops out of the second
        // search through its parent. The order is depth first: a1 comes before b although b sits
        // nearer the root.
        a.SetActive(false);

        var all = new List<Probe>();
        root.GetComponentsInChildren(includeInactive: true, all);
        Assert.Equal(["root", "a1", "b"], all.Select(p => p.Id));
        var active = new List<Probe>();
        root.GetComponentsInChildren(includeInactive: false, active);
        Assert.Equal(["root", "b"], active.Select(p => p.Id));
    }

    [Fact]
    public void Attaching_keeps_the_world_position_through_scaled_and_rotated_parents()
    {
        var parent = new SceneObject("p") { LocalPosition = new Vector3(10, 5, 0), LocalScale = new Vector3(2, 2, 1), LocalRotation = 90 };
        var child = new SceneObject("c") { LocalPosition = new Vector3(12, 5, 0) };
        // The world place is kept, so the local one is worked back: the offset (2, 0) turned by
        // -90 degrees is (0, -2), and divided by the scale of 2 it is (0, -1). The local rotation
        // is 0 - 90 = -90.
        child.SetParent(parent);
        Assert.Equal(12f, child.Position.X, 4);
        Assert.Equal(5f, child.Position.Y, 4);
        Assert.Equal(0f, child.LocalPosition.X, 4);
        Assert.Equal(-1f, child.LocalPosition.Y, 4);
        Assert.Equal(0f, child.Rotation, 4);
        Assert.Equal(-90f, child.LocalRotation, 4);
    }

    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("grandparent turns")]
    [InlineData("parent scales")]
    [InlineData("child's world position set")]
    [InlineData("child's world rotation set")]
    [InlineData("parent changes")]
    [InlineData("child becomes a root")]
    [InlineData("parent changes keeping local place")]
    [InlineData("sprite flips")]
    [InlineData("sprite changes")]
    public void A_world_transform_read_before_a_change_follows_it_as_a_fresh_hierarchy_would(string change)
    {
        var pixels = new Texture("t", new RgbaImage(8, 4));
        var a = new SceneObject("a") { LocalPosition = new Vector3(1, 2, 0), LocalRotation = 30, LocalScale = new Vector3(2, 1, 1) };
        var b = new SceneObject("b") { LocalPosition = new Vector3(3, 0, 0), LocalRotation = -10 };
        var c = new SceneObject("c") { LocalPosition = new Vector3(0, 1, 0), LocalScale = new Vector3(1, 3, 1) };
        var other = new SceneObject("other") { LocalPosition = new Vector3(-5, 4, 0), LocalRotation = 45, LocalScale = new Vector3(0.5f, 0.5f, 1) };
        b.SetParent(a, false);
        c.SetParent(b, false);
        // The pivot is off centre, so the sprite reaches further to one side of it than to the
        // other and a flip about it has something to move.
        var sr = c.AddComponent(new SpriteRenderer { Sprite = new Sprite(pixels, pivot: new Vector2(0.2f, 0.7f)) });
        _ = (c.Position, sr.Bounds, other.Position); // every cache filled

        // The labels must match the InlineData strings exactly, since a string without a case here
        // would compare an unchanged tree.
        switch (change)
        {
            case "grandparent moves": a.LocalPosition = new Vector3(-4, 7, 0); break;
            case "grandparent turns": a.LocalRotation = 100; break;
            case "parent scales": b.LocalScale = new Vector3(-1, 2, 1); break;
            case "child's world position set": c.Position = new Vector3(9, 9, 0); break;
            case "child's world rotation set": c.Rotation = 12; break;
            case "parent changes": b.SetParent(other); break;
            case "child becomes a root": c.SetParent(null); break;
            case "parent changes keeping local place": b.SetParent(other, false); break;
            case "sprite flips": sr.FlipX = true; break;
            case "sprite changes": sr.Sprite = new Sprite(pixels, new RectI(0, 0, 2, 4)); break;
        }

        var fresh = Rebuilt(c);
        var freshSr = fresh.AddComponent(new SpriteRenderer { Sprite = sr.Sprite, FlipX = sr.FlipX });
        // Compared without a tolerance, so a value read after a change must come from the same
        // arithmetic on the local values as a first read. After a world position is set, the
        // measure is what the stored local place gives back, not the (9, 9, 0) that was assigned.
        Assert.Equal(fresh.Position, c.Position);
        Assert.Equal(fresh.Rotation, c.Rotation);
        Assert.Equal(fresh.LossyScale, c.LossyScale);
        Assert.Equal(freshSr.Bounds, sr.Bounds);

        // A copy of the chain with the same local places, never read before: worked out from scratch.
        static SceneObject Rebuilt(SceneObject o)
        {
            var copy = new SceneObject(o.Name) { LocalPosition = o.LocalPosition, LocalRotation = o.LocalRotation, LocalScale = o.LocalScale };
            // Climbs to the root, rebuilding each ancestor first. The local values are copied
            // already, so the world place must not be kept here, or attaching would rewrite them.
            if (o.Parent is { } p) copy.SetParent(Rebuilt(p), false);
            return copy;
        }
    }

    [Fact]
    public void Finding_by_name_and_tag_sees_only_active_objects_in_hierarchy_order()
    {
        using var game = new TestEngine();
        var first = game.Engine.AddRoot(new SceneObject("star", "Star"));
        var second = game.Engine.AddRoot(new SceneObject("star", "Star"));
        var hidden = game.Engine.AddRoot(new SceneObject("hidden", "Star"));
        hidden.SetActive(false);
        Assert.Same(first, game.Engine.Find("star"));
        var found = new List<SceneObject>();
        game.Engine.FindAllWithTag("Star", found);
        Assert.Equal([first, second], found);
        Assert.Null(game.Engine.Find("hidden"));
        // Emptied so that the next check holds whether the search appends to the list or replaces
        // it.
        found.Clear();
        // "star" is the name of two active objects but the tag is "Star", so an empty result shows
        // that tags match by case and that names are not searched.
        game.Engine.FindAllWithTag("star", found);
        Assert.Empty(found);
    }
}
