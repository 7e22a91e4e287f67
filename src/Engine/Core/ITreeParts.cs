namespace Bannerfall.Engine;

/// <summary>
/// A plain object that holds references into a component's own tree (a rig: the parts a template
/// built for its components). Cloning the tree gives each copy its own rig, pointing at the copies;
/// one rig shared by several components of the tree stays shared by their copies.
/// </summary>
public interface ITreeParts
{
}
