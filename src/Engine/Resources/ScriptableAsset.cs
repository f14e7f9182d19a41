using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Base of designer-edited data assets stored as JSON under the resources folder. The JSON holds the
/// asset's fields (public and private, base class first) named without their leading underscore; fields
/// missing from the file keep the values the constructor gave them. A member whose type is an
/// <see cref="IAsset"/> holds the resource path of the asset it refers to. The "$type" member names the
/// class the file holds (its simple name when that is unique, else the full name), so a file reads the same
/// whichever base type it is loaded through.
/// </summary>
public abstract class ScriptableAsset : IAsset
{
    /// <summary>The resource path this asset was loaded from; null for an asset made in code.</summary>
    [JsonIgnore]
    public string? ResourcePath { get; internal set; }
}
