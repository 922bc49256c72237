/*
 * Tests the data that reaches the renderer, without looking at pixels. Most tests build a level
 * through Sandbox, then ask Gather what would be drawn from a view, or inspect body meshes,
 * quality profiles and the sun's shadow view directly. Culling and posing are checked against a
 * second, slower calculation made here from the triangles and part matrices, so an error in the
 * fast path can't hide in its own check.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests;

/// <summary>What the renderer is handed: culling that never drops anything in view, bodies that pose like their parts, detail by quality.</summary>
public class RenderingTests : GameTest
{
    /// <summary>
    /// These three lists are handed to each Gather call to be filled, so a test has to read them
    /// before it gathers the next view.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> _meshes = new();
    private readonly List<MeshRenderer> _overlay = new();
    private readonly List<(BodyRenderer Body, int Lod)> _bodies = new();

    /// <summary>
    /// Yaw and pitch of zero look along -Z. The far end lies at 1.4 times the draw distance of the
    /// quality level, so a view must be built for the same level it is gathered with.
    /// </summary>
    private static ViewVolume View(Vector3 eye, float yaw, float pitch, int quality)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0));
        return new ViewVolume(eye, forward, Vector3.UnitY, 70f, 16f / 9f, 0.05f, RenderQuality.Of(quality).DrawDistance * 1.4f);
    }

    /// <summary>Whether any part of the triangle lies in the view: clipped against the six clip-space planes, independently of the culling's spheres.</summary>
    private static bool TriangleShows(Matrix4x4 viewProjection, Vector3 a, Vector3 b, Vector3 c)
    {
        var poly = new List<Vector4> { Vector4.Transform(new Vector4(a, 1), viewProjection), Vector4.Transform(new Vector4(b, 1), viewProjection), Vector4.Transform(new Vector4(c, 1), viewProjection) };
        // Each function is zero or more on the inner side of its plane. Depth runs from 0 to W
        // here, not from -W to W, which is why the near plane is Z alone.
        Func<Vector4, float>[] planes = [v => v.W + v.X, v => v.W - v.X, v => v.W + v.Y, v => v.W - v.Y, v => v.Z, v => v.W - v.Z];
        foreach (var plane in planes)
        {
            var next = new List<Vector4>();
            for (var i = 0; i < poly.Count; i++)
            {
                var p = poly[i];
                var q = poly[(i + 1) % poly.Count];
                float dp = plane(p), dq = plane(q);
                if (dp >= 0) next.Add(p);
                // An edge that crosses the plane gets a new corner at the crossing. With dp = 3
                // and dq = -1 it lies 3 / 4 of the way from p to q. The signs differ whenever this
                // runs, so the divisor can't be zero.
                if (dp >= 0 != dq >= 0) next.Add(Vector4.Lerp(p, q, dp / (dp - dq)));
            }
            poly = next;
            // Nothing is left on the inner side of this plane, so no part of the triangle can be
            // in view.
            if (poly.Count == 0) return false;
        }
        return true;
    }

    /// <summary>
    /// One visible triangle is enough. The caller's function turns a vertex index into a world
    /// position, which lets the same test serve rigid meshes with one matrix and bodies whose
    /// vertices follow different parts.
    /// </summary>
    private static bool MeshShows(Matrix4x4 vp, MeshData mesh, Func<int, Vector3> world)
    {
        for (var i = 0; i < mesh.Indices.Count; i += 3)
            if (TriangleShows(vp, world(mesh.Indices[i]), world(mesh.Indices[i + 1]), world(mesh.Indices[i + 2]))) return true;
        return false;
    }

    /// <summary>
    /// Loads the first level and sets extra enemies on a widening spiral round the player: number 0
    /// at 4 m, number 11 at 20.5 m, before each is moved to the nearest open cell. Every fourth one
    /// is a crawler. The level must already hold an enemy with a grid, as the newcomers are given
    /// that same grid.
    /// </summary>
    private void Sandbox(int extraEnemies)
    {
        Engine.Scenes.LoadNow("level - 1");
        var grid = Engine.FindFirst<NpcAi>()!.Agent!.Grid!;
        var around = Engine.FindFirst<FpsPlayer>()!.Node.Position;
        for (var i = 0; i < extraEnemies; i++)
        {
            var a = i * 0.7f;
            var (x, z) = grid.NearestOpen(around + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (4 + i * 1.5f));
            Engine.Instantiate(i % 4 == 3 ? Enemies.Crawler : Enemies.Soldier, grid.Centre(x, z), Quaternion.Identity).Get<NavAgent>()!.Grid = grid;
        }
        Frames(30);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Nothing_in_view_is_culled_from_any_direction(int quality)
    {
        Sandbox(12);
        var eye = Engine.FindFirst<FpsPlayer>()!.Node.Position + new Vector3(0, 1.6f, 0);
        var culledMeshes = 0;
        var culledBodies = 0;
        // Three pitches and twelve headings 30 degrees apart make 36 views from the player's eye
        // height.
        foreach (var pitch in new[] { -0.5f, 0f, 0.4f })
            for (var step = 0; step < 12; step++)
            {
                var view = View(eye, step * MathF.Tau / 12, pitch, quality);
                Engine.Rendering.Gather(view, quality, _meshes, _overlay, _bodies);
                var drawn = _meshes.Select(m => m.Renderer).ToHashSet();
                foreach (var r in Engine.Rendering.Renderers)
                {
                    // Overlays and whatever this quality level doesn't draw are absent for other
                    // reasons than culling. What remains was culled, so none of its triangles may
                    // touch the view.
                    if (r.Overlay || !r.DrawnAt(RenderQuality.Of(quality)) || drawn.Contains(r)) continue;
                    culledMeshes++;
                    var m = r.WorldMatrix;
                    Assert.False(MeshShows(view.ViewProjection, r.Mesh, i => Vector3.Transform(r.Mesh.Positions[i], m)), $"{r.Object.Name} is in view but culled (yaw step {step}, pitch {pitch})");
                }
                var bodies = _bodies.Select(b => b.Body).ToHashSet();
                foreach (var b in Engine.Rendering.Bodies)
                {
                    if (bodies.Contains(b)) continue;
                    culledBodies++;
                    var mesh = b.Mesh.Lods[0];
                    // The X of a vertex's part tag is an index into the body's Parts, so each
                    // vertex is placed by the matrix of its own part. The finest level is used
                    // because it has the most complete outline.
                    Assert.False(MeshShows(view.ViewProjection, mesh, i => Vector3.Transform(mesh.Positions[i], b.Parts[(int)mesh.PartTags[i].X].WorldMatrix)), $"{b.Object.Name} is in view but culled");
                }
            }
        // The check means something only if the culling does cull.
        Assert.True(culledMeshes > 100, $"only {culledMeshes} meshes culled");
        Assert.True(culledBodies > 30, $"only {culledBodies} bodies culled");
    }

    /// <summary>
    /// Every vertex is posed twice, once from the rows WritePose fills and once from the piece's
    /// own matrices, and both must agree to within a tenth of a millimetre.
    /// </summary>
    [Fact]
    public void A_body_posed_from_its_part_rows_lands_where_its_pieces_are_and_a_dropped_gun_vanishes()
    {
        Sandbox(0);
        var soldier = Engine.FindFirst<NpcAnimator>()!.Object;
        var body = soldier.Get<BodyRenderer>()!;
        // Each part takes three rows, so part n starts at row 3n.
        var rows = new Vector4[BodyMesh.MaxParts * 3];
        body.WritePose(rows);
        var mesh = body.Mesh.Lods[0];
        var v = 0;
        foreach (var piece in body.Mesh.Pieces)
        {
            var part = body.Parts[piece.Part].WorldMatrix;
            foreach (var p in piece.Mesh.Positions)
            {
                var r = piece.Part * 3;
                var local = new Vector4(mesh.Positions[v], 1);
                // A row holds the factors for one world coordinate, with the translation in W.
                // That is why the local position carries a 1 there.
                var posed = new Vector3(Vector4.Dot(rows[r], local), Vector4.Dot(rows[r + 1], local), Vector4.Dot(rows[r + 2], local));
                var expected = Vector3.Transform(Vector3.Transform(p, piece.Local), part);
                Assert.True(Vector3.Distance(posed, expected) < 1e-4f, $"vertex {v} at {posed}, its piece puts it at {expected}");
                Assert.Equal(piece.Part, (int)mesh.PartTags[v].X);
                // The count runs on across the pieces, which works only while the merged mesh
                // keeps them in order with their vertices unchanged in number.
                v++;
            }
        }
        Assert.Equal(mesh.VertexCount, v);

        var gun = soldier.Node.FindDescendant("Rifle")!;
        var gunPart = body.Parts.ToList().IndexOf(gun);
        gun.Object.SetActive(false);
        body.WritePose(rows);
        // Rows of zero put all the gun's vertices on one point, so its triangles cover nothing and
        // the shared mesh needn't change.
        Assert.Equal(Vector4.Zero, rows[gunPart * 3] + rows[gunPart * 3 + 1] + rows[gunPart * 3 + 2]);
    }

    [Fact]
    public void A_soldier_is_one_renderer_with_coarser_forms_far_away()
    {
        Sandbox(0);
        var soldier = Engine.FindFirst<NpcAnimator>()!.Object;
        // An enabled renderer on a piece would draw it a second time on top of the body.
        Assert.DoesNotContain(soldier.GetAllInChildren<MeshRenderer>(), r => r.Enabled);
        var lods = soldier.Get<BodyRenderer>()!.Mesh.Lods.Select(m => m.TriangleCount).ToArray();
        Assert.True(lods[0] > lods[1] && lods[1] > lods[2], string.Join(", ", lods));
        // With 4000 triangles close up, the coarsest form would have to stay below 500.
        Assert.True(lods[2] * 8 < lods[0], $"the coarsest soldier has {lods[2]} triangles of {lods[0]}");
    }

    [Fact]
    public void Each_quality_level_draws_a_different_scene()
    {
        Sandbox(12);
        var eye = Engine.FindFirst<FpsPlayer>()!.Node.Position + new Vector3(0, 1.6f, 0);
        var seen = new List<(int Meshes, int Triangles)>();
        for (var q = 0; q < RenderQuality.Levels; q++)
        {
            var meshes = 0;
            var triangles = 0;
            for (var step = 0; step < 8; step++)
            {
                // Eight headings, 45 degrees apart, are added up so that the comparison doesn't
                // hang on what one direction happens to show.
                Engine.Rendering.Gather(View(eye, step * MathF.Tau / 8, 0f, q), q, _meshes, _overlay, _bodies);
                meshes += _meshes.Count + _bodies.Count;
                // A body counts with the level of detail chosen for it, so coarser bodies lower
                // the sum as well as missing meshes.
                triangles += _meshes.Sum(m => m.Renderer.Mesh.TriangleCount) + _bodies.Sum(b => b.Body.Mesh.Lods[b.Lod].TriangleCount);
            }
            seen.Add((meshes, triangles));
        }
        for (var q = 1; q < seen.Count; q++)
            Assert.True(seen[q].Triangles > seen[q - 1].Triangles, $"quality {q} draws {seen[q].Triangles} triangles, quality {q - 1} {seen[q - 1].Triangles}");
    }

    [Fact]
    public void Every_level_of_detail_of_the_primitives_faces_outwards()
    {
        foreach (var primitive in new[] { Primitives.Cube, Primitives.Sphere, Primitives.Ball, Primitives.Cylinder, Primitives.Capsule, Primitives.Taper })
            for (var lod = 0; lod < Primitives.LodCount; lod++)
            {
                var m = Primitives.Lod(primitive, lod);
                for (var t = 0; t < m.Indices.Count; t += 3)
                {
                    int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                    // The cross product points to the side from which the corners run
                    // anticlockwise, and its length is twice the triangle's area. It therefore
                    // serves both checks.
                    var winding = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
                    // None shrinks to nothing (as a sphere's triangles at its poles would).
                    Assert.True(winding.LengthSquared() > 1e-12f, $"level {lod}: triangle {t / 3} has no area");
                    Assert.True(Vector3.Dot(winding, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"level {lod}: triangle {t / 3} is wound against its normals");
                }
            }
    }

    [Fact]
    public void From_afar_a_body_leaves_out_its_small_pieces_but_none_of_its_parts()
    {
        Sandbox(0);
        var mesh = Engine.FindFirst<NpcAnimator>()!.Object.Get<BodyRenderer>()!.Mesh;
        var near = mesh.Lods[0].PartTags.Select(t => (int)t.X).ToHashSet();
        var far = mesh.Lods[^1].PartTags.Select(t => (int)t.X).ToHashSet();
        // Small pieces may go, but a part without any vertex left would make a whole limb or the
        // gun disappear at a distance.
        Assert.Equal(near.Order(), far.Order());
        // This is the vertex count if every piece were kept in its coarsest form. A smaller total
        // shows that whole pieces were left out, and not merely simplified.
        var farForms = mesh.Pieces.Sum(p => Primitives.Lod(p.Mesh, Primitives.LodCount - 1).VertexCount);
        Assert.True(mesh.Lods[^1].VertexCount < farForms, "the coarsest level keeps every piece");
    }

    [Fact]
    public void A_batch_holds_copies_of_a_level_of_detail_each_on_its_own_parts()
    {
        Sandbox(0);
        var mesh = Engine.FindFirst<NpcAnimator>()!.Object.Get<BodyRenderer>()!.Mesh;
        // All copies in a batch are posed in one draw, so their parts together must fit its limit.
        Assert.True(mesh.BatchSize * mesh.PartCount <= BodyMesh.MaxPartsPerDraw);
        for (var lod = 0; lod < Primitives.LodCount; lod++)
        {
            var one = mesh.Lods[lod];
            var batch = mesh.Batch(lod);
            Assert.Equal(one.VertexCount * mesh.BatchSize, batch.VertexCount);
            Assert.Equal(one.Indices.Count * mesh.BatchSize, batch.Indices.Count);
            for (var k = 0; k < mesh.BatchSize; k++)
                for (var i = 0; i < one.VertexCount; i += 7)
                {
                    Assert.Equal(one.Positions[i], batch.Positions[k * one.VertexCount + i]);
                    // Copy k has its part numbers moved up by k times the part count, so that it
                    // reads its own pose. With 10 parts, part 3 of copy 2 becomes 23. Every
                    // seventh vertex is checked as a sample.
                    Assert.Equal(one.PartTags[i].X + k * mesh.PartCount, batch.PartTags[k * one.VertexCount + i].X);
                }
            // The last index of the last copy shows that indices are shifted too, by whole copies
            // of the vertices.
            Assert.Equal(one.Indices[^1] + (mesh.BatchSize - 1) * one.VertexCount, batch.Indices[^1]);
        }
    }

    [Fact]
    public void The_sun_casts_shadows_from_a_level_up_larger_or_softer_above_it_and_softest_at_the_top()
    {
        var profiles = RenderQuality.Profiles;
        var first = profiles.ToList().FindIndex(p => p.ShadowMapSize > 0);
        // FindIndex gives -1 when no level has shadows and 0 when the cheapest one has, so this
        // rules out both.
        Assert.True(first > 0, "the cheapest level has shadows, or none has");
        var lowest = profiles[first];
        for (var q = 0; q < profiles.Count; q++)
        {
            var p = profiles[q];
            var (size, taps) = (p.ShadowMapSize, p.ShadowTaps);
            if (q < first)
            {
                Assert.Equal((0, 0, false), (size, taps, p.BodyShadows));
                continue;
            }
            // A power of two shares no bit with the number below it: 2048 & 2047 is 0, but 1536 &
            // 1535 is 1024.
            Assert.True(size >= 1024 && (size & (size - 1)) == 0, $"{p.Name}: a map of {size}");
            Assert.True(taps >= 1 && p.BodyShadows, $"{p.Name}: {taps} taps");
            if (q == first) continue;
            // Levels are measured against the lowest one with shadows, not against their
            // neighbour, so one step up may trade map size for taps.
            Assert.True(size >= lowest.ShadowMapSize && taps >= lowest.ShadowTaps && (size > lowest.ShadowMapSize || taps > lowest.ShadowTaps),
                $"{p.Name} ({size}, {taps} taps) neither larger nor softer than {lowest.Name} ({lowest.ShadowMapSize}, {lowest.ShadowTaps})");
            Assert.True(profiles[^1].ShadowTaps >= taps, $"{p.Name} is softer than the top level");
        }
    }

    [Fact]
    public void Every_quality_row_asks_only_for_what_its_shading_can_use_and_the_settings_name_each_row()
    {
        Assert.Equal(RenderQuality.Profiles.Select(p => p.Name), ApplicationSettings.QualityNames);
        Assert.Equal(RenderQuality.Levels, RenderQuality.Profiles.Select(p => p.Name).Distinct().Count());
        Application.QualityLevel = RenderQuality.Levels + 3;
        // A level number past the end settles on the last row.
        Assert.Same(RenderQuality.Profiles[^1], Engine.Settings.Quality);
        for (var q = 0; q < RenderQuality.Levels; q++)
        {
            var p = RenderQuality.Of(q);
            // Shading all per vertex reads no shadow map and no light per pixel: a map drawn for it would be wasted.
            if (p.VertexFog) Assert.True(p.ShadowMapSize == 0 && !p.PixelLights, $"{p.Name}: fog per vertex with a shadow map or pixel lights");
            // A map that is never read, or reads without a map, would both be mistakes in a row.
            Assert.True((p.ShadowMapSize > 0) == (p.ShadowTaps > 0), $"{p.Name}: a map of {p.ShadowMapSize} read with {p.ShadowTaps} taps");
            Assert.True(p.ParticleStride >= 1 && p.RenderScale > 0f && p.DrawDistance > 0f && p.LodReach > 0f, p.ToString());
            if (q > 0) Assert.True(p.PropDetail >= RenderQuality.Of(q - 1).PropDetail, $"{p.Name} draws coarser props than the level below");
        }
    }

    [Fact]
    public void The_suns_view_holds_every_static_vertex_of_the_compound_and_nothing_that_moves_is_static()
    {
        Sandbox(6);
        var world = Engine.Rendering;
        var statics = world.Renderers.Where(r => r.Static).ToList();
        Assert.NotEmpty(statics);
        Assert.DoesNotContain(statics, r => r.Overlay);
        // Soldiers, crawlers and the player (with the guns in hand) move: none of their renderers may be baked in.
        foreach (var mover in Engine.FindAll<NpcAi>().Select(a => a.Object).Append(Engine.FindFirst<FpsPlayer>()!.Object))
            Assert.DoesNotContain(statics, r => r.Object == mover || r.Object.Node.IsDescendantOf(mover.Node));
        for (var q = 0; q < RenderQuality.Levels; q++)
        {
            if (RenderQuality.Of(q).ShadowMapSize == 0) continue;
            var (min, max) = SunView.StaticBounds(world, q)!.Value;
            // The compound is low and wide: a box from the meshes' bounding spheres would reach far above it.
            Assert.True(max.Y - min.Y < 15f && max.X - min.X < 260f, $"quality {q}: static box {min}..{max}");
            // The view is fitted to the box alone, so the loop below goes back to the real
            // vertices to prove that none was missed.
            var view = SunView.Fit(world.SunDirection, min, max);
            foreach (var r in statics.Where(r => SunView.CastsStatic(r, q)))
            {
                var m = r.WorldMatrix;
                foreach (var p in r.Mesh.Positions)
                {
                    var at = view.Place(Vector3.Transform(p, m));
                    // Place gives coordinates as the light sees them: X and Y across it, centred
                    // on zero, and Z the distance along it. Hence half the width on either side,
                    // and a depth between Near and Depth.
                    Assert.True(MathF.Abs(at.X) <= view.Width / 2 && MathF.Abs(at.Y) <= view.Width / 2, $"quality {q}: {p} outside the map across the light ({at})");
                    Assert.True(at.Z > SunView.Near && at.Z < view.Depth, $"quality {q}: {p} clipped along the light ({at.Z} of {SunView.Near}..{view.Depth})");
                }
            }
        }
    }

    /// <summary>
    /// The first sun shines straight down, where a fixed world up would be parallel to the light
    /// and give no sideways direction. The last one is low.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-0.4f, -1f, -0.3f)]
    [InlineData(1f, -0.2f, 0.5f)]
    public void The_suns_view_is_square_across_the_light_and_fits_a_box_from_any_sun(float x, float y, float z)
    {
        var sun = Vector3.Normalize(new Vector3(x, y, z));
        var (min, max) = (new Vector3(-40, 0, -25), new Vector3(60, 8, 35));
        var view = SunView.Fit(sun, min, max);
        Assert.Equal(0f, Vector3.Dot(view.Forward, view.Up), 4);
        Assert.Equal(1f, Vector3.Dot(view.Forward, sun), 4);
        var diagonal = Vector3.Distance(min, max);
        // The box measures 100 by 8 by 60, about 116.9 from corner to corner. The width may exceed
        // that by 2 at most, or shadow map detail would be wasted.
        Assert.True(view.Width <= diagonal + 2.01f, $"width {view.Width} for a box {diagonal} across");
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i pick the larger or smaller end on each axis: 5 is binary 101,
            // giving max X, min Y and max Z.
            var at = view.Place(new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z));
            Assert.True(MathF.Abs(at.X) <= view.Width / 2 && MathF.Abs(at.Y) <= view.Width / 2 && at.Z > SunView.Near && at.Z < view.Depth, $"corner {i} at {at}");
        }
    }

    [Fact]
    public void Only_static_scenery_coming_or_going_calls_for_a_new_shadow_map()
    {
        Sandbox(4);
        var world = Engine.Rendering;
        var version = world.StaticVersion;
        // Fights, moving bodies and a thrown-about prop leave the map as it is.
        var prop = new SceneObject("Prop");
        // The renderer isn't marked static, so neither its coming nor its going may change the
        // version.
        prop.Add(new MeshRenderer { Mesh = Primitives.Cube });
        Frames(60);
        prop.Destroy();
        Frames(2);
        Assert.Equal(version, world.StaticVersion);
        var chunk = world.Renderers.First(r => r.Static);
        chunk.Object.SetActive(false);
        // The version moves as soon as the object is switched off, with no frame in between.
        Assert.NotEqual(version, world.StaticVersion);
        var hidden = world.StaticVersion;
        chunk.Object.SetActive(true);
        // Compared with the version while hidden, because coming back must call for a new map as
        // well.
        Assert.NotEqual(hidden, world.StaticVersion);
    }
}

