using System.Numerics;

namespace SideBrawl.Engine.Tests.UI;

/// <summary>Small UI fixtures: a canvas with buttons placed by centre and size, run through the headless host.</summary>
static class UiTestScene
{
    public static HeadlessHost Host(Action<Scene> build, string? script = null)
    {
        var host = new HeadlessHost(seed: 1);
        if (script != null) host.Loop.InputSource = ScriptedInput.Parse(script, "test");
        host.Loop.RegisterScene("UI", build);
        host.Loop.Start("UI");
        return host;
    }

    public static SceneObject Canvas(Scene s, int sortingOrder = 0)
    {
        var o = s.CreateObject("Canvas");
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return o;
    }

    /// <summary>A button with an image, centred at a point of the 1920×1080 canvas (anchored top-left).</summary>
    public static Button Button(SceneObject parent, string name, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var o = parent.CreateChild(name);
        Place(o, centre, size);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        if (clicks != null) b.AddListener(() => clicks.Add(name));
        return b;
    }

    public static UIRect Place(SceneObject o, Vector2 centre, Vector2 size)
    {
        var r = o.AddComponent<UIRect>();
        r.Anchor = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = centre;
        r.Size = size;
        return r;
    }
}
