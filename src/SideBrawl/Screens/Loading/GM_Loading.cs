using System.Globalization;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.Loading;

/// <summary>
/// The start screen: a bar and a percentage that fill over <see cref="loadingTime"/>, then "Home" loads in the
/// background. The bar shows time, not load progress; the real load starts only once the bar is full.
/// </summary>
public sealed class GM_Loading : Component
{
    public bool loading = true;
    public Image? fillBar;
    public Text? txt_level;
    public float loadingTime = 2f;
    /// <summary>A held-back background load for <see cref="AllowSceneActive"/>; the loading run leaves it empty.</summary>
    public SceneLoad? asyncOperation;

    static string[]? _percentTexts;

    protected override void Start()
    {
        if (loading) StartRoutine(Loading("Home"));
    }

    /// <summary>Lets a held-back load finish; nothing to do when none is recorded.</summary>
    public void AllowSceneActive()
    {
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
    }

    IEnumerator<Wait> Loading(string sceneName)
    {
        var texts = _percentTexts ??= MakePercentTexts();
        float step = loadingTime / 100f;
        // Each wait is counted from when the previous one was due, not from the frame it resumed on, so the
        // 101 steps take 101 x step of game time instead of a whole number of frames each.
        double due = Time.TimeAsDouble;
        for (int i = 0; i <= 100; i++)
        {
            fillBar!.FillAmount = i / 100f;
            txt_level!.Value = texts[i];
            due += step;
            yield return Wait.Seconds((float)(due - Time.TimeAsDouble));
        }
        Loop.LoadSceneAsync(sceneName);
    }

    static string[] MakePercentTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        return t;
    }
}
