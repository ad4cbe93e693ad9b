namespace SideBrawl.Engine.App;

/// <summary>One program start as the URL opener asks for it: the program and its separate arguments (never a
/// command line), or a shell-execute of a single already validated address (Windows).</summary>
public sealed record ProcessLaunch(string FileName, IReadOnlyList<string> Arguments, bool UseShellExecute);
