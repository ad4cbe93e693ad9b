using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Render;

/// <summary>
/// Named sprites made procedurally at start-up. Registration keeps the painter; pixels are painted only when
/// something needs them (the window host before it uploads the atlas, or a test that asks), so headless runs
/// deal in handles alone. One per loop, registered as a service where the loop is set up.
/// </summary>
public sealed class SpriteRegistry
{
    readonly Log? _log;

    readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    readonly List<Sprite> _all = new();
    readonly List<Action<PixelCanvas>?> _painters = new();

    /// <summary>When set, sprites are painted as soon as they are registered (the window host turns this on).</summary>
    public bool PaintOnRegister { get; set; }

    /// <summary>With <see cref="PaintOnRegister"/>: a registration only queues its sprite, and
    /// <see cref="PaintPending"/> paints the queue in one go, on several cores (a new scene registers dozens).</summary>
    public bool DeferPainting { get; set; }

    readonly List<Sprite> _pending = new();

    /// <summary>Raised after a sprite got its pixels, so a backend can upload late registrations.</summary>
    public event Action<Sprite>? Painted;

    public IReadOnlyList<Sprite> All => _all;
    public int Count => _all.Count;

    /// <param name="log">Where a painter's failure is told; none: nowhere.</param>
    public SpriteRegistry(Log? log = null) => _log = log;

    /// <summary>Registers a sprite of the given pixel size; a second registration of a name returns the first sprite.</summary>
    public Sprite Register(string name, int width, int height, Action<PixelCanvas> paint)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sprite needs a name", nameof(name));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' needs a positive size");
        if (_byName.TryGetValue(name, out var existing)) return existing;
        var s = new Sprite(name, _all.Count, width, height);
        _byName[name] = s;
        _all.Add(s);
        _painters.Add(paint);
        if (PaintOnRegister)
        {
            if (DeferPainting) _pending.Add(s);
            else Paint(s);
        }
        return s;
    }

    public Sprite? Get(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    public bool TryGet(string name, out Sprite sprite)
    {
        sprite = Get(name)!;
        return sprite != null;
    }

    /// <summary>Paints the sprite's pixels if it has none yet. A painter that throws leaves a magenta sprite, so the fault shows.
    /// A painter may paint another sprite it copies from; inside a batch that one is painted by the batch too.</summary>
    public void Paint(Sprite sprite)
    {
        if (_batch is { } batch && batch.Take(sprite)) return;
        if (sprite.Pixels != null) return;
        CheckOwn(sprite);
        Finish(sprite, RunPainter(sprite, out var fault), fault);
    }

    public void PaintAll() => PaintMany(_all);

    /// <summary>Paints what registrations queued while <see cref="DeferPainting"/> was on; nothing to do costs nothing.</summary>
    public void PaintPending()
    {
        if (_pending.Count == 0) return;
        PaintMany(_pending);
        _pending.Clear();
    }

    /// <summary>A sprite of a batch: its canvas once painted, and the sprites its painter painted first.</summary>
    sealed class BatchItem(Sprite sprite)
    {
        public readonly Sprite Sprite = sprite;
        public PixelCanvas? Canvas;
        public string? Fault;
        public readonly List<BatchItem> PaintedFirst = new();
        public bool HandedOut;
    }

    sealed class PaintBatch(SpriteRegistry registry)
    {
        readonly Dictionary<Sprite, BatchItem> _items = new();
        public readonly List<BatchItem> Order = new();
        [ThreadStatic] static BatchItem? t_painting;

        public void Add(Sprite s)
        {
            var item = new BatchItem(s);
            _items[s] = item;
            Order.Add(item);
        }

        /// <summary>Paints (or waits for) a sprite on whichever thread asks; false when it is not this batch's.</summary>
        public bool Take(Sprite sprite)
        {
            BatchItem? item;
            lock (_items)
            {
                if (!_items.TryGetValue(sprite, out item))
                {
                    // Painted before the batch: nothing to do. Not painted and not queued: the batch takes it in.
                    if (sprite.Pixels != null) return true;
                    registry.CheckOwn(sprite);
                    _items[sprite] = item = new BatchItem(sprite);
                }
            }
            var outer = t_painting;
            if (outer != null) lock (outer) outer.PaintedFirst.Add(item);
            Produce(item);
            sprite.Pixels = item.Canvas!.Pixels;
            return true;
        }

        public void Produce(BatchItem item)
        {
            lock (item)
            {
                if (item.Canvas != null) return;
                var outer = t_painting;
                t_painting = item;
                try { item.Canvas = registry.RunPainter(item.Sprite, out item.Fault); }
                finally { t_painting = outer; }
            }
        }

        /// <summary>On the registry's thread: what a painter painted first goes out first, as painting one by one did.</summary>
        public void HandOut(BatchItem item)
        {
            if (item.HandedOut) return;
            item.HandedOut = true;
            foreach (var first in item.PaintedFirst) HandOut(first);
            registry.Finish(item.Sprite, item.Canvas!, item.Fault);
        }
    }

    PaintBatch? _batch;

    /// <summary>Painters only fill their own canvas, so they run side by side; the pixels are then handed out on this
    /// thread in the list's order (uploads, errors), exactly as painting one by one would.</summary>
    void PaintMany(List<Sprite> sprites)
    {
        if (_batch != null) throw new InvalidOperationException("sprites are already being painted");
        var batch = new PaintBatch(this);
        foreach (var s in sprites)
            if (s.Pixels == null)
            {
                CheckOwn(s);
                batch.Add(s);
            }
        if (batch.Order.Count == 0) return;
        _batch = batch;
        try
        {
            var order = batch.Order.ToArray();
            if (order.Length == 1) batch.Produce(order[0]);
            else Parallel.For(0, order.Length, i => batch.Produce(order[i]));
        }
        finally { _batch = null; }
        foreach (var item in batch.Order) batch.HandOut(item);
    }

    void CheckOwn(Sprite sprite)
    {
        if (sprite.Id >= _all.Count || _all[sprite.Id] != sprite) throw new ArgumentException($"sprite '{sprite.Name}' is not from this registry");
    }

    PixelCanvas RunPainter(Sprite sprite, out string? fault)
    {
        fault = null;
        var canvas = new PixelCanvas(sprite.Width, sprite.Height);
        try { _painters[sprite.Id]?.Invoke(canvas); }
        catch (Exception e)
        {
            canvas.Clear(new Color(255, 0, 255));
            fault = e.Message;
        }
        return canvas;
    }

    void Finish(Sprite sprite, PixelCanvas canvas, string? fault)
    {
        if (fault != null) _log?.Error($"painting sprite '{sprite.Name}' failed: {fault}");
        sprite.Pixels = canvas.Pixels;
        _painters[sprite.Id] = null;
        Painted?.Invoke(sprite);
    }
}
