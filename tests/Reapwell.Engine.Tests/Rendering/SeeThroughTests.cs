using System.Numerics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Rendering;

/// <summary>Scenery between the main camera and the view's focus fades; scenery beside the line does not.</summary>
public class SeeThroughTests
{
    private static SeeThrough Wall(string name, Vector3 at)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        var part = new GameObject("Part", root.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        part.Transform.LocalScale = new Vector3(2, 3, 0.5f);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box("wall", Vector3.One);
        r.SharedMaterial = new Material("wall", Color.White);
        // A flat mark on the ground under the wall never hides anyone, so it stays as it is.
        var mark = new GameObject("Mark", root.Transform).AddComponent<MeshRenderer>();
        mark.Transform.LocalScale = new Vector3(3, 0.02f, 3);
        mark.Mesh = r.Mesh;
        mark.SharedMaterial = r.SharedMaterial;
        return root.AddComponent<SeeThrough>();
    }

    [Fact]
    public void A_wall_between_camera_and_focus_fades_and_comes_back_when_the_focus_steps_out()
    {
        using var t = new TestHost();
        SeeThrough inTheWay = null!, beside = null!;
        GameObject focus = null!;
        t.Scene("Main", _ =>
        {
            var cam = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 2, -10);
            focus = new GameObject("Focus");
            focus.AddComponent<ViewFocus>();
            inTheWay = Wall("InTheWay", new Vector3(0, 0, -5));
            beside = Wall("Beside", new Vector3(8, 0, -5));
        }).Boot();
        t.Step(30);
        Assert.True(inTheWay.IsInTheWay);
        Assert.Equal(inTheWay.FadedOpacity, inTheWay.Opacity);
        var parts = inTheWay.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(inTheWay.FadedOpacity, parts.Single(p => p.GameObject.Name == "Part").Opacity);
        Assert.Equal(1f, parts.Single(p => p.GameObject.Name == "Mark").Opacity);
        Assert.False(beside.IsInTheWay);
        Assert.Equal(1f, beside.Opacity);

        // Stepping out to the side clears the line; the wall fades back in over its fade time.
        focus.Transform.Position = new Vector3(-6, 0, 0);
        t.Step(1);
        Assert.False(inTheWay.IsInTheWay);
        t.Step(30);
        Assert.Equal(1f, inTheWay.Opacity);
    }
}
