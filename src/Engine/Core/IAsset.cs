namespace Engine;

/// <summary>Marks types that live in the resource store and are referenced by resource path from asset files.</summary>
public interface IAsset
{
}
