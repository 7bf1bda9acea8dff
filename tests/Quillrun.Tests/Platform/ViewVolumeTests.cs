using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class ViewVolumeTests
{
    // A 16 x 9 view centred on (10, 0): x from 2 to 18, y from -4.5 to 4.5.
    [Theory]
    [InlineData(1.0f, 0f, 1f, true)]    // right edge exactly on the left plane: still in view
    [InlineData(0.99f, 0f, 1f, false)]  // just behind the left plane
    [InlineData(18.5f, 0f, 1f, true)]   // crosses the right plane
    [InlineData(19.01f, 0f, 1f, false)]
    [InlineData(10f, 5.0f, 1f, true)]   // bottom edge on the top plane
    [InlineData(10f, -5.5f, 1f, true)]  // top edge on the bottom plane
    [InlineData(10f, -5.51f, 1f, false)]
    [InlineData(10f, 0f, 0f, true)]     // a flat box in the middle
    public void A_box_is_in_view_when_it_lies_inside_or_crosses_the_volume(float x, float y, float size, bool expected)
    {
        using var game = new TestEngine();
        var cam = new SceneObject("camera");
        cam.LocalPosition = new Vector3(10, 0, -10);
        var camera = cam.AddComponent<Camera>();
        game.Engine.AddRoot(cam);
        Span<Plane> planes = stackalloc Plane[6];
        ViewVolume.CalculatePlanes(camera, planes);
        var box = new Bounds(new Vector3(x, y, 0), new Vector3(size, size, 0));
        Assert.Equal(expected, ViewVolume.TestPlanesAabb(planes, box));
    }

    [Fact]
    public void Boxes_before_the_near_plane_or_beyond_the_far_plane_are_out_of_view()
    {
        using var game = new TestEngine();
        var cam = new SceneObject("camera") { LocalPosition = new Vector3(0, 0, -10) };
        var camera = cam.AddComponent<Camera>();
        game.Engine.AddRoot(cam);
        Span<Plane> planes = stackalloc Plane[6];
        ViewVolume.CalculatePlanes(camera, planes);
        Assert.False(ViewVolume.TestPlanesAabb(planes, new Bounds(new Vector3(0, 0, -10), Vector3.Zero)));
        Assert.False(ViewVolume.TestPlanesAabb(planes, new Bounds(new Vector3(0, 0, 991), Vector3.Zero)));
        Assert.True(ViewVolume.TestPlanesAabb(planes, new Bounds(new Vector3(0, 0, 990), Vector3.Zero)));
    }

    [Theory]
    [InlineData("camera moves")]
    [InlineData("its parent moves")]
    [InlineData("size changes")]
    [InlineData("near and far change")]
    [InlineData("nothing")]
    public void The_shared_planes_are_those_the_camera_has_now(string change)
    {
        using var game = new TestEngine();
        var rig = new SceneObject("rig") { LocalPosition = new Vector3(2, 1, 0) };
        var cam = new SceneObject("camera") { LocalPosition = new Vector3(10, 0, -10) };
        cam.SetParent(rig, false);
        var camera = cam.AddComponent<Camera>();
        game.Engine.AddRoot(rig);
        _ = camera.ViewPlanes.ToArray(); // worked out once before the change

        switch (change)
        {
            case "camera moves": cam.Translate(new Vector3(0.25f, 0, 0)); break;
            case "its parent moves": rig.LocalPosition = new Vector3(-3, 2, 0); break;
            case "size changes": camera.OrthographicSize = 6f; break;
            case "near and far change": (camera.NearClip, camera.FarClip) = (1f, 20f); break;
        }

        var fresh = new Plane[6];
        ViewVolume.CalculatePlanes(camera, fresh);
        Assert.Equal(fresh, camera.ViewPlanes.ToArray());
    }

    // The tiles ask the camera's box, not the planes: it must answer as the planes do, on the faces
    // too, wherever the camera stands and however deep its view is.
    [Theory]
    [InlineData(10f, 0f, -10f, 4.5f, 0.3f, 1000f)]
    [InlineData(-3.7f, 2.25f, -10f, 4.5f, 0.3f, 1000f)]
    [InlineData(1234.567f, -0.1f, 5f, 6f, 1f, 20f)]
    public void The_camera_sees_a_box_exactly_when_its_planes_do(float x, float y, float z, float size, float near, float far)
    {
        using var game = new TestEngine();
        var cam = new SceneObject("camera") { LocalPosition = new Vector3(x, y, z) };
        var camera = cam.AddComponent<Camera>();
        (camera.OrthographicSize, camera.NearClip, camera.FarClip) = (size, near, far);
        game.Engine.AddRoot(cam);
        var planes = camera.ViewPlanes.ToArray();

        // Boxes with a face on, just inside or just outside each face of the view, and at random.
        var view = camera.WorldRect;
        float[] xs = [view.X, view.Right], ys = [view.Y, view.Y + view.Height], zs = [z + near, z + far];
        var random = new Random(7);
        int seen = 0, unseen = 0;
        for (int i = 0; i < 20000; i++)
        {
            var face = new Vector3(Pick(xs), Pick(ys), Pick(zs));
            var half = new Vector3(Extent(), Extent(), random.Next(3) == 0 ? 0f : Extent());
            var centre = new Vector3(Near(face.X, half.X), Near(face.Y, half.Y), Near(face.Z, half.Z));
            var box = new Bounds(centre, half);
            bool expected = ViewVolume.TestPlanesAabb(planes, box);
            Assert.True(expected == camera.Sees(box), $"{box}: the planes say {expected}");
            if (expected) seen++;
            else unseen++;
        }
        Assert.True(seen > 1000 && unseen > 1000, $"{seen} seen, {unseen} not");

        float Pick(float[] two) => two[random.Next(2)];
        float Extent() => random.Next(4) == 0 ? 0f : (float)random.NextDouble() * 3f;
        // A centre that puts a side of the box on the face, a hair either side of it, or anywhere near.
        float Near(float face, float half) => random.Next(4) switch
        {
            0 => face + half,
            1 => face - half,
            2 => MathF.BitIncrement(face + (random.Next(2) == 0 ? half : -half)),
            _ => face + ((float)random.NextDouble() - 0.5f) * 8f,
        };
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_marked_main_as_things_change()
    {
        using var game = new TestEngine();
        Camera Add(string name)
        {
            var o = new SceneObject(name);
            var c = o.AddComponent<Camera>();
            game.Engine.AddRoot(o);
            return c;
        }
        var (first, second) = (Add("first"), Add("second"));
        game.Run(1);
        var seen = new List<string?>();
        void Look() => seen.Add(game.Engine.MainCamera?.Owner.Name);
        Look();
        first.IsMain = false;
        Look();
        second.Enabled = false;
        Look();
        first.IsMain = true;
        Look();
        first.Owner.SetActive(false);
        second.Enabled = true;
        Look();
        second.Owner.Destroy();
        game.Run(1);
        Look();
        Assert.Equal(["first", "second", null, "first", "second", null], seen);
    }
}
