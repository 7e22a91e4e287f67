namespace Bannerfall.Engine.UI;

/// <summary>Breaks text into lines no wider than a width, at spaces where it can and inside a word only when one word is too wide.</summary>
public static class TextWrap
{
    /// <param name="measure">The drawn width of a piece of text, in the same units as <paramref name="maxWidth"/>.</param>
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        foreach (string paragraph in (text ?? "").Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the line (a long path) is cut where it must be.
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    int fit = Fit(line, maxWidth, measure);
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }

            lines.Add(line);
        }

        return lines;
    }

    // The longest prefix that fits, at least one character so the loop always moves on.
    private static int Fit(string word, float maxWidth, Func<string, float> measure)
    {
        int lo = 1, hi = word.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(word[..mid]) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }

        return lo;
    }
}
