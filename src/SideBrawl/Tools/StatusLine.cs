using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using SideBrawl.Engine.Scenes;
using SideBrawl.Modes;

namespace SideBrawl.Tools;

/// <summary>The one line a run prints to stdout when it ends, for scripts and CI to read.</summary>
public static class StatusLine
{
    // Read by scripts, never embedded in HTML: keep quotes and non-ASCII readable.
    static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly StatusJson Context = new(Json);

    /// <summary>The line; <paramref name="startupMs"/> and <paramref name="sceneReadyMs"/> are null when no frame
    /// (no frame of the first scene) was shown, nor run headless.</summary>
    public static string Format(string scene, long frames, double gameTime, int errors, long? startupMs = null, long? sceneReadyMs = null)
    {
        var t = Math.Round(gameTime, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return $"{{\"scene\": {JsonSerializer.Serialize(scene, Context.String)}, \"frames\": {frames}, \"game_time\": {t}, \"errors\": {errors}, " +
            $"\"startup_ms\": {Ms(startupMs)}, \"scene_ready_ms\": {Ms(sceneReadyMs)}}}";
    }

    static string Ms(long? ms) => ms is { } v ? v.ToString(CultureInfo.InvariantCulture) : "null";

    /// <summary>The status line of a loop; after a survival run it also holds that run's line under "survival"
    /// (the same line <c>simulate --mode survival</c> and <c>replay</c> print).</summary>
    public static string Of(GameLoop loop, long? startupMs = null, long? sceneReadyMs = null)
    {
        var line = Format(loop.Scene.Name, loop.Time.FrameCount, loop.Time.TimeAsDouble, loop.Log.ErrorCount, startupMs, sceneReadyMs);
        var last = loop.GetService<SurvivalSession>()?.LastResult;
        return last == null ? line : line[..^1] + ", \"survival\": " + last.ToJson() + "}";
    }
}

/// <summary>The status line's JSON values, written by code generated at build time.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class StatusJson : JsonSerializerContext;
