namespace Bannerfall.Bench;

/// <summary>Marks where each frame watched by <see cref="AllocFrames"/> begins and ends, for a runtime trace.</summary>
[System.Diagnostics.Tracing.EventSource(Name = "Bannerfall-AllocFrames")]
internal sealed class FrameMarks : System.Diagnostics.Tracing.EventSource
{
    public static readonly FrameMarks Log = new();

    [System.Diagnostics.Tracing.Event(1)]
    public void FrameStart(int placing) => WriteEvent(1, placing);

    [System.Diagnostics.Tracing.Event(2)]
    public void FrameEnd() => WriteEvent(2);
}
