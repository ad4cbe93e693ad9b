/*
 * Checks the batched drawing path from single quads up to whole posed rigs. Quads are grouped into
 * draws by texture, sprites are placed on atlas pages, and rig attachments are baked into a sprite
 * and a fill mask that are then drawn as textured quads. The tests read the recorded vertices,
 * draws and pixels instead of a screen. A quad is four vertices throughout, so the expected vertex
 * counts are quads times 4. Tests of a drawn rig read the batch before EndFrame and the frame's
 * figures after it.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Render;

/// <summary>The frame's batch: how quads group into draws, where sprites land on the pages, and baked rigs.</summary>
public class BatchDrawingTests
{
    /// <summary>
    /// Adds one quad per texture id. Corners and texture coordinates are left at default because
    /// only the id decides the grouping.
    /// </summary>
    static void Quads(QuadBatch b, params int[] textures)
    {
        foreach (int t in textures) b.Quad(t, default, default, default, default, default, default, default, default, Color.White);
    }

    /// <summary>
    /// Second row: 1,1 then 2,2 then 1 gives draws of 8, 8 and 4 vertices with 2 switches. The
    /// return to texture 1 opens a new draw and does not join the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, new[] { 12 }, 0)]
    [InlineData(new[] { 1, 1, 2, 2, 1 }, new[] { 8, 8, 4 }, 2)]
    [InlineData(new[] { 3, 4, 3, 4 }, new[] { 4, 4, 4, 4 }, 3)]
    public void Quads_of_one_texture_share_a_draw_and_each_texture_change_starts_one(int[] textures, int[] drawVertices, int switches)
    {
        var b = new QuadBatch();
        Quads(b, textures);
        Assert.Equal(drawVertices, b.Draws.ToArray().Select(d => d.VertexCount).ToArray());
        Assert.Equal(switches, b.TextureSwitches);
        Assert.Equal(1, b.Flushes);
        // The draws must tile the vertex list without gaps: each begins where the one before it
        // ended.
        int first = 0;
        foreach (var d in b.Draws) { Assert.Equal(first, d.FirstVertex); first += d.VertexCount; }
    }

    [Fact]
    public void A_full_buffer_flushes_where_raylibs_would_and_the_next_draw_starts_a_buffer()
    {
        var b = new QuadBatch();
        Quads(b, Enumerable.Repeat(1, QuadBatch.BufferQuads).ToArray());
        Assert.Equal(1, b.DrawCount);
        // Same texture as before, so only the full buffer can be the cause of this second draw.
        Quads(b, 1);
        Assert.Equal(2, b.DrawCount);
        Assert.Equal(2, b.Flushes);
        Assert.True(b.Draws[1].StartsBuffer);
        Assert.Equal(4, b.Draws[1].VertexCount);

        // Raylib's buffer also holds only so many draw entries.
        b.Clear();
        // Alternating textures 1 and 2 make each quad a draw of its own, one more than a buffer
        // holds.
        Quads(b, Enumerable.Range(0, QuadBatch.BufferDraws + 1).Select(i => 1 + i % 2).ToArray());
        Assert.Equal(2, b.Flushes);
        Assert.True(b.Draws[QuadBatch.BufferDraws].StartsBuffer);
        // BufferDraws draws have BufferDraws - 1 changes between them. The change that falls on
        // the new buffer counts as a flush, not as a switch.
        Assert.Equal(QuadBatch.BufferDraws - 1, b.TextureSwitches);
    }

    [Fact]
    public void Atlas_places_never_overlap_and_stay_inside_their_page()
    {
        var atlas = new PackedAtlas(512);
        // A fixed seed gives the same sizes on each run. The sprites average roughly 60 by 45
        // pixels, about three pages' worth in all.
        var rng = new System.Random(7);
        var sprites = Enumerable.Range(0, 300).Select(i => new Sprite("s" + i, i, rng.Next(1, 120), rng.Next(1, 90))).ToList();
        atlas.AddAll(sprites);
        Assert.True(atlas.PageCount > 1, "the test should fill more than one page");
        var placed = new List<(int Page, float X0, float Y0, float X1, float Y1)>();
        foreach (var s in sprites)
        {
            Assert.True(atlas.TryGet(s, out var r));
            // Same place when asked again.
            Assert.True(atlas.TryGet(s, out var again));
            Assert.Equal(r, again);
            Assert.InRange(r.Uv0.X, 0f, 1f); Assert.InRange(r.Uv1.X, 0f, 1f);
            Assert.InRange(r.Uv0.Y, 0f, 1f); Assert.InRange(r.Uv1.Y, 0f, 1f);
            // Coordinates times the page size must give back the sprite's own size: sprites are
            // stored unscaled, and the region leaves out any margin around them.
            Assert.Equal(s.Width, (r.Uv1.X - r.Uv0.X) * 512, 3);
            Assert.Equal(s.Height, (r.Uv1.Y - r.Uv0.Y) * 512, 3);
            placed.Add((r.Texture, r.Uv0.X, r.Uv0.Y, r.Uv1.X, r.Uv1.Y));
        }
        // The white spot on the first page is nobody's sprite.
        var w = atlas.White;
        // Takes one pixel to each side of the white spot's coordinate, so a sprite touching that 2
        // by 2 patch fails the check below.
        placed.Add((w.Texture, w.Uv0.X - 1f / 512, w.Uv0.Y - 1f / 512, w.Uv0.X + 1f / 512, w.Uv0.Y + 1f / 512));
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i]; var b = placed[j];
                if (a.Page != b.Page) continue;
                // Rectangles that only share an edge count as apart; overlap needs both axes to
                // intersect.
                bool apart = a.X1 <= b.X0 || b.X1 <= a.X0 || a.Y1 <= b.Y0 || b.Y1 <= a.Y0;
                Assert.True(apart, $"sprites {i} and {j} overlap on page {a.Page}");
            }
    }

    static readonly Color Red = new(220, 40, 40), Blue = new(40, 60, 220), Green = new(40, 200, 80), Ink = new(10, 10, 20);

    /// <summary>
    /// Three slots with a different fill each, so the slot behind a sprite can be told from the
    /// colour in its name. Only the back has no outline, and the arm hangs on a rotated bone.
    /// </summary>
    static Rig ThreeSlotRig()
    {
        var rig = new Rig("three");
        rig.AddBone("root");
        rig.AddBone("arm", "root", x: 0.5f, rotation: 30f);
        rig.AddSlot("back", "root");
        rig.AddSlot("body", "root");
        rig.AddSlot("arm", "arm");
        rig.Skin(Rig.DefaultSkin)
            .Set("back", Shape.Circle(0.4f, Blue).At(-0.3f, 0.2f))
            .Set("body", Shape.Rect(0.6f, 1f, Red, 0.1f).At(0, 0.5f).WithOutline(Ink, 0.05f))
            .Set("arm", Shape.Capsule(Vector2.Zero, new Vector2(0.6f, 0), 0.1f, Green).WithOutline(Ink, 0.04f));
        return rig;
    }

    /// <summary>An atlas that notes which sprite each draw asked for, in order.</summary>
    sealed class NotingAtlas : IBatchAtlas
    {
        readonly PackedAtlas _inner = new();
        public readonly List<string> Asked = new();
        public AtlasRegion White => _inner.White;
        public int PageCount => _inner.PageCount;
        /// <summary>
        /// Notes the name before the lookup, so failed and repeated requests are listed as well.
        /// </summary>
        public bool TryGet(Sprite sprite, out AtlasRegion region) { Asked.Add(sprite.Name); return _inner.TryGet(sprite, out region); }
    }

    [Fact]
    public void A_posed_rig_is_one_quad_per_attachment_in_slot_order_and_a_flash_lays_each_mask_over_its_part()
    {
        Skeleton? skel = null;
        var host = AnimTestKit.Host(s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            skel = s.CreateObject("fighter").AddComponent<Skeleton>();
            skel.Rig = ThreeSlotRig();
        });
        var atlas = new NotingAtlas();
        var batch = new BatchRenderer(atlas);
        // Drops whatever was asked while the renderer was built, leaving only this draw's
        // requests.
        atlas.Asked.Clear();
        host.Draw(batch);
        // Three attachments times 4 vertices, in one draw because the sprites share a page.
        Assert.Equal(12, batch.Batch.VertexCount);
        Assert.Equal(1, batch.Batch.DrawCount);
        // The prefix matches both "rig:" and "rigmask:" names, so a count of 3 and the check after
        // it show that no mask is drawn without a flash.
        var rig = atlas.Asked.Where(n => n.StartsWith("rig", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, rig.Count);
        Assert.All(rig, n => Assert.StartsWith("rig:", n));
        Assert.Contains(Hex(Blue), rig[0]);
        Assert.Contains(Hex(Red), rig[1]);
        Assert.Contains(Hex(Green), rig[2]);
        batch.EndFrame();
        Assert.Equal(new BatchFigures(1, 12, 1, 0), batch.LastFrame);

        skel!.FlashAmount = 0.5f;
        atlas.Asked.Clear();
        host.Draw(batch);
        // Each part now has its mask as a second quad: 3 * 2 * 4 = 24.
        Assert.Equal(24, batch.Batch.VertexCount);
        // Cuts each name at the colon to leave its kind. A mask must directly follow its own part,
        // or it would also tint parts drawn later in front.
        var order = atlas.Asked.Where(n => n.StartsWith("rig", StringComparison.Ordinal)).Select(n => n[..n.IndexOf(':')]).ToArray();
        Assert.Equal(new[] { "rig", "rigmask", "rig", "rigmask", "rig", "rigmask" }, order);
        // Half the flash: the mask's vertices carry half the flash colour's alpha.
        Assert.Equal(127, batch.Batch.Vertices[4].Color.A);
    }

    /// <summary>
    /// Lowercase red, green, blue, alpha, the form found in baked sprite names; Red starts with
    /// dc2828.
    /// </summary>
    static string Hex(Color c) => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_baked_quad_covers_what_the_vector_shapes_cover_mirrored_or_not(float facing)
    {
        Skeleton? skel = null;
        var host = AnimTestKit.Host(s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            var o = s.CreateObject("fighter");
            o.Transform.Position = new Vector3(1.5f, -0.5f, 0);
            // A facing of -1 makes the X scale negative, which mirrors the rig without changing
            // its size.
            o.Transform.LocalScale = new Vector3(1.3f * facing, 1.3f, 1);
            skel = o.AddComponent<Skeleton>();
            var rig = new Rig("one");
            rig.AddBone("root");
            rig.AddSlot("body", "root");
            rig.Skin(Rig.DefaultSkin).Set("body", Shape.Polygon(Red, new(0, 0), new(1, 0), new(0.8f, 1.2f)).WithOutline(Ink, 0.06f));
            skel.Rig = rig;
        });
        var batch = new BatchRenderer(new PackedAtlas());
        host.Draw(batch);
        // The skeleton's own bounds are the reference. The quad's corners are turned back from
        // screen to world below, so both are compared in the same units.
        Assert.True(skel!.TryGetWorldBounds(out var want));
        var cam = host.Loop.Scene.FindObjectOfType<Camera>()!;
        var v = batch.Batch.Vertices;
        Assert.Equal(4, v.Length);
        var world = v.ToArray().Select(x => cam.ScreenToWorld(x.Position)).ToArray();
        // Three sprite pixels in world units, enlarged by the object's scale of 1.3. The quad may
        // differ from the shape by its padding and rounding, but no more.
        float pad = 3f / AttachmentBaker.Density * 1.3f;
        Assert.Equal(want.X, world.Min(p => p.X), pad);
        Assert.Equal(want.XMax, world.Max(p => p.X), pad);
        Assert.Equal(want.Y, world.Min(p => p.Y), pad);
        Assert.Equal(want.YMax, world.Max(p => p.Y), pad);
        // The sprite's left edge (u = 0 at its top-left) is on the left when facing right, on the right when mirrored.
        Assert.Equal(facing > 0, world[0].X < world[1].X);
    }

    [Fact]
    public void A_baked_attachment_has_its_fill_inside_its_outline_on_the_edge_and_a_mask_of_the_fill_alone()
    {
        var registry = new SpriteRegistry();
        var rig = new Rig("plate");
        rig.AddBone("root");
        rig.AddSlot("body", "root");
        rig.Skin(Rig.DefaultSkin).Set("body", Shape.Rect(1f, 0.5f, Red).WithOutline(Ink, 0.1f));
        AttachmentBaker.BakeAll(registry, rig);
        var sprite = registry.All.Single(s => s.Name.StartsWith("rig:", StringComparison.Ordinal));
        var mask = registry.All.Single(s => s.Name.StartsWith("rigmask:", StringComparison.Ordinal));
        registry.PaintAll();
        var canvas = new PixelCanvas(sprite.Width, sprite.Height, sprite.Pixels);
        var maskCanvas = new PixelCanvas(mask.Width, mask.Height, mask.Pixels);
        int cx = sprite.Width / 2, cy = sprite.Height / 2;
        Assert.Equal(Red, canvas.GetPixel(cx, cy));
        Assert.Equal(255, maskCanvas.GetPixel(cx, cy).A);
        // The edge of the rectangle lies 2 pixels in from the sprite's side (the padding) plus half the outline.
        int edgeX = 2 + (int)(0.05f * AttachmentBaker.Density);
        Assert.Equal(Ink, canvas.GetPixel(edgeX, cy));
        Assert.Equal(0, maskCanvas.GetPixel(edgeX, cy).A);
        // The corner pixel falls in the padding, so it must stay transparent.
        Assert.Equal(0, canvas.GetPixel(0, 0).A);
        // Rebuilt for another scene, the same shape takes the sprites already made.
        int count = registry.Count;
        // A separate rig object with equal values. An unchanged count means sprites are matched by
        // what the shape is, not by which rig holds it.
        var again = new Rig("plate");
        again.AddBone("root");
        again.AddSlot("body", "root");
        again.Skin(Rig.DefaultSkin).Set("body", Shape.Rect(1f, 0.5f, Red).WithOutline(Ink, 0.1f));
        AttachmentBaker.BakeAll(registry, again);
        Assert.Equal(count, registry.Count);
    }

    [Fact]
    public void A_slot_of_several_shapes_is_one_sprite_layered_in_order_and_its_mask_leaves_out_the_outline_drawn_over_a_fill()
    {
        var registry = new SpriteRegistry();
        var rig = new Rig("head");
        rig.AddBone("root");
        rig.AddSlot("head", "root");
        // A face, and an eye with a dark rim on top of it.
        rig.Skin(Rig.DefaultSkin).Set("head", Shape.Circle(0.5f, Red), Shape.Circle(0.15f, Green).At(0.1f, 0.1f).WithOutline(Ink, 0.06f));
        AttachmentBaker.BakeAll(registry, rig);
        // Two shapes in one slot still make one sprite and one mask.
        Assert.Equal(2, registry.Count);
        registry.PaintAll();
        var sprite = registry.All.Single(s => s.Name.StartsWith("rig:", StringComparison.Ordinal));
        var mask = registry.All.Single(s => s.Name.StartsWith("rigmask:", StringComparison.Ordinal));
        var look = new PixelCanvas(sprite.Width, sprite.Height, sprite.Pixels);
        var fills = new PixelCanvas(mask.Width, mask.Height, mask.Pixels);
        // Pixels of a point given in the bone's frame: the sprite spans the face (0.5 radius) and two pixels more.
        (int, int) Px(float x, float y) => ((int)((x + 0.5f) * AttachmentBaker.Density) + 2, (int)((0.5f - y) * AttachmentBaker.Density) + 2);
        var (ex, ey) = Px(0.1f, 0.1f);
        Assert.Equal(Green, look.GetPixel(ex, ey));
        // A point on the eye's rim, 0.15 from its centre. The face's fill lies beneath it, yet the
        // mask must be empty here, so a later outline cuts into fills already laid down.
        var (rx, ry) = Px(0.1f + 0.15f, 0.1f);
        Assert.Equal(Ink, look.GetPixel(rx, ry));
        // Inside the face, about 0.36 from its centre, and well clear of the eye.
        var (fx, fy) = Px(-0.3f, -0.2f);
        Assert.Equal(Red, look.GetPixel(fx, fy));
        Assert.Equal(255, fills.GetPixel(ex, ey).A);
        Assert.Equal(255, fills.GetPixel(fx, fy).A);
        Assert.Equal(0, fills.GetPixel(rx, ry).A);
    }

    [Fact]
    public void Drawing_baked_rigs_with_an_empty_slot_allocates_nothing_per_frame()
    {
        var host = AnimTestKit.Host(s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            var rig = ThreeSlotRig();
            rig.AddSlot("hidden", "root");
            // A slot set with no shapes at all. It must add neither a quad nor an allocation.
            rig.Skin(Rig.DefaultSkin).Set("hidden");
            for (int i = 0; i < 10; i++) s.CreateObject("f" + i).AddComponent<Skeleton>().Rig = rig;
        });
        var batch = new BatchRenderer(new PackedAtlas());
        // EndFrame is part of each turn, so LastFrame below describes a single frame and not the
        // sum of them.
        Assert.Equal(0, SteadyAllocation.Window(() => { host.Frame(); host.Draw(batch); batch.EndFrame(); }, 100));
        // Ten rigs with three visible slots each, 120 vertices; the hidden slot adds none.
        Assert.Equal(10 * 3 * 4, batch.LastFrame.Vertices);
    }

    /// <summary>
    /// The slice count depends on which sides keep a straight stretch. The pill has one only across
    /// its width, giving 3 slices; the large plate has one both ways, giving 3 * 3 = 9; the circle
    /// has none, so the disc is drawn whole.
    /// </summary>
    [Theory]
    [InlineData(300f, 40f, 1f, 3)]    // a pill: two round ends and a stretched middle
    [InlineData(300f, 200f, 0.3f, 9)] // rounded corners all round
    [InlineData(40f, 40f, 1f, 1)]     // a circle
    [InlineData(300f, 40f, 0f, 1)]    // square corners: one plain quad
    public void Rounded_plates_are_slices_of_the_cached_disc(float w, float h, float roundness, int quads)
    {
        var batch = new BatchRenderer(new PackedAtlas());
        batch.BeginScreen();
        batch.DrawRoundedRect(new Rect(100, 100, w, h), roundness, Red);
        Assert.Equal(quads * 4, batch.Batch.VertexCount);
        var v = batch.Batch.Vertices;
        // However it is sliced, the plate must fill exactly the rectangle asked for.
        Assert.Equal(100f, v.ToArray().Min(x => x.Position.X), 3);
        Assert.Equal(100f + w, v.ToArray().Max(x => x.Position.X), 3);
        Assert.Equal(100f + h, v.ToArray().Max(x => x.Position.Y), 3);
        // The plain quad and the disc slices alike must need no texture change within a plate.
        Assert.Equal(1, batch.Batch.DrawCount);
    }

    /// <summary>
    /// Turning a band into an index and back gives the nearest band on offer, not the one asked
    /// for. A request of 0.5 may come back as anything from 0.45 to 0.555.
    /// </summary>
    [Fact]
    public void Ring_bands_come_within_a_tenth_of_what_was_asked()
    {
        // Grows by 7 percent a turn, so the samples are spread evenly by ratio, the same measure
        // the tolerance uses, and thin bands are tested as closely as wide ones.
        for (float band = 0.02f; band <= 1f; band *= 1.07f)
        {
            float got = BatchRenderer.RingBand(BatchRenderer.RingIndex(band));
            Assert.InRange(got / band, 0.9f, 1.11f);
        }
    }
}
