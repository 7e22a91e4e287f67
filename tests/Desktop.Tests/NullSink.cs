namespace Bannerfall.Desktop.Tests;

/// <summary>An ALSA configuration whose default device swallows sound, so the real audio path runs on machines without a card.</summary>
public static class NullSink
{
    public static string Write(string dir)
    {
        string path = Path.Combine(dir, "asound-null.conf");
        File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return path;
    }
}
