namespace Engine;

/// <summary>
/// Marks a type whose objects are assets named by resource path. In a config asset's JSON a member of such
/// a type holds the path of the asset it refers to.
/// </summary>
public interface IAsset
{
}
