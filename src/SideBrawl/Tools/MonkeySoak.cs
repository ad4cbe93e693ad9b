using System.Numerics;
using System.Text.RegularExpressions;
using SideBrawl.Ads;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.UI;
using SideBrawl.Modes;
using SideBrawl.Scenes;

namespace SideBrawl.Tools;

/// <summary>Random input in every scene, in this process: each round plays <see cref="FramesPerRound"/> headless
/// frames of the whole game from the loading screen on a save file of its own, with random key taps and holds,
/// clicks anywhere and presses of the buttons on screen (quitting starts the game again). Checks: nothing thrown
/// out of a frame, no error logged, no impossible value in the save, and no program started but the opener found
/// on PATH with one http(s) address.</summary>
public static partial class MonkeySoak
{
    public const int FramesPerRound = 20_000;

    /// <summary>Every key the game writes; a key that matches none is an impossible value. A new kind of saved value
    /// gets its shape here.</summary>
    [GeneratedRegex(@"^(coin|lv|cur_level|is_adventure|select_hero|sound|difficulty|hints_seen|lv_\d+|chal_cur|chal_\d+|chal_paid_\d+|hero_\d+|(wp|buff|skill)_\d+|(wp|buff|skill)_use_\d+)$")]
    private static partial Regex KnownKeys();

    public static void Run(SoakRun run)
    {
        run.Declare("frames", "keys", "holds", "clicks", "presses", "restarts", "crashes", "error_lines", "impossible_values",
            "programs_started", "bad_program_starts", "ad_show_refusals");
        run.ForEachRound((r, dir, rnd) => Round(run, r, dir, rnd));
    }

    sealed class Monkey : IInputSource
    {
        static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Keys the game reacts to, drawn more often than the rest.
        static readonly Key[] Busy = { Key.Left, Key.Right, Key.A, Key.D, Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.P, Key.T, Key.C, Key.B,
            Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Up, Key.Down };
        readonly Random _rnd;
        readonly SoakRun _run;
        readonly List<(Key Key, long Until)> _holds = new();
        readonly List<string> _names = new();
        readonly GameLoop _loop;

        public Monkey(Random rnd, SoakRun run, GameLoop loop) { _rnd = rnd; _run = run; _loop = loop; }

        public void Poll(long frame, InputState state, IInputContext context)
        {
            for (int i = _holds.Count - 1; i >= 0; i--)
            {
                if (frame < _holds[i].Until) state.HoldKey(_holds[i].Key);
                else { state.ReleaseKey(_holds[i].Key); _holds.RemoveAt(i); }
            }
            double roll = _rnd.NextDouble();
            if (roll < 0.05)
            {
                var k = _rnd.Next(3) == 0 ? Keys[_rnd.Next(Keys.Length)] : Busy[_rnd.Next(Busy.Length)];
                state.PressKey(k);
                _holds.Add((k, frame + 1));
                _run.Count("keys");
            }
            else if (roll < 0.07)
            {
                var k = Busy[_rnd.Next(Busy.Length)];
                state.PressKey(k);
                _holds.Add((k, frame + _rnd.Next(2, 90)));
                _run.Count("holds");
            }
            else if (roll < 0.10)
            {
                state.Click(new Vector2(_rnd.Next(0, 1920), _rnd.Next(0, 1080)));
                _run.Count("clicks");
            }
            else if (roll < 0.15)
            {
                _names.Clear();
                _loop.Scene.FindSystem<ButtonInput>()?.ClickableButtonNames(_names);
                if (_names.Count == 0) return;
                var name = _names[_rnd.Next(_names.Count)];
                if (context.LocateButton(name) is { } at)
                {
                    state.Click(at);
                    _run.Count("presses");
                }
            }
        }
    }

    static void Round(SoakRun run, int round, string dir, Random rnd)
    {
        var save = Path.Combine(dir, "progress.db");
        var opener = Opener(dir, out var launches, out var handler);
        var log = new Log { WriteToStderr = false, KeepLines = false, StderrLevel = LogLevel.Error };
        int levels = 0;
        long frames = 0;
        while (frames < FramesPerRound)
        {
            var loop = new GameLoop(rnd.Next(), log, headless: true);
            using (var store = SqliteProgressStore.Open(save, log))
            {
                loop.Store = store;
                loop.SetService(new GameSettings { FilePath = Path.Combine(dir, GameSettings.FileName) });
                EngineServices.Install(loop);
                loop.SetService(new UrlOpener(log, opener, name => UrlOpener.FindOnPath(name, "." + Path.PathSeparator + Path.Combine(dir, "bin"))));
                GameServices.Register(loop);
                SceneRegistry.Register(loop);
                loop.InputSource = new Monkey(rnd, run, loop);
                var host = new HeadlessHost(loop);
                int errors = log.ErrorCount;
                try
                {
                    loop.Start(SceneRegistry.StartScene);
                    levels = loop.Need<BattleContent>().Levels.level.Count;
                    string scene = "";
                    while (frames < FramesPerRound && !loop.QuitRequested)
                    {
                        host.Frame(draw: true);
                        frames++;
                        if (loop.Scene.Name != scene)
                        {
                            scene = loop.Scene.Name;
                            run.Count("entered_" + scene);
                        }
                        if (log.ErrorCount != errors)
                        {
                            // The video button stays live after a video, so a second tap can ask before the next one
                            // is ready: the network refuses and the game logs the error it must. Not a fault.
                            if (log.ErrorCount - errors == 1 && LastError(log) == AdsManager.VideoFailedToShow) run.Count("ad_show_refusals");
                            else run.Fault("error_lines", round, $"frame {frames} in {loop.Scene.Name}: {log.ErrorCount - errors} error line(s): {LastError(log)}");
                            errors = log.ErrorCount;
                        }
                    }
                }
                catch (Exception e)
                {
                    run.Fault("crashes", round, $"frame {frames} in {loop.Scene.Name}: {e}");
                    frames = FramesPerRound;
                }
                finally { AdsManager.adcontrol = null; }
                if (loop.QuitRequested) run.Count("restarts");
            }
            CheckSave(run, round, save, levels, dir);
        }
        run.Count("frames", frames);
        foreach (var l in launches)
        {
            run.Count("programs_started");
            bool one = l.Arguments.Count == 1 && (l.Arguments[0].StartsWith("http://", StringComparison.Ordinal) || l.Arguments[0].StartsWith("https://", StringComparison.Ordinal));
            if (OperatingSystem.IsWindows() ? !l.UseShellExecute : l.FileName != handler || !one)
                run.Fault("bad_program_starts", round, $"started {l.FileName} {string.Join(" ", l.Arguments)}");
        }
    }

    // The log keeps no lines here (a long round would hold them all); the last error is kept apart.
    static string LastError(Log log) => log.LastError ?? "";

    /// <summary>A launcher that records instead of starting, with a handler on a PATH of the round's own and a
    /// program of the same name planted in the working folder's place.</summary>
    static Func<ProcessLaunch, bool> Opener(string dir, out List<ProcessLaunch> launches, out string handler)
    {
        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        string name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        handler = Path.Combine(bin, name);
        foreach (var p in new[] { handler, Path.Combine(dir, name) })
        {
            File.WriteAllText(p, "#!/bin/sh\nexit 0\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(p, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var list = launches = new List<ProcessLaunch>();
        return l => { lock (list) list.Add(l); return true; };
    }

    static void CheckSave(SoakRun run, int round, string save, int levels, string dir)
    {
        var (check, values) = SaveFiles.Inspect(save, Path.Combine(dir, "check"));
        if (check != "ok") run.Fault("impossible_values", round, $"integrity_check says {check}");
        foreach (var (key, v) in values)
        {
            string? wrong = Impossible(key, v, levels);
            if (wrong != null) run.Fault("impossible_values", round, $"{key} = {v}: {wrong}");
        }
    }

    static string? Impossible(string key, long v, int levels)
    {
        if (!KnownKeys().IsMatch(key)) return "a key the game never writes (add its shape to MonkeySoak.KnownKeys if it does now)";
        static string? Range(long v, long lo, long hi) => v < lo || v > hi ? $"outside {lo} to {hi}" : null;
        if (key == SaveProgress.Coin) return Range(v, 0, int.MaxValue);
        if (key == SaveProgress.CurLevel) return Range(v, 0, levels - 1);
        if (key == SaveProgress.Lv) return Range(v, 1, levels + 1);
        if (key == SaveProgress.IsAdventure) return Range(v, 0, 0);
        if (key == SaveProgress.SelectHero) return Range(v, 0, Data.price_hero.Count - 1);
        if (key == SaveProgress.Sound) return Range(v, 0, 1);
        if (key == Difficulty.Key) return Range(v, 0, 2);
        if (key == BattleHints.SeenKey) return Range(v, 0, BattleHints.All);
        if (key == ChallengeProgress.Current) return Range(v, 0, ChallengeLoader.MaxId);
        if (key.StartsWith(ChallengeProgress.MedalsPrefix, StringComparison.Ordinal)) return Range(v, 0, 3);
        if (key.StartsWith(SaveProgress.LvPrefix, StringComparison.Ordinal))
            return int.Parse(key[3..], System.Globalization.CultureInfo.InvariantCulture) >= levels ? "a level that does not exist" : Range(v, 1, 3);
        if (key.Contains("_use_", StringComparison.Ordinal))
        {
            int count = key.StartsWith("wp", StringComparison.Ordinal) ? Data.price_weapon.Count : key.StartsWith("buff", StringComparison.Ordinal) ? Data.price_buff.Count : Data.price_skill.Count;
            return Range(v, -1, count - 1);
        }
        return Range(v, 0, 1); // ownership of heroes and items
    }
}
