using System.Runtime.CompilerServices;

namespace SideBrawl.Tests.Support;

static class TestEnvironment
{
    /// <summary>Game runs inside the tests (the start scene reads the settings file, writing the defaults when there is
    /// none) must never touch the player's config folder: point it at a folder of this test process.</summary>
    [ModuleInitializer]
    internal static void IsolateConfigFolder()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(GameSettings.ConfigEnv))) return;
        var dir = Path.Combine(Path.GetTempPath(), $"sidebrawl-tests-config-{Environment.ProcessId}");
        Environment.SetEnvironmentVariable(GameSettings.ConfigEnv, dir);
    }

    /// <summary>The tests read English texts: a developer's German or Spanish system must not change them (the
    /// tests of the system language pass their own variables).</summary>
    [ModuleInitializer]
    internal static void EnglishSystem()
    {
        Environment.SetEnvironmentVariable("LANGUAGE", null);
        Environment.SetEnvironmentVariable("LC_ALL", "C");
    }
}
