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

    /// <summary>The program and the first arguments that start the game: <paramref name="game"/> (an app host, or
    /// a .dll run by dotnet) when given, else this build: the app host itself, or dotnet and the dll.</summary>
    /// <param name="gameDir">A copy of the game's folder: the same program in there.</param>
    public static (string Program, string[] Prefix) Command(string? gameDir = null, string? game = null)
    {
        if (game != null)
        {
            var target = gameDir != null ? Path.Combine(gameDir, Path.GetFileName(game)) : Path.GetFullPath(game);
            return target.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? (Dotnet(null), new[] { target }) : (target, Array.Empty<string>());
        }
        // The game's dll beside this app (Assembly.Location is empty in a native build, which runs as its host).
        var dll = Path.Combine(AppContext.BaseDirectory, typeof(GameApp).Assembly.GetName().Name + ".dll");
        var host = Environment.ProcessPath;
        if (gameDir != null) dll = Path.Combine(gameDir, Path.GetFileName(dll));
        if (host != null && Path.GetFileNameWithoutExtension(host) != "dotnet" && File.Exists(host))
            return (gameDir != null ? Path.Combine(gameDir, Path.GetFileName(host)) : host, Array.Empty<string>());
        return (Dotnet(host), new[] { dll });
    }

    static string Dotnet(string? host) => host != null && Path.GetFileNameWithoutExtension(host) == "dotnet"
        ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self
            : UrlOpener.FindOnPath("dotnet", Environment.GetEnvironmentVariable("PATH")) ?? throw new InvalidOperationException("dotnet is not on PATH");

    /// <summary>The folder of the game the soak attacks (<paramref name="game"/>, or this build's).</summary>
    public static string Folder(string? game) => game != null ? Path.GetDirectoryName(Path.GetFullPath(game))! : AppContext.BaseDirectory;

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="wrapper"/> (such as strace and its
    /// options) goes in front. Variables set to null are removed from the child's environment.</summary>
    /// <param name="gameDir">A copy of the game's folder to run instead of this one (content tests change its files).</param>
    /// <param name="game">The game to run instead of this build (soak --game).</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> env, string workDir,
        string[]? wrapper = null, string? gameDir = null, string? game = null)
    {
        var (program, prefix) = Command(gameDir, game);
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

    /// <summary>SIGKILL, as a crash or a power cut would end it: the game first, then what it runs under (strace),
    /// so a wrapper never lets it go on alone for a moment.</summary>
    public void Kill()
    {
        if (OperatingSystem.IsLinux())
            foreach (var pid in Descendants(_p.Id).AsEnumerable().Reverse())
                try { using var d = Process.GetProcessById(pid); d.Kill(); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
        try { _p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Every process under <paramref name="root"/>, parents before their children.</summary>
    static List<int> Descendants(int root)
    {
        var all = new List<int>();
        var queue = new Queue<int>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            int pid = queue.Dequeue();
            try
            {
                foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
                    foreach (var child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                        if (int.TryParse(child, System.Globalization.CultureInfo.InvariantCulture, out int c) && !all.Contains(c))
                        {
                            all.Add(c);
                            queue.Enqueue(c);
                        }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return all;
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
