namespace SideBrawl.Engine.Audio;

/// <summary>One invalid value found by <see cref="Synth"/> validation: the field's path and what is wrong.</summary>
public readonly record struct SynthProblem(string Field, string Message)
{
    public override string ToString() => $"field '{Field}': {Message}";
}
