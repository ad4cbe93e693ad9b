using System.Numerics;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Ads;

/// <summary>
/// The screen of the simulated ad networks: one per loop, on an object that survives scene loads. It counts
/// the networks' delays, shows one full-screen ad at a time (a card with a countdown and a close or skip
/// button) and draws the banners.
/// </summary>
public sealed class AdOverlay : Renderable
{
    public static readonly Rect Card = new(260, 110, 1400, 860);
    /// <summary>The close (or skip) button of the full-screen card, in virtual pixels.</summary>
    public static readonly Rect CloseButton = new(1420, 130, 220, 80);
    /// <summary>The card's click-through button.</summary>
    public static readonly Rect LearnMoreButton = new(780, 820, 360, 96);
    const float ScreenWidth = 1920f, ScreenHeight = 1080f;
    const double Epsilon = 1e-6;

    static readonly Color Backdrop = new(10, 12, 18, 235);
    static readonly Color CardColor = new(38, 44, 60);
    static readonly Color ButtonColor = new(90, 100, 125);
    static readonly Color BarBack = new(70, 76, 92);
    static readonly Color BarFill = new(250, 215, 70);
    static readonly Color BannerColor = new(30, 34, 46, 240);

    readonly List<(double Due, Action Work)> _jobs = new();
    readonly List<SimulatedBanner> _banners = new();
    AdSession? _session;
    int _shownSeconds = -1;
    string _countText = "";

    public AdOverlay()
    {
        Space = DrawSpace.Screen;
        SortingOrder = int.MaxValue;
    }

    /// <summary>A full-screen ad is up.</summary>
    public bool IsShowing => _session != null;
    public string? ShowingTitle => _session?.Title;
    public int PendingJobs => _jobs.Count;

    internal void Schedule(float delay, Action work) => _jobs.Add((Loop.Time.UnscaledTimeAsDouble + Math.Max(0f, delay), work));

    internal bool Begin(AdSession session)
    {
        if (_session != null) return false;
        _session = session;
        _shownSeconds = -1;
        Scene.GetSystem<AdInputShield>();
        // A full-screen ad covers the game as it covers the app on a phone: the battle under it waits.
        Time.Suspended = true;
        return true;
    }

    protected internal override void OnDestroy()
    {
        if (_session != null) Time.Suspended = false;
    }

    internal void AddBanner(SimulatedBanner b) { if (!_banners.Contains(b)) _banners.Add(b); }
    internal void RemoveBanner(SimulatedBanner b) => _banners.Remove(b);

    protected internal override void Update()
    {
        double now = Time.UnscaledTimeAsDouble;
        for (int i = 0; i < _jobs.Count; i++)
        {
            if (_jobs[i].Due > now + Epsilon) continue;
            var work = _jobs[i].Work;
            _jobs.RemoveAt(i--);
            try { work(); }
            catch (Exception e) { Log.Error($"ad network work failed: {e}"); }
        }

        var s = _session;
        if (s == null) return;
        Scene.GetSystem<AdInputShield>(); // the scene may have changed under the ad
        s.Elapsed += Time.UnscaledDeltaTime;
        if (!s.Completed && s.Elapsed + Epsilon >= s.Length)
        {
            s.Completed = true;
            s.OnCompleted?.Invoke();
        }
        switch (s.Settings.Viewer)
        {
            case AdViewer.WatchToEnd when s.Completed:
                End(s);
                break;
            case AdViewer.CloseEarly when s.Elapsed + Epsilon >= s.Settings.CloseAfter:
                End(s);
                break;
        }
    }

    /// <summary>The close button or Escape ends the ad; the click-through button leaves for the advertiser.
    /// Whatever the frame's input was, the scene under the ad does not get it.</summary>
    internal void HandleInput(InputState input)
    {
        var s = _session;
        if (s == null) return;
        bool click = input.PointerReleased;
        var p = input.PointerPosition;
        if (input.GetKeyDown(Key.Escape) || (click && CloseButton.Contains(p))) End(s);
        else if (click && s.OnClickThrough != null && LearnMoreButton.Contains(p)) s.OnClickThrough();
        input.BeginFrame();
        input.PointerHeld = false;
    }

    void End(AdSession s)
    {
        if (_session != s) return;
        _session = null;
        Time.Suspended = false;
        s.OnEnded?.Invoke(s.Completed);
    }

    public override void Draw(IRenderer r)
    {
        for (int i = 0; i < _banners.Count; i++) DrawBanner(r, _banners[i]);
        var s = _session;
        if (s == null) return;
        r.DrawRect(new Rect(0, 0, ScreenWidth, ScreenHeight), Backdrop);
        r.DrawRoundedRect(Card, 0.05f, CardColor);
        var c = Card.Center;
        r.DrawText(s.Title, new Vector2(c.X, Card.Y + 110), 64, Color.White, TextAlign.Center);
        r.DrawText(s.Caption, new Vector2(c.X, Card.Y + 210), 36, Color.Gray, TextAlign.Center);
        if (s.Completed) r.DrawText(s.DoneText, new Vector2(c.X, c.Y - 60), 80, Color.Yellow, TextAlign.Center);
        else r.DrawText(CountdownText(s), new Vector2(c.X, c.Y - 60), 80, Color.White, TextAlign.Center);
        var bar = new Rect(Card.X + 100, Card.YMax - 240, Card.Width - 200, 24);
        r.DrawRect(bar, BarBack);
        float t = s.Length <= 0 ? 1f : Math.Clamp(s.Elapsed / s.Length, 0f, 1f);
        r.DrawRect(bar with { Width = bar.Width * t }, BarFill);
        DrawButton(r, CloseButton, s.Completed ? "Close" : s.CloseLabel);
        if (s.OnClickThrough != null) DrawButton(r, LearnMoreButton, "Learn more");
    }

    string CountdownText(AdSession s)
    {
        int left = (int)MathF.Ceiling(Math.Max(0f, s.Length - s.Elapsed));
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _countText = s.CountdownPrefix + left;
        }
        return _countText;
    }

    static void DrawButton(IRenderer r, Rect rect, string label)
    {
        r.DrawRoundedRect(rect, 0.3f, ButtonColor);
        r.DrawText(label, new Vector2(rect.Center.X, rect.Center.Y - 18), 36, Color.White, TextAlign.Center);
    }

    static void DrawBanner(IRenderer r, SimulatedBanner b)
    {
        if (!b.IsVisible) return;
        var rect = BannerRect(b.Size, b.Position);
        r.DrawRect(rect, BannerColor);
        r.DrawText(b.Label, new Vector2(rect.Center.X, rect.Center.Y - 16), 32, Color.White, TextAlign.Center);
    }

    /// <summary>Where a banner sits on the 1920×1080 canvas.</summary>
    public static Rect BannerRect(AdSize size, AdPosition position)
    {
        float w = size == AdSize.AdaptiveFullWidth ? ScreenWidth : 640f;
        float h = size == AdSize.AdaptiveFullWidth ? Math.Clamp(ScreenHeight / 12f, 50f, 90f) : 100f;
        float y = position == AdPosition.Top ? 0f : ScreenHeight - h;
        return new Rect((ScreenWidth - w) / 2f, y, w, h);
    }
}
