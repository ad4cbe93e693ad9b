namespace SideBrawl.Engine.App;

/// <summary>One fault found in authored data: which file, which entry in it ("level 3, wave 1"), which field,
/// and what is wrong. Loaders collect these, log each, and keep going with what is still usable.</summary>
public sealed record ContentProblem(string File, string Entry, string Field, string Message)
{
    /// <summary>"levels.json: level 3, wave 1, monsterNumber: must be 1 or more"; empty parts are left out.</summary>
    public override string ToString()
    {
        var where = Entry.Length == 0 ? Field : Field.Length == 0 ? Entry : Entry + ", " + Field;
        return where.Length == 0 ? $"{File}: {Message}" : $"{File}: {where}: {Message}";
    }
}
