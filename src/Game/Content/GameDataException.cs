namespace Bannerfall.Game.Content;

/// <summary>A data file that cannot be used: names the file and the field at fault.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string file, string field, string problem)
        : base($"{file}: field '{field}': {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string Field { get; }

    public string Problem { get; }
}
