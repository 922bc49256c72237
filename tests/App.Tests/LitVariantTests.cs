using Salvo.Engine;
using Salvo.Engine.Raylib;
using F = Salvo.Engine.Raylib.WorldRenderer.LitFeatures;

namespace Salvo.App.Tests;

/// <summary>Which lit shader each quality level draws with: what is worked out per vertex, and when the shadow map is read.</summary>
public class LitVariantTests
{
    [Fact]
    public void Low_levels_fog_per_vertex_top_levels_light_flashes_per_pixel_and_the_shadow_map_is_read_only_once_drawn()
    {
        foreach (var quality in RenderQuality.Profiles)
            foreach (var lights in new[] { false, true })
                foreach (var ready in new[] { false, true })
                {
                    var f = WorldRenderer.FeaturesFor(quality, lights, ready);
                    var at = $"{quality.Name}, lights {lights}, map ready {ready}: {f}";
                    if (quality.VertexFog)
                    {
                        Assert.True(f == F.Vertex, at);
                        continue;
                    }
                    Assert.True((f & F.Vertex) == 0, at);
                    Assert.True(((f & F.Lights) != 0) == (lights && quality.PixelLights), at);
                    // A map that is not drawn (or cannot be) is never sampled.
                    Assert.True(((f & F.Shadow) != 0) == (ready && quality.ShadowMapSize > 0), at);
                    Assert.True(((f & F.ShadowTaps) != 0) == (ready && quality.ShadowTaps > 1), at);
                }
    }
}
