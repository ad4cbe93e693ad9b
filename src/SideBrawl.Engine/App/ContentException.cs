namespace SideBrawl.Engine.App;

/// <summary>Authored data that cannot be used. Carries every error found, not only the first, so one run of the
/// game shows the artist the whole list.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentProblem> Errors { get; }

    public ContentException(IReadOnlyList<ContentProblem> errors)
        : base(Describe(errors)) => Errors = errors;

    public ContentException(ContentProblem error) : this(new[] { error }) { }

    static string Describe(IReadOnlyList<ContentProblem> errors)
    {
        if (errors.Count == 0) return "invalid content";
        if (errors.Count == 1) return errors[0].ToString();
        return $"{errors.Count} content errors:{Environment.NewLine}" + string.Join(Environment.NewLine, errors);
    }
}
