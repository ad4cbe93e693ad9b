using System.Diagnostics;
using SideBrawl.Core;
using SideBrawl.Engine.App;

namespace SideBrawl.Tools;

/// <summary>The game as a child process of the soak tool: this very build, started through the dotnet host found
/// by absolute path, with its own environment; its output is collected while it runs.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _p;
    readonly Task<string> _out, _err;

    public int Id => _p.Id;

    GameProcess(Process p)
    {
        _p = p;
        _out = p.StandardOutput.ReadToEndAsync();
        _err = p.StandardError.ReadToEndAsync();
    }

    /// <summary>The program and the first arguments that start this game: the app host itself, or dotnet and the dll.</summary>
    public static (string Program, string[] Prefix) Command(string? gameDir = null)
    {
        var dll = typeof(GameApp).Assembly.Location;
        var host = Environment.ProcessPath;
        if (gameDir != null) dll = Path.Combine(gameDir, Path.GetFileName(dll));
        if (host != null && Path.GetFileNameWithoutExtension(host) != "dotnet" && File.Exists(host))
            return (gameDir != null ? Path.Combine(gameDir, Path.GetFileName(host)) : host, Array.Empty<string>());
        var dotnet = host != null && Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? host
            : UrlOpener.FindOnPath("dotnet", Environment.GetEnvironmentVariable("PATH")) ?? throw new InvalidOperationException("dotnet is not on PATH");
        return (dotnet, new[] { dll });
    }

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="wrapper"/> (such as strace and its
    /// options) goes in front. Variables set to null are removed from the child's environment.</summary>
    /// <param name="gameDir">A copy of the game's folder to run instead of this one (content tests change its files).</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> env, string workDir,
        string[]? wrapper = null, string? gameDir = null)
    {
        var (program, prefix) = Command(gameDir);
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        var all = new List<string>();
        if (wrapper is { Length: > 0 })
        {
            psi.FileName = wrapper[0];
            all.AddRange(wrapper[1..]);
            all.Add(program);
        }
        else psi.FileName = program;
        all.AddRange(prefix);
        all.AddRange(args);
        foreach (var a in all) psi.ArgumentList.Add(a);
        // Never the player's files: the soak gives every path, and HOME points into the round's folder.
        psi.Environment["HOME"] = workDir;
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("XDG_CONFIG_HOME");
        psi.Environment[GameSettings.ConfigEnv] = Path.Combine(workDir, "config");
        psi.Environment["DOTNET_NOLOGO"] = "1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        p.StandardInput.Close();
        return new GameProcess(p);
    }

    public bool HasExited => _p.HasExited;

    /// <summary>SIGKILL, as a crash or a power cut would end it.</summary>
    public void Kill()
    {
        try { _p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Waits for the end; a run past the timeout is killed and reported as hung.</summary>
    public (int Code, string Out, string Err, bool Hung) Wait(TimeSpan timeout)
    {
        bool hung = !_p.WaitForExit((int)timeout.TotalMilliseconds);
        if (hung)
        {
            Kill();
            _p.WaitForExit();
        }
        _p.WaitForExit();
        return (_p.ExitCode, _out.GetAwaiter().GetResult(), _err.GetAwaiter().GetResult(), hung);
    }

    public void Dispose() => _p.Dispose();

    /// <summary>Whether the game died of something it did not handle (an unhandled exception, a native crash).</summary>
    public static bool Crashed(int code, string stderr) =>
        code is not (GameApp.ExitOk or GameApp.ExitFailed or GameApp.ExitUsage)
        || stderr.Contains("Unhandled exception", StringComparison.Ordinal)
        || stderr.Contains("Unhandled Exception", StringComparison.Ordinal);
}
