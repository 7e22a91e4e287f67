namespace Bannerfall.Desktop.Host;

/// <summary>What a press in the pause menu asks the host to do.</summary>
public enum PauseCommand
{
    None,
    Resume,
    Restart,
    Map,
    Quit,
    ToggleFullscreen,

    /// <summary>End the running lesson for good and resume.</summary>
    SkipTutorial,

    /// <summary>The menu's settings changed; apply and save them.</summary>
    SettingsChanged,

    /// <summary>The difficulty changed; saved with the progress, it takes effect from the next level.</summary>
    DifficultyChanged,
}
