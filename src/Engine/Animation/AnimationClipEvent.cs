namespace Bannerfall.Engine.Animation;

/// <summary>A moment of a clip that calls a parameterless method on the components of the controller's object.</summary>
public sealed class AnimationClipEvent
{
    internal AnimationClipEvent(float normalizedTime, string methodName)
    {
        NormalizedTime = normalizedTime;
        MethodName = methodName;
    }

    /// <summary>When it fires, as a fraction of the clip (0..1).</summary>
    public float NormalizedTime { get; }

    public string MethodName { get; }

    public override string ToString() => $"{MethodName} @ {NormalizedTime}";
}
