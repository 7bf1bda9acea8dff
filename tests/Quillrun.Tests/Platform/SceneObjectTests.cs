using System.Numerics;
using Quillrun.Platform;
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
        var probe = template.AddComponent(new Probe { SetupValue = 7, Link = child, Links = [child, outside], Table = [1, 2] });
        child.SetActive(false);

        using var game = new TestEngine();
        var clone = game.Engine.Instantiate(template, new Vector3(9, 0, 0), template.LocalRotation);
        var cp = clone.GetComponent<Probe>()!;

        Assert.Equal(("group", "Obstacle", 30f), (clone.Name, clone.Tag, clone.Rotation));
        Assert.Equal(new Vector3(9, 0, 0), clone.Position);
        Assert.Equal(7, cp.SetupValue);
        Assert.Same(clone.GetChild(0), cp.Link);
        Assert.Same(clone.GetChild(0), cp.Links[0]);
        Assert.Same(outside, cp.Links[1]);
        Assert.NotSame(probe.Table, cp.Table);
        Assert.Equal([1, 2], cp.Table);
        Assert.False(clone.GetChild(0).ActiveSelf);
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
        child.SetParent(parent);
        Assert.Equal(12f, child.Position.X, 4);
        Assert.Equal(5f, child.Position.Y, 4);
        Assert.Equal(0f, child.LocalPosition.X, 4);
        Assert.Equal(-1f, child.LocalPosition.Y, 4);
        Assert.Equal(0f, child.Rotation, 4);
        Assert.Equal(-90f, child.LocalRotation, 4);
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
        found.Clear();
        game.Engine.FindAllWithTag("star", found);
        Assert.Empty(found);
    }
}
