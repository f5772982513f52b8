namespace Kernal;

/// <summary>A shared data asset that knows the resource path it was loaded from (the scene dump names it by that).</summary>
public interface IDataAsset
{
    string ResourcePath { get; set; }
}
