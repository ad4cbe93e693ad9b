using System.Numerics;
using System.Runtime.InteropServices;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Animation;

/// <summary>
/// Draws a <see cref="Rig"/> in world space, posed each frame from the <see cref="Animator"/> on the same object
/// (setup pose plus the current clip's tracks at the animator's clip time). The object's transform places it;
/// a negative x scale mirrors it (faces left). Shapes take the slot colour, then <see cref="Tint"/>; fills are
/// then blended towards <see cref="FlashColor"/> by <see cref="FlashAmount"/> (outlines stay, so a flashed
/// part still reads). Polygons reach the renderer counter-clockwise in world space, mirrored or not.
/// </summary>
public sealed class Skeleton : Renderable
{
    Rig? _rig;
    int _rigVersion = -1;
    string _skin = Rig.DefaultSkin;
    Animator? _animator;
    bool _animatorSet;

    // per-instance pose and caches, sized to the rig
    Matrix3x2[] _world = Array.Empty<Matrix3x2>();
    float[] _rot = Array.Empty<float>();
    Vector2[] _pos = Array.Empty<Vector2>();
    Vector2[] _scale = Array.Empty<Vector2>();
    Color[] _slotColor = Array.Empty<Color>();
    bool[] _slotVisible = Array.Empty<bool>();
    Shape[]?[] _slotShapes = Array.Empty<Shape[]?>();
    BakedShape?[] _slotBaked = Array.Empty<BakedShape?>();
    Vector2[] _scratch = Array.Empty<Vector2>();
    // The rig's setup pose and hierarchy copied flat when the rig is taken up, so a pose reads arrays, not bones.
    float[] _setupRot = Array.Empty<float>();
    Vector2[] _setupPos = Array.Empty<Vector2>();
    Vector2[] _setupScale = Array.Empty<Vector2>();
    int[] _parent = Array.Empty<int>();
    int[] _slotBone = Array.Empty<int>();
    Color[] _setupSlotColor = Array.Empty<Color>();
    bool[] _setupSlotVisible = Array.Empty<bool>();
    // Bone to world (camera space of the renderer not included), worked out once per draw for the bones slots use.
    Matrix3x2[] _drawMatrix = Array.Empty<Matrix3x2>();
    long[] _drawMatrixFrame = Array.Empty<long>();
    long _drawSerial;
    AnimationClip? _boundClip;
    Rig.ClipBinding? _binding;
    long _posedFrame = -1;
    AnimationClip? _posedClip;
    float _posedTime = float.NaN;
    int _posedSerial = -1;

    public Rig? Rig
    {
        get => _rig;
        set
        {
            _rig = value; _rigVersion = -1; _posedFrame = -1;
            // Size the pose buffers now, when the object is made, rather than on its first draw.
            if (value != null) Refresh();
            // A window paints sprites as they are registered: bake every skin now, not at the first skin change.
            if (value != null && Registry.PaintOnRegister) AttachmentBaker.BakeAll(Registry, value);
        }
    }

    /// <summary>Name of the skin being worn ("default" unless set).</summary>
    public string Skin => _skin;

    /// <summary>Colour multiplier of the whole skeleton (white = unchanged; alpha fades it).</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Colour that fills blend towards by <see cref="FlashAmount"/>, e.g. white or red when struck.</summary>
    public Color FlashColor { get; set; } = Color.White;
    float _flash;
    /// <summary>0 = no flash, 1 = fills fully <see cref="FlashColor"/>.</summary>
    public float FlashAmount
    {
        get => _flash;
        set => _flash = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The animator that poses this skeleton; by default the one on the same object.</summary>
    public Animator? Animator
    {
        get
        {
            if (!_animatorSet) { _animator = SceneObject.GetComponent<Animator>(); _animatorSet = _animator != null; }
            return _animator;
        }
        set { _animator = value; _animatorSet = true; }
    }

    /// <summary>Wears the named skin. An unknown name is logged as an error and the current skin stays.</summary>
    public bool SetSkin(string name)
    {
        if (_rig == null) { Log.Error($"Skeleton on '{Name}': no rig, skin '{name}' not set"); return false; }
        if (!_rig.HasSkin(name))
        {
            Log.Error($"Skeleton on '{Name}': rig '{_rig.Name}' has no skin '{name}'; '{_skin}' stays");
            return false;
        }
        _skin = name;
        _rigVersion = -1;
        return true;
    }

    // ---- pose -----------------------------------------------------------------------

    void Refresh()
    {
        var rig = _rig!;
        if (_rigVersion == rig.Version) return;
        _rigVersion = rig.Version;
        int nb = rig.Bones.Count, ns = rig.Slots.Count;
        if (_world.Length != nb)
        {
            _world = new Matrix3x2[nb]; _rot = new float[nb]; _pos = new Vector2[nb]; _scale = new Vector2[nb];
            _setupRot = new float[nb]; _setupPos = new Vector2[nb]; _setupScale = new Vector2[nb]; _parent = new int[nb];
            _drawMatrix = new Matrix3x2[nb]; _drawMatrixFrame = new long[nb];
        }
        if (_slotShapes.Length != ns)
        {
            _slotShapes = new Shape[]?[ns]; _slotColor = new Color[ns]; _slotVisible = new bool[ns];
            _slotBaked = new BakedShape?[ns];
            _slotBone = new int[ns]; _setupSlotColor = new Color[ns]; _setupSlotVisible = new bool[ns];
        }
        for (int i = 0; i < nb; i++)
        {
            var b = rig.Bones[i];
            _setupRot[i] = b.Rotation; _setupPos[i] = new Vector2(b.X, b.Y); _setupScale[i] = new Vector2(b.ScaleX, b.ScaleY);
            _parent[i] = b.Parent;
        }
        for (int i = 0; i < ns; i++)
        {
            var slot = rig.Slots[i];
            _slotBone[i] = slot.Bone; _setupSlotColor[i] = slot.Color; _setupSlotVisible[i] = slot.Visible;
        }
        Array.Clear(_drawMatrixFrame);
        _boundClip = null;
        _binding = null;
        Array.Clear(_slotBaked);
        if (!rig.HasSkin(_skin)) _skin = Rig.DefaultSkin;
        var active = rig.FindSkin(_skin)!;
        var fallback = rig.FindSkin(Rig.DefaultSkin)!;
        int maxPoints = 0;
        for (int s = 0; s < ns; s++)
        {
            Shape[]? shapes = active.TryGet(s, out var a) ? a : fallback.TryGet(s, out var d) ? d : null;
            _slotShapes[s] = shapes;
            if (shapes != null) foreach (var sh in shapes) maxPoints = Math.Max(maxPoints, sh.MaxPoints);
        }
        if (_scratch.Length < maxPoints) _scratch = new Vector2[maxPoints];
        _posedFrame = -1;
    }

    long _holdFrom = -1, _holdUntil = -1;

    /// <summary>Hit-stop, for the eye only: the pose drawn in this frame stays on screen for the next frames (the
    /// animator, its events and everything else go on as ever).</summary>
    public void HoldPose(int frames)
    {
        long now = Loop.Time.FrameCount;
        long until = now + Math.Max(0, frames);
        if (until <= _holdUntil) return;
        if (now >= _holdUntil) _holdFrom = now;
        _holdUntil = until;
    }

    /// <summary>Whether this frame draws a held pose.</summary>
    public bool PoseHeld => Loop.Time.FrameCount > _holdFrom && Loop.Time.FrameCount <= _holdUntil && _posedFrame >= 0;

    /// <summary>Brings bone transforms up to date with the animator (at most once per frame and playhead).</summary>
    public void UpdatePose()
    {
        if (_rig == null) return;
        if (PoseHeld) return;
        Refresh();
        var anim = Animator;
        var clip = anim?.CurrentClip;
        float t = anim?.ClipTime ?? 0f;
        int serial = anim?.PlayCount ?? 0;
        long frame = Loop.Time.FrameCount;
        if (frame == _posedFrame && clip == _posedClip && t == _posedTime && serial == _posedSerial) return;
        _posedFrame = frame; _posedClip = clip; _posedTime = t; _posedSerial = serial;
        Pose(clip, t);
    }

    void Pose(AnimationClip? clip, float t)
    {
        var rig = _rig!;
        int nb = _setupRot.Length;
        Array.Copy(_setupRot, _rot, nb);
        Array.Copy(_setupPos, _pos, nb);
        Array.Copy(_setupScale, _scale, nb);
        Array.Copy(_setupSlotColor, _slotColor, _slotColor.Length);
        Array.Copy(_setupSlotVisible, _slotVisible, _slotVisible.Length);
        if (clip != null)
        {
            var binding = _binding;
            if (clip != _boundClip || binding == null || binding.Version != clip.Version)
            {
                binding = _binding = rig.Bind(clip);
                _boundClip = clip;
            }
            if (binding.Missing != null && !binding.Reported)
            {
                binding.Reported = true;
                Log.Warning($"Skeleton on '{Name}': clip '{clip.Name}' keys {string.Join(", ", binding.Missing)} that rig '{rig.Name}' does not have");
            }
            var tracks = CollectionsMarshal.AsSpan(clip.BoneTrackList);
            var boneOf = binding.Bones;
            for (int k = 0; k < tracks.Length; k++)
            {
                int i = boneOf[k];
                if ((uint)i >= (uint)nb) continue;
                var tr = tracks[k];
                if (tr.Rotate.Count > 0) _rot[i] += Keys.Sample(tr.Rotate, t);
                if (tr.Translate.Count > 0) _pos[i] += Keys.Sample(tr.Translate, t);
                if (tr.Scale.Count > 0) _scale[i] *= Keys.Sample(tr.Scale, t);
            }
            var st = CollectionsMarshal.AsSpan(clip.SlotTrackList);
            var slotOf = binding.Slots;
            for (int k = 0; k < st.Length; k++)
            {
                int s = slotOf[k];
                if ((uint)s >= (uint)_slotColor.Length) continue;
                var tr = st[k];
                if (tr.Colors.Count > 0) _slotColor[s] = Keys.Sample(tr.Colors, t);
                if (tr.Visibility.Count > 0) _slotVisible[s] = Keys.Sample(tr.Visibility, t);
            }
        }
        var world = _world;
        var parent = _parent;
        for (int i = 0; i < nb; i++)
        {
            // scale, then rotation, then translation, written out: one sine and cosine per bone, no matrix products.
            var (sin, cos) = MathF.SinCos(_rot[i] * (MathF.PI / 180f));
            var sc = _scale[i];
            var local = new Matrix3x2(sc.X * cos, sc.X * sin, -sc.Y * sin, sc.Y * cos, _pos[i].X, _pos[i].Y);
            int p = parent[i];
            world[i] = p >= 0 ? local * world[p] : local;
        }
    }

    /// <summary>Skeleton space → world: the object's position, z rotation and lossy scale (x &lt; 0 mirrors).</summary>
    public Matrix3x2 ObjectMatrix()
    {
        var tr = Transform;
        var pos = tr.Position;
        var q = tr.Rotation;
        var s = tr.LossyScale;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pos.X, pos.Y);
    }

    /// <summary>World position of a point given in a bone's frame (x along the bone), in the current pose.</summary>
    public Vector2 BoneWorldPoint(int bone, Vector2 local)
    {
        UpdatePose();
        return Vector2.Transform(Vector2.Transform(local, _world[bone]), ObjectMatrix());
    }

    public Vector2 BoneWorldPosition(int bone) => BoneWorldPoint(bone, Vector2.Zero);

    /// <summary>World position of a bone's tip (its length along its x axis).</summary>
    public Vector2 BoneTipWorldPosition(int bone) => BoneWorldPoint(bone, _rig!.BoneTipLocal(bone));

    /// <summary>Current world rotation of a bone in degrees (mirroring included).</summary>
    public float BoneWorldRotation(int bone)
    {
        UpdatePose();
        var m = _world[bone] * ObjectMatrix();
        return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }

    // ---- drawing --------------------------------------------------------------------

    SpriteRegistry? _registry;
    SpriteRegistry Registry => _registry ??= Loop.RequireService<SpriteRegistry>();

    public override void Draw(IRenderer renderer)
    {
        if (_rig == null) return;
        UpdatePose();
        if (renderer.PrefersBakedShapes) { DrawBaked(renderer); return; }
        var obj = ObjectMatrix();
        var slots = _rig.Slots;
        var tint = Tint;
        for (int s = 0; s < slots.Count; s++)
        {
            var shapes = _slotShapes[s];
            if (shapes == null || !_slotVisible[s]) continue;
            var m = _world[slots[s].Bone] * obj;
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            float scale = MathF.Sqrt(MathF.Abs(det));
            var slotTint = _slotColor[s].Multiply(tint);
            for (int k = 0; k < shapes.Length; k++) DrawShape(renderer, shapes[k], m, det < 0, scale, slotTint);
        }
    }

    /// <summary>One quad per slot's attachment, its baked sprite carried by the bone; a flash lays the fills' mask over it.</summary>
    void DrawBaked(IRenderer renderer)
    {
        var obj = ObjectMatrix();
        var tint = Tint;
        var registry = Registry;
        long serial = ++_drawSerial;
        int ns = _slotBone.Length;
        for (int s = 0; s < ns; s++)
        {
            var shapes = _slotShapes[s];
            if (shapes == null || !_slotVisible[s]) continue;
            int bone = _slotBone[s];
            // Slots that share a bone share its matrix.
            if (_drawMatrixFrame[bone] != serial) { _drawMatrix[bone] = _world[bone] * obj; _drawMatrixFrame[bone] = serial; }
            var m = _drawMatrix[bone];
            var slotTint = _slotColor[s].Multiply(tint);
            if (slotTint.A == 0) continue;
            var b = _slotBaked[s];
            if (b == null || b.Registry != registry || b.Versions != AttachmentBaker.Versions(shapes))
            {
                b = _slotBaked[s] = AttachmentBaker.Bake(registry, shapes);
                if (b == null) continue;
            }
            var tl = Vector2.Transform(new Vector2(b.Min.X, b.Max.Y), m);
            var tr = Vector2.Transform(b.Max, m);
            var br = Vector2.Transform(new Vector2(b.Max.X, b.Min.Y), m);
            var bl = Vector2.Transform(b.Min, m);
            renderer.DrawSpriteQuad(b.Sprite, tl, tr, br, bl, slotTint);
            var flash = FlashColor with { A = (byte)(_flash * slotTint.A) };
            if (flash.A > 0) renderer.DrawSpriteQuad(b.Mask, tl, tr, br, bl, flash);
        }
    }

    void DrawShape(IRenderer r, Shape sh, Matrix3x2 m, bool flipped, float scale, Color tint)
    {
        bool plain = tint == Color.White;
        var fill = plain ? sh.Fill : sh.Fill.Multiply(tint);
        if (_flash > 0f) fill = Color.Lerp(fill, FlashColor with { A = fill.A }, _flash);
        var outline = plain ? sh.Outline : sh.Outline.Multiply(tint);
        float w = sh.OutlineWidth * scale;
        bool stroke = w > 0f && outline.A > 0;
        switch (sh.Kind)
        {
            case ShapeKind.Polygon:
            case ShapeKind.Rect:
            {
                var src = sh.BonePoints;
                int n = src.Length;
                var pts = _scratch.AsSpan(0, n);
                for (int i = 0; i < n; i++) pts[flipped ? n - 1 - i : i] = Vector2.Transform(src[i], m);
                r.DrawPolygon(pts, fill);
                if (stroke)
                {
                    for (int i = 0, j = n - 1; i < n; j = i++)
                    {
                        r.DrawLine(pts[j], pts[i], w, outline);
                        r.DrawCircle(pts[i], w / 2, outline);
                    }
                }
                break;
            }
            case ShapeKind.Circle:
            {
                var c = Vector2.Transform(sh.BoneA, m);
                float rad = sh.Radius * scale;
                if (stroke) { r.DrawCircle(c, rad + w / 2, outline); rad = MathF.Max(0f, rad - w / 2); }
                r.DrawCircle(c, rad, fill);
                break;
            }
            case ShapeKind.Capsule:
            {
                var a = Vector2.Transform(sh.BoneA, m);
                var b = Vector2.Transform(sh.BoneB, m);
                float rad = sh.Radius * scale;
                if (stroke)
                {
                    float ro = rad + w / 2;
                    r.DrawLine(a, b, ro * 2, outline); r.DrawCircle(a, ro, outline); r.DrawCircle(b, ro, outline);
                    rad = MathF.Max(0f, rad - w / 2);
                }
                r.DrawLine(a, b, rad * 2, fill); r.DrawCircle(a, rad, fill); r.DrawCircle(b, rad, fill);
                break;
            }
        }
    }

    /// <summary>World box around the posed, visible shapes (outlines included); false when nothing shows.</summary>
    public override bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        if (_rig == null) return false;
        UpdatePose();
        var obj = ObjectMatrix();
        var slots = _rig.Slots;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        for (int s = 0; s < slots.Count; s++)
        {
            var shapes = _slotShapes[s];
            if (shapes == null || !_slotVisible[s]) continue;
            var m = _world[slots[s].Bone] * obj;
            float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            foreach (var sh in shapes)
            {
                float pad = sh.OutlineWidth * scale / 2;
                if (sh.Kind is ShapeKind.Polygon or ShapeKind.Rect)
                    foreach (var p in sh.BonePoints) Grow(Vector2.Transform(p, m), pad);
                else
                {
                    pad += sh.Radius * scale;
                    Grow(Vector2.Transform(sh.BoneA, m), pad);
                    if (sh.Kind == ShapeKind.Capsule) Grow(Vector2.Transform(sh.BoneB, m), pad);
                }
            }
        }
        if (!any) return false;
        bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;

        void Grow(Vector2 p, float pad)
        {
            any = true;
            minX = MathF.Min(minX, p.X - pad); minY = MathF.Min(minY, p.Y - pad);
            maxX = MathF.Max(maxX, p.X + pad); maxY = MathF.Max(maxY, p.Y + pad);
        }
    }
}
