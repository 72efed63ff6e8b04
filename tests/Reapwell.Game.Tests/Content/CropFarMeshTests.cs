using Reapwell.Content;
using Reapwell.Content.Art;

namespace Reapwell.Game.Tests.Content;

/// <summary>Every crop's far stand-ins: present, drawable, and at most a third of the near mesh's vertices.</summary>
public class CropFarMeshTests
{
    [Fact]
    public void Every_crop_mesh_has_a_far_stand_in_within_a_third_of_its_vertices()
    {
        var ids = CropCatalog.Get().Crops.Select(c => c.id).Distinct().ToList();
        Assert.NotEmpty(ids);
        foreach (var id in ids)
        {
            var look = CropArt.For(id);
            foreach (var near in new[] { look.Main, look.Other })
            {
                var far = near.Far;
                Assert.True(far is not null, $"{near.Name} has no far mesh");
                Assert.True(far.TriangleCount > 0, $"{far.Name} is empty");
                Assert.True(far.Positions.Length * CropArt.FarVertexDivisor <= near.Positions.Length,
                    $"{near.Name}: {far.Positions.Length} far vertices against {near.Positions.Length} near");
                // Far meshes stay about the same size, so a crop does not jump in height as it crosses over.
                Assert.InRange(far.Bounds.Max.Y, near.Bounds.Max.Y * 0.6f, near.Bounds.Max.Y * 1.2f);
            }
        }
    }
}
