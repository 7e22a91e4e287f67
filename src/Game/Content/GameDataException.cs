namespace Bannerfall.Game.Content;

/// <summary>A data file that cannot be used: names the file and the field at fault.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string file, string field, string problem)
        : base($"{Printable(file)}: field '{Printable(field)}': {Printable(problem)}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string Field { get; }

    public string Problem { get; }

    // A key or a value quoted from the file may hold line breaks or other control characters; the message stays one line.
    private static string Printable(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsControl(c)) continue;
            var b = new System.Text.StringBuilder(s.Length + 8);
            foreach (char d in s) b.Append(char.IsControl(d) ? $"\\u{(int)d:x4}" : d);
            return b.ToString();
        }

        return s;
    }
}
