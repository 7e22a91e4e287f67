namespace Bannerfall.Engine.Animation;

/// <summary>A named controller parameter with its default (bools and triggers as 0 or 1).</summary>
public sealed class AnimationParameter
{
    internal AnimationParameter(string name, AnimationParameterType type, int defaultValue)
    {
        Name = name;
        Hash = AnimationController.Hash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimationParameterType Type { get; }

    public int DefaultValue { get; }

    public override string ToString() => $"{Name} ({Type})";
}
