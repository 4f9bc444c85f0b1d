/*
 * Checks the skeletal runtime through its public results: the primitives a Skeleton writes into a
 * SkeletonDrawList, the bone positions it reports and the triangles of Triangulator. A typical
 * test makes a Skeleton from the fixture data, poses it directly or through AnimationState
 * (SetAnimation, Update, then Apply), calls BuildDrawList and compares colours, positions or
 * areas. The expected numbers rest on the fixture's pose: a red body disc of radius 0.5 at the
 * root, drawn first, and a white hand dot of radius 0.1 at x = 2, drawn second. Changing the
 * fixture's geometry, colours or slot order therefore breaks assertions here.
 */
using System.Numerics;
using Orvane.Platform.Skeletal;

namespace Orvane.Platform.Tests.Skeletal;

public class SkeletonTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this initialiser runs again
    /// before each one.
    /// </summary>
    readonly SkeletonData _data = SkeletalFixture.Data();

    /// <summary>
    /// Scans in draw order and throws when no circle exists, so a missing body fails with a clear
    /// message instead of a misleading colour comparison.
    /// </summary>
    static DrawPrimitive FirstCircle(SkeletonDrawList list)
    {
        foreach (var p in list.Primitives) if (p.Kind == PrimitiveKind.Circle) return p;
        throw new InvalidOperationException("no circle drawn");
    }

    [Fact]
    public void A_skin_change_shows_in_the_next_draw_without_an_update()
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(_data);
        state.SetAnimation(0, "Turn", true);
        state.Update(0.1f);
        // The pose is applied once; the skin changes below are followed by neither Update nor
        // Apply, so the new colour can come from nothing but BuildDrawList looking the attachment
        // up again.
        state.Apply(skeleton);
        var list = new SkeletonDrawList();
        skeleton.BuildDrawList(list);
        Assert.Equal(new Rgba(1, 0, 0), FirstCircle(list).Color);

        skeleton.SetSkin("blue");
        // The list is reused without Clear. If BuildDrawList appended, the first circle would
        // still be the red one and the next assertion would fail.
        skeleton.BuildDrawList(list);
        Assert.Equal(new Rgba(0, 0, 1), FirstCircle(list).Color);

        // The cast picks the string overload, since a bare null would also fit the overload that
        // takes a Skin.
        skeleton.SetSkin((string?)null);  // back to the default skin
        skeleton.BuildDrawList(list);
        Assert.Equal(new Rgba(1, 0, 0), FirstCircle(list).Color);
    }

    [Fact]
    public void Skins_compose_and_fall_back_to_the_default_skin()
    {
        var skeleton = new Skeleton(_data);
        var composed = new Skin("mix");
        // The composed skin receives just the blue skin's entries, so the hand must be found by
        // falling back to the default skin.
        composed.AddSkin(_data.FindSkin("blue")!);
        var list = new SkeletonDrawList();
        skeleton.SetSkin(composed);
        skeleton.BuildDrawList(list);
        // body from the blue skin, hand from the default skin
        Assert.Equal(2, list.Count);
        Assert.Equal(new Rgba(0, 0, 1), list[0].Color);
        Assert.Equal(0.1f, list[1].Radius, 5);
    }

    [Fact]
    public void An_unknown_skin_name_says_which()
    {
        var ex = Assert.Throws<ArgumentException>(() => new Skeleton(_data).SetSkin("Skin99"));
        // The quotes are part of the expected text, so the message must carry the rejected name
        // exactly as passed.
        Assert.Contains("'Skin99'", ex.Message);
    }

    [Fact]
    public void Setup_pose_puts_slot_colour_and_attachment_back()
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(_data);
        state.SetAnimation(0, "Recolour", false);
        // A hundredth of a second is enough for the animation to have swapped the attachment and
        // moved the colour off white, which gives the reset something to undo.
        state.Update(0.01f);
        state.Apply(skeleton);
        var body = skeleton.FindSlot("body")!;
        Assert.Equal("square", body.AttachmentName);
        Assert.NotEqual(Rgba.White, body.Color);

        skeleton.SetSlotsToSetupPose();
        Assert.Equal("disc", body.AttachmentName);
        Assert.Equal(Rgba.White, body.Color);

        // The second half dirties a slot and a bone together, because SetToSetupPose has to
        // restore both, while the call above is checked on slots alone.
        body.AttachmentName = null;
        skeleton.FindBone("arm")!.Rotation = 30f;
        skeleton.SetToSetupPose();
        Assert.Equal("disc", body.AttachmentName);
        Assert.Equal(0f, skeleton.FindBone("arm")!.Rotation);
    }

    /// <summary>
    /// At rest the hand is at (2, 0): 1 for the arm's offset plus 1 along the arm. The root then
    /// scales, rotates and moves that point, so 90 degrees gives (0, 2) and a root at (5, 1) gives
    /// (7, 1).
    /// </summary>
    [Theory]
    // root x, y, rotation, scaleX, scaleY  ->  where the hand's dot (1 along the arm bone at x = 1) lands
    [InlineData(0f, 0f, 0f, 1f, 1f, 2f, 0f)]
    [InlineData(5f, 1f, 0f, 1f, 1f, 7f, 1f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 0f, 2f)]
    [InlineData(0f, 0f, 0f, -1f, 1f, -2f, 0f)]   // mirrored to face left
    [InlineData(0f, 0f, 0f, 2f, 2f, 4f, 0f)]
    public void World_positions_follow_the_root_transform(float x, float y, float rot, float sx, float sy, float ex, float ey)
    {
        var skeleton = new Skeleton(_data) { X = x, Y = y, Rotation = rot, ScaleX = sx, ScaleY = sy };
        var list = new SkeletonDrawList();
        // No UpdateWorldTransform call comes first, so building the list must itself take in the
        // root values set above.
        skeleton.BuildDrawList(list);
        var hand = list[1];
        Assert.Equal(ex, hand.A.X, 4);
        Assert.Equal(ey, hand.A.Y, 4);
        // A circle stays a circle under uneven scale by using the geometric mean of the two
        // factors: scale 2, 2 gives 0.1 × 2 = 0.2. The absolute value keeps a mirrored root (-1 ×
        // 1) from taking the root of a negative number.
        Assert.Equal(0.1f * MathF.Sqrt(MathF.Abs(sx * sy)), hand.Radius, 4);
    }

    [Fact]
    public void Child_bones_turn_with_their_parent()
    {
        var skeleton = new Skeleton(_data);
        skeleton.FindBone("arm")!.Rotation = 90f;
        // No draw list is built in this test, so the world transforms are refreshed by hand before
        // the bone is asked for a position.
        skeleton.UpdateWorldTransform();
        // The arm's origin stays at (1, 0), and its local (1, 0) turned by 90 degrees becomes (0,
        // 1), which adds up to (1, 1).
        var p = skeleton.FindBone("arm")!.LocalToWorld(new Vector2(1, 0));
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
    }

    [Fact]
    public void Colours_carry_attachment_slot_and_tint()
    {
        var skeleton = new Skeleton(_data) { Tint = new Rgba(0.5f, 1f, 1f, 0.5f) };
        skeleton.FindSlot("body")!.Color = new Rgba(1f, 1f, 1f, 0.5f);
        var list = new SkeletonDrawList();
        skeleton.BuildDrawList(list);
        // Channels multiply: red (1, 0, 0, 1) × slot alpha 0.5 × tint (0.5, 1, 1, 0.5) gives alpha
        // 0.5 × 0.5 = 0.25. The hand is white in a white slot, so its result is the tint itself.
        Assert.Equal(new Rgba(0.5f, 0f, 0f, 0.25f), list[0].Color);
        Assert.Equal(new Rgba(0.5f, 1f, 1f, 0.5f), list[1].Color);
    }

    [Fact]
    public void A_hidden_or_transparent_slot_draws_nothing()
    {
        var skeleton = new Skeleton(_data);
        var list = new SkeletonDrawList();
        // The two slots are silenced in different ways, one by having no attachment and one by
        // zero alpha, and neither may leave a primitive behind.
        skeleton.FindSlot("body")!.AttachmentName = null;
        skeleton.FindSlot("hand")!.Color = new Rgba(1, 1, 1, 0);
        skeleton.BuildDrawList(list);
        Assert.Equal(0, list.Count);
        Assert.True(list.ComputeBounds().IsEmpty);
    }

    [Fact]
    public void Bounds_cover_radii_and_stroke_widths()
    {
        var list = new SkeletonDrawList();
        new Skeleton(_data) { X = 10 }.BuildDrawList(list);
        var box = list.ComputeBounds();
        // With the root at x = 10 the body disc reaches left to 10 - 0.5 and the hand dot reaches
        // right to 12 + 0.1; the larger disc sets the height.
        Assert.Equal(9.5f, box.MinX, 4);
        Assert.Equal(12.1f, box.MaxX, 4);
        Assert.Equal(-0.5f, box.MinY, 4);
        Assert.Equal(0.5f, box.MaxY, 4);

        list.Clear();
        list.AddSegment(new Vector2(0, 0), new Vector2(2, 0), 0.4f, Rgba.White);
        box = list.ComputeBounds();
        // Half the 0.4 stroke width is added on all sides, beyond the end points too, so x runs
        // from -0.2 to 2.2.
        Assert.Equal(new Aabb(-0.2f, -0.2f, 2.2f, 0.2f), box);
    }

    [Fact]
    public void Polygons_arrive_as_triangles_that_cover_their_area_even_mirrored()
    {
        var skeleton = new Skeleton(_data);
        skeleton.FindSlot("body")!.AttachmentName = "square";
        var list = new SkeletonDrawList();
        // Scaling x by -1 reverses the winding of the transformed points, so the second pass fails
        // unless the draw list restores counter-clockwise order.
        foreach (float sx in new[] { 1f, -1f })
        {
            skeleton.ScaleX = sx;
            skeleton.BuildDrawList(list);
            float area = 0f;
            foreach (var p in list.Primitives)
            {
                if (p.Kind != PrimitiveKind.Triangle) continue;
                // The cross product of two edges is twice the signed area, positive for
                // counter-clockwise corners: (0,0), (1,0), (1,1) gives 1, an area of 0.5.
                float cross = (p.B.X - p.A.X) * (p.C.Y - p.A.Y) - (p.B.Y - p.A.Y) * (p.C.X - p.A.X);
                Assert.True(cross > 0f, "triangles stay counter-clockwise");
                area += cross / 2f;
            }
            Assert.Equal(1f, area, 4);
        }
    }

    /// <summary>
    /// The U is a 3 × 3 square (9) less a notch 1 wide and 2 deep (2), which leaves 7. A fan from
    /// one corner would spill into the notch, so this case needs real concave handling.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 2, 0, 2, 2, 0, 2 }, 4f)]                 // square
    [InlineData(new float[] { 0, 0, 0, 2, 2, 2, 2, 0 }, 4f)]                 // clockwise square
    [InlineData(new float[] { 0, 0, 3, 0, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3 }, 7f)]   // a U: concave
    public void Triangulation_covers_concave_and_clockwise_polygons(float[] xy, float area)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        var tris = Triangulator.Triangulate(pts);
        // A simple polygon of n corners splits into n - 2 triangles of three indices: the U has 8
        // corners, so 6 triangles and 18 indices.
        Assert.Equal(3 * (pts.Length - 2), tris.Length);
        float sum = 0f;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector2 a = pts[tris[t]], b = pts[tris[t + 1]], c = pts[tris[t + 2]];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // As no triangle may have a negative area, overlaps cannot cancel out in the sum; the
            // total matches just when the pieces add up to the polygon's area.
            Assert.True(cross > 0f);
            sum += cross / 2f;
        }
        Assert.Equal(area, sum, 4);
    }
}
