namespace Bannerfall.Engine;

/// <summary>Marks a component field whose value clones share with their template instead of copying it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedOnCloneAttribute : Attribute
{
}
