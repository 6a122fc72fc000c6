namespace Quorvel.Engine.Assets;

/// <summary>
/// An asset whose file names other assets by key (or entries inside them) and turns those names into
/// object references once it has been read. Called on the loading thread, before anyone sees the asset.
/// </summary>
public interface IResolvableAsset
{
    void ResolveReferences(AssetResolveContext context);
}
