/*
 * Checks which renderers the culler keeps for a view, mostly by building a small scene, running a
 * frame so that the world takes it in, and culling from a chosen eye. Tests of the grid and the
 * size limits use a shared culler with occlusion off, and BruteForce works out the same answer
 * from the transforms alone. Tests of hiding make their own culler, which may drop only what lies
 * behind something: they check this by known wall shadows or by tracing segments with Entry. One
 * test leaves the scene out and compares the two ways of drawing the occlusion buffer.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Tests;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so no renderer or
/// culler state passes from one case to the next.
/// </summary>
public sealed class CullingTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    /// <summary>
    /// Occlusion is off because BruteForce knows nothing of hiding; with it on, the two sets would
    /// differ wherever one object covers another.
    /// </summary>
    private readonly VisibilityCuller _culler = new() { Occlusion = false };

    public void Dispose() => _fx.Dispose();

    private RenderWorld World => _fx.Runtime.Rendering;

    /// <summary>
    /// The direction must not be straight up or down: its cross product with the Y axis would be
    /// zero, and normalizing that gives NaN axes. The field of view is the full vertical angle in
    /// degrees.
    /// </summary>
    private static ViewVolume View(Vector3 eye, Vector3 target, float drawDistance = 600f, float fov = 60f, float aspect = 16f / 9f, float minPixels = 0.75f,
        float fogStart = 0f, float fogEnd = 0f)
    {
        var fwd = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var up = Vector3.Cross(fwd, right);
        // Dividing by 360 halves the angle and turns it into radians in one step: 60° gives tan
        // 30° = 0.577. PixelScale is then 360 / 0.577 = 623, the pixels a metre takes up at one
        // metre on a picture 720 pixels high. A fog end not beyond its start gives a scale of 0,
        // which means no fog.
        float tanV = MathF.Tan(fov * MathF.PI / 360f);
        return new ViewVolume
        {
            Eye = eye, Right = right, Up = up, Forward = fwd, Near = 0.1f, Far = 1000f, DrawDistance = drawDistance,
            TanH = tanV * aspect, TanV = tanV, PixelScale = 360f / tanV, MinPixels = minPixels,
            FogStart = fogStart, FogScale = fogEnd > fogStart ? 1f / (fogEnd - fogStart) : 0f,
        };
    }

    /// <summary>
    /// Position and scale are local, so under a parent the object ends up wherever the parent's own
    /// pose carries it. Run a frame after adding, before the first cull.
    /// </summary>
    private MeshRenderer Add(string name, Mesh mesh, Vector3 at, Vector3 scale, SceneObject? parent = null, float alpha = 1f)
    {
        var o = _fx.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Color = new Color(0.5f, 0.5f, 0.5f, alpha) });
    }

    /// <summary>
    /// Returned as a set, so the order is lost and tests that compare with a list sort by name
    /// first.
    /// </summary>
    private HashSet<MeshRenderer> Culled(in ViewVolume v)
    {
        _culler.Cull(World, in v);
        return [.. _culler.Visible];
    }

    /// <summary>Every renderer tested from scratch against its transform as it is now: what the grid must agree with.</summary>
    private HashSet<MeshRenderer> BruteForce(in ViewVolume v)
    {
        var seen = new HashSet<MeshRenderer>();
        // Turns the tangents into the cosine and sine of the half angles, which make up the unit
        // normals of the side planes. For tan 0.577 the length is 1.155, the cosine 0.866 and the
        // sine 0.5.
        float hH = MathF.Sqrt(1f + v.TanH * v.TanH), hV = MathF.Sqrt(1f + v.TanV * v.TanV);
        float cosH = 1f / hH, sinH = v.TanH / hH, cosV = 1f / hV, sinV = v.TanV / hV;
        float reach = MathF.Min(v.Far, v.DrawDistance);
        foreach (var r in World.Renderers)
        {
            // The list may hold empty slots, so null is skipped here along with disabled and fully
            // see-through renderers.
            if (r is null || !r.Enabled || r.Color.A <= 0.002f) continue;
            var w = r.Transform.WorldMatrix;
            var centre = Vector3.Transform(r.Mesh.Centre, w);
            // The radius has to grow with the most the matrix can stretch any direction, not just
            // its longest axis, or a sheared box would stick out of its sphere.
            float radius = r.Mesh.Radius * RenderWorld.Stretch(in w);
            var d = centre - v.Eye;
            float z = Vector3.Dot(d, v.Forward);
            if (z + radius < v.Near || z - radius > v.Far) continue;
            // The absolute value tests the left and right planes at once, and the result is how
            // far the centre lies outside the nearer one. In the vertical test below, a point 10 m
            // ahead and 7 m up in a 60° view is 7 × 0.866 − 10 × 0.5 = 1.06 m outside, so a sphere
            // of 1 m is dropped and one of 1.1 m is not.
            if (MathF.Abs(Vector3.Dot(d, v.Right)) * cosH - z * sinH > radius) continue;
            if (MathF.Abs(Vector3.Dot(d, v.Up)) * cosV - z * sinV > radius) continue;
            float dist = d.Length();
            // The draw distance is measured in a straight line to the sphere's nearest point,
            // unlike near and far above, which go by depth along the view.
            if (dist - radius > reach) continue;
            // The near distance is the least divisor, so an eye at the very centre of an object
            // does not divide by zero.
            float pixels = radius / MathF.Max(dist, v.Near) * v.PixelScale;
            float clear = 1f - Math.Clamp((dist - radius - v.FogStart) * v.FogScale, 0f, 1f);
            // Compares areas, so fog counts in proportion to the colour it leaves. A radius of 4 m
            // at 900 m is 2.77 px; with 11.6 % left, 7.68 × 0.116 = 0.89 beats 0.75² = 0.56 and it
            // stays. A radius of 1.5 m there gives only 0.12 and goes.
            if (pixels * pixels * clear < v.MinPixels * v.MinPixels) continue;
            // Zero means that no detail size is set and the test is skipped. Otherwise the detail
            // must cover a full pixel at the sphere's nearest point, whatever the size of the
            // whole.
            if (r.DetailSize > 0f && r.DetailSize / MathF.Max(dist - radius, v.Near) * v.PixelScale < 1f) continue;
            seen.Add(r);
        }
        return seen;
    }

    public static TheoryData<int> Seeds => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Culled_set_matches_testing_every_renderer_afresh(int seed)
    {
        // A fixed seed per case makes a failure repeat exactly. The order of the random calls is
        // part of the case, so an added call changes every scene and view after it.
        var rng = new Random(seed);
        // Gives a value from -range up to range.
        float F(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        Mesh[] meshes = [Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.Building, Mesh.Capsule, Mesh.Plane];
        // Blocks of children under parents, some huge objects, some see-through or hidden ones.
        var parents = new List<SceneObject>();
        for (int p = 0; p < 30; p++)
        {
            var block = _fx.Scene.CreateObject("Block");
            block.Transform.LocalPosition = new Vector3(F(900), 0, F(900));
            block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, F(3));
            parents.Add(block);
            for (int k = 0; k < 25; k++)
            {
                var part = Add("Part", meshes[rng.Next(meshes.Length)], new Vector3(F(30), F(20) + 20, F(30)), new Vector3(0.2f + (float)rng.NextDouble() * 15f), block,
                    alpha: rng.Next(10) == 0 ? 0f : 1f);
                if (rng.Next(6) == 0) part.DetailSize = 0.1f + (float)rng.NextDouble();
            }
        }
        for (int k = 0; k < 5; k++) Add("Huge", Mesh.Cube, new Vector3(F(500), -1, F(500)), new Vector3(300f + F(100), 1f, 300f));
        _fx.Frames(1);
        // Thirty blocks of 25 parts and five huge boxes make 755 renderers; nearly all must be
        // filed as static, or the test would hardly touch the grid.
        Assert.True(World.StaticCount > 700);

        for (int frame = 0; frame < 12; frame++)
        {
            // Move a few things between views: whole blocks, single parts, and one block every frame.
            if (frame % 3 == 1) parents[rng.Next(parents.Count)].Transform.LocalPosition += new Vector3(F(200), 0, F(200));
            // Turning the parent moves its 25 parts without touching their own transforms, so they
            // can go stale only through the parent.
            parents[0].Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            var someone = parents[rng.Next(parents.Count)].Children;
            if (someone.Count > 0) someone[rng.Next(someone.Count)].Transform.LocalPosition += new Vector3(F(80), 0, F(80));
            // The world has to take in the moves before the cull. BruteForce needs no such help,
            // as it reads each matrix afresh.
            _fx.Frames(1);

            var eye = new Vector3(F(600), 2f + (float)rng.NextDouble() * 150f, F(600));
            float fogStart = frame % 2 == 0 ? 0f : 50f + (float)rng.NextDouble() * 200f;
            // Every fourth frame has a draw distance beyond the far plane, so that the far plane
            // sets the limit. Even frames pass 0 for both fog distances and so run in clear air.
            var v = View(eye, eye + new Vector3(F(1), F(0.4f), F(1)), drawDistance: frame % 4 == 0 ? 5000f : 150f + (float)rng.NextDouble() * 500f,
                fov: 30f + (float)rng.NextDouble() * 60f, fogStart: fogStart, fogEnd: fogStart * 3f);
            var expected = BruteForce(v);
            var got = Culled(v);
            Assert.True(expected.SetEquals(got), $"frame {frame}: {expected.Except(got).Count()} missed, {got.Except(expected).Count()} extra of {expected.Count}");
        }
        // The 25 parts of the first block moved in all twelve frames; other parts may have become
        // dynamic as well, hence at least.
        Assert.True(World.DynamicCount >= 25, "the block turned every frame has become dynamic");
    }

    [Fact]
    public void A_static_object_moved_by_itself_by_its_parent_or_to_another_parent_is_culled_where_it_now_is()
    {
        var street = _fx.Scene.CreateObject("Street");
        var lamp = Add("Lamp", Mesh.Cylinder, new Vector3(0, 2, 50), new Vector3(0.3f, 4f, 0.3f), street);
        var sign = Add("Sign", Mesh.Cube, new Vector3(3, 2, 60), Vector3.One);
        var elsewhere = _fx.Scene.CreateObject("Elsewhere");
        elsewhere.Transform.LocalPosition = new Vector3(0, 0, -400);
        _fx.Frames(1);
        // Looks along +Z from one metre up, and is reused for every step below, so only the
        // objects' moves can change the result.
        var ahead = View(Vector3.Zero + Vector3.UnitY, new Vector3(0, 1, 10));
        Assert.Equal([lamp, sign], Culled(ahead).OrderBy(r => r.SceneObject.Name));
        Assert.True(lamp.IsStatic && sign.IsStatic);

        sign.Transform.LocalPosition = new Vector3(3, 2, -60); // behind the eye now
        _fx.Frames(1);
        Assert.Equal([lamp], Culled(ahead));

        // Only the street moves. The lamp's local position stays the same, so its place in the
        // grid has to follow the parent's change.
        street.Transform.LocalPosition = new Vector3(500, 0, 0); // the parent takes the lamp out of view
        _fx.Frames(1);
        Assert.Empty(Culled(ahead));

        sign.SceneObject.SetParent(elsewhere); // keeps its local pose: -400 + -60 behind
        sign.Transform.LocalPosition = new Vector3(0, 2, 460); // 60 ahead of the eye under its new parent
        _fx.Frames(1);
        Assert.Equal([sign], Culled(ahead));
        // Nothing was lost or filed twice along the way: from high above, everything is in view once.
        Assert.Equal(2, World.StaticCount + World.DynamicCount);
        // The target is 0.01 m off the vertical because View cannot look straight down. A pixel
        // limit of 0 keeps the thin lamp from being dropped for its size at over 500 m.
        Assert.Equal(2, Culled(View(new Vector3(250, 500, 0), new Vector3(250.01f, 0, 0), fov: 150f, minPixels: 0f)).Count);
    }

    [Fact]
    public void A_box_turned_under_a_stretched_parent_is_kept_while_a_corner_is_in_view()
    {
        // Turned inside a parent stretched along x, the box is sheared: a corner reaches 5.7 m out, past the
        // sphere its longest axis alone would give it (4.9 m).
        var stretched = _fx.Scene.CreateObject("Stretched");
        stretched.Transform.LocalScale = new Vector3(8f, 1f, 1f);
        var box = Add("Box", Mesh.Cube, Vector3.Zero, Vector3.One, stretched);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        _fx.Frames(1);
        // Ten metres away, a 10° view is about 0.87 m wide to each side, so it spans x from 5.1 to
        // 6.9 and takes in just the corner at 5.7. The second view, around x = 9, must stay empty,
        // so the sphere may not be made bigger than about 8.1 m either.
        var atTheCorner = View(new Vector3(6f, 0f, -10f), new Vector3(6f, 0f, 0f), fov: 10f, aspect: 1f);
        Assert.Equal([box], Culled(atTheCorner));
        Assert.Empty(Culled(View(new Vector3(9f, 0f, -10f), new Vector3(9f, 0f, 0f), fov: 10f, aspect: 1f)));
    }

    [Fact]
    public void Something_that_keeps_moving_is_tested_fresh_each_frame_without_a_move_being_reported()
    {
        var bike = Add("Bike", Mesh.Capsule, new Vector3(0, 1, 20), Vector3.One);
        var wheel = Add("Wheel", Mesh.Cylinder, new Vector3(0, -0.5f, 0.6f), new Vector3(0.6f, 0.1f, 0.6f), bike.SceneObject);
        _fx.Frames(1);
        // Five moves in five frames are enough for the bike to stop counting as static. The wheel
        // is its child and moves only through it, yet must change over too.
        for (int i = 0; i < 5; i++)
        {
            bike.Transform.LocalPosition += new Vector3(0, 0, 1);
            _fx.Frames(1);
        }
        Assert.False(bike.IsStatic);
        Assert.False(wheel.IsStatic);
        var ahead = View(Vector3.UnitY, new Vector3(0, 1, 10));
        Assert.Equal(2, Culled(ahead).Count);
        // Dynamic renderers no longer report moves; the cull must still see this one gone.
        bike.Transform.LocalPosition = new Vector3(0, 1, -50);
        // No frame runs between the move and this cull, so the place of a dynamic renderer has to
        // be read during the cull itself.
        Assert.Empty(Culled(ahead));
    }

    // Seen from the origin with a 60° view on a 720-pixel picture (a metre is 623 px at a metre), and fog from 100 m to 1000 m.
    [Theory]
    [InlineData(1.6f, 500f, 0f, false, true)] // 1 px, fogged to 56 %: it adds less than a 0.75 px one in clear air
    [InlineData(1.6f, 500f, 0f, true)] // the same in clear air
    [InlineData(8f, 900f, 0f, true, true)] // 2.8 px with 12 % of its colour left
    [InlineData(3f, 900f, 0f, false, true)] // 1 px with 11 % left
    [InlineData(10f, 300f, 0.5f, true)] // a rim just over a pixel thick
    [InlineData(10f, 320f, 0.5f, false)] // just under
    public void Far_things_are_left_out_when_they_add_too_little_to_the_picture(float size, float distance, float detail, bool kept, bool fog = false)
    {
        // The sphere's radius is half the given size: size 10 at 300 m has its nearest point at
        // 295 m, where a 0.5 m rim is 0.5 / 295 × 623 = 1.06 px. At 320 m it is 0.99 px, just too
        // thin.
        var thing = Add("Thing", Mesh.Sphere, new Vector3(0, 0, distance), new Vector3(size));
        thing.DetailSize = detail;
        _fx.Frames(1);
        // The draw distance lies past the far plane and every case is nearer than both, so only
        // size, fog and detail decide.
        var v = View(Vector3.Zero, Vector3.UnitZ, drawDistance: 2000f, fogStart: fog ? 100f : 0f, fogEnd: fog ? 1000f : 0f);
        Assert.Equal(kept, Culled(v).Contains(thing));
    }

    [Fact]
    public void Something_that_goes_behind_a_wall_is_left_out_within_a_few_frames_and_one_that_comes_out_is_drawn_at_once()
    {
        Add("Wall", Mesh.Building, new Vector3(0, 10, 30), new Vector3(20, 20, 2));
        var ball = Add("Ball", Mesh.Sphere, new Vector3(0, 3, 60), new Vector3(2f));
        _fx.Frames(1);
        // One culler serves all the rounds, because what is tested is how its answer changes from
        // one cull to the next.
        var culler = new VisibilityCuller();
        // From here the line to the ball crosses the wall's plane at x = 20, ten metres past the
        // wall's edge at x = 10, so the ball is in plain view.
        var beside = View(new Vector3(40, 2, 0), new Vector3(0, 2, 60));
        var behind = View(new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        // Each call culls again, so calling it is the same as letting one frame pass for this
        // culler.
        bool Sees(in ViewVolume v)
        {
            culler.Cull(World, in v);
            return culler.Visible.ToArray().Contains(ball);
        }

        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 5; i++) Assert.True(Sees(beside), "the ball in plain view was left out");
            // Hiding may lag, since a late drop only costs drawing. The count starts at 1 and
            // fails at 9, so the ball may be drawn in up to seven culls and must be gone by the
            // eighth. Coming back has no such leeway: the single cull below must show it.
            int frames = 1;
            while (Sees(behind)) Assert.True(++frames <= 8, "the ball went on being drawn behind the wall");
            Assert.True(Sees(beside), "the ball came out from behind the wall but was not drawn");
        }
    }

    [Fact]
    public void A_far_cell_wholly_behind_a_wall_is_passed_over_whole_by_its_members_boxes_not_their_spheres()
    {
        // Seen from (0, 2, 0), a wall 3 m high at z = 30 hides, 200 m on, everything below about 8.7 m.
        Add("Wall", Mesh.Building, new Vector3(0, 1.5f, 30), new Vector3(40, 3, 2));
        // Long low beams: their spheres reach 15 m up, well over the wall, but they lie flat behind it.
        var beams = Enumerable.Range(0, 5).Select(k => Add("Beam", Mesh.Cube, new Vector3(32, 1, 200 + k * 10), new Vector3(30, 0.5f, 0.5f))).ToList();
        // Poles 12 m tall in the next cell: their tops show over the wall.
        var poles = new[] { Add("Pole", Mesh.Cube, new Vector3(-30, 6, 210), new Vector3(0.3f, 12, 0.3f)), Add("Pole", Mesh.Cube, new Vector3(-40, 6, 220), new Vector3(0.3f, 12, 0.3f)) };
        // Beams as long and low, but tilted so one end rises over the wall, in a cell of their own.
        var tilted = new[] { 90f, 110f }.Select(x => Add("Tilted", Mesh.Cube, new Vector3(x, 4, 215), new Vector3(24, 0.3f, 0.3f))).ToList();
        // At 45° half the length, 12 m, lifts one end by 8.5 m to a height of about 12.5 m, well
        // over the 8.7 m the wall hides.
        foreach (var t in tilted) t.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        _fx.Frames(1);
        var culler = new VisibilityCuller();
        culler.Cull(World, View(new Vector3(0, 2, 0), new Vector3(0, 2, 10)));
        var kept = culler.Visible.ToArray();
        Assert.All(poles.Concat(tilted), shows => Assert.Contains(shows, kept));
        Assert.All(beams, beam => Assert.DoesNotContain(beam, kept));
        // The wall, two poles and two tilted beams make five to look at. The five flat beams would
        // bring that to ten, so a limit of six shows that they were not tested singly.
        Assert.True(culler.Tested <= 6, $"{culler.Tested} looked at one by one: the beams' cell was not passed over whole");
    }

    [Fact]
    public void What_hides_wholly_behind_a_big_box_is_left_out_and_what_peeks_out_is_kept()
    {
        // The wall reaches 10 m to each side at 30 m, so its shadow reaches about 20 m at z = 60
        // and 30 m at z = 90. The ball at x = 0 and the crates within 5 m of the middle lie inside
        // it, and the ball at x = 28 lies outside.
        Add("Wall", Mesh.Building, new Vector3(0, 10, 30), new Vector3(20, 20, 2));
        var hidden = Add("Hidden", Mesh.Sphere, new Vector3(0, 3, 60), new Vector3(2f));
        Add("Peeking", Mesh.Sphere, new Vector3(28, 3, 60), new Vector3(2f));
        // A whole block of small things behind the wall goes out with its cell.
        var block = _fx.Scene.CreateObject("Block");
        block.Transform.LocalPosition = new Vector3(0, 0, 90);
        for (int i = 0; i < 6; i++) Add("Crate", Mesh.Cube, new Vector3(i * 1.5f - 4f, 1f, 0), Vector3.One, block);
        _fx.Frames(1);
        var v = View(new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        var culler = new VisibilityCuller();
        culler.Cull(World, in v);
        // The whole list is compared, so this also proves that no crate was kept and that the wall
        // does not hide itself.
        Assert.Equal(["Peeking", "Wall"], culler.Visible.ToArray().Select(r => r.SceneObject.Name).Order());
        Assert.Contains(hidden, Culled(v)); // with occlusion off, it is in view
    }

    [Fact]
    public void Across_a_wall_nothing_that_pokes_past_its_edges_is_left_out_and_what_lies_well_inside_them_is()
    {
        // Seen from (0, 2, 0), the wall at z = 30 covers x within ±20 and y from -2 to 38 of the plane z = 60.
        Add("Wall", Mesh.Building, new Vector3(0, 10, 30), new Vector3(20, 20, 2));
        var balls = new List<(MeshRenderer Ball, float X, float Y)>();
        for (float x = -27; x <= 27; x += 3)
            for (float y = -5; y <= 41; y += 3)
                balls.Add((Add("Ball", Mesh.Sphere, new Vector3(x, y, 60), new Vector3(2f)), x, y));
        _fx.Frames(1);
        var v = View(new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        var culler = new VisibilityCuller();
        culler.Cull(World, in v);
        var kept = culler.Visible.ToArray().ToHashSet();
        var inView = BruteForce(v);
        // Balls near the edge of the shadow that fall in neither group are not checked: keeping
        // one of those is allowed, since it costs only drawing.
        foreach (var (ball, x, y) in balls)
        {
            // Being in view is asked first because the top row, at y = 40, is above the view at
            // this distance and is rightly dropped for that. Each ball has a radius of 1 m.
            bool pokesOut = inView.Contains(ball) && (MathF.Abs(x) + 1f > 20f || y - 1f < -2f || y + 1f > 38f);
            // Well inside means 3 m within each edge of the shadow: 17 of 20 across, 1 above -2,
            // and 35 below 38.
            bool wellInside = MathF.Abs(x) + 1f < 17f && y - 1f > 1f && y + 1f < 35f;
            if (pokesOut) Assert.True(kept.Contains(ball), $"the ball at {x} {y} shows past the wall but was left out");
            if (wellInside) Assert.False(kept.Contains(ball), $"the ball at {x} {y} is hidden but was kept");
        }
    }

    /// <summary>Where the segment from <paramref name="eye"/> to <paramref name="point"/> enters the box, as a share of its length.</summary>
    private static float Entry(Vector3 eye, Vector3 point, Vector3 min, Vector3 max)
    {
        // Cuts the segment by the box's three pairs of faces and keeps the share that lies between
        // all of them. For an eye at z = 0, a point at z = 60 and a box from 29 to 31, the z pair
        // leaves 0.483 to 0.517, so the answer is 0.483 if x and y agree. A miss gives
        // float.MaxValue, and an eye inside the box gives 0.
        var d = point - eye;
        float t0 = 0f, t1 = 1f;
        for (int k = 0; k < 3; k++)
        {
            float o = eye[k], v = d[k];
            // A segment parallel to a pair of faces would divide by zero. It either runs outside
            // them and misses, or lies between them and this pair sets no limit.
            if (MathF.Abs(v) < 1e-9f) { if (o < min[k] || o > max[k]) return float.MaxValue; continue; }
            float a = (min[k] - o) / v, b = (max[k] - o) / v;
            // Going towards smaller values, the segment meets the max face first, so the two are
            // put in order of entry and exit.
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return float.MaxValue;
        }
        return t0;
    }

    [Fact]
    public void The_occlusion_buffer_drawn_with_wide_vectors_covers_the_same_pixels_as_drawn_one_at_a_time()
    {
        if (!System.Runtime.Intrinsics.Vector256.IsHardwareAccelerated) Assert.Skip("this machine has no wide vectors, so only the one-at-a-time path runs");
        var rng = new Random(5);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // Turned and tilted boxes of every size, some reaching off the buffer's edges.
        var boxes = new Matrix4x4[120];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = Matrix4x4.CreateScale(R(0.5f, 30), R(0.5f, 70), R(0.5f, 30)) * Matrix4x4.CreateRotationY(R(0, 3.2f))
                * Matrix4x4.CreateRotationX(R(-0.4f, 0.4f)) * Matrix4x4.CreateTranslation(R(-250, 250), R(0, 40), R(10, 500));
        var wide = new OcclusionBuffer { Wide = true };
        var narrow = new OcclusionBuffer { Wide = false };
        for (int view = 0; view < 20; view++)
        {
            var v = View(new Vector3(R(-100, 100), R(1.5f, 120), -30), new Vector3(R(-150, 150), R(0, 20), 300), fov: R(40, 80));
            // Both buffers get the same view and the same boxes in the same order. Begin comes
            // first, and the pixels are read only after Finish.
            foreach (var buffer in new[] { wide, narrow })
            {
                buffer.Begin(v.Eye, v.Right, v.Up, v.Forward, v.Near, v.TanH, v.TanV, v.Aspect);
                foreach (var box in boxes) buffer.AddOccluder(in box);
                buffer.Finish();
            }
            var a = wide.Pixels;
            var b = narrow.Pixels;
            int covered = 0;
            for (int i = 0; i < a.Length; i++)
            {
                // Zero marks a pixel that no box covers, so coverage is compared exactly. The
                // tolerance for depth below is relative to the value, which leaves none at an
                // empty pixel.
                Assert.True(a[i] > 0f == b[i] > 0f, $"view {view}: pixel {i % OcclusionBuffer.Width},{i / OcclusionBuffer.Width} is covered one way only");
                // A span's depths step along from its start, so they may differ from one worked out afresh in the last bits.
                Assert.True(MathF.Abs(a[i] - b[i]) <= 1e-6f * MathF.Abs(b[i]), $"view {view}: pixel {i} holds {a[i]} against {b[i]}");
                if (a[i] > 0f) covered++;
            }
            // Two empty buffers would agree as well, so each view must cover enough pixels to mean
            // something.
            Assert.True(covered > 100, $"view {view}: the boxes cover too little to compare");
        }
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 2f)]
    [InlineData(3, 40f)]
    [InlineData(4, 90f)]
    public void Nothing_left_out_as_hidden_has_a_point_the_eye_can_see(int seed, float eyeHeight)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var walls = new List<(Vector3 Min, Vector3 Max)>();
        for (int i = 0; i < 40; i++)
        {
            var size = new Vector3(R(6, 30), R(8, 60), R(6, 30));
            // Half the height as the centre stands the wall on the ground. Nothing here is turned,
            // so centre plus and minus half the size are its true bounds, and Entry can treat it
            // as an aligned box.
            var at = new Vector3(R(-120, 120), size.Y / 2f, R(15, 260));
            Add("Wall", Mesh.Building, at, size);
            walls.Add((at - size / 2f, at + size / 2f));
        }
        var things = new List<(MeshRenderer R, Vector3 Min, Vector3 Max)>();
        for (int i = 0; i < 400; i++)
        {
            var size = new Vector3(R(0.5f, 4), R(0.5f, 6), R(0.5f, 4));
            var at = new Vector3(R(-160, 160), R(0, 40), R(10, 320));
            things.Add((Add("Thing", Mesh.Cube, at, size), at - size / 2f, at + size / 2f));
        }
        _fx.Frames(1);
        var eye = new Vector3(0, eyeHeight, 0);
        // Tilts down by the eye's height over 200 m, so that higher eyes still look towards the
        // ground where the walls and things stand.
        var v = View(eye, eye + new Vector3(0.2f, -eyeHeight / 200f, 1f));
        var culler = new VisibilityCuller();
        culler.Cull(World, in v);
        var kept = culler.Visible.ToArray().ToHashSet();
        var inView = BruteForce(v);
        // Things are boxes too, so big ones hide what is behind them as walls do.
        var boxes = walls.Concat(things.Select(t => (t.Min, t.Max))).ToList();
        int dropped = 0;
        foreach (var (r, min, max) in things)
        {
            // Things out of view or too small are not the occlusion's doing, and kept ones cannot
            // be wrong here, so what remains was dropped as hidden.
            if (!inView.Contains(r) || kept.Contains(r)) continue;
            dropped++;
            // Points over the whole box: if any of them is seen past every other box, the thing shows on screen.
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                    for (int k = 0; k <= 4; k++)
                    {
                        var point = min + (max - min) * new Vector3(i / 4f, j / 4f, k / 4f);
                        // A thing must not count as its own cover, so the box with the same bounds
                        // is passed over. An entry at 0.999 or later only touches the point and
                        // hides nothing.
                        bool blocked = boxes.Any(w => (w.Min != min || w.Max != max) && Entry(eye, point, w.Min, w.Max) < 0.999f);
                        Assert.True(blocked, $"a thing at {(min + max) / 2} was left out, yet its point {point} is in plain view");
                    }
        }
        // With no drops the loop would have checked nothing and still passed.
        Assert.True(dropped > 0, "nothing was hidden at all, so the test showed nothing");
    }
}
