/*
 * Tests the generated geometry, from the builder's basic solids up to cars, road pieces, the
 * finish gantry and scenery. Most tests build a mesh from the installed content, pass it to
 * MeshChecks for the general rules, then compare its bounds, volume or face colours with the
 * definition it was built from. A triangle is addressed by the index t of its first corner in the
 * triangles array, which is why loops step by 3 and queries multiply by 3. Lengths run along Z,
 * widths along X and heights along Y.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Tests.Procedural;

public class MeshTests
{
    /// <summary>
    /// Loaded once for the class and only read by the tests. The theory data properties draw on it
    /// too, so a content folder that fails to load breaks test discovery as well as the tests.
    /// </summary>
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    public static TheoryData<string> CarNames => new(content.Cars.Select(c => c.Name));

    /// <summary>
    /// Hands back the shape along with the meshes so that a test can compare them with the very
    /// style they were built from. Single throws if the name is missing or used twice.
    /// </summary>
    static CarMeshSet Car(string name, out CarShape shape)
    {
        shape = new CarShape(content.Cars.Single(c => c.Name == name).Body);
        return CarMeshes.Build(name, shape);
    }

    [Fact]
    public void Primitives_wind_outward_and_enclose_their_volume()
    {
        var box = new MeshBuilder();
        // The second vector is the full size, not the half size: 2 * 3 * 4 gives the 24 expected
        // below, where half sizes would give 192.
        box.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4), Color.White);
        var cylinder = new MeshBuilder();
        cylinder.Cylinder(Vector3.Zero, new Vector3(2, 0, 0), 1f, 64, Color.White, Color.White);
        var cone = new MeshBuilder();
        cone.Cylinder(Vector3.Zero, new Vector3(0, 3, 0), 1f, 64, Color.White, Color.White, topRadius: 0f);
        Assert.Equal(24f, MeshChecks.SignedVolume(box.Build("box")), 3);
        // One decimal is as close as 64 flat sides allow. With corners on the unit circle the end
        // has an area of about 3.137, so the cylinder encloses about 6.273 against 6.283 for a
        // round one; both round to 6.3.
        Assert.Equal(2f * MathF.PI, MeshChecks.SignedVolume(cylinder.Build("cylinder")), 1);
        // A top radius of 0 turns the cylinder into a cone, with a third of the volume: pi * 1 * 3
        // / 3 = pi.
        Assert.Equal(MathF.PI, MeshChecks.SignedVolume(cone.Build("cone")), 1);
        MeshChecks.AssertWellFormed(cylinder.Build("cylinder"));
        MeshChecks.AssertWellFormed(cone.Build("cone"));
    }

    [Fact]
    public void A_concave_outline_is_cut_into_triangles_that_cover_it_exactly()
    {
        // An L shape of area 3, lying in the ground plane and facing up.
        Vector3[] corners = [new(0, 0, 0), new(0, 0, 2), new(1, 0, 2), new(1, 0, 1), new(2, 0, 1), new(2, 0, 0)];
        // The L is a 1 by 2 strip plus a 1 by 1 square, and (1, 0, 1) is its inward corner.
        // Triangles that filled the notch would push the area above 3.
        var builder = new MeshBuilder();
        builder.Polygon(corners, Axes.Up, Color.White);
        var mesh = builder.Build("L");
        var area = 0f;
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
            // The cross product points along the triangle's normal and is twice its area long.
            // Areas are added unsigned, so the check on Y is needed to catch a flipped triangle.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Y > 0f);
            area += cross.Length() / 2f;
        }
        Assert.Equal(3f, area, 4);
    }

    [Theory]
    [MemberData(nameof(CarNames))]
    public void Car_parts_are_well_formed_closed_solids(string name)
    {
        var meshes = Car(name, out var shape);
        foreach (var mesh in new[] { meshes.Body, meshes.Cabin, meshes.RightWheel, meshes.LeftWheel })
        {
            MeshChecks.AssertWellFormed(mesh);
            // AssertWellFormed only compares the winding with the stored normals, so a solid with
            // both reversed would pass it. The sign of the volume tells inside from outside.
            Assert.True(MeshChecks.SignedVolume(mesh) > 0f, $"{mesh.name} winds inward");
        }
        var style = shape.Style;
        var (min, max) = MeshChecks.Bounds(meshes.Body);
        // Lights and stripes stand a few millimetres proud of the shell.
        Assert.InRange(max.Z - min.Z, style.Length, style.Length + 0.02f);
        Assert.InRange(max.X - min.X, style.Width, style.Width + 0.02f);
        // The lowest point may hang up to 1 cm below the ground clearance, but the 1 mm above it
        // only absorbs rounding.
        Assert.InRange(min.Y, style.GroundClearance - 0.01f, style.GroundClearance + 0.001f);
        // The cabin sits on the body.
        var (cabinMin, _) = MeshChecks.Bounds(meshes.Cabin);
        // The cabin's lowest point may sink 5 cm below the tail's top and must not start above the
        // top of the body, so no gap opens between the two.
        Assert.InRange(cabinMin.Y, style.GroundClearance + style.TailHeight - 0.05f, style.GroundClearance + style.Height);
    }

    [Theory]
    [MemberData(nameof(CarNames))]
    public void Wheels_show_their_spin_on_the_outer_face(string name)
    {
        var meshes = Car(name, out var shape);
        // The second value is the direction along X that faces away from the car: plus for the
        // right wheel, minus for the left.
        foreach (var (mesh, outward) in new[] { (meshes.RightWheel, 1f), (meshes.LeftWheel, -1f) })
        {
            var outerColours = new HashSet<Color>();
            // Multiplying by outward lets one test serve both sides. Above 0.9 means the face is
            // within about 26 degrees of straight outward, which leaves out the tread; the colour
            // is read from the first corner.
            for (var t = 0; t < mesh.triangles.Length; t += 3)
                if (MeshChecks.FaceNormal(mesh, t).X * outward > 0.9f) outerColours.Add(mesh.colors[mesh.triangles[t]]);
            Assert.True(outerColours.Count >= 2, $"{mesh.name}: the outer face is one colour, a spin would not show");
            var (min, max) = MeshChecks.Bounds(mesh);
            Assert.Equal(2f * shape.Style.Wheels.Radius, max.Y - min.Y, 2);
            // The wheel reaches further from its own origin on the outer side, so swapped left and
            // right meshes fail here.
            Assert.True(outward > 0 ? max.X > -min.X : -min.X > max.X, "the rim faces outward");
        }
    }

    public static TheoryData<int> SceneIndices => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void Road_pieces_are_one_road_length_long_with_two_lanes_and_markings(int sceneIndex)
    {
        var scene = content.RaceScenes[sceneIndex];
        for (var variant = 0; variant < scene.Road.Variants; variant++)
        {
            var mesh = RoadMeshes.Piece(scene, variant);
            MeshChecks.AssertWellFormed(mesh);
            var (min, max) = MeshChecks.Bounds(mesh);
            // A piece is centred on its origin and exactly one road length long, so pieces placed
            // that far apart meet without a gap or an overlap.
            Assert.Equal(-scene.RoadLength / 2f, min.Z, 4);
            Assert.Equal(scene.RoadLength / 2f, max.Z, 4);
            Assert.Equal(-max.X, min.X, 4);
            // Picks the triangles whose first corner lies from 0 to just under 1 cm high. The
            // range leaves room for markings laid slightly above the asphalt.
            var surface = Enumerable.Range(0, mesh.triangles.Length / 3).Select(t => t * 3)
                .Where(t => mesh.vertices[mesh.triangles[t]].Y is >= 0f and < 0.01f).ToList();
            Assert.All(surface, t => Assert.True(MeshChecks.FaceNormal(mesh, t).Y > 0.99f));
            var colours = surface.Select(t => mesh.colors[mesh.triangles[t]]).ToHashSet();
            Assert.Contains(scene.Road.Asphalt, colours);
            Assert.Contains(scene.Road.LaneLine, colours);
            Assert.Contains(scene.Road.EdgeLine, colours);
            // Both lanes fit on the asphalt.
            Assert.True(max.X >= MathF.Abs(scene.PlayerSpawn.X - scene.RoadCentreX) + 1f);
        }
    }

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void The_finish_gantry_spans_both_lanes_with_a_checker_seen_from_the_start(int sceneIndex)
    {
        var scene = content.RaceScenes[sceneIndex];
        var mesh = FlagMeshes.Gantry(scene);
        MeshChecks.AssertWellFormed(mesh);
        var (min, max) = MeshChecks.Bounds(mesh);
        // The flag's origin is the player's finish point: the opponent's lane is at minus the lane spacing.
        Assert.True(min.X < -scene.LaneSpacing - 1f && max.X > 1f);
        // A normal with Z below -0.99 looks back along the track towards the start. Both checker
        // colours must be among these faces, since a checker on the far side would be invisible to
        // the approaching cars.
        var facingStart = Enumerable.Range(0, mesh.triangles.Length / 3).Select(t => t * 3)
            .Where(t => MeshChecks.FaceNormal(mesh, t).Z < -0.99f).Select(t => mesh.colors[mesh.triangles[t]]).ToHashSet();
        Assert.Contains(scene.Flag.CheckerA, facingStart);
        Assert.Contains(scene.Flag.CheckerB, facingStart);
    }

    /// <summary>
    /// Taken from the enum, so a kind added later is tested without touching this list.
    /// </summary>
    public static TheoryData<string> SceneryKinds => new(Enum.GetNames<SceneryKind>());

    [Theory]
    [MemberData(nameof(SceneryKinds))]
    public void Scenery_meshes_are_well_formed_and_stand_on_the_ground(string kindName)
    {
        var kind = Enum.Parse<SceneryKind>(kindName);
        // The copy keeps the rest of the scene and replaces its scenery with one item of the kind
        // under test, so the meshes placed come from that kind.
        var scene = content.RaceScenes[0] with
        {
            Scenery = new SceneryDefinition(5, 0f, 100f, [new SceneryItem(kind, ScenerySide.Both, new(20, 30), new(20, 30), new(1, 1))]),
        };
        var placements = SceneryLayout.Place(scene);
        Assert.NotEmpty(placements);
        // Placements may share a mesh, so Distinct avoids checking the same one again.
        foreach (var mesh in placements.Select(p => p.Mesh).Distinct())
        {
            MeshChecks.AssertWellFormed(mesh);
            var (min, max) = MeshChecks.Bounds(mesh);
            // A mesh may be sunk up to half a unit into the ground but may float no more than 0.05
            // above it. Water is excused from the height check because it is flat.
            Assert.InRange(min.Y, -0.5f, 0.05f);
            Assert.True(max.Y > 0.2f || kind == SceneryKind.Water);
        }
    }

    [Fact]
    public void Solid_scenery_winds_outward()
    {
        Assert.True(MeshChecks.SignedVolume(DesertMeshes.Boulder(3)) > 0f);
        Assert.True(MeshChecks.SignedVolume(DesertMeshes.Cactus(2)) > 0f);
        Assert.True(MeshChecks.SignedVolume(DesertMeshes.MesaRock(3)) > 0f);
        Assert.True(MeshChecks.SignedVolume(HarbourMeshes.Crane()) > 0f);
        Assert.True(MeshChecks.SignedVolume(HarbourMeshes.Bollard()) > 0f);
    }

    [Fact]
    public void Generation_is_the_same_every_run()
    {
        // The same arguments must give identical coordinates, compared element by element without
        // tolerance. A generator that drew on the clock or on shared random state would fail.
        var first = RoadMeshes.Piece(content.RaceScenes[0], 2);
        var second = RoadMeshes.Piece(content.RaceScenes[0], 2);
        Assert.Equal(first.vertices, second.vertices);
        Assert.Equal(DesertMeshes.Dune(9).vertices, DesertMeshes.Dune(9).vertices);
        Assert.Equal(SceneryLayout.Place(content.RaceScenes[1]).Select(p => p.Position), SceneryLayout.Place(content.RaceScenes[1]).Select(p => p.Position));
    }
}
